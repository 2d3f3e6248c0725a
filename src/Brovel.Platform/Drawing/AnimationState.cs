namespace Brovel.Platform;

/// One state of an animation state machine: frames, speed, and the handlers told on entry.
public sealed class AnimationState
{
    /// A state playing frames at a speed.
    public AnimationState(string name, string[] frames, float framesPerSecond, bool loop = false)
    {
        Name = name;
        Frames = frames;
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    /// The state's name.
    public string Name { get; }
    /// Sprite ids of the frames, in order.
    public string[] Frames { get; }
    /// Playback speed.
    public float FramesPerSecond { get; }
    /// Whether the frames start over at the end; otherwise the last frame stays.
    public bool Loop { get; }
    /// The state that follows once the frames have played through, or null.
    public string? Next { get; init; }
    /// Told when the state is entered.
    public List<StateHandler> Handlers { get; } = new();

    /// Length of one pass through the frames in seconds.
    public float Length => FramesPerSecond <= 0 || Frames.Length == 0 ? 0 : Frames.Length / FramesPerSecond;
}
