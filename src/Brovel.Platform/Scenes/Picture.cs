namespace Brovel.Platform;

/// Whether the frame just stepped has to be drawn. A screen at rest says so in each frame it is at rest
/// (HoldStill: the pause menu, the game-over screen once it has faded in, an open settings panel, the shop);
/// once such a picture has settled the host asks for no drawing, and asks again as soon as something may change
/// what shows: input (the pointer, its hover, the keys), a tween (Changed), a timer or an advert's callback,
/// an object switched on or off, a text changed, a scene coming or going. The game's logic steps on as ever;
/// only the drawing rests.
public sealed class Picture
{
    /// Frames still drawn after the last change: the short eases a change starts (a button's tint, a panel's
    /// slide) end meanwhile, and the last of them is on the screen before the drawing rests.
    public const int SettleFrames = 30;

    private bool _heldThisFrame;
    private bool _changedThisFrame;
    private int _quietFrames;

    /// The game: nothing on this screen moves by itself in this frame. Said again in each frame; a frame in
    /// which nothing says it is drawn.
    public void HoldStill() => _heldThisFrame = true;

    /// The game (or the engine): something that shows changed in this frame.
    public void Changed() => _changedThisFrame = true;

    /// True when the last frame stepped must be drawn (always, unless a screen at rest held it still and it has settled).
    public bool DrawRequested { get; private set; } = true;

    /// Frames in a row the host has not asked to be drawn.
    public int RestingFrames { get; private set; }

    /// Host: the end of a frame; activity is what the host itself saw move in it (input, timers, callbacks).
    internal void EndFrame(bool activity)
    {
        if (!_heldThisFrame || _changedThisFrame || activity) _quietFrames = 0;
        else if (_quietFrames <= SettleFrames) _quietFrames++;
        _heldThisFrame = false;
        _changedThisFrame = false;
        DrawRequested = _quietFrames <= SettleFrames;
        RestingFrames = DrawRequested ? 0 : RestingFrames + 1;
    }
}
