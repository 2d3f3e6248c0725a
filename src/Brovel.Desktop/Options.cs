/*
 * Turns the argument array into one Options object that the rest of the program only reads, apart
 * from the save folder, which a measurement may replace later. Parse walks the arguments once from
 * left to right, and its local helpers consume the values that follow an option. Rules about which
 * options go together are checked after the walk, so the order on the command line does not matter
 * to them. Optional settings stay null until given, and those checks rely on that. A mistake
 * leaves Parse as a ScriptError, so no half-filled object is returned.
 */
using System.Globalization;
using Brovel.Platform;

namespace Brovel.Desktop;

/// Command-line options; any mistake is one clear line and exit status 2.
public sealed class Options
{
    public bool Headless { get; private set; }
    public ulong? Seed { get; private set; }
    public string? SaveDir { get; private set; }
    public string? Scene { get; private set; }
    public string? Script { get; private set; }
    public string? Dump { get; private set; }
    public string? Replay { get; private set; }
    /// The day taken as today (UTC) for the daily run, from --date.
    public DateOnly? Date { get; private set; }
    public bool Log { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool NoAudio { get; private set; }
    public int Width { get; private set; } = ScreenInfo.DefaultWidth;
    public int Height { get; private set; } = ScreenInfo.DefaultHeight;
    public bool AdsFail { get; private set; }
    /// <summary>
    /// Width and Height have defaults, so their values cannot tell whether --resolution was given.
    /// This flag can: an explicit 1080x2160 still clashes with --replay.
    /// </summary>
    private bool SizeGiven { get; set; }
    public string? ArtSheet { get; private set; }
    public string? SoundSheet { get; private set; }
    /// <summary>
    /// Null means no measurement. A parsed value is at least 1, and FrameProbe sizes its per-frame
    /// arrays by it and throws on null.
    /// </summary>
    public int? BenchFrames { get; private set; }
    /// <summary>
    /// Null until --warm is given, which keeps an explicit 0 (measure from the first frame) apart
    /// from the default. Warm picks that default when it is read, so --uncapped may come before or
    /// after --warm.
    /// </summary>
    private int? _warm;

    /// Frames run before measuring: by default as many as it takes the runtime to have compiled the frame's
    /// code at full speed (it waits for start-up to go quiet first), so the figures are the steady ones.
    public int Warm => _warm ?? (Uncapped ? UncappedWarm : CappedWarm);

    /// <summary>
    /// The help text repeats both warm-up counts as plain text; change them together.
    /// </summary>
    public const int UncappedWarm = 2500;
    public const int CappedWarm = 300;
    public bool Uncapped { get; private set; }
    public bool Baseline { get; private set; }
    public bool Idle { get; private set; }

    /// A measurement keeps its own throw-away saves, so it never touches the player's.
    internal void UseSaveDir(string directory)
    {
        // Replaces whatever --save-dir gave.
        SaveDir = directory;
        ThrowAwaySaves = true;
    }

    /// The saves are a measurement's own, made for this start (not the player's, not named with --save-dir).
    internal bool ThrowAwaySaves { get; private set; }

    /// The help text; the scenes --scene takes are those the game registers.
    public static string Usage(IEnumerable<string> scenes) => UsageTemplate.Replace("{scenes}", string.Join(", ", scenes), StringComparison.Ordinal);

    /// <summary>
    /// Not an interpolated string: {scenes} is literal text that Usage replaces, and renaming it in
    /// one place only would print it raw. The closing quotes' indentation is stripped from every
    /// line.
    /// </summary>
    private const string UsageTemplate = """
        Usage: Brovel [options]
          --headless              run without a window (automation mode)
          --seed N                seed of the random source (default: from the clock in a window, 1 headless)
          --save-dir DIR          keep the saved game in DIR instead of the user's data folder
          --scene NAME            start in this scene ({scenes})
          --script FILE           run an automation script (in the window too; the game stays open after it)
          --dump FILE             write the state as JSON when the script ends (headless)
          --replay FILE           play a recorded run (last-run.replay, best-run.replay in the save folder) and
                                  say whether it ends as recorded; with --headless as fast as it runs
          --date YYYY-MM-DD       take this day as today (UTC): the daily run's field and its best
          --log                   echo the game's debug log to stderr
          --resolution WxH        size of the virtual portrait screen (default 1080x2160)
          --no-audio              run silent
          --ads ok|fail           the simulated ad network serves adverts, or fails to load them
          --art-sheet FILE.png    paint every sprite, labelled with its id, into one sheet and exit
          --sound-sheet DIR       write every sound as DIR/<id>.wav and exit
          --bench-frames N        measure N frames in the window, print one line of figures and exit; the scene
                                  (--scene, default gamescene) runs with ten enemy tanks and twenty shots held in place
            --warm W              frames to run before measuring (default 2500 uncapped, 300 capped: the steady state)
            --uncapped            no vertical sync, one game step per presented frame
            --idle                the run without the added tanks and shots
            --baseline            measure a bare window that only clears itself instead
          --version               print the version and exit
          --help                  print this help and exit
        """;

    /// <summary>
    /// Stops at the first mistake. A repeated option overwrites the earlier one, and --help or
    /// --version does not end the walk, so a bad option after them still throws.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own i forward, so the value is not read again as an option. Another
            // option in the value's place counts as a missing value: "--dump --log" fails here. A
            // single dash passes, so "--warm -5" gets as far as the range check.
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ScriptError($"option {a} needs a value (see --help)");
                return args[++i];
            }
            // Text, numbers below min and numbers too big for an int (3000000000) all end in the
            // same message.
            int IntValue(int min)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new ScriptError($"option {a} needs a whole number of at least {min}, got '{v}'");
                return n;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--seed":
                    var s = Value();
                    if (!ulong.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new ScriptError($"option --seed needs a whole number from 0, got '{s}'");
                    o.Seed = seed;
                    break;
                case "--save-dir": o.SaveDir = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--script": o.Script = Value(); break;
                case "--dump": o.Dump = Value(); break;
                case "--replay": o.Replay = Value(); break;
                case "--date":
                    var d = Value();
                    // Exact format and a real day: 2023-2-3 and 2023-02-29 are both refused.
                    if (!DateOnly.TryParseExact(d, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                        throw new ScriptError($"option --date needs a day as YYYY-MM-DD, got '{OneLine.Quote(d)}'");
                    o.Date = day;
                    break;
                case "--log": o.Log = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--no-audio": o.NoAudio = true; break;
                case "--resolution":
                    var r = Value();
                    var parts = r.Split('x', 'X');
                    // The length test comes first because "1080" splits into one part and parts[1]
                    // would then be out of range. "1x2x3" gives three parts and is refused too.
                    if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h)
                        || w < 90 || h < 160 || w > 8192 || h > 8192)
                        throw new ScriptError($"option --resolution needs WxH between 90x160 and 8192x8192, got '{r}'");
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                case "--ads":
                    var ads = Value();
                    // Case-sensitive; a later "ok" undoes an earlier "fail".
                    o.AdsFail = ads switch
                    {
                        "fail" => true,
                        "ok" => false,
                        _ => throw new ScriptError($"option --ads takes ok or fail, got '{ads}'"),
                    };
                    break;
                case "--art-sheet": o.ArtSheet = Value(); break;
                case "--sound-sheet": o.SoundSheet = Value(); break;
                case "--bench-frames": o.BenchFrames = IntValue(1); break;
                case "--warm": o._warm = IntValue(0); break;
                case "--uncapped": o.Uncapped = true; break;
                case "--baseline": o.Baseline = true; break;
                case "--idle": o.Idle = true; break;
                // Bare words land here as well, and so does "--seed=5", since a value must be an
                // argument of its own.
                default: throw new ScriptError($"unknown option '{a}' (see --help)");
            }
        }
        if (o.Replay != null)
        {
            // Names only the first clash in this fixed order, not in the order typed: "--scene a
            // --seed 5 --replay f" reports --seed.
            var clash = o.Script != null ? "--script" : o.Seed != null ? "--seed" : o.Scene != null ? "--scene" : o.SizeGiven ? "--resolution" : o.BenchFrames != null ? "--bench-frames" : null;
            if (clash != null) throw new ScriptError($"option --replay plays what the replay holds; it does not go with {clash}");
        }
        if (o.Dump != null && !o.Headless) throw new ScriptError("option --dump goes with --headless");
        // With both given, the message names --baseline.
        if (o.BenchFrames == null && (o.Baseline || o.Idle))
            throw new ScriptError($"option {(o.Baseline ? "--baseline" : "--idle")} goes with --bench-frames");
        // Together with the --dump rule above, this also keeps --dump and --bench-frames from
        // being combined.
        if (o.BenchFrames != null && o.Headless) throw new ScriptError("option --bench-frames measures the window; it does not go with --headless");
        return o;
    }
}
