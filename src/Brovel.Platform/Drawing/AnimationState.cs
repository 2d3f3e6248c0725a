namespace Brovel.Platform;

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
