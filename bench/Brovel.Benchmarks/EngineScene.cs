using System.Numerics;
using Brovel.Platform;

namespace Brovel.Benchmarks;

/// A synthetic battlefield of about a hundred objects that exercises every per-frame path of the
/// engine: ticks, routines waiting seconds and next frames, delayed calls, overlapping colliders
/// whose contacts begin and end, sprites and frame animations. Shared by the benchmark and the
/// steady-frame allocation test.
public static class EngineScene
{
    /// <summary>
    /// Sums to 100 root objects; each tank also gets a turret child, which makes 130 objects and
    /// 130 sprites.
    /// </summary>
    public const int Tanks = 30, Shells = 30, Blocks = 20, Decor = 20;

    /// Contacts begun and ended so far, so a run can show that contacts really came and went.
    public sealed class Counters
    {
        public long Begins { get; set; }
        public long Ends { get; set; }
        public long Resumes { get; set; }
        public long Calls { get; set; }
    }

    private sealed class Patrol : Behaviour
    {
        public Counters C = null!;
        public float Phase;
        private Vector2 _home;

        public override void SetUp()
        {
            _home = Object.Position;
            StartRoutine(Fire());
            // Phase staggers the first call, from 0.5 s for tank 0 to 3.4 s for tank 29; Reload
            // then re-arms itself every 0.5 s.
            CallLater(nameof(Reload), 0.5f + Phase * 0.1f);
        }

        public override void Tick()
        {
            var t = (float)Time.GameTime;
            // Computed from the fixed home, not from the last position, so the swing stays within
            // 0.8 of it and cannot drift.
            Object.Position = _home + new Vector2(0.8f * MathF.Sin(t * 2f + Phase), 0);
            Object.Rotation = Mathx.RotateToward(Object.Rotation, t * 30f % 360f, 5f);
        }

        /// <summary>
        /// Each cycle resumes twice, after the timed wait and again a frame later; the timed wait
        /// runs from 0.25 s (tank 0) to 0.54 s (tank 29).
        /// </summary>
        private IEnumerator<Wait> Fire()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f + Phase * 0.01f);
                C.Resumes++;
                yield return Wait.NextFrame;
                C.Resumes++;
            }
        }

        private void Reload()
        {
            C.Calls++;
            CallLater(nameof(Reload), 0.5f);
        }

        public override void ContactBegin(SceneObject other) => C.Begins++;
        public override void ContactEnd(SceneObject other) => C.Ends++;
    }

    private sealed class Bob : Behaviour
    {
        public Counters C = null!;

        public override void SetUp() => StartRoutine(Bobbing());

        private IEnumerator<Wait> Bobbing()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                Object.LocalScale = new Vector2(1f + 0.05f * MathF.Sin((float)Time.GameTime), 1f);
            }
        }

        public override void ContactBegin(SceneObject other) => C.Begins++;
        public override void ContactEnd(SceneObject other) => C.Ends++;
    }

    /// A started host running the scene; frames are run by the caller.
    public static HeadlessHost Start(out Counters counters)
    {
        var c = counters = new Counters();
        // strict, as the tests' hosts are (the engine tests run this scene too): an error ends the run
#pragma warning disable RS0030
        var host = new HeadlessHost(new HostOptions { Seed = 7, Strict = true });
#pragma warning restore RS0030
        host.Scenes.Register("bench", b =>
        {
            for (var i = 0; i < Tanks; i++)
            {
                var tank = b.Object("tank" + i, "Enemy");
                tank.LocalPosition = new Vector2(i % 5 - 2, i / 5 - 4);
                tank.Add(new SpriteDrawer { Sprite = "tank" });
                tank.Add(new BoxCollider { Size = new Vector2(0.8f, 0.8f) });
                tank.Add(new Patrol { C = c, Phase = i });
                var turret = tank.AddChild(new SceneObject("turret"));
                turret.Add(new SpriteDrawer { Sprite = "turret", Layer = "Foreground" });
            }
            for (var i = 0; i < Shells; i++)
            {
                var shell = b.Object("shell" + i, "Player");
                shell.LocalPosition = new Vector2(i % 5 - 2 + 0.5f, i / 5 - 4);
                shell.Add(new SpriteDrawer { Sprite = "shell" });
                shell.Add(new CircleCollider { Radius = 0.15f });
                shell.Add(new Patrol { C = c, Phase = i * 0.7f + 1f });
            }
            for (var i = 0; i < Blocks; i++)
            {
                var block = b.Object("block" + i);
                block.LocalPosition = new Vector2(i % 5 - 2, i / 5 - 4 + 0.3f);
                block.Add(new SpriteDrawer { Sprite = "stone", Layer = "Background" });
                block.Add(new BoxCollider());
                block.Add(new Bob { C = c });
            }
            for (var i = 0; i < Decor; i++)
            {
                var grass = b.Object("grass" + i);
                grass.LocalPosition = new Vector2(i % 5 - 2, i / 5);
                grass.Add(new SpriteDrawer { Sprite = "grass0", Layer = "Background" });
                grass.Add(new FrameAnimation { Frames = ["grass0", "grass1", "grass2"], Enabled = true });
            }
        });
        host.Start("bench");
        return host;
    }
}
