using System.Globalization;
using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// What the theatre is asked to show: a kept replay by name, the frame its run begins at, and where to go back to.
public sealed class TheatreRequest
{
    public string Name = "";
    public long StartFrame;
    public string ReturnScene = SceneNames.MainMenu;
    /// The day of a daily run (its field comes from it), or null.
    public DateOnly? Day;
    /// What the bar calls the run ("Best run: 340").
    public string Title = "";
}

/// The replay theatre: plays a kept run again on a host of its own (its own store in memory, its own adverts, nothing
/// recorded or kept), shown under a bar of controls: pause and play, five speeds, a frame step while paused, a
/// progress bar that seeks (by playing from the start as fast as it runs), and Back.
public sealed class Theatre : Behaviour
{
    /// The speeds, slowest first.
    public static readonly float[] Speeds = [0.5f, 1, 2, 4, 8];
    /// The most frames a seek plays in one frame of the theatre.
    public const int SeekFramesPerFrame = 600;

    public TextLabel? Title, Info, Verdict, PlayCaption;
    public UiButton? Play, Step;
    public UiButton[] SpeedButtons = [];
    public SceneObject? ProgressFill;
    public UiRect? ProgressBar;
    public float ProgressWidth = 1;

    /// The run's host, while one is loaded.
    public HeadlessHost? Run { get; private set; }
    public float Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    /// The frame shown, counted from the run's start.
    public long Frame => Run == null ? 0 : Math.Max(0, Run.Time.Frame - _start);
    /// The run's frames in all.
    public long Frames => _file == null ? 0 : Math.Max(0, _file.End.Frame - _start);
    public string Name => _request?.Name ?? "";
    /// A seek under way: the frame (from the run's start) it goes to.
    public long? SeekingTo { get; private set; }
    public string? Problem { get; private set; }

    private TheatreRequest? _request;
    private ReplayFile? _file;
    private long _start;
    private bool _pausedBeforeSeek;
    private long _ticks;
    private GameHost? _host;
    // the watched run sounds through the game's output, only while it plays at its own pace
    private GatedAudio? _audio;

    /// Opens the theatre on a kept replay; its run begins at startFrame of the replay's session.
    public static void Open(GameHost host, string name, long startFrame, string title, string? daily = null)
    {
        var request = host.GameState<TheatreRequest>();
        request.Name = name;
        request.Title = title;
        request.StartFrame = startFrame;
        request.Day = daily != null && DateOnly.TryParseExact(daily, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;
        request.ReturnScene = host.Scenes.ActiveName == SceneNames.Theatre ? request.ReturnScene : host.Scenes.ActiveName ?? SceneNames.MainMenu;
        host.Scenes.Load(SceneNames.Theatre);
    }

    /// Whether the save folder holds a kept replay of that name.
    public static bool HasKept(GameHost host, string name) =>
        host.SaveFolder != null && ReplayRecorder.IsKeptName(name) && File.Exists(Path.Combine(host.SaveFolder, name));

    public override void SetUp()
    {
        _host = Host;
        _host.BackPressed += Leave;
        _request = Host.GameState<TheatreRequest>();
        if (Title != null) Title.Text = _request.Title;
        try
        {
            if (Host.SaveFolder == null) throw new ScriptError("there is no save folder to keep replays in");
            _file = ReplayRecorder.LoadKept(Host.SaveFolder, _request.Name);
            if (_file.Version != App.Version)
                throw new ScriptError($"it was recorded by Brovel {OneLine.Quote(_file.Version, 40)}; this is Brovel {App.Version}, which would play something else");
            _start = Math.Clamp(_request.StartFrame, 0, _file.End.Frame);
            Restart();
            SeekTo(0, paused: false);
        }
        catch (ScriptError e)
        {
            Problem = "This run cannot be watched: " + e.Message;
            Log.Write(Problem);
            _file = null;
        }
        Show();
    }

    public override void Removed()
    {
        if (_host != null)
        {
            _host.BackPressed -= Leave;
            if (_host.Shown == Run) _host.Shown = null;
        }
        _audio?.StopAll();
        _audio = null;
        _host = null;
        Run = null;
    }

    // a fresh host for the run: the replay's seed, screen and store, and the game's scenes and commands
    private void Restart()
    {
        _audio?.StopAll();
        _audio = new GatedAudio(Host.Audio);
        var run = new HeadlessHost(new HostOptions
        {
            Audio = _audio,
            Replay = _file,
            App = new HeadlessApplication(App.Version),
            Text = Host.Text,
            SpriteIds = Host.SpriteIds,
            Strict = Host.Strict,
            // a daily run meets its own day's field again
            Today = _request!.Day ?? Host.Today,
        });
        GameScenes.RegisterAll(run.Scenes);
        GameAutomation.Register(run.Scripted);
        run.Start(_file!.Scene);
        Run = run;
        Host.Shown = run;
    }

    public override void Tick()
    {
        _ticks++;
        var run = Run;
        if (run?.Playback == null) return;
        var before = run.Time.Frame;
        if (SeekingTo is { } target)
        {
            var goal = _start + target;
            for (var i = 0; i < SeekFramesPerFrame && run.Time.Frame < goal && !run.Playback.Finished; i++) run.Step();
            if (run.Time.Frame >= goal || run.Playback.Finished)
            {
                SeekingTo = null;
                Paused = _pausedBeforeSeek;
            }
        }
        else if (!Paused && !run.Playback.Finished)
        {
            var steps = Speed >= 1 ? (int)Speed : (_ticks % (long)MathF.Round(1 / Speed) == 0 ? 1 : 0);
            for (var i = 0; i < steps && !run.Playback.Finished; i++) run.Step();
        }
        if (run.Playback.Finished) Paused = true;
        // heard at its own pace only, and only while the player has the sound on
        if (_audio != null) _audio.Open = !Paused && SeekingTo == null && Speed == 1 && Store.SoundEffectsOn();
        Show();
        // the window rests its drawing while the run stands still, and draws every frame it moves
        if (run.Time.Frame != before) Host.Picture.Changed();
        else if (Paused) Host.Picture.HoldStill();
    }

    private void Show()
    {
        if (Verdict != null)
        {
            Verdict.Text = Problem ?? (Run?.Playback is { Finished: true } p
                ? (p.Difference == null ? "The run ended as recorded" : "The run went another way than recorded")
                : SeekingTo != null ? "Winding\u2026" : "");
        }
        if (Info != null)
        {
            Info.Text = string.Create(CultureInfo.InvariantCulture,
                $"{Clock(Frame)} / {Clock(Frames)}   {SpeedText(Speed)}{(Paused ? "   paused" : "")}");
        }
        if (PlayCaption != null) PlayCaption.Text = Paused ? "Play" : "Pause";
        // greyed while it cannot step, yet always pressable: what can be pressed never hangs on the disk
        if (Step != null) Step.NormalTint = Paused && Run?.Playback is { Finished: false } ? Color.White : new Color(0.62f, 0.62f, 0.62f);
        for (var i = 0; i < SpeedButtons.Length && i < Speeds.Length; i++)
            SpeedButtons[i].NormalTint = Speeds[i] == Speed ? Color.Hex("#FFD54A") : Color.White;
        if (ProgressFill?.Get<UiRect>() is { } fill)
        {
            var share = Frames == 0 ? 0 : Math.Clamp(Frame / (float)Frames, 0, 1);
            fill.Size = new Vector2(ProgressWidth * share, fill.Size.Y);
            fill.Position = new Vector2(-ProgressWidth / 2 + ProgressWidth * share / 2, 0);
        }
    }

    private static string Clock(long frames)
    {
        var seconds = frames / 60;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }

    public static string SpeedText(float speed) => speed == 0.5f ? "1/2\u00D7" : string.Create(CultureInfo.InvariantCulture, $"{speed:0}\u00D7");

    public void TogglePause()
    {
        if (Run?.Playback is not { Finished: false }) return;
        Paused = !Paused;
        Show();
    }

    public void SetSpeed(int index)
    {
        if (index < 0 || index >= Speeds.Length) return;
        Speed = Speeds[index];
        Show();
    }

    /// One frame on while paused.
    public void StepFrame()
    {
        if (!Paused || SeekingTo != null || Run?.Playback is not { Finished: false } || Run == null) return;
        Run.Step();
        Host.Picture.Changed();
        Show();
    }

    /// Goes to a frame of the run (from its start): forward by playing on, back by playing again from the start.
    public void SeekTo(long frame, bool? paused = null)
    {
        if (_file == null || Run == null) return;
        var target = Math.Clamp(frame, 0, Frames);
        _pausedBeforeSeek = paused ?? Paused;
        if (_start + target < Run.Time.Frame || Run.Playback is { Finished: true }) Restart();
        SeekingTo = target;
        Paused = true;
        Show();
    }

    /// A touch on the progress bar: seeks to the share of the run under it.
    public void SeekAtPointer()
    {
        if (ProgressBar == null || Input.TouchCount == 0) return;
        var r = ProgressBar.ScreenRect;
        var x = Input.GetTouch(0).Position.X;
        var share = r.Size.X <= 0 ? 0 : Math.Clamp((x - r.Min.X) / r.Size.X, 0, 1);
        SeekTo((long)MathF.Round(share * Frames));
    }

    public void Leave()
    {
        if (!IsAttached || !Object.Exists) return;
        Scenes.Load(_request?.ReturnScene ?? SceneNames.MainMenu);
    }
}

/// The progress bar's touch: the theatre seeks to where it landed.
public sealed class ProgressSeek : Behaviour
{
    public Theatre? Theatre;

    public override void PointerDown() => Theatre?.SeekAtPointer();
}
