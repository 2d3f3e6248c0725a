namespace Brovel.Platform;

/// Runs scenes frame by frame and owns every service a scene reaches: clock, input, random, store, audio, ads, log.
public class GameHost
{
    private static readonly Lazy<FontMetrics> s_fonts = new(() => new FontMetrics());

    /// A host made with the given options; everything missing gets its headless default.
    public GameHost(HostOptions? options = null)
    {
        var o = options ?? new HostOptions();
        var replay = o.Replay;
        var seed = replay?.Seed ?? o.Seed;
        Seed = seed;
        Random = new Rng(seed);
        // a replay keeps nothing beside the store either
        SaveFolder = replay == null ? o.SaveFolder : null;
        // a replay's day is the one it was recorded on: a daily run meets that day's field again
        Today = replay?.Today is { } day ? DateOnly.ParseExact(day, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)
            : o.Today ?? DateOnly.FromDateTime(DateTime.UtcNow);
        _report = o.Report;
        Screen = replay != null ? new ScreenInfo(replay.ScreenWidth, replay.ScreenHeight) : new ScreenInfo(o.ScreenWidth, o.ScreenHeight);
        MainThread = new MainThreadQueue();
        App = o.App ?? new HeadlessApplication("1.0");
        if (replay != null)
        {
            // a replay keeps to itself: its own store in memory, its own adverts, nothing recorded
            Playback = new ReplayPlayer(this, replay);
            Store = Playback.MakeStore();
            Ads = Playback.Ads;
            _input = new ReplayInput(this, Playback);
        }
        else
        {
            Store = o.Store ?? Store.InMemory();
            var ads = o.Ads?.Invoke(MainThread) ?? new ScriptedAdClient(MainThread);
            if (o.RecordReplaysTo != null)
            {
                Recorder = new ReplayRecorder(this, o.RecordReplaysTo, seed);
                ads = Recorder.Wrap(ads);
            }
            Ads = ads;
            _input = new LiveInput(this, Recorder);
        }
        Audio = o.Audio ?? new RecordingAudio();
        if (App is HeadlessApplication headlessApp) headlessApp.Quitting += RaiseQuitting;
        Text = o.Text ?? s_fonts.Value;
        SpriteIds = o.SpriteIds;
        Strict = o.Strict;
        Log.Echo = o.EchoLog;
        Messages = new MessageBus(this);
        Ui = new UiSystem(this);
        Input.Bind(Ui);
        Navigation = new Navigation(this);
        KeyBindings = o.KeyBindings ?? new KeyBindings();
        Scenes = new SceneDirector(this);
    }

    /// The clock: frame, game time, time scale.
    public Clock Time { get; } = new();
    /// The seeded random numbers.
    public Rng Random { get; }
    /// The seed the random numbers started from.
    public ulong Seed { get; }
    /// The save folder, where files are kept beside the store; null when nothing is kept (in memory, a replay).
    public string? SaveFolder { get; }
    /// The day (UTC) the game takes as today.
    public DateOnly Today { get; }

    private readonly Action<string>? _report;

    /// The text of a file kept beside the store as a replay's session first read it, or null (not a replay, or not held).
    public string? KeptInReplay(string name) => Playback?.File.Kept.FirstOrDefault(k => k.Key == name).Value;

    /// A file kept in the save folder beside the store, or null when nothing is kept.
    public KeptFile? Kept(string name) => SaveFolder == null ? null : new KeptFile(SaveFolder, name, Report);

    /// Says a problem with a kept file in one line (on stderr in the game, else on the log).
    public void Report(string line)
    {
        if (_report != null) _report(line);
        else Log.Write(line);
    }
    /// The touches of this frame.
    public TouchInput Input { get; } = new();
    /// The saved progress and settings.
    public Store Store { get; }
    /// Registers, loads and unloads scenes.
    public SceneDirector Scenes { get; }
    /// The game's diagnostic lines.
    public DebugLog Log { get; } = new();
    /// The virtual screen's size.
    public ScreenInfo Screen { get; }
    /// Where sounds are played.
    public IAudioOutput Audio { get; }
    /// The advert client.
    public IAdClient Ads { get; }
    /// The application: version and quitting.
    public IApplication App { get; }
    /// Measures text for layout.
    public ITextMeasurer Text { get; }
    /// Calls of behaviour methods by name.
    public MessageBus Messages { get; }
    /// The widgets' input handling.
    public UiSystem Ui { get; }
    /// The keyboard's and the gamepad's cursor and focus.
    public Navigation Navigation { get; }
    /// Which keys send which commands (kept by the desktop beside the window's settings; in memory headless).
    public KeyBindings KeyBindings { get; }
    /// Calls that other threads hand to the next frame.
    public MainThreadQueue MainThread { get; }
    /// Whether the frame just stepped has to be drawn.
    public Picture Picture { get; } = new();

    /// Records each run for replays (null when nothing is recorded).
    public ReplayRecorder? Recorder { get; }

    /// A host whose scene the window shows under this host's interface (the theatre's run), or null.
    public GameHost? Shown { get; set; }

    /// The replay this host plays (null in an ordinary game).
    public ReplayPlayer? Playback { get; }

    // where the frame's input comes from: the devices (recorded when replays are kept) or the replay
    private readonly InputSource _input;

    // while a replay plays, what the host's own devices report does not reach the game
    internal bool Replaying => Playback is { Finished: false };

    /// The state a run leaves, as a replay compares it: a hash of the field and the run, and the run counters.
    public Func<(string Hash, IReadOnlyList<(string Name, int Value)> Counters)>? EndState { get; set; }

    /// A run has ended and been saved: its score, and whether it was a practice run (the tutorial's). The replay
    /// recorder writes the run's replay on it, and a replay being played compares its end.
    public event Action<int, bool>? RunEnded;

    /// The game: a run has ended (saved); a replay is written, or a played one compared. A practice run (the
    /// tutorial's) counts among the session's runs but keeps no replay.
    public void ReportRunEnded(int score, bool practice = false) => RunEnded?.Invoke(score, practice);

    /// A press from outside the pointer (a script, the keyboard): recorded, then the button acts.
    public void PressFromOutside(UiButton button) => _input.Press(button);

    /// An automation command that changes the field by itself ran now (recorded for replays).
    public void ReportCommand(ScriptLine line) => _input.Change(line);

    /// The active, enabled, interactable button of the active scene with that object name, or null.
    public UiButton? FindPressable(string name) => Ui.ReachableButton(name);

    // between the clock's advance and the end of the frame's removals and loads
    internal bool InFrame { get; private set; }

    internal void BackFromReplay() => _input.Back();

    internal void FocusFromReplay(bool focused) => _input.Focus(focused);

    /// The ids of every sprite this host can draw (none on a host without art).
    public IReadOnlyList<string> SpriteIds { get; }

    private readonly Dictionary<Type, object> _gameState = new();

    /// The game's own state of this host, one T per host, made on first use: what must outlive a scene
    /// (the counters of a run, say) lives here and not in a static, so that two hosts never share it.
    public T GameState<T>() where T : class, new()
    {
        if (!_gameState.TryGetValue(typeof(T), out var state))
        {
            state = new T();
            _gameState[typeof(T)] = state;
        }
        return (T)state;
    }

    /// Whether caught errors are thrown on after their log line (see HostOptions.Strict).
    public bool Strict { get; }

    /// Exceptions caught from game code so far (each also wrote a log line).
    public int ErrorCount { get; private set; }

    private bool _stoppedForFocus;
    private float _scaleBeforeFocusLoss = 1;

    /// The player asked to go back (Esc on the desktop, the back key on a phone); raised at the start of the next frame.
    public event Action? BackPressed;

    /// The window gained (true) or lost (false) the focus; raised at the start of the next frame.
    /// While no one listens, the host itself holds time still (time scale 0) until the focus returns.
    public event Action<bool>? FocusChanged;

    /// Host: the back key was pressed; the game hears of it in the next frame.
    public void ReportBack()
    {
        if (!Replaying) _input.Back();
    }

    /// Host: the window's focus changed; only the latest change before a frame counts.
    public void ReportFocus(bool focused)
    {
        if (!Replaying) _input.Focus(focused);
    }

    /// The application is about to end (window closed or quit requested); raised once, the store is written after it.
    public event Action? Quitting;

    /// True once Quitting has been raised.
    public bool IsQuitting { get; private set; }

    /// Host: the application ends now; tells the game at once (there is no next frame), then writes the store.
    public void RaiseQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        var handlers = Quitting;
        if (handlers != null)
        {
            try
            {
                handlers();
            }
            catch (Exception e)
            {
                Caught("Error in a quitting handler: " + e.GetType().Name + ": " + e.Message, e);
            }
        }
        // the process may end right after this: what is being saved in the background is waited for
        Store.Flush();
        Store.FinishSaving();
        Recorder?.FinishSaving();
    }

    /// Loads the first scene at once.
    public void Start(string scene)
    {
        _input.Started(scene);
        Scenes.LoadNow(scene);
    }

    /// One frame, in the fixed order: callbacks, input, starts, ticks, routines, contacts, removals, store.
    public void Step()
    {
        var activity = _input.Callbacks();
        activity |= TakeInput();
        activity |= RunScene();
        Store.Flush();
        _input.FrameEnded();
        Picture.EndFrame(activity);
    }

    // The frame's input from its source: the keys' commands, the focus and the back key, then (the clock on at
    // the new frame) the pointer. True when the pointer moved.
    private bool TakeInput()
    {
        Navigation.BeginFrame();
        RaiseHostEvents();
        Time.Advance();
        InFrame = true;
        _input.PointerTaken(Time.Frame);
        var moved = PointerMoved();
        Input.BeginFrame();
        return moved;
    }

    // The active scene's frame: widgets, starts, ticks, routines, animations, contacts, removals; then the
    // frame's loads. True when a routine ran.
    private bool RunScene()
    {
        var ran = false;
        var scene = Scenes.Active;
        if (scene != null)
        {
            Ui.Process(Input);
            scene.RunStarts();
            scene.RunTicks();
            ran = scene.Routines.RunDue();
            var dt = Time.FrameTime;
            var anims = scene._animations;
            for (var i = 0; i < anims.Count; i++) anims[i].Advance(dt);
            scene.Contacts.Run();
            scene.RunRemovals();
        }
        Scenes.FinishFrame();
        InFrame = false;
        return ran;
    }

    private bool _lastDown;
    private System.Numerics.Vector2 _lastPointer;
    private System.Numerics.Vector2? _lastHover;

    // the pointer pressed, let go, dragged or hovering somewhere else than in the last frame
    private bool PointerMoved()
    {
        var down = Input.FedDown;
        var moved = down != _lastDown || (down && Input.FedPosition != _lastPointer) || Input.Hover != _lastHover;
        _lastDown = down;
        _lastPointer = Input.FedPosition;
        _lastHover = Input.Hover;
        return moved;
    }

    private void RaiseHostEvents()
    {
        if (_input.TakeFocus() is { } focused)
        {
            var handlers = FocusChanged;
            if (handlers != null) RaiseGuarded(handlers, focused);
            else HoldTimeForFocus(focused);
        }
        if (_input.TakeBack())
        {
            var handlers = BackPressed;
            if (handlers != null) RaiseGuarded(handlers);
        }
    }

    // Nothing moves while the player is in another window; the scale the game had is given back on return.
    private void HoldTimeForFocus(bool focused)
    {
        if (!focused)
        {
            if (_stoppedForFocus) return;
            _stoppedForFocus = true;
            _scaleBeforeFocusLoss = Time.TimeScale;
            Time.TimeScale = 0;
            return;
        }
        if (!_stoppedForFocus) return;
        _stoppedForFocus = false;
        if (Time.TimeScale == 0) Time.TimeScale = _scaleBeforeFocusLoss;
    }

    private void RaiseGuarded(Action handlers)
    {
        try
        {
            handlers();
        }
        catch (Exception e)
        {
            Caught("Error in a back-key handler: " + e.GetType().Name + ": " + e.Message, e);
        }
    }

    private void RaiseGuarded(Action<bool> handlers, bool focused)
    {
        try
        {
            handlers(focused);
        }
        catch (Exception e)
        {
            Caught("Error in a focus handler: " + e.GetType().Name + ": " + e.Message, e);
        }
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
        var name = where.IsAttached ? where.Object.Name : "?";
        Caught("Error in " + where.GetType().Name + " on " + name + (what.Length > 0 ? " (" + what + ")" : "") + ": " + e.GetType().Name + ": " + e.Message, e);
    }

    // Every error caught from game code comes here: counted and logged, and thrown on by a strict host.
    internal void Caught(string line, Exception e)
    {
        ErrorCount++;
        Log.Write(line);
        if (Strict) throw new CaughtErrorException(line, e);
    }
}
