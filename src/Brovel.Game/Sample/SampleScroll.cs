using System.Numerics;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Sample;

/// Scrolls the sample's ground slowly, as the menu background does.
internal sealed class SampleScroll : Behaviour
{
    public override void Tick()
    {
        var d = Object.Get<SpriteDrawer>();
        if (d != null) d.TextureOffset += new Vector2(0, Time.FrameTime * 0.15f);
    }
}
