using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// Scrolls the menu's background texture down without end; the texture tiles, so no seam shows.
public sealed class DemosBgMovement : Behaviour
{
    /// Texture lengths per second.
    public float Speed;

    /// The texture offset now, always within [0, 1].
    public float CurrentScroll;

    private SpriteDrawer? material;

    public override void SetUp() => material = Object.Get<SpriteDrawer>();

    public override void Tick()
    {
        // wrapped every frame, so however long the menu stays open the offset keeps its precision
        CurrentScroll = Mathx.Repeat(CurrentScroll + Time.FrameTime * Speed, 1f);
        if (material != null) material.TextureOffset = new Vector2(0, CurrentScroll);
    }
}
