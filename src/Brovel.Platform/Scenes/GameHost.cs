namespace Brovel.Platform;

/// What a host is made with; everything has a headless default.
public sealed class HostOptions
{
    public ulong Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public Store? Store { get; init; }
    public IAudioOutput? Audio { get; init; }
    public Func<MainThreadQueue, IAdClient>? Ads { get; init; }
    public IApplication? App { get; init; }
    public ITextMeasurer? Text { get; init; }
    public bool EchoLog { get; init; }
}

/// Runs scenes frame by frame and owns every service a scene reaches: clock, input, random, store, audio, ads, log.
public class GameHost
{
    private static readonly Lazy<FontMetrics> s_fonts = new(() => new FontMetrics());

    public GameHost(HostOptions? options = null)
    {
        var o = options ?? new HostOptions();
        Random = new Rng(o.Seed);
        Screen = new ScreenInfo(o.ScreenWidth, o.ScreenHeight);
        Store = o.Store ?? Store.InMemory();
        Audio = o.Audio ?? new RecordingAudio();
        MainThread = new MainThreadQueue();
        Ads = o.Ads?.Invoke(MainThread) ?? new ScriptedAdClient(MainThread);
        App = o.App ?? new HeadlessApplication("1.0");
        if (App is HeadlessApplication headlessApp) headlessApp.Quitting += RaiseQuitting;
        Text = o.Text ?? s_fonts.Value;
        Log.Echo = o.EchoLog;
        Messages = new MessageBus(this);
        Ui = new UiSystem(this);
        Input.Bind(Ui);
        Scenes = new SceneDirector(this);
    }

    public Clock Time { get; } = new();
    public Rng Random { get; }
    public TouchInput Input { get; } = new();
    public Store Store { get; }
    public SceneDirector Scenes { get; }
    public DebugLog Log { get; } = new();
    public ScreenInfo Screen { get; }
    public IAudioOutput Audio { get; }
    public IAdClient Ads { get; }
    public IApplication App { get; }
    public ITextMeasurer Text { get; }
    public MessageBus Messages { get; }
    public UiSystem Ui { get; }
    public MainThreadQueue MainThread { get; }

    /// Exceptions caught from game code so far (each also wrote a log line).
    public int ErrorCount { get; internal set; }

    /// Scene-wide hooks the host runs after the frame's removals (the desktop host draws then).
    public event Action? FrameEnded;

    /// The back key (Esc on the desktop) was pressed.
    public event Action? BackPressed;

    /// The window gained (true) or lost (false) the input focus.
    public event Action<bool>? FocusChanged;

    /// The application is about to end (window closed or quit requested); raised once, the store is written after it.
    public event Action? Quitting;

    /// True once Quitting has been raised.
    public bool IsQuitting { get; private set; }

    /// Tells the game that the back key was pressed.
    public void RaiseBack() => Raise(BackPressed, "back key");

    /// Tells the game that the window gained or lost the focus.
    public void RaiseFocus(bool focused)
    {
        var handlers = FocusChanged;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)h)(focused);
            }
            catch (Exception e)
            {
                ReportHostEventError("focus", e);
            }
        }
    }

    /// Tells the game that the application ends, once, then writes the store so nothing said in the handlers is lost.
    public void RaiseQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Raise(Quitting, "quitting");
        Store.Flush();
    }

    private void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action)h)();
            }
            catch (Exception e)
            {
                ReportHostEventError(what, e);
            }
        }
    }

    private void ReportHostEventError(string what, Exception e)
    {
        ErrorCount++;
        Log.Write("Error in a " + what + " handler: " + e.GetType().Name + ": " + e.Message);
    }

    /// Loads the first scene at once.
    public void Start(string scene) => Scenes.LoadNow(scene);

    /// One frame, in the fixed order: callbacks, input, starts, ticks, routines, contacts, removals, store.
    public void Step()
    {
        MainThread.Drain(this);
        Time.Advance();
        Input.BeginFrame();
        var scene = Scenes.Active;
        if (scene != null)
        {
            Ui.Process(Input);
            scene.RunStarts();
            scene.RunTicks();
            scene.Routines.RunDue();
            var dt = Time.FrameTime;
            var anims = scene._animations;
            for (var i = 0; i < anims.Count; i++) anims[i].Advance(dt);
            scene.Contacts.Run();
            scene.RunRemovals();
        }
        Scenes.FinishFrame();
        Store.Flush();
        FrameEnded?.Invoke();
    }

    internal void Guard<T>(T target, Action<T> call) where T : Component
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            ReportError(target, "", e);
        }
    }

    internal void Guard<T>(T target, SceneObject other, Action<T, SceneObject> call) where T : Component
    {
        try
        {
            call(target, other);
        }
        catch (Exception e)
        {
            ReportError(target, "contact", e);
        }
    }

    internal void ReportError(Component where, string what, Exception e)
    {
        ErrorCount++;
        var name = where.IsAttached ? where.Object.Name : "?";
        Log.Write("Error in " + where.GetType().Name + " on " + name + (what.Length > 0 ? " (" + what + ")" : "") + ": " + e.GetType().Name + ": " + e.Message);
    }
}
