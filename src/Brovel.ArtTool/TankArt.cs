/*
 * Paints the pieces of the player's tank, its shadows and the enemy tank as vector drawings, and
 * offers them as recipes of an id, a size and a paint callback. Recipes yields the list; nothing
 * is drawn until a callback is run with a canvas. The painters work back to front: a halo or
 * shadow first, then the bevelled body, then details that cover what lies beneath. Track, Halo and
 * Barrel are shared by the player's and the enemy's painters. The shop pictures are the exception:
 * they fetch finished parts from ArtCatalogue by id and stack them shrunk, so those ids must be in
 * the catalogue.
 */
using SkiaSharp;
using A = Brovel.Game.Scenes.Art;

namespace Brovel.ArtTool;

/// The player's tank (hull, turret shapes, extensions, shadow pieces) and the enemy tank, all in
/// light grey so that the game can tint them by multiplying. Every part is painted on a 216 × 216
/// canvas centred on the tank, front up, so parts stack at the tank's position without offsets.
internal static class TankArt
{
    /// <summary>
    /// The painters mix literal coordinates with ones counted from C, which is 108. Changing Size
    /// would move only the latter and pull the parts out of line.
    /// </summary>
    public const int Size = 216;
    private const float C = Size / 2f;

    // the hull's footprint, including the tracks
    private const float HullLeft = 33, HullTop = 13, HullWidth = 150, HullLength = 190;

    /// <summary>
    /// An iterator, so each enumeration builds new recipes. The callbacks capture only indexes and
    /// read no shared canvas, so they can run later and in another order than they are listed.
    /// </summary>
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new SpriteRecipe(A.TankTracks, Size, Size, (c, _) => PaintTracks(c));
        yield return new SpriteRecipe(A.TankHull, Size, Size, (c, _) => PaintHull(c));
        for (int i = 0; i < A.TurretShapes.Length; i++)
        {
            // The copy is needed because a for loop has one variable for all its rounds. A
            // callback that captured i itself would run after the loop and see the array's length,
            // so each shape would fall to the default case of PaintTurret.
            int k = i;
            yield return new SpriteRecipe(A.TurretShapes[i], Size, Size, (c, _) => PaintTurret(c, k));
        }
        for (int i = 0; i < A.Extensions.Length; i++)
        {
            int k = i;
            yield return new SpriteRecipe(A.Extensions[i], Size, Size, (c, _) => PaintExtension(c, k));
        }
        foreach (var piece in ShadowPieces()) yield return piece;
        yield return new SpriteRecipe(A.EnemyHull, Size, Size, (c, _) => PaintEnemyHull(c));
        yield return new SpriteRecipe(A.EnemyTurret, Size, Size, (c, _) => PaintEnemyTurret(c));
        yield return new SpriteRecipe(A.EnemyShadow, Size, Size, (c, _) => PaintEnemyShadow(c));
        // The pip has its own small canvas, so its painter takes the recipe and measures from W
        // and H.
        yield return new SpriteRecipe(A.HitPointPip, 32, 16, (c, s) => PaintPip(c, s));
        for (int i = 0; i < A.ShopTurrets.Length; i++)
        {
            int k = i;
            // An extension of -1 stands for none: the tank is drawn undimmed and nothing is laid
            // over it.
            yield return new SpriteRecipe(A.ShopTurrets[i], A.ShopPictureSize, A.ShopPictureSize, (c, s) => PaintShopTank(c, s, k, -1));
        }
        for (int i = 0; i < A.ShopExtensions.Length; i++)
        {
            int k = i;
            // Extensions are shown on turret shape 0, whichever one the player has.
            yield return new SpriteRecipe(A.ShopExtensions[i], A.ShopPictureSize, A.ShopPictureSize, (c, s) => PaintShopTank(c, s, 0, k));
        }
    }

    // ---------------------------------------------------------------- hull

    /// A soft dark halo around a part; it has no direction, so it looks right at any rotation.
    internal static void Halo(SKCanvas canvas, SKPath path, float sigma, float alpha) => canvas.Shadow(path, 0, 0, sigma, alpha);

    /// <summary>
    /// Draws one track of width w and length h with its top left corner at x, y. The links are
    /// stroked over the bevelled strip and the guide teeth over the links, so the order of the two
    /// loops matters.
    /// </summary>
    private static void Track(SKCanvas canvas, float x, float y, float w, float h, bool chevrons)
    {
        using var track = Kit.RoundRect(x, y, w, h, 10);
        canvas.Bevel(track, Palette.Track, 4f, 0.8f);
        canvas.Save();
        // The links run past the strip at its rounded corners and its rear. On the player's track
        // (y 13, h 190) the last link is at 199 and its light line reaches about 203.3, past the
        // edge at 203. The clip cuts that off.
        canvas.ClipPath(track, SKClipOperation.Intersect, true);
        // A link every 12 pixels, starting 6 in: for y 13 and h 190 that is 19, 31 and so on to
        // 199, 16 links.
        for (float ty = y + 6; ty < y + h - 2; ty += 12)
        {
            if (chevrons)
            {
                // The middle lies 6 pixels above the ends, and y runs downwards, so the V points
                // to the tank's front. The light line repeats it 3 pixels lower as the link's lit
                // edge.
                using var v = new SKPath();
                v.MoveTo(x + 4, ty + 4); v.LineTo(x + w / 2, ty - 2); v.LineTo(x + w - 4, ty + 4);
                canvas.Stroke(v, Palette.TrackDark, 4.5f);
                using var vl = new SKPath();
                vl.MoveTo(x + 4, ty + 7); vl.LineTo(x + w / 2, ty + 1); vl.LineTo(x + w - 4, ty + 7);
                canvas.Stroke(vl, Palette.Track.Shade(1.35f), 1.5f);
            }
            else
            {
                canvas.Line(x + 3, ty, x + w - 3, ty, Palette.TrackDark, 5f);
                canvas.Line(x + 3, ty + 3.5f, x + w - 3, ty + 3.5f, Palette.Track.Shade(1.4f), 1.5f);
            }
        }
        // the guide teeth down the middle of the track
        for (float ty = y + 12; ty < y + h - 6; ty += 24)
        {
            // Teeth sit at every second link's height, 24 apart, as the first is at y + 12 and the
            // links start at y + 6, which puts them midway between two links.
            using var tooth = Kit.RoundRect(x + w / 2 - 3, ty - 4, 6, 8, 2);
            canvas.Fill(tooth, Palette.MetalDark);
        }
        // Ends the clip; without it, whatever the caller paints next would be cut to this track.
        canvas.Restore();
    }

    // the tracks are not tinted: they stay dark rubber and steel whatever colour the tank wears
    internal static void PaintTracks(SKCanvas canvas)
    {
        // One halo for the whole footprint, painted before the tracks so that they cover its
        // middle and only the soft rim shows.
        using (var foot = Kit.RoundRect(HullLeft, HullTop, HullWidth, HullLength, 14))
            Halo(canvas, foot, 5, 0.35f);
        Track(canvas, HullLeft, HullTop, 36, HullLength, chevrons: false);
        // The right track starts at 33 + 150 - 36 = 147 and ends at 183, the mirror of 33 to 69
        // about the centre at 108. The width of 36 is the same as TrackWidth, which places the
        // light pieces; change them together.
        Track(canvas, HullLeft + HullWidth - 36, HullTop, 36, HullLength, chevrons: false);
    }

    private static readonly SKColor HullMetal = Palette.Metal.Shade(0.84f);

    internal static void PaintHull(SKCanvas canvas)
    {

        // the body, chamfered at the front
        using var body = Kit.Polygon(72, 22, 144, 22, 158, 38, 158, 194, 58, 194, 58, 38);
        // The body spans 58 to 158 and so overlaps the inner 11 pixels of each track. Its halo
        // falls on the tracks when the hull is stacked over them and sets the two apart.
        Halo(canvas, body, 4, 0.45f);
        // a shade darker than the turret, so that the turret stands out on it in the darkest colours too
        canvas.Bevel(body, HullMetal, 7f);
        // front plate
        using var glacis = Kit.Polygon(76, 28, 140, 28, 150, 40, 150, 56, 66, 56, 66, 40);
        canvas.Bevel(glacis, HullMetal.Shade(1.06f), 3f, 0.7f);
        // spare track links across the front plate
        for (int i = 0; i < 4; i++)
        {
            // Links 12 wide at a pitch of 15 leave gaps of 3: they start at 78, 93, 108 and 123.
            using var link = Kit.RoundRect(78 + i * 15, 42, 12, 9, 2);
            canvas.Fill(link, Palette.Track);
            canvas.Line(80 + i * 15, 46.5f, 88 + i * 15, 46.5f, Palette.TrackDark, 2);
        }
        // headlights
        canvas.Circle(72, 34, 5, Palette.MetalDark);
        // The light disc sits one pixel up and left of the dark one, which leaves a thicker dark
        // rim at the lower right and makes the lamp look domed. The exhausts and the turret
        // hatches use the same trick.
        canvas.Circle(71, 33, 3.2f, Palette.MetalLight);
        canvas.Circle(144, 34, 5, Palette.MetalDark);
        canvas.Circle(143, 33, 3.2f, Palette.MetalLight);
        // engine deck with a grille
        using var deck = Kit.RoundRect(70, 150, 76, 36, 5);
        canvas.Fill(deck, Palette.MetalDark.Shade(0.95f));
        for (float gy = 156; gy < 184; gy += 6)
            canvas.Line(76, gy, 140, gy, Palette.TrackDark.Alpha(0.8f), 2.5f);
        // exhausts at the rear corners
        canvas.Circle(66, 186, 6, Palette.TrackDark);
        canvas.Circle(150, 186, 6, Palette.TrackDark);
        canvas.Circle(65, 185, 3, Palette.Track);
        canvas.Circle(149, 185, 3, Palette.Track);
        // rivets along the sides
        for (float ry = 64; ry < 146; ry += 20)
        {
            // Rows at 64, 84, 104, 124 and 144, which end above the engine deck at 150.
            canvas.Circle(64, ry, 2.2f, Palette.MetalDark);
            canvas.Circle(152, ry, 2.2f, Palette.MetalDark);
        }
    }

    // ---------------------------------------------------------------- turrets

    internal static void Barrel(SKCanvas canvas, float x, float top, float bottom, float width, float muzzle)
    {
        // The tube starts 8 below top while the 14 long tip starts at top, so they overlap by 6
        // and show no gap. With top 2, bottom 108 and width 17 the tube runs from 10 to 108. The
        // bottom end is square work that the turret must cover, so call this before painting the
        // turret body.
        using var barrel = Kit.RoundRect(x - width / 2, top + 8, width, bottom - top - 8, width * 0.3f);
        Halo(canvas, barrel, 3, 0.4f);
        canvas.Bevel(barrel, Palette.Metal.Shade(0.92f), width * 0.28f);
        using var tip = Kit.RoundRect(x - muzzle / 2, top, muzzle, 14, 3);
        canvas.Bevel(tip, Palette.MetalDark.Shade(1.1f), 3f);
        canvas.Circle(x, top + 4, width * 0.22f, Palette.TrackDark);
    }

    /// <summary>
    /// The shape is an index into A.TurretShapes. Anything but 0 and 1 gets the twin-gun box, so a
    /// new entry in that array needs a case of its own here or it will look like that box.
    /// </summary>
    internal static void PaintTurret(SKCanvas canvas, int shape)
    {
        switch (shape)
        {
            case 0: // a round cast turret with one long gun
                {
                    // The gun runs to the centre of the canvas, and the dome painted afterwards
                    // hides its root; the mantlet then covers the place where the two meet.
                    Barrel(canvas, C, 2, C, 17, 24);
                    using var dome = Kit.Oval(C, C + 6, 50, 52);
                    Halo(canvas, dome, 6, 0.5f);
                    canvas.Bevel(dome, Palette.Metal, 10f);
                    using var mantlet = Kit.RoundRect(C - 19, C - 54, 38, 22, 7);
                    canvas.Bevel(mantlet, Palette.Metal.Shade(0.95f), 4f);
                    using var hatch = Kit.Oval(C + 18, C + 22, 17, 17);
                    canvas.Bevel(hatch, Palette.Metal.Shade(1.05f), 3.5f);
                    canvas.Circle(C + 18, C + 22, 5, Palette.MetalDark);
                    canvas.Circle(C - 22, C + 18, 7, Palette.MetalDark);
                    canvas.Circle(C - 23, C + 17, 4, Palette.MetalLight);
                    break;
                }
            case 1: // an angular wedge with a long gun and a muzzle brake
                {
                    Barrel(canvas, C, 0, C, 14, 28);
                    // The brake is 30 wide against the tip's 28, so it stands out by one pixel on
                    // either side of it.
                    using var brake = Kit.RoundRect(C - 15, 2, 30, 11, 3);
                    canvas.Bevel(brake, Palette.MetalDark, 2.5f);
                    // The corners run clockwise from the front left. The narrow edge, 48 wide,
                    // faces forward, and the widest point, 116, lies 10 pixels ahead of the
                    // centre.
                    using var wedge = Kit.Polygon(C - 24, C - 52, C + 24, C - 52, C + 58, C - 10, C + 50, C + 48, C - 50, C + 48, C - 58, C - 10);
                    Halo(canvas, wedge, 6, 0.5f);
                    canvas.Bevel(wedge, Palette.Metal, 9f);
                    using var ridge = Kit.Polygon(C - 15, C - 40, C + 15, C - 40, C + 36, C - 8, C - 36, C - 8);
                    canvas.Bevel(ridge, Palette.Metal.Shade(1.06f), 3.5f, 0.7f);
                    using var hatch = Kit.RoundRect(C - 36, C + 10, 28, 24, 6);
                    canvas.Bevel(hatch, Palette.Metal.Shade(1.04f), 3.5f);
                    canvas.Circle(C + 24, C + 22, 8, Palette.MetalDark);
                    canvas.Circle(C + 23, C + 21, 4, Palette.MetalLight);
                    break;
                }
            default: // a broad box with twin guns
                {
                    // Both guns end at y 98, while the box begins at 66, so 32 pixels of each are
                    // hidden under it. Their centres, 90 and 126, lie evenly about the centre
                    // line.
                    Barrel(canvas, C - 18, 8, C - 10, 14, 19);
                    Barrel(canvas, C + 18, 8, C - 10, 14, 19);
                    using var box = Kit.RoundRect(C - 54, C - 42, 108, 90, 14);
                    Halo(canvas, box, 6, 0.5f);
                    canvas.Bevel(box, Palette.Metal, 9f);
                    // Starts 2 pixels inside the box's rear edge (154 against 156), so that no gap
                    // shows between them.
                    using var bustle = Kit.RoundRect(C - 40, C + 46, 80, 18, 6);
                    canvas.Bevel(bustle, Palette.Metal.Shade(0.92f), 3.5f);
                    using var roof = Kit.RoundRect(C - 38, C - 26, 76, 52, 10);
                    canvas.Bevel(roof, Palette.Metal.Shade(1.05f), 3.5f, 0.6f);
                    canvas.Circle(C + 16, C, 11, Palette.MetalDark);
                    canvas.Circle(C + 15, C - 1, 6, Palette.MetalLight);
                    using var vent = Kit.RoundRect(C - 30, C - 12, 28, 24, 4);
                    canvas.Fill(vent, Palette.MetalDark);
                    for (float y = C - 8; y < C + 10; y += 6) canvas.Line(C - 27, y, C - 5, y, Palette.TrackDark, 2);
                    break;
                }
        }
    }

    // ---------------------------------------------------------------- extensions

    internal static void PaintExtension(SKCanvas canvas, int part)
    {
        // The part is an index into A.Extensions: 0 the ram, 1 the drums, 2 the left armour, and
        // any other value the right armour.
        switch (part)
        {
            case 0: // ram with spikes across the front
                {
                    // The five spikes share one path, so the halo and the gradient are laid once
                    // over all of them. Their middles are 48, 78, 108, 138 and 168, with the
                    // points at the canvas edge, y 0.
                    using var spikes = new SKPath();
                    for (int i = 0; i < 5; i++)
                    {
                        float x = 48 + i * 30;
                        spikes.AddPoly([new SKPoint(x - 10, 16), new SKPoint(x, 0), new SKPoint(x + 10, 16)], true);
                    }
                    Halo(canvas, spikes, 2.5f, 0.4f);
                    canvas.FillLinear(spikes, 0, 0, 0, 16, Palette.MetalLight, Palette.MetalDark);
                    // The bar starts at y 12 and the spikes end at 16, so it covers their flat
                    // bases. The rivets use the spikes' spacing and sit right behind them.
                    using var bar = Kit.RoundRect(30, 12, 156, 14, 5);
                    Halo(canvas, bar, 3, 0.45f);
                    canvas.Bevel(bar, Palette.Metal.Shade(0.95f), 3.5f);
                    for (int i = 0; i < 5; i++) canvas.Circle(48 + i * 30, 19, 2.4f, Palette.MetalDark);
                    break;
                }
            case 1: // two fuel drums on the rear
                {
                    foreach (float x in new[] { 86f, 130f })
                    {
                        using var drum = Kit.RoundRect(x - 20, 186, 40, 26, 9);
                        Halo(canvas, drum, 3, 0.45f);
                        // The gradient runs from front to rear, dark at both ends and light
                        // between, so the drum reads as a cylinder lying across the tank.
                        canvas.FillLinear(drum, 0, 186, 0, 212, Palette.MetalDark, Palette.MetalLight, Palette.Metal, Palette.MetalDark);
                        canvas.Line(x - 8, 187, x - 8, 211, Palette.MetalDark.Shade(0.8f), 2.5f);
                        canvas.Line(x + 8, 187, x + 8, 211, Palette.MetalDark.Shade(0.8f), 2.5f);
                        canvas.Circle(x + 14, 199, 2.5f, Palette.TrackDark);
                    }
                    canvas.Line(64, 194, 152, 194, Palette.TrackDark.Alpha(0.7f), 2f);
                    break;
                }
            default: // side armour over one track
                {
                    bool left = part == 2;
                    // Gives 28 on the left and 144 on the right, so the plates span 28 to 72 and
                    // 144 to 188, mirrored about the centre. Each reaches 5 pixels past its
                    // track's outer edge and 3 past the inner one. The outline is symmetrical, so
                    // one polygon serves both sides.
                    float x = left ? 28 : 216 - 28 - 44;
                    using var skirt = Kit.Polygon(x + 6, 34, x + 38, 34, x + 44, 44, x + 44, 182, x + 38, 190, x + 6, 190, x, 182, x, 44);
                    Halo(canvas, skirt, 3.5f, 0.45f);
                    canvas.Bevel(skirt, Palette.Metal.Shade(0.97f), 5f);
                    // Seams at 76, 114 and 152 split the plate into panels; 190 is left out by the
                    // strict comparison.
                    for (float y = 76; y < 190; y += 38)
                        canvas.Line(x + 4, y, x + 40, y, Palette.MetalDark.Shade(0.9f), 2f);
                    for (float y = 48; y < 186; y += 19)
                    {
                        canvas.Circle(x + 9, y, 2.2f, Palette.MetalDark);
                        canvas.Circle(x + 35, y, 2.2f, Palette.MetalDark);
                    }
                    break;
                }
        }
    }

    // ---------------------------------------------------------------- shadow pieces

    // The light comes from the screen's upper left. A body shadow is the hull's footprint cast this
    // far away from the light (in the tank's own frame, which turns with it); the track pieces lie on
    // the tracks: a sheen on the side that faces the light, a shade on the side that faces away.
    private const float CastOffset = 14;
    /// <summary>
    /// These must match where PaintTracks puts the tracks (33 and 147, 36 wide), or the sheen and
    /// the shade will lie beside them.
    /// </summary>
    private const float LeftTrackX = HullLeft, RightTrackX = HullLeft + HullWidth - 36, TrackWidth = 36;

    private static IEnumerable<SpriteRecipe> ShadowPieces()
    {
        int b = A.BodyShadowSize;
        // the offset away from the light: down-right of the image upright, down-left turned left, up-right turned right
        yield return new SpriteRecipe(A.BodyShadowTopLeft, b, b, (c, _) => PaintBodyShadow(c, CastOffset, CastOffset));
        // A quarter turn to the left takes the image's (-14, 14) to (14, 14) on screen, down and
        // right, which is away from the light. The other two pieces follow the same rule for their
        // headings.
        yield return new SpriteRecipe(A.BodyShadowTopRight, b, b, (c, _) => PaintBodyShadow(c, -CastOffset, CastOffset));
        yield return new SpriteRecipe(A.BodyShadowBottomLeft, b, b, (c, _) => PaintBodyShadow(c, CastOffset, -CastOffset));
        yield return new SpriteRecipe(A.TrackShadowBrightLeft, Size, Size, (c, _) => PaintTrackLight(c, LeftTrackX, bright: true, outerLeft: true));
        yield return new SpriteRecipe(A.TrackShadowBrightRight, Size, Size, (c, _) => PaintTrackLight(c, RightTrackX, bright: true, outerLeft: false));
        yield return new SpriteRecipe(A.TrackShadowDarkLeft, Size, Size, (c, _) => PaintTrackLight(c, LeftTrackX, bright: false, outerLeft: true));
        yield return new SpriteRecipe(A.TrackShadowDarkRight, Size, Size, (c, _) => PaintTrackLight(c, RightTrackX, bright: false, outerLeft: false));
        yield return new SpriteRecipe(A.TrackShadowTop1, Size, Size, (c, _) => PaintTrackFront(c, LeftTrackX));
        yield return new SpriteRecipe(A.TrackShadowTop2, Size, Size, (c, _) => PaintTrackFront(c, RightTrackX));
    }

    private static void PaintBodyShadow(SKCanvas canvas, float dx, float dy)
    {
        // Half of what the shadow's canvas has over the tank's, so that a zero offset would centre
        // the footprint. The canvas must leave room on each side for the offset of 14 and the
        // blur.
        float margin = (A.BodyShadowSize - Size) / 2f;
        canvas.Translate(margin + dx, margin + dy);
        using var foot = Kit.RoundRect(HullLeft + 2, HullTop + 2, HullWidth - 4, HullLength - 4, 16);
        // The offset is zero here because the canvas has already been moved by it. The footprint
        // is drawn 2 pixels smaller on each side, which the blur spreads out again.
        canvas.Shadow(foot, 0, 0, 6f, 0.5f);
    }

    // a sheen or a shade along the whole track, strongest at its outer edge
    private static void PaintTrackLight(SKCanvas canvas, float x, bool bright, bool outerLeft)
    {
        using var track = Kit.RoundRect(x, HullTop, TrackWidth, HullLength, 10);
        var strong = bright ? SKColors.White.Alpha(0.34f) : SKColors.Black.Alpha(0.38f);
        var weak = bright ? SKColors.White.Alpha(0.04f) : SKColors.Black.Alpha(0.1f);
        // The gradient starts at the outer edge, so on the right track it runs backwards, from 183
        // to 147; on the left it runs from 33 to 69.
        float outer = outerLeft ? x : x + TrackWidth, inner = outerLeft ? x + TrackWidth : x;
        canvas.FillLinear(track, outer, 0, inner, 0, strong, weak);
    }

    // the light catches the front of each track
    private static void PaintTrackFront(SKCanvas canvas, float x)
    {
        using var front = Kit.RoundRect(x, HullTop, TrackWidth, 70, 10);
        // The white has faded to nothing at y 83, where the shape ends, so no edge shows across
        // the track.
        canvas.FillLinear(front, 0, HullTop, 0, HullTop + 70, SKColors.White.Alpha(0.36f), SKColors.White.Alpha(0));
    }

    private static void PaintEnemyShadow(SKCanvas canvas)
    {
        // Centred and without an offset, and the same after any quarter turn, so one piece serves
        // all four headings, unlike the player's body shadow.
        using var foot = Kit.RoundRect(C - 80, C - 80, 160, 160, 30);
        canvas.Shadow(foot, 0, 0, 10f, 0.5f);
    }

    // ---------------------------------------------------------------- enemy

    internal static void PaintEnemyHull(SKCanvas canvas)
    {
        // The footprint follows the outer edges of the two tracks, 28 to 188, and goes under them.
        // Unlike the player's, these tracks are part of the hull's own image, so they take on
        // whatever tint it is given.
        using (var foot = Kit.RoundRect(28, 20, 160, 178, 12))
            Halo(canvas, foot, 5, 0.35f);
        Track(canvas, 28, 20, 40, 178, chevrons: true);
        Track(canvas, 148, 20, 40, 178, chevrons: true);
        // a pointed prow and a broad rear
        using var body = Kit.Polygon(C, 10, C + 46, 44, C + 46, 188, C - 46, 188, C - 46, 44);
        // The body is 92 wide and covers the inner 6 pixels of each track; its point at y 10
        // stands 10 pixels ahead of them.
        Halo(canvas, body, 4, 0.5f);
        canvas.Bevel(body, Palette.Metal, 7f);
        using var prow = Kit.Polygon(C, 22, C + 36, 50, C, 62, C - 36, 50);
        canvas.Bevel(prow, Palette.Metal.Shade(0.9f), 3f);
        // warning stripes on the rear deck
        using var deck = Kit.RoundRect(C - 36, 140, 72, 40, 4);
        canvas.Save();
        // The slanted stripes are laid well past the deck on both sides so that they fill its
        // corners: they start at 48 to 148, while the deck spans 72 to 144. The clip trims them to
        // its rounded outline.
        canvas.ClipPath(deck, SKClipOperation.Intersect, true);
        canvas.Fill(deck, Palette.Metal.Shade(1.05f));
        for (float sx = C - 60; sx < C + 60; sx += 20)
        {
            using var stripe = Kit.Polygon(sx, 180, sx + 10, 180, sx + 34, 140, sx + 24, 140);
            canvas.Fill(stripe, Palette.TrackDark);
        }
        // The clip has to end before the outline is stroked, or the outer half of the line would
        // be cut away.
        canvas.Restore();
        canvas.Stroke(deck, Palette.MetalDark, 2f);
        // exhaust pipes sticking out at the back
        foreach (float x in new[] { C - 30f, C + 30f })
        {
            // Starts 4 pixels inside the body's rear edge at 188 and ends 14 behind it.
            using var pipe = Kit.RoundRect(x - 6, 184, 12, 18, 4);
            canvas.Bevel(pipe, Palette.Track, 2.5f);
        }
        for (float ry = 74; ry < 136; ry += 16)
        {
            canvas.Circle(C - 38, ry, 2.4f, Palette.MetalDark);
            canvas.Circle(C + 38, ry, 2.4f, Palette.MetalDark);
        }
    }

    internal static void PaintEnemyTurret(SKCanvas canvas)
    {
        // Shorter and thicker than the player's single guns: the tip starts at y 16 and the tube
        // is 24 wide. The octagonal body painted next hides its root.
        Barrel(canvas, C, 16, C, 24, 30);
        using var body = Kit.Polygon(C - 28, C - 46, C + 28, C - 46, C + 46, C - 28, C + 46, C + 34, C + 32, C + 48, C - 32, C + 48, C - 46, C + 34, C - 46, C - 28);
        Halo(canvas, body, 6, 0.5f);
        canvas.Bevel(body, Palette.Metal, 9f);
        // a dark chevron pointing forward marks the enemy
        using var chevron = Kit.Polygon(C, C - 34, C + 34, C - 2, C + 34, C + 16, C, C - 14, C - 34, C + 16, C - 34, C - 2);
        // Both chevrons point to smaller y, the front. The first is 20 thick on the centre line
        // and the second 16, with 12 pixels of the body's metal left between them.
        canvas.Fill(chevron, Palette.TrackDark);
        using var chevron2 = Kit.Polygon(C, C - 2, C + 30, C + 26, C + 30, C + 40, C, C + 14, C - 30, C + 40, C - 30, C + 26);
        canvas.Fill(chevron2, Palette.TrackDark);
        canvas.Circle(C + 30, C - 30, 6, Palette.MetalDark);
        canvas.Circle(C + 29, C - 31, 3, Palette.MetalLight);
    }

    internal static void PaintPip(SKCanvas canvas, SpriteRecipe s)
    {
        // On the 32 × 16 canvas the ink plate is 29 × 13 and the light inside 24 × 8, which leaves
        // a rim of 2.5 all round.
        using var pip = Kit.RoundRect(1.5f, 1.5f, s.W - 3, s.H - 3, 4);
        canvas.Fill(pip, Palette.Ink);
        using var inner = Kit.RoundRect(4, 4, s.W - 8, s.H - 8, 2.5f);
        canvas.FillLinear(inner, 0, 4, 0, s.H - 4, Palette.White, new SKColor(222, 222, 222));
    }

    // ---------------------------------------------------------------- shop pictures

    /// A shop picture: the painted tank parts, shrunk; with an extension on show, the tank itself
    /// steps back (dimmed) so that the extension stands out.
    private static void PaintShopTank(SKCanvas canvas, SpriteRecipe s, int turret, int extension)
    {
        // The tank's canvas fills 92% of the picture's width, 4% free on either side. The moves
        // work from the last to the first: the tank's centre goes to the origin, is scaled there,
        // and is then put in the middle of the picture. In another order the tank would land off
        // centre.
        float scale = s.W / (float)Size * 0.92f;
        canvas.Translate(s.W / 2f, s.H / 2f);
        canvas.Scale(scale);
        canvas.Translate(-C, -C);
        // Moved 10 right and 12 down from the hull's footprint, so that the shadow shows at the
        // lower right, away from the light.
        using (var foot = Kit.RoundRect(HullLeft + 10, HullTop + 12, HullWidth, HullLength, 18))
            canvas.Shadow(foot, 0, 0, 8, 0.45f);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        // Takes a finished part from the catalogue while a shop picture is being painted, so a
        // part drawn here must not itself depend on a shop picture. Parts share one canvas size
        // and stack at 0, 0.
        void Draw(string id, SKPaint? paint = null)
        {
            using var image = ArtCatalogue.ToImage(ArtCatalogue.Paint(id));
            canvas.DrawImage(image, 0, 0, sampling, paint);
        }
        // Modulate multiplies the channels: 150, 156 and 168 out of 255 keep about 59% of red, 61%
        // of green and 66% of blue, which darkens the tank and cools it slightly. Alpha is
        // unchanged.
        using var dim = SKColorFilter.CreateBlendMode(new SKColor(150, 156, 168), SKBlendMode.Modulate);
        using var dimmed = new SKPaint { ColorFilter = dim };
        var tankPaint = extension >= 0 ? dimmed : null;
        Draw(A.TankTracks, tankPaint);
        Draw(A.TankHull, tankPaint);
        Draw(A.TurretShapes[turret], tankPaint);
        // Shop item 2 stands for the armour on both sides, so it draws parts 2 and 3. The
        // extension is drawn without the dimming paint, and last, so it lies over the turret.
        if (extension == 2)
        {
            Draw(A.Extensions[2]);
            Draw(A.Extensions[3]);
        }
        else if (extension >= 0)
        {
            Draw(A.Extensions[extension]);
        }
    }
}
