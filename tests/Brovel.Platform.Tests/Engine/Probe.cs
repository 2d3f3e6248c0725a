/*
 * Gives the engine tests a behaviour that records its calls and lets a test hook in code, and Kit,
 * which starts a host around a small scene. A test passes one journal to its probes, so the order
 * of lines shows the order of calls across objects. Scenes are built by the callback given to
 * Kit.Run, which is where probes are usually attached and their hooks set.
 */
using System.Numerics;

namespace Brovel.Platform.Tests.Engine;

/// A behaviour that writes every call it gets into a shared journal, as "id.event@frame".
public sealed class Probe : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Who { get; set; } = "?";
    public Action<Probe>? OnSetUp { get; set; }
    public Action<Probe>? OnStart { get; set; }
    public Action<Probe>? OnTick { get; set; }
    public Action<Probe>? OnLater { get; set; }
    public Vector2 PositionAtSetUp { get; private set; }
    public int Ticks { get; private set; }
    public int Received { get; private set; }
    public int LastArgument { get; private set; }

    private void Note(string what) => Journal.Add(Who + "." + what);

    public override void SetUp()
    {
        // Read before OnSetUp runs, so a hook that moves the object does not alter what is
        // recorded.
        PositionAtSetUp = Object.Position;
        Note("setup");
        OnSetUp?.Invoke(this);
    }

    public override void SceneStart()
    {
        Note("start@" + Time.Frame);
        OnStart?.Invoke(this);
    }

    public override void Tick()
    {
        Ticks++;
        // Only the first tick is journalled, so long runs do not bury the other events; Ticks has
        // the full count.
        if (Ticks == 1) Note("tick1@" + Time.Frame);
        OnTick?.Invoke(this);
    }

    public override void BecameActive() => Note("active");
    public override void BecameInactive() => Note("inactive");
    public override void Removed() => Note("removed@" + Time.Frame);
    public override void ContactBegin(SceneObject other) => Note("begin:" + other.Name + "@" + Time.Frame);
    public override void ContactEnd(SceneObject other) => Note("end:" + other.Name + "@" + Time.Frame);
    public override void PointerDown() => Note("pointerdown");

    // message and delayed-call targets
    public void Ping() => Received++;
    /// <summary>
    /// Hit and Later, like Ping, are reached by name through SendMessage or CallLater, so their
    /// names and parameters are part of what the tests rely on.
    /// </summary>
    public void Hit(int amount) => LastArgument = amount;
    public void Later()
    {
        Note("later@" + Time.Frame);
        OnLater?.Invoke(this);
    }
}

public static class Kit
{
    /// A host whose one scene, "test", is built by build; started and ready for frames.
    public static HeadlessHost Run(Action<SceneBuilder> build, HostOptions? options = null)
    {
        // The host is strict: an error caught in game code is thrown on into the test that runs
        // the frame.
        var host = TestHosts.Headless(options);
        // The scene must be registered before Start asks for it by name; loading "test" later runs
        // build again.
        host.Scenes.Register("test", build);
        host.Start("test");
        return host;
    }

    /// Adds a named object with a probe writing into journal.
    public static Probe Probed(this SceneObject obj, List<string> journal, string? id = null)
        => obj.Add(new Probe { Journal = journal, Who = id ?? obj.Name });

    /// <summary>
    /// The factory makes a new object with its own probe on each run. They share the journal and
    /// the name, so copies cannot be told apart by their lines.
    /// </summary>
    public static Template ProbeTemplate(string name, List<string> journal, bool active = true)
        => new(name, () =>
        {
            var o = new SceneObject(name);
            o.Probed(journal);
            if (!active) o.SetActive(false);
            return o;
        });
}
