using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// Dresses the player's tank: its untinted tracks, the shadow that follows its heading, the
/// extension parts, and the design that tints it and sets its turret from the shop's choices.
public static class TankLooks
{
    /// Adds the looks to a tank whose hull is drawn by hull and whose turret by turret.
    public static TankDesign Dress(SceneObject tank, SpriteDrawer hull, SpriteDrawer turret)
    {
        var tracks = tank.AddChild(new SceneObject("Tracks"));
        tracks.Add<SpriteDrawer>(d => { d.Sprite = Art.TankTracks; d.Order = hull.Order - 1; });

        var shadow = tank.AddChild(new SceneObject("TankShadow"));
        SceneObject Piece(string sprite, int order)
        {
            var piece = shadow.AddChild(new SceneObject(sprite));
            piece.Add<SpriteDrawer>(d => { d.Sprite = sprite; d.Order = order; });
            return piece;
        }
        // the body shadows lie on the ground under the tracks, the track pieces over the hull's edges
        int under = hull.Order - 2, over = hull.Order + 1;
        shadow.Add<TankShadow>(s =>
        {
            s.BodyShadowTopLeft = Piece(Art.BodyShadowTopLeft, under);
            s.BodyShadowTopRight = Piece(Art.BodyShadowTopRight, under);
            s.BodyShadowBottomLeft = Piece(Art.BodyShadowBottomLeft, under);
            s.TrackShadowBrightLeft = Piece(Art.TrackShadowBrightLeft, over);
            s.TrackShadowBrightRight = Piece(Art.TrackShadowBrightRight, over);
            s.TrackShadowDarkLeft = Piece(Art.TrackShadowDarkLeft, over);
            s.TrackShadowDarkRight = Piece(Art.TrackShadowDarkRight, over);
            s.TrackShadowTop1 = Piece(Art.TrackShadowTop1, over);
            s.TrackShadowTop2 = Piece(Art.TrackShadowTop2, over);
        });

        // the extensions sit over the hull and under the turret
        turret.Order = Math.Max(turret.Order, over + 2);
        var extensions = new SceneObject[Art.Extensions.Length];
        for (var i = 0; i < extensions.Length; i++)
        {
            var sprite = Art.Extensions[i];
            var part = tank.AddChild(new SceneObject("Extension" + i));
            part.Add<SpriteDrawer>(d => { d.Sprite = sprite; d.Order = over + 1; });
            part.SetActive(false);
            extensions[i] = part;
        }

        return tank.Add<TankDesign>(d =>
        {
            d.TankSprites = [hull, turret];
            d.TurretShapes = Art.TurretShapes;
            d.ExtensionGO = extensions;
        });
    }
}
