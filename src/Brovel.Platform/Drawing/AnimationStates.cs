/*
 * Steps an object's sprite through named states: Advance adds time, then redraws the frame or
 * moves a finished one-shot state to its Next. Every switch goes through Enter, which restarts the
 * shared clock.
 */
namespace Brovel.Platform;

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
        // The first match wins; an unknown name changes nothing.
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
        // Keeps the first Advance from replacing a state already chosen by Play with States[0].
        _entered = true;
        Show();
        foreach (var h in s.Handlers) h.Entered(this, s, s.Length);
    }

    private void Show()
    {
        if (Current == null || Current.Frames.Length == 0) return;
        var i = (int)(_time * Current.FramesPerSecond);
        // With 3 frames at 8 per second, 0.6 s gives 4: a loop shows 1, a one-shot holds 2.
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
        // Time beyond Length is dropped, as Enter restarts at zero.
        if (Current != null && !Current.Loop && Current.Next != null && _time >= Current.Length)
        {
            Play(Current.Next);
            return;
        }
        Show();
    }
}
