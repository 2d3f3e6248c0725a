/*
 * Checks which colliders touch under rotation and scale, and when the begin and end events reach
 * both objects. Scenes are built through Kit.Run, and probed objects write to a shared journal,
 * where A.begin:B@1 says that A began touching B in frame 1. Tests move, remove or switch off an
 * object between frames, and the contact pass of the next frame reports the change. The scene's
 * Contacts count shows how many pairs touch at that moment.
 */
using System.Numerics;
using CsCheck;

namespace Brovel.Platform.Tests.Engine;

public sealed class ContactTests
{
    private static Collider Shape(string kind) => kind switch
    {
        "box" => new BoxCollider { Size = Vector2.One },
        "circle" => new CircleCollider { Radius = 0.05f },
        "ball" => new CircleCollider { Radius = 0.5f },
        _ => throw new ArgumentException(kind),
    };

    // A is a unit box at the origin (turned by rotation), B sits at (bx, by).
    [Theory]
    [InlineData("box", 0f, "circle", 0.45f, 0.45f, true)]
    [InlineData("box", 45f, "circle", 0.45f, 0.45f, false)] // the corner has turned away
    [InlineData("box", 0f, "circle", 0.62f, 0f, false)]
    [InlineData("box", 45f, "circle", 0.62f, 0f, true)] // ...and now points at the circle
    [InlineData("box", 0f, "box", 1.1f, 0f, false)]
    [InlineData("box", 45f, "box", 1.1f, 0f, true)]
    [InlineData("box", 30f, "box", 1.05f, 0f, true)]
    [InlineData("ball", 0f, "ball", 0.99f, 0f, true)]
    [InlineData("ball", 0f, "ball", 0.72f, 0.72f, false)]
    public void OverlapsFollowTheShapesAndTheirRotation(string a, float rotation, string b, float bx, float by, bool touch)
    {
        // A unit box reaches 0.5 along x, but about 0.71 when turned by 45 degrees. The circle of
        // radius 0.05 at 0.62 begins at 0.57, so only the turned box touches it. The balls at
        // (0.72, 0.72) are about 1.02 apart, just over their joint radius of 1.
        var j = new List<string>();
        var host = Kit.Run(s =>
        {
            var oa = s.Object("A");
            oa.LocalRotation = rotation;
            oa.Add(Shape(a));
            oa.Probed(j);
            var ob = s.Object("B");
            ob.LocalPosition = new Vector2(bx, by);
            ob.Add(Shape(b));
            ob.Probed(j);
        });
        host.Frames(1);
        // Both objects must report the contact, or neither.
        Assert.Equal(touch, j.Contains("A.begin:B@1"));
        Assert.Equal(touch, j.Contains("B.begin:A@1"));
    }

    // The quick bounds check in front of the exact test must never rule out a pair that touches.
    [Fact]
    public void TheContactPassAgreesWithTheExactShapeTestForTurnedAndScaledShapes()
    {
        // The values are, in order: box or circle, width, height, rotation, x, y and the scale
        // along x. The positions stay within 2 units, so touching and separate pairs both turn up.
        var shape = Gen.Select(Gen.Bool, Gen.Float[0.1f, 2f], Gen.Float[0.1f, 2f], Gen.Float[-360f, 360f], Gen.Float[-2f, 2f], Gen.Float[-2f, 2f], Gen.Float[0.5f, 2f]);
        Gen.Select(shape, shape).Sample((a, b) =>
        {
            Collider? ca = null, cb = null;
            var host = Kit.Run(s =>
            {
                SceneObject Make(string name, (bool Box, float W, float H, float Rot, float X, float Y, float Scale) d)
                {
                    var o = s.Object(name);
                    o.LocalPosition = new Vector2(d.X, d.Y);
                    o.LocalRotation = d.Rot;
                    // Scales x alone, so the shapes are stretched and not merely enlarged.
                    o.LocalScale = new Vector2(d.Scale, 1);
                    o.Add(d.Box ? new BoxCollider { Size = new Vector2(d.W, d.H) } : (Collider)new CircleCollider { Radius = d.W * 0.5f });
                    return o;
                }
                ca = Make("a", a).Get<Collider>();
                cb = Make("b", b).Get<Collider>();
            });
            host.Frames(1);
            // Checked in both directions: a touching pair must be listed, and a listed pair must
            // touch.
            return (host.Scenes.Active!.Contacts.Count == 1) == ca!.Overlaps(cb!);
        }, iter: 3000);
    }

    /// <summary>
    /// The tank's box stands at the origin and the shell's circle of radius 0.1 at shellX, so 0.3
    /// starts them touching and 3 keeps them apart. The tank is made first, and its events come
    /// first in the journal.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Shell, SceneObject Tank, List<string> J) Pair(float shellX)
    {
        var j = new List<string>();
        SceneObject? shell = null, tank = null;
        var host = Kit.Run(s =>
        {
            tank = s.Object("tank");
            tank.Add(new BoxCollider());
            tank.Probed(j);
            shell = s.Object("shell");
            shell.LocalPosition = new Vector2(shellX, 0);
            shell.Add(new CircleCollider { Radius = 0.1f });
            shell.Probed(j);
        });
        return (host, shell!, tank!, j);
    }

    [Fact]
    public void AContactBeginsAndEndsOnceForBothSidesAsTheyMove()
    {
        var (host, shell, _, j) = Pair(3);
        host.Frames(2);
        shell.LocalPosition = new Vector2(0.3f, 0);
        host.Frames(3);
        shell.LocalPosition = new Vector2(3, 0);
        host.Frames(2);

        var contacts = j.Where(e => e.Contains(':')).ToList();
        // Two frames pass apart, so the contact begins in frame 3, holds through frame 5 without
        // new entries and ends in frame 6. The last frame shows that the end is not repeated.
        Assert.Equal(["tank.begin:shell@3", "shell.begin:tank@3", "tank.end:shell@6", "shell.end:tank@6"], contacts);
    }

    [Fact]
    public void ARemovalEndsTheContactForTheSideThatStays()
    {
        var (host, shell, tank, j) = Pair(0.3f);
        host.Frames(2);
        tank.Get<Probe>()!.Remove(shell);
        host.Frames(1);
        Assert.Contains("tank.end:shell@3", j);
        Assert.Equal(0, host.Scenes.Active!.Contacts.Count);
        // Further frames show that the end is reported once and not again in each frame after the
        // removal.
        host.Frames(3);
        Assert.Single(j, e => e.StartsWith("tank.end", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("object")]
    [InlineData("collider")]
    public void SwitchingOffEndsTheContactForBothSides(string what)
    {
        var (host, shell, _, j) = Pair(0.3f);
        host.Frames(2);
        // Switching off the whole object and switching off just its collider must end the contact
        // alike, without anything moving.
        if (what == "object") shell.SetActive(false);
        else shell.Get<Collider>()!.Enabled = false;
        host.Frames(1);
        Assert.Contains("tank.end:shell@3", j);
        Assert.Contains("shell.end:tank@3", j);

        if (what == "object") shell.SetActive(true);
        else shell.Get<Collider>()!.Enabled = true;
        host.Frames(1);
        // Switching back on counts as a new contact, so a second begin arrives although the shell
        // never moved.
        Assert.Contains("tank.begin:shell@4", j);
    }
}
