namespace Brovel.Platform;

/// A looping frame animation for the sprite drawer of its object; off until switched on.
public sealed class FrameAnimation : Component, IAnimated
{
    private float _time;

    /// An animation that waits, switched off, until the game switches it on.
    public FrameAnimation() => Enabled = false;

    /// Sprite ids of the frames, in order.
    public string[] Frames { get; set; } = [];
    /// Playback speed.
    public float FramesPerSecond { get; set; } = 8;
    /// Whether the frames start over at the end; otherwise the last frame stays.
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
