namespace Brovel.Platform;

internal interface IAnimated
{
    void Advance(float dt);
}

/// A looping frame animation for the sprite drawer of its object; off until switched on.
public sealed class FrameAnimation : Component, IAnimated
{
    private float _time;

    public FrameAnimation() => Enabled = false;

    public string[] Frames { get; set; } = [];
    public float FramesPerSecond { get; set; } = 8;
    public bool Loop { get; set; } = true;

    /// The frame shown now.
    public int FrameIndex { get; private set; }

    void IAnimated.Advance(float dt)
    {
        if (!ActiveAndEnabled || Frames.Length == 0) return;
        _time += dt;
        var i = (int)(_time * FramesPerSecond);
        FrameIndex = Loop ? i % Frames.Length : Math.Min(i, Frames.Length - 1);
        var drawer = Object.Get<SpriteDrawer>();
        if (drawer != null) drawer.Sprite = Frames[FrameIndex];
    }
}

/// Told when the state it is attached to is entered.
public abstract class StateHandler
{
    /// state: the state entered; length: how long the state lasts in seconds.
    public abstract void Entered(AnimationStates machine, AnimationState state, float length);
}

/// One state of an animation state machine: frames, speed, and the handlers told on entry.
public sealed class AnimationState
{
    public AnimationState(string name, string[] frames, float framesPerSecond, bool loop = false)
    {
        Name = name;
        Frames = frames;
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }
    public string[] Frames { get; }
    public float FramesPerSecond { get; }
    public bool Loop { get; }
    public string? Next { get; init; }
    public List<StateHandler> Handlers { get; } = new();

    /// Length of one pass through the frames in seconds.
    public float Length => FramesPerSecond <= 0 || Frames.Length == 0 ? 0 : Frames.Length / FramesPerSecond;
}

/// A small animation state machine: the first state is entered when the object starts animating.
public sealed class AnimationStates : Component, IAnimated
{
    private float _time;
    private bool _entered;

    public List<AnimationState> States { get; } = new();
    public AnimationState? Current { get; private set; }

    /// Seconds spent in the current state.
    public float StateTime => _time;

    /// Switches to the named state now.
    public void Play(string name)
    {
        foreach (var s in States)
            if (s.Name == name)
            {
                Enter(s);
                return;
            }
    }

    private void Enter(AnimationState s)
    {
        Current = s;
        _time = 0;
        _entered = true;
        Show();
        foreach (var h in s.Handlers) h.Entered(this, s, s.Length);
    }

    private void Show()
    {
        if (Current == null || Current.Frames.Length == 0) return;
        var i = (int)(_time * Current.FramesPerSecond);
        i = Current.Loop ? i % Current.Frames.Length : Math.Min(i, Current.Frames.Length - 1);
        var drawer = Object.Get<SpriteDrawer>();
        if (drawer != null) drawer.Sprite = Current.Frames[i];
    }

    void IAnimated.Advance(float dt)
    {
        if (!ActiveAndEnabled || States.Count == 0) return;
        if (!_entered)
        {
            Enter(States[0]);
            return;
        }
        _time += dt;
        if (Current != null && !Current.Loop && Current.Next != null && _time >= Current.Length)
        {
            Play(Current.Next);
            return;
        }
        Show();
    }
}
