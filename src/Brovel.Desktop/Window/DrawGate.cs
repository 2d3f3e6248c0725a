namespace Brovel.Desktop.Window;

/// Whether the window draws the coming frame: when the game asks for it (its picture moves, or has not settled),
/// and whenever the window's own last picture may be out of date: the first frame, a resize or a change to or
/// from fullscreen, new art pages, the window system telling the window about itself (shown, uncovered), an
/// advert open, or the banner coming or going. Otherwise the last picture stays on the screen.
internal sealed class DrawGate
{
    private bool _owed = true;
    private bool _bannerShown;

    /// The window's last picture is out of date: the next frame is drawn.
    public void Owe() => _owed = true;

    /// Whether to draw; requested is the game's own word (the host's draw request after its last step).
    public bool ShouldDraw(bool requested, bool advertOpen, bool bannerShown)
    {
        if (bannerShown != _bannerShown)
        {
            _bannerShown = bannerShown;
            _owed = true;
        }
        return requested || advertOpen || _owed;
    }

    /// A frame was drawn and presented.
    public void Drawn() => _owed = false;
}
