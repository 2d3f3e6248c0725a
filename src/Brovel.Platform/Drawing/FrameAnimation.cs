namespace Brovel.Platform;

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
