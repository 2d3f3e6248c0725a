using Brovel.Platform;

namespace Brovel.Game.Screens;

/// On a screen whose picture stands still unless something happens to it (the shop; a run while its time
/// stands still: paused, over, its settings or the button layout open): says so in each frame, so the window
/// rests its drawing once the picture has settled. What still moves there (a panel easing in, a hover, a
/// flash in real time) is seen by the engine and drawn.
public sealed class StillScreen : Behaviour
{
    /// Only while the game's time stands still, as a run's does when it is paused or over.
    public bool WhileTimeStands;

    public override void Tick()
    {
        if (!WhileTimeStands || Time.TimeScale == 0) Host.Picture.HoldStill();
    }
}
