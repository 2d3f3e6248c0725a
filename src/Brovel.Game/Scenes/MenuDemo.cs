using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// What plays behind the main menu by itself: the ground scrolling down, grass patches drifting
/// with it, and a tank whose turret turns and fires now and then. None of it touches a run.
public static class MenuDemo
{
    /// Where the demo tank stands on the reference screen: low on the right, clear of the menu's buttons.
    // beside the Quit button, under the daily run's and the records' row
    public static readonly Vector2 TankPlace = new(1.75f, -3.6f);

    public static void Add(SceneBuilder b)
    {
        // one texture length is the view's width; the ground keeps pace with the drifting patches
        var background = b.Object("Background");
        background.Add<SpriteDrawer>(d =>
        {
            d.Sprite = Art.MenuBackground;
            d.Layer = SpriteLayers.Background;
            d.Tiled = true;
            d.Size = new Vector2(1, 3); // three widths tall: taller than any portrait view
        });
        background.Add<SpriteScaling>();
        background.Add<DemosBgMovement>(m => m.Speed = -GrassPatch.MenuSpeed / 5f);

        b.Object("GrassPatches").Add<GrassPatchSpawner>(s => s.Grasspatch = GrassPatchTemplate());

        // with the menu scaled down to fit a squarer screen, the tank keeps its place beside the buttons
        var screen = b.Host.Screen;
        var menuScale = UiParts.ReferenceSize.X * Canvas.FitScale(screen, UiParts.ReferenceSize) / screen.Width;
        var tank = b.Object("DemoTank");
        tank.Position = TankPlace * menuScale;
        tank.LocalScale = new Vector2(menuScale, menuScale);
        tank.Add<SpriteDrawer>(d => { d.Sprite = Art.TankHull; d.Order = 5; d.Color = new Color(0.55f, 0.7f, 0.42f); });
        var turret = tank.AddChild(new SceneObject("DemoTurret"));
        turret.Add<SpriteDrawer>(d => { d.Sprite = Art.TurretShapes[0]; d.Order = 6; d.Color = new Color(0.5f, 0.64f, 0.38f); });
        turret.Add<DemoShooting>(s =>
        {
            s.Bullet = DemoBulletTemplate();
            // up and to the left, so that the first shot crosses the menu
            s.Speed = new Vector2(-7.071068f, 7.071068f);
            s.RandRotation = Mathx.DirectionAngle(s.Speed.X, s.Speed.Y);
        });
    }

    private static Template GrassPatchTemplate() => new("GrassPatch", () =>
    {
        var o = new SceneObject("GrassPatch");
        var drawer = o.Add<SpriteDrawer>(d => { d.Sprite = Art.GrassPatches[0]; d.Layer = SpriteLayers.Background; d.Order = 1; });
        o.Add<GrassPatch>(p =>
        {
            p.Sprites = Art.GrassPatches;
            p.SpriteRenderer = drawer;
        });
        return o;
    });

    private static Template DemoBulletTemplate() => new("DemoBullet", () =>
    {
        var o = new SceneObject("DemoBullet");
        o.Add<SpriteDrawer>(d => { d.Sprite = Art.Bullet0; d.Layer = SpriteLayers.Foreground; d.Order = 10; });
        o.Add<DemoBullet>(x =>
        {
            x.Ammo0 = Art.Bullet0;
            x.Ammo1 = Art.Bullet1;
        });
        return o;
    });
}
