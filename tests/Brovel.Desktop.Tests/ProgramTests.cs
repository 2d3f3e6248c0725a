/*
 * Starts the built game as a child process through dotnet and checks what a caller can see of it:
 * exit status, output lines and the files it leaves. A test writes a script and perhaps a prepared
 * save into a temporary folder that its instance owns, runs the game to its end through Run,
 * RunWith or RunScript, then reads store.json, a dump or a replay. Tests that must act on a living
 * game use Start or GameProcess and wait for a sign, such as a dump file, before they act. Where
 * two copies meet, Holder starts the first one, which waits on a pipe until Release writes its
 * script, so Release has to follow. The window tests borrow these helpers and play on a Display.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brovel.Desktop.Tests;

/// The program as a player or a tool starts it: damaged saves, bad arguments, bad scripts.
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for every test case, so each row of a theory gets
    /// an empty folder of its own and no save leaks from one case into the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("brovel-program-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The null goes to RunWith as the environment: the child then inherits the test process's
    /// variables unchanged.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(params string[] args) => RunWith(null, args);

    private static (int Code, string Stdout, string Stderr) RunWith(IDictionary<string, string?>? env, params string[] args) => RunWith(env, args, null);

    /// <summary>
    /// Runs the game to its end and gives back exit status and both streams. A null folder means
    /// the test process's own working directory, through the empty string in Start.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) RunWith(IDictionary<string, string?>? env, string[] args, string? folder)
    {
        using var p = Start(env, args, folder);
        // Both streams are read while the game runs. If nobody emptied them, a game that writes
        // more than a pipe holds would block on the write, and the wait below would run into its
        // 60 seconds.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not end");
        // Result can block here only until the streams reach their end, since the process has
        // already exited.
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static Process Start(IDictionary<string, string?>? env, params string[] args) => Start(env, args, null);

    /// <summary>
    /// The caller owns the returned process and must dispose it. Because output and errors are
    /// redirected, the caller also has to read them if the game may write much.
    /// </summary>
    private static Process Start(IDictionary<string, string?>? env, string[] args, string? folder)
    {
        // Redirected streams and a changed environment both need UseShellExecute to be false.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = folder ?? "" };
        // ArgumentList hands over each argument whole, so paths with spaces and texts with odd
        // characters reach the game without quoting. The dll comes first because dotnet takes what
        // follows it as the program's own arguments.
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Entries are laid over the inherited environment. A null value leaves that variable out
        // of the child's environment, which the display test uses for WAYLAND_DISPLAY.
        if (env != null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Dropping empty entries means the newline at the end of the last line does not count as one
    /// more line, so Assert.Single can stand for "exactly one line was said".
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Reads the "values" object of a save. It throws if store.json is absent or not JSON, which
    /// fails the test that called it.
    /// </summary>
    private static JsonElement StoreIn(string save)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(save, "store.json")));
        // The element points into the document's memory, which is given back on return; the clone
        // stays readable afterwards.
        return doc.RootElement.GetProperty("values").Clone();
    }

    // the arguments with each "no-such-..." file named in the folder root, where it does not exist
    internal static IEnumerable<string> Missing(string root, string[] args) =>
        args.Select(a => a.StartsWith("no-such-", StringComparison.Ordinal) ? Path.Combine(root, a) : a);

    /// A headless game that holds the save folder while it waits for its script on a pipe; the script
    /// it is then given (by <see cref="Release"/>) stores Coupons 7, and it ends.
    internal static (Process Game, string Pipe) Holder(string root, string save)
    {
        // The pipe has a fixed name, so Holder can be called once for a given root folder. A
        // second mkfifo on the same path would fail.
        var pipe = Path.Combine(root, "script.pipe");
        using (var mkfifo = Process.Start("mkfifo", [pipe]))
            mkfifo.WaitForExit();
        // Opening a pipe for reading blocks until somebody opens it for writing. The game is
        // therefore stuck at its script, with the lock already taken, for as long as the test
        // needs it.
        var game = Start(null, "--headless", "--save-dir", save, "--scene", "mainmenu", "--script", pipe);
        // The wait also ends when the game exits, so a game that failed at its start is reported
        // at once with its own error text and not as a timeout after 60 seconds.
        GameProcess.WaitUntil(() => game.HasExited || IsHeld(save), 60, "the first game to hold the folder");
        if (game.HasExited)
            Assert.Fail("the first game ended before it held the folder: " + game.StandardError.ReadToEnd());
        return (game, pipe);
    }

    /// <summary>
    /// Opening the pipe for writing wakes the waiting game, and closing it after the two lines
    /// gives the game the end of its script. The 7 is the value the tests later look for to prove
    /// that the first game's save survived.
    /// </summary>
    internal static void Release(string pipe) => File.WriteAllLines(pipe, ["store-int Coupons 7", "frames 1"]);

    /// <summary>
    /// Tells whether some process holds store.lock by trying to open it without sharing.
    /// FileMode.Open never creates the file, so the probe cannot make a lock where the game has not
    /// made one yet.
    /// </summary>
    internal static bool IsHeld(string save)
    {
        try
        {
            using var probe = new FileStream(Path.Combine(save, "store.lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (FileNotFoundException)
        {
            // This catch and the next must stand before the one for IOException, because both
            // types derive from it. No file or no folder means that nobody holds the lock yet, and
            // the caller goes on polling.
            return false;
        }
        catch (DirectoryNotFoundException)
        {
            return false;
        }
        catch (IOException)
        {
            // Any other input or output error counts as "held"; a refused share arrives as a plain
            // IOException.
            return true;
        }
    }

    /// <summary>
    /// The first four rows are an empty file, JSON cut off in the middle, bytes that are not JSON,
    /// and valid JSON whose root is an array and not an object. The rest look like a proper save
    /// but hold a key or an entry that cannot be taken.
    /// </summary>
    public static TheoryData<byte[]> DamagedSaves() => new(
        [],
        "{\"format\":1,\"values\":{\"Highscore\":{\"type\":\"int\",\"va"u8.ToArray(),
        "\u0000\u0001garbage\u00ff"u8.ToArray(),
        "[1,2,3]"u8.ToArray(),
        // a key that is not text: an overlong sequence, an encoded surrogate, an escaped half of a pair
        [.. "{\"format\":1,\"values\":{\""u8, 0xC0, 0xAF, .. "\":{\"type\":\"int\",\"value\":1}}}"u8],
        [.. "{\"format\":1,\"values\":{\""u8, 0xED, 0xA0, 0x80, .. "\":{\"type\":\"int\",\"value\":1}}}"u8],
        "{\"format\":1,\"values\":{\"\\ud800\":{\"type\":\"int\",\"value\":1}}}"u8.ToArray(),
        // a bad entry under a long key full of line breaks: still one line
        System.Text.Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"" + string.Concat(Enumerable.Repeat("a\\n", 300)) + "\":{\"type\":\"int\",\"value\":[]}}}"));

    /// <summary>
    /// Puts a good backup beside a damaged store.json and starts the game twice. The first start
    /// must load 420 from the backup, keep the damaged bytes under another name and say one line;
    /// the second must find a whole save and say nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_is_kept_the_backup_is_loaded_and_one_line_says_so(byte[] damaged)
    {
        var save = Path.Combine(_dir, "save");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "store.json.bak"), "{\"format\":1,\"values\":{\"Highscore\":{\"type\":\"int\",\"value\":420}}}");
        File.WriteAllBytes(Path.Combine(save, "store.json"), damaged);
        var dump = Path.Combine(_dir, "d.json");

        var (code, _, stderr) = Run("--headless", "--save-dir", save, "--scene", "mainmenu", "--dump", dump);

        Assert.Equal(0, code);
        var line = Assert.Single(Lines(stderr));
        Assert.StartsWith("store:", line);
        // The last row's key alone is 600 characters after unescaping, 300 times a letter and a
        // line break, so the bound and the single line together check that the report does not
        // grow with the key.
        Assert.True(line.Length < 1000, $"a report of {line.Length} characters");
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(420, doc.RootElement.GetProperty("store").GetProperty("Highscore").GetProperty("value").GetInt32());
        var kept = Directory.GetFiles(save, "store.json.damaged-*");
        Assert.Single(kept);
        // Byte for byte: the damaged file has to be set aside as it was, not written anew from
        // what could be parsed.
        Assert.Equal(damaged, File.ReadAllBytes(kept[0]));

        // the backup was written back as the save: the next start says nothing
        var (again, _, quiet) = Run("--headless", "--save-dir", save, "--scene", "mainmenu");
        Assert.Equal(0, again);
        Assert.Equal("", quiet);
        Assert.Equal(420, StoreIn(save).GetProperty("Highscore").GetProperty("value").GetInt32());
    }

    /// <summary>
    /// Each row is an option with its value, split at the space before the call, and a part of the
    /// message it must give. /dev/zero has no end, so that row passes only if the reader stops at
    /// its size limit.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--resolution 10x10", "--resolution needs WxH")]
    [InlineData("--scene nowhere", "no scene named 'nowhere'")]
    [InlineData("--date 2027-02-30", "--date needs a day as YYYY-MM-DD, got '2027-02-30'")]
    [InlineData("--date tomorrow", "--date needs a day as YYYY-MM-DD")]
    [InlineData("--script /dev/zero", "larger than 64 MB")]
    [InlineData("--script /nowhere/script.txt", "cannot read script '/nowhere/script.txt'")]
    public void A_bad_argument_is_one_line_and_exit_2(string args, string expected)
    {
        // The options under test come last, after a valid --headless and --save-dir, so the
        // complaint can only be about them.
        var (code, _, stderr) = Run(["--headless", "--save-dir", _dir, .. args.Split(' ')]);
        Assert.Equal(2, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
    }

    [Fact]
    public void A_bad_script_line_is_named_and_nothing_runs()
    {
        var script = Path.Combine(_dir, "s.txt");
        // Only the third line is bad, as "ten" is not a number. The whole script has to be checked
        // before its first line runs; otherwise "store-int Coupons 3" would have left a store.json
        // behind.
        File.WriteAllLines(script, ["frames 10", "store-int Coupons 3", "tap 10 ten"]);
        var save = Path.Combine(_dir, "save");

        var (code, _, stderr) = Run("--headless", "--save-dir", save, "--script", script);

        Assert.Equal(2, code);
        Assert.Contains("script line 3", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(File.Exists(Path.Combine(save, "store.json")), "the script's first lines ran although a later one was bad");
    }

    // Store lines at the top of a script set up the starting scene; the final dump comes after the save on quit.
    [Theory]
    [InlineData("store-int Upgrade_armor 4|frames 1", "tank.hitpoints", "12")]
    [InlineData("store-int Upgrade_ammo0 10|store-int Upgrade_ammo1 10|frames 1", "ammo.1.reloadtime", "1.5")]
    [InlineData("ad reward|store-int Upgrade_Ammorack 2|frames 1", "labels.Ammo0Count", "10/30")]
    [InlineData("frames 1|tap-cell 2 7|frames 60", "store.HighDistance.value", "2")]
    [InlineData("frames 1|tap-cell 2 7|frames 60", "run.saved", "True")]
    public void A_headless_run_starts_with_the_scripts_first_store_lines_and_dumps_what_it_leaves(string lines, string path, string value)
    {
        var script = Path.Combine(_dir, "s.txt");
        // A row writes its script with "|" between the lines, as an attribute argument is easier
        // to read on one line.
        File.WriteAllLines(script, lines.Split('|'));
        var dump = Path.Combine(_dir, "d.json");

        var (code, _, stderr) = Run("--headless", "--save-dir", Path.Combine(_dir, "save"), "--scene", "gamescene", "--script", script, "--dump", dump);

        // The game's stderr is the failure message, so a broken script line shows its reason in
        // the test report.
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var at = doc.RootElement;
        // Walks the dump along a dotted path: a step that parses as a number is an array index,
        // any other is a property name. For "ammo.1.reloadtime" that is property ammo, element 1,
        // property reloadtime.
        foreach (var step in path.Split('.')) at = int.TryParse(step, out var i) ? at[i] : at.GetProperty(step);
        // Turns the value found into the text a row can hold. Numbers keep their JSON spelling, so
        // 1.5 is compared as "1.5" and 12 would not match "12.0".
        Assert.Equal(value, at.ValueKind switch { JsonValueKind.True => "True", JsonValueKind.False => "False", JsonValueKind.String => at.GetString(), _ => at.GetRawText() });
    }

    // Debug commands before the first frame say what to do; press reaches only what a tap at its centre would.
    [Theory]
    [InlineData("gamescene", "set-cell 2 6 1", "script line 1: set-cell: the scene has not started: run `frames 1` first")]
    [InlineData("gamescene", "store-int Coupons 2|spawn enemy1 2 5", "script line 2: spawn: the scene has not started: run `frames 1` first")]
    [InlineData("gamescene", "frames 2|hitpoints -8|frames 1|press Pause", "script line 4: press: button 'Pause' is covered by 'GameOver")]
    [InlineData("mainmenu", "store-int Firstplay 0|frames 2|press SettingsBack", "script line 3: press: button 'SettingsBack' is hidden (off the screen)")]
    [InlineData("mainmenu", "store-int Firstplay 0|frames 2|press Quests|press Shop", "script line 4: press: button 'Shop' is covered by 'QuestsPanel'")]
    public void A_script_line_the_game_cannot_do_yet_or_a_player_could_not_is_named_with_why(string scene, string lines, string expected)
    {
        var script = Path.Combine(_dir, "s.txt");
        File.WriteAllLines(script, lines.Split('|'));

        var (code, _, stderr) = Run("--headless", "--save-dir", Path.Combine(_dir, "save"), "--scene", scene, "--script", script);

        Assert.Equal(2, code);
        Assert.Contains(expected, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    // a run played by script in the headless program: driving, a block shot at, a game over, back to the menu
    private string RecordedRun(string save)
    {
        var script = Path.Combine(_dir, "run.txt");
        // The frames add up to 20 + 60 + 100 + 100 + 5 + 5 = 290, with the game over at 280 and
        // the press of MainMenu at 285. The replay tests place extra events at 5, 90 and 290 with
        // this in mind, so a change here may move them to another part of the run.
        File.WriteAllLines(script, ["store-int Firstplay 0", "frames 20", "tap-cell 2 7", "frames 60", "set-cell 2 8 2", "tap-cell 2 8", "frames 100",
            "tap-cell 2 8", "frames 100", "hitpoints -8", "frames 5", "press MainMenu", "frames 5"]);
        // A fixed seed gives the same run each time, so what is recorded does not vary between
        // test runs.
        var (code, _, stderr) = Run("--headless", "--seed", "9", "--save-dir", save, "--scene", "gamescene", "--script", script);
        Assert.True(code == 0, stderr);
        return Path.Combine(save, "last-run.replay");
    }

    [Fact]
    public void A_recorded_run_replays_to_its_end_and_a_damaged_or_foreign_replay_is_one_line_and_exit_2()
    {
        var replay = RecordedRun(Path.Combine(_dir, "save"));
        Assert.True(File.Exists(Path.Combine(_dir, "save", "best-run.replay")), "the best run is kept too");

        var (code, stdout, stderr) = Run("--headless", "--replay", replay);
        Assert.True(code == 0, stdout + stderr);
        Assert.StartsWith("replay: the run ended as recorded", stdout.Trim());

        var text = File.ReadAllText(replay);
        var cut = Path.Combine(_dir, "cut.replay");
        // Half of the text is no longer complete JSON, which stands for a file whose copying broke
        // off.
        File.WriteAllText(cut, text[..(text.Length / 2)]);
        var other = Path.Combine(_dir, "other.replay");
        // The version is taken from the replay itself, so this case goes on working when the
        // game's version changes.
        var version = System.Text.RegularExpressions.Regex.Match(text, "\"version\":\"([^\"]*)\"").Groups[1].Value;
        File.WriteAllText(other, text.Replace($"\"version\":\"{version}\"", "\"version\":\"0.0.1-old\""));
        // Three refusals in one loop: a damaged file, one from another version and one that does
        // not exist. All must give exit 2 and a single line that names the reason.
        foreach (var (file, expected) in new[] { (cut, "is damaged"), (other, "was recorded by Brovel 0.0.1-old"), (Path.Combine(_dir, "none.replay"), "no such file") })
        {
            var (c, _, err) = Run("--headless", "--replay", file);
            Assert.Equal(2, c);
            Assert.Contains(expected, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        var (clash, _, clashErr) = Run("--headless", "--replay", replay, "--seed", "3");
        Assert.Equal(2, clash);
        Assert.Contains("does not go with --seed", clashErr);
    }

    // A shared replay is data: a script's other commands, an unknown event or a path in one is a damaged replay, a claimed
    // end the run did not reach is "differs", text from the file is one escaped short line, and nothing is written.
    [Fact]
    public void A_hostile_replay_is_refused_or_differs_on_one_line_and_writes_nothing()
    {
        var save = Path.Combine(_dir, "save");
        var recorded = RecordedRun(save);
        var original = JsonNode.Parse(File.ReadAllText(recorded))!.AsObject();
        // Names and contents of the save folder after the recording. Every row below is compared
        // with this, so a replay that touches the player's saves is caught.
        var saved = Directory.GetFiles(save).ToDictionary(f => f, File.ReadAllBytes);
        // what a replay would write to, or the folder it would run in
        var target = Path.Combine(_dir, "target");
        var sandbox = Path.Combine(_dir, "sandbox");
        Directory.CreateDirectory(sandbox);
        var events = (JsonArray)original["events"]!;
        // The recording has to contain exactly the one set-cell and the one hitpoints from the
        // script. Without them the "format 1 with allowed events" row would have no such change to
        // convert and would prove little.
        var changes = events.Where(e => e![1]!.GetValue<string>() is "set-cell" or "hitpoints").ToList();
        Assert.True(changes.Count == 2, "the recorded run made its changes of the field: " + events.ToJsonString());
        var claim = (JsonObject)original["end"]!;
        // The score is read from the recording and not written down here, so the "edited score"
        // row can ask for score + 1000 and know both numbers of the message.
        var score = claim["score"]!.GetValue<int>();
        var longName = new string('n', 100_000);
        // A row is a name for failure messages, an edit of the replay, the expected exit status
        // and a part of the expected line. Status 0 means the run ended as recorded, 1 that it was
        // played but did not come out as the file says, 2 that the file was refused.
        var rows = new (string Row, Action<JsonObject> Edit, int Code, string Line)[]
        {
            ("as recorded", _ => { }, 0, "replay: the run ended as recorded (frame " + claim["frame"] + $", score {score}, "),
            ("dump", r => Add(r, Event(5, "command", $"dump {target}")), 2, "is damaged: frame 5: 'command' is not an event a replay holds"),
            ("dump, format 1", r => { r["format"] = 1; Add(r, Event(5, "command", $"dump {target}")); }, 2, $"is damaged: frame 5: the command 'dump {target}' is not a change of the field"),
            ("wait-file", r => { r["format"] = 1; Add(r, Event(5, "command", $"wait-file {target} 100000")); }, 2, "the command 'wait-file"),
            ("unknown kind", r => Add(r, Event(5, "warp", 3)), 2, "frame 5: 'warp' is not an event a replay holds"),
            ("a path as an event", r => Add(r, Event(5, "dump", target)), 2, "frame 5: 'dump' is not an event a replay holds"),
            ("a path as a kind", r => Add(r, Event(90, "spawn", target, 1, 1)), 2, "is damaged: frame 90: spawn: KIND must be one of"),
            ("a key of two words", r => Add(r, Event(90, "store-int", "a b", 1)), 2, "frame 90: store-int holds 'a b', not one word"),
            ("a cell off the field", r => Add(r, Event(90, "set-cell", 7, 2, 1)), 2, "is damaged: frame 90: set-cell: C must be from 0 to 4, got 7"),
            ("edited score", r => r["end"]!["score"] = score + 1000, 1, $"the run did not end as recorded: the score differs: {score} here, {score + 1000} in the replay"),
            ("edited counters", r => r["end"]!["counters"]!["Kills"] = 40, 1, "the counter 'Kills' differs: 0 here, 40 in the replay"),
            ("edited hash", r => r["end"]!["hash"] = "0123456789abcdef", 1, "the end state differs"),
            ("control characters", r => r["scene"] = "main\u001b[2J\nmenu\u0007", 2, "no scene named 'main\\u001b[2J\\nmenu\\u0007'"),
            ("control characters in a button", r => Add(r, Event(290, "press", "Main\u001b[2J\nMenu")), 1, "no button 'Main\\u001b[2J\\nMenu' to press"),
            ("a 100,000-character scene", r => r["scene"] = longName, 2, $"replay '{Path.Combine(_dir, "r.replay")}': no scene named '{longName[..200]}...'"),
            ("a 100,000-character button", r => Add(r, Event(290, "press", longName)), 2, "press holds 100000 characters of text"),
            ("a 100,000-character advert message", r => Add(r, Event(1, "ad", 0, "FailedToLoad", longName, 0)), 2, "ad holds 100000 characters"),
            ("format 1 with allowed events", ToFormat1, 0, "replay: the run ended as recorded"),
        };
        foreach (var (row, edit, code, expected) in rows)
        {
            // Parsing the text again gives each row its own copy. The edits change nodes in place,
            // so without this one row's edit would still be there in the next.
            var replay = JsonNode.Parse(original.ToJsonString())!.AsObject();
            edit(replay);
            var file = Path.Combine(_dir, "r.replay");
            File.WriteAllText(file, replay.ToJsonString());
            // The sandbox is working folder, home and data folder at once, so a write to a
            // relative path or to the default places would land where the test looks.
            var (c, stdout, stderr) = RunIn(sandbox, "--headless", "--replay", file);
            // A refusal is said on stderr, the result of a played replay on stdout.
            var said = Lines(code == 2 ? stderr : stdout);
            Assert.True(c == code, $"{row}: exit {c}, {stdout}{stderr}");
            Assert.True(said.Length == 1 && said[0].Contains(expected, StringComparison.Ordinal), $"{row}: said {stdout}{stderr}");
            // The rows with 100,000 characters give this its point: a text from the file is cut,
            // to 200 characters and "..." in the scene row, before it is shown.
            Assert.True(said[0].Length < 700, $"{row}: a line of {said[0].Length} characters");
            Assert.DoesNotContain(said[0], char.IsControl);
            Assert.False(Path.Exists(target), $"{row}: the replay wrote {target}");
            // Checked after each row, together with the target path above and the save folder
            // below, so the message names the row that wrote something.
            Assert.Empty(Directory.EnumerateFileSystemEntries(sandbox));
            Assert.Equal(saved.Keys.Order(), Directory.GetFiles(save).Order());
            foreach (var (f, bytes) in saved) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(f)), $"{row}: the replay changed {f}");
        }
    }

    private static JsonArray Events(JsonObject replay) => (JsonArray)replay["events"]!;

    // an event put among the others in frame order
    private static void Add(JsonObject replay, JsonArray e)
    {
        // The new event goes behind those of the same frame, because the loop passes frames that
        // are equal as well. With events at frames 1, 5, 5 and 9, a new one for frame 5 is
        // inserted at index 3.
        var events = Events(replay);
        var at = 0;
        while (at < events.Count && events[at]![0]!.GetValue<long>() <= e[0]!.GetValue<long>()) at++;
        events.Insert(at, e);
    }

    private static JsonArray Event(long frame, string kind, params object[] values)
    {
        // An event is a flat array of frame, kind and then its values, as in
        // [90,"set-cell",7,2,1]. The frame stays a long, the type that Add asks for when it
        // compares frames.
        var e = new JsonArray(JsonValue.Create(frame), JsonValue.Create(kind));
        foreach (var v in values) e.Add(JsonValue.Create(v));
        return e;
    }

    // the replay as the format before this one wrote it: a change of the field kept as its script line
    private static void ToFormat1(JsonObject replay)
    {
        replay["format"] = 1;
        var events = Events(replay);
        // The loop goes by index because it replaces elements of the array it walks.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i]!.AsArray();
            var kind = e[1]!.GetValue<string>();
            if (kind is not ("set-cell" or "spawn" or "hitpoints" or "store-int" or "store-float")) continue;
            // Joins kind and values with spaces, strings without their quotes:
            // [80,"set-cell",2,8,2] becomes [80,"command","set-cell 2 8 2"]. Kinds not in the list
            // above, such as taps and presses, stay as they are.
            var line = string.Join(' ', e.Skip(1).Select(v => v!.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString()));
            events[i] = Event(e[0]!.GetValue<long>(), "command", line);
        }
    }

    // the program run in a folder of its own, which is also its home
    private static (int Code, string Stdout, string Stderr) RunIn(string folder, params string[] args) =>
        RunWith(new Dictionary<string, string?> { ["HOME"] = folder, ["XDG_DATA_HOME"] = folder, ["XDG_CACHE_HOME"] = folder }, args, folder);

    // The script's advert outcome and --ads fail reach the advert client although the replay recorder stands
    // between it and the game: only a paid advert skips a quest or continues a run.
    [Theory]
    [InlineData("ad reward", "skipped")]
    [InlineData("ad close", "kept")]
    [InlineData("ad fail-show", "kept")]
    [InlineData("ad fail-load", "no skip")]
    [InlineData("--ads fail", "no skip")]
    public void A_headless_quest_skip_pays_only_for_a_watched_advert(string outcome, string expected)
    {
        var before = Path.Combine(_dir, "before.json");
        // Without an advert to show there is no skip button to press, so those rows only let a
        // frame pass. The others press Skip1 and give the advert 400 frames to play out.
        var press = expected == "no skip" ? new[] { "frames 1" } : ["press Skip1", "frames 400"];
        var (code, stderr, end) = RunScript("mainmenu", outcome, ["frames 60", $"dump {before}", "press Quests", "frames 30", .. press]);

        Assert.True(code == 0, stderr);
        using var first = JsonDocument.Parse(File.ReadAllText(before));
        // A skip is recognised by the quest in slot 1 changing its type between the dump taken at
        // frame 60 and the final one.
        var type = first.RootElement.GetProperty("quests").GetProperty("slots")[1].GetProperty("type").GetInt32();
        var slot = end.GetProperty("quests").GetProperty("slots")[1];
        // The "no skip" rows look at the first dump: the button must not have been offered at all.
        // The others compare types, where "kept" requires the same type as before.
        if (expected == "no skip") Assert.False(first.RootElement.GetProperty("quests").GetProperty("slots")[1].GetProperty("skipShown").GetBoolean(), "a skip is offered without an advert");
        else Assert.Equal(expected == "skipped", slot.GetProperty("type").GetInt32() != type);
    }

    [Theory]
    [InlineData("ad reward", "gamescene", true)]
    [InlineData("ad close", "gamescene", false)]
    [InlineData("ad fail-show", "mainmenu", false)]
    [InlineData("ad fail-load", "mainmenu", false)]
    [InlineData("--ads fail", "mainmenu", false)]
    public void A_headless_continue_is_given_only_for_a_watched_advert(string outcome, string scene, bool continued)
    {
        // Losing the hitpoints ends the run, so the Continue button is there to be pressed. What
        // follows depends on the advert: watched or closed, the game stays in gamescene; not shown
        // or not loaded, it goes to mainmenu.
        var (code, stderr, end) = RunScript("gamescene", outcome, ["frames 30", "hitpoints -8", "frames 5", "press Continue", "frames 60"]);

        Assert.True(code == 0, stderr);
        Assert.Equal(scene, end.GetProperty("scene").GetString());
        // Only the gamescene rows go on to "run.continued", which tells a paid continue from an
        // advert that was closed early.
        if (scene == "gamescene") Assert.Equal(continued, end.GetProperty("run").GetProperty("continued").GetBoolean());
    }

    [Fact]
    public void Exit_in_a_headless_run_ends_it_as_in_the_window()
    {
        // The lines after Exit are a trap: if the game went on, it would play 100,000 frames and
        // then fail with a nonzero status on a button that does not exist. Ending one or two
        // frames after frame 30 shows that neither was reached.
        var (code, stderr, end) = RunScript("mainmenu", "ad reward", ["frames 30", "press Exit", "frames 100000", "press Nowhere"]);

        Assert.True(code == 0, stderr);
        Assert.InRange(end.GetProperty("frame").GetInt32(), 31, 32);
    }

    // a headless run on a save folder of its own (so its runs are recorded) with an advert outcome: a script line
    // before the first frame, or an option; its exit status, stderr and final dump
    private (int Code, string Stderr, JsonElement End) RunScript(string scene, string outcome, string[] lines)
    {
        var script = Path.Combine(_dir, "s.txt");
        // An outcome that begins with "--" is a command line option and is split into option and
        // value; any other is a script line. The script then gets either the outcome line or
        // nothing in that place, never both.
        var options = outcome.StartsWith("--", StringComparison.Ordinal) ? outcome.Split(' ') : [];
        File.WriteAllLines(script, ["store-int Firstplay 0", .. options.Length == 0 ? new[] { outcome } : [], .. lines]);
        var dump = Path.Combine(_dir, "end.json");
        var (code, _, stderr) = Run(["--headless", "--seed", "3", "--save-dir", Path.Combine(_dir, "save"), "--scene", scene, "--script", script, "--dump", dump, .. options]);
        // A run that failed before its dump gives an empty object, so the caller's check of the
        // exit status fails first, with stderr as its message, and not the reading of a file that
        // is not there.
        using var doc = JsonDocument.Parse(File.Exists(dump) ? File.ReadAllText(dump) : "{}");
        return (code, stderr, doc.RootElement.Clone());
    }

    // A thing in the way of the lock or a replay never hangs the game, stops a save or turns the one-copy rule off:
    // it is moved aside and said, and the run's replays are kept.
    [LinuxTheory]
    [InlineData("store.lock", "pipe")]
    [InlineData("store.lock", "folder")]
    [InlineData("store.lock", "link to nowhere")]
    [InlineData("store.lock", "unreadable file")]
    [InlineData("last-run.replay", "pipe")]
    [InlineData("last-run.replay", "folder")]
    [InlineData("last-run.replay", "link to nowhere")]
    [InlineData("last-run.replay", "unreadable file")]
    [InlineData("best-run.replay", "pipe")]
    [InlineData("best-run.replay", "folder")]
    [InlineData("best-run.replay", "link to nowhere")]
    [InlineData("best-run.replay", "unreadable file")]
    [SupportedOSPlatform("linux")]
    public void A_thing_in_the_way_of_the_lock_or_a_replay_is_set_aside_and_the_game_goes_on(string name, string thing)
    {
        var save = Directory.CreateDirectory(Path.Combine(_dir, "save")).FullName;
        var path = Path.Combine(save, name);
        switch (thing)
        {
            // Nobody ever writes to this pipe, so a game that simply opened it for reading would
            // wait without end. RunWith would then report "the program did not end".
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                break;
            // The folder is not empty, so it cannot be got rid of by a plain delete of an empty
            // folder.
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            // The link's target lies in a folder that does not exist either, so creating a file
            // through the link fails as well.
            case "link to nowhere": File.CreateSymbolicLink(path, Path.Combine(_dir, "gone", name)); break;
            default:
                File.WriteAllText(path, "{\"replay\":\"brovel\"");
                // With no permission bits left an ordinary account can neither read nor write the
                // file, though it can still rename it, as that depends on the folder.
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }

        var (code, _, stderr) = Run("--headless", "--seed", "9", "--save-dir", save, "--scene", "gamescene", "--script",
            WriteScript("store-int Firstplay 0", "frames 20", "set-cell 2 8 2", "tap-cell 2 8", "frames 100", "hitpoints -8", "frames 5", "press MainMenu", "frames 5"));

        Assert.True(code == 0, stderr);
        var lines = Lines(stderr);
        // a link to nowhere is replaced as any old replay is, and the superuser reads an unreadable file anyway
        var setAside = thing is "pipe" or "folder" || (name == "store.lock" && thing == "link to nowhere") || (thing == "unreadable file" && Environment.UserName != "root" && name == "store.lock");
        // For the lock that makes four things set aside, three when run as the superuser; for a
        // replay only the pipe and the folder. In the remaining cases the game must replace the
        // thing without a word.
        if (setAside)
        {
            var line = Assert.Single(lines);
            Assert.Contains(path, line);
            Assert.Contains("moved it to " + path + ".in-the-way-", line);
        }
        else Assert.Empty(lines);
        // Both replays must be there as proper files, whichever name was blocked, and start with
        // the current format. The half-written file from the setup has the same first field but
        // lacks the format, so it would not pass.
        foreach (var replay in new[] { "last-run.replay", "best-run.replay" })
            Assert.StartsWith("{\"replay\":\"brovel\",\"format\":2", File.ReadAllText(Path.Combine(save, replay)));
        Assert.Empty(Directory.GetFiles(save, "*.tmp"));
        // "0_distance" is a key that the save gets from a played run, so finding it shows that the
        // run's end reached the store.
        Assert.True(StoreIn(save).TryGetProperty("0_distance", out _), "the run was not saved");

        // and the folder is held: a second copy is refused while the first plays
        var (first, pipe) = Holder(_dir, save);
        using var endIfStuck = new KillOnDispose(first);
        using (first)
        {
            // This copy has to be refused although the lock file was in trouble a moment ago:
            // setting the thing aside must leave a working lock behind.
            var (refused, _, said) = Run("--headless", "--save-dir", save, "--scene", "mainmenu");
            Assert.Equal(2, refused);
            Assert.Contains("another copy of the game is using the save folder", said);
            Release(pipe);
            Assert.True(first.WaitForExit(60_000), "the first game did not end");
        }
    }

    // told to end mid-run, a headless game ends as at its script's end: the run saved, the dump written, status 0
    [LinuxTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_headless_run_told_to_end_saves_the_run_and_writes_its_dump(string signal)
    {
        var save = Path.Combine(_dir, "save");
        var dump = Path.Combine(_dir, "d.json");
        var ready = Path.Combine(_dir, "ready.json");
        // The script first plays, then writes the "ready" dump and then waits for a file that is
        // never made. The signal therefore meets a game in the middle of a run and not one that
        // was ending anyway.
        using var game = Start(null, "--headless", "--save-dir", save, "--scene", "gamescene", "--dump", dump, "--script",
            WriteScript("store-int Firstplay 0", "frames 30", "tap-cell 2 7", "frames 60", $"dump {ready}", "wait-file " + Path.Combine(_dir, "never") + " 10000000"));
        // Declared after the game, so it is disposed before it, while the Process object can still
        // be used to kill a game that hangs.
        using var endIfStuck = new KillOnDispose(game);
        var stderr = game.StandardError.ReadToEndAsync();
        // Signalling earlier could hit the runtime before the game has set up its handling. The
        // dump is written by the script itself and so proves that the run has begun.
        GameProcess.WaitUntil(() => game.HasExited || File.Exists(ready), 60, "the run under way");

        using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();

        // The files are looked at only after the exit, as the save and the final dump are written
        // on the way out.
        Assert.True(game.WaitForExit(30_000), "the game did not end");
        Assert.True(game.ExitCode == 0, stderr.Result);
        Assert.True(StoreIn(save).TryGetProperty("0_distance", out _), "the run was not saved");
        Assert.True(File.Exists(dump), "no dump was written");
    }

    public static TheoryData<string, string> BadScripts() => new()
    {
        { "tap 1 " + new string('9', 5000) + "x", "script line 1: tap: Y must be a number, got '" + new string('9', 200) + "...'" },
        { "frames 1\nfr\u0007ames\u001b[2J 3", "script line 2: unknown command 'fr\\u0007ames\\u001b[2J'" },
        { "press A\u0000B", "no button named 'A\\u0000B'" },
    };

    /// <summary>
    /// Contains checks the wording, while the other three checks guard the terminal: one line, no
    /// raw control character in it and fewer than 600 characters, even for the script of 5,000
    /// digits.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_script_line_is_echoed_on_one_short_line_with_its_control_characters_escaped(string script, string expected)
    {
        var file = Path.Combine(_dir, "s.txt");
        File.WriteAllText(file, script);

        var (code, _, stderr) = Run("--headless", "--save-dir", Path.Combine(_dir, "save"), "--scene", "mainmenu", "--script", file);

        Assert.Equal(2, code);
        var line = Assert.Single(Lines(stderr));
        Assert.Contains(expected, line);
        Assert.DoesNotContain(line, char.IsControl);
        Assert.True(line.Length < 600, $"a line of {line.Length} characters");
    }

    [Fact]
    public void A_script_of_random_bytes_is_refused_on_one_line()
    {
        // The device never ends and gives other bytes at each run, so only the beginning of the
        // message is fixed here; the reason after it may vary.
        var (code, _, stderr) = Run("--headless", "--save-dir", Path.Combine(_dir, "save"), "--script", "/dev/urandom");
        Assert.Equal(2, code);
        var line = Assert.Single(Lines(stderr));
        Assert.StartsWith("brovel: script", line);
        Assert.DoesNotContain(line, char.IsControl);
    }

    /// <summary>
    /// The counterpart to a script with a line that cannot be parsed: here all lines are well
    /// formed, and the third fails only when it is played. What ran before it must count, so
    /// Coupons is 3 and the dump stands at frame 20, without the last 5 frames.
    /// </summary>
    [Fact]
    public void A_script_that_fails_mid_run_still_saves_the_run_and_writes_the_dump()
    {
        var script = Path.Combine(_dir, "s.txt");
        File.WriteAllLines(script, ["store-int Coupons 3", "frames 20", "press Nowhere", "frames 5"]);
        var save = Path.Combine(_dir, "save");
        var dump = Path.Combine(_dir, "d.json");

        var (code, _, stderr) = Run("--headless", "--save-dir", save, "--scene", "gamescene", "--script", script, "--dump", dump);

        Assert.Equal(2, code);
        Assert.Contains("script line 3: press: no button named 'Nowhere'", Assert.Single(Lines(stderr)));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(20, doc.RootElement.GetProperty("frame").GetInt32());
        var stored = StoreIn(save);
        Assert.Equal(3, stored.GetProperty("Coupons").GetProperty("value").GetInt32());
        // the run in progress was saved as at any quit: its counters went into the quest progress
        Assert.True(stored.TryGetProperty("0_distance", out _), "the run was not saved at the end");
    }

    [Fact]
    public void Help_lists_the_scenes_there_are()
    {
        var (code, help, _) = Run("--help");
        Assert.Equal(0, code);
        var sceneLine = Assert.Single(Lines(help), l => l.TrimStart().StartsWith("--scene", StringComparison.Ordinal));
        // The names are cut out between the first "(" and the last ")" of the --scene line, so the
        // help text must keep the list in brackets with ", " between the names.
        var listed = sceneLine[(sceneLine.IndexOf('(') + 1)..sceneLine.LastIndexOf(')')].Split(", ");

        // the same list the game gives when asked for a scene it does not have
        var (_, _, error) = Run("--headless", "--save-dir", _dir, "--scene", "nowhere");
        // The 9 is the length of "(scenes: ", which puts the start on the first name. Both lists
        // are sorted before they are compared, as their order does not matter.
        var known = error[(error.IndexOf("(scenes: ", StringComparison.Ordinal) + 9)..error.LastIndexOf(')')].Split(", ");
        Assert.Equal(known.Order(), listed.Order());
    }

    [LinuxFact]
    [SupportedOSPlatform("linux")]
    public async Task A_save_folder_that_can_be_listed_but_not_searched_is_said_in_one_line()
    {
        // file permissions do not stop the superuser: then the game runs as the unprivileged account
        var asRoot = Environment.UserName == "root";
        if (asRoot && !File.Exists("/usr/sbin/runuser"))
            Assert.Fail("running as root without runuser: this case cannot be tried");
        var home = Directory.CreateDirectory(Path.Combine(_dir, "home")).FullName;
        var save = Directory.CreateDirectory(Path.Combine(_dir, "save")).FullName;
        File.WriteAllText(Path.Combine(save, "store.json"), "{\"format\":1,\"values\":{\"Coupons\":{\"type\":\"int\",\"value\":4}}}");
        // The bits are 755. A temporary folder is created for its owner alone, and without the
        // change the unprivileged account could not get through it to the save folder.
        File.SetUnixFileMode(_dir, (UnixFileMode)0b111_101_101);
        if (asRoot)
        {
            foreach (var path in new[] { home, save, Path.Combine(save, "store.json") })
                using (var chown = Process.Start("chown", ["nobody", path]))
                    chown.WaitForExit();
        }
        // Read without execute on a folder lets its names be listed but nothing in it be opened.
        // It is set last, after store.json is written and handed over.
        File.SetUnixFileMode(save, UnixFileMode.UserRead);
        try
        {
            var psi = new ProcessStartInfo(asRoot ? "/usr/sbin/runuser" : "dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            if (asRoot)
                foreach (var a in new[] { "-u", "nobody", "--", "env", "HOME=" + home, "DOTNET_CLI_HOME=" + home, "dotnet" })
                    psi.ArgumentList.Add(a);
            // As the superuser the dll is taken from GameDllForOthers, since the game then runs as
            // "nobody"; otherwise the usual one will do.
            foreach (var a in new[] { asRoot ? GameProcess.GameDllForOthers : GameProcess.GameDll, "--headless", "--save-dir", save, "--scene", "mainmenu" })
                psi.ArgumentList.Add(a);
            using var game = Process.Start(psi)!;
            var stderr = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(60_000), "the program did not end");

            Assert.Equal(0, game.ExitCode);
            var line = Assert.Single(Lines(await stderr));
            Assert.Contains("cannot use the folder", line);
            Assert.Contains("the game runs without saving", line);
        }
        finally
        {
            // Gives the owner full access again even when a check failed, since Dispose has to
            // look into this folder to delete it.
            File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    // only the superuser can run the game as an account the system does not know, which has no home
    [LinuxRootFact]
    [SupportedOSPlatform("linux")]
    public async Task Without_a_home_folder_the_game_runs_without_saving_and_says_so_in_one_line()
    {
        if (!File.Exists("/usr/bin/setpriv"))
            Assert.Fail("running as root without setpriv: this case cannot be tried");
        var cwd = Directory.CreateDirectory(Path.Combine(_dir, "cwd")).FullName;
        File.SetUnixFileMode(_dir, (UnixFileMode)0b111_101_101);
        // Everyone may write here, so the empty folder at the end shows that the game chose not to
        // save there and was not merely stopped by permissions.
        File.SetUnixFileMode(cwd, (UnixFileMode)0b111_111_111);
        var psi = new ProcessStartInfo("/usr/bin/setpriv") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = cwd };
        // setpriv starts dotnet under a numeric user and group that need no entry in the system's
        // accounts. That is why a home folder cannot be looked up once the two variables below are
        // gone.
        foreach (var a in new[] { "--reuid=54321", "--regid=54321", "--clear-groups", "dotnet", GameProcess.GameDllForOthers, "--headless", "--scene", "mainmenu" })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("HOME");
        psi.Environment.Remove("XDG_DATA_HOME");
        using var game = Process.Start(psi)!;
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the program did not end");

        Assert.Equal(0, game.ExitCode);
        Assert.Contains("there is no home folder to save in", Assert.Single(Lines(await stderr)));
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    // the display is said first, also when the options, the script or the replay are wrong as well
    [LinuxTheory]
    [InlineData()]
    [InlineData("--script", "no-such-script.txt")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--replay", "no-such-run.replay")]
    public void A_display_that_cannot_be_reached_is_one_line_and_exit_1(params string[] more)
    {
        // Looks from display 170 upward for a number with neither a socket nor a lock file, so
        // that no X server answers there. If 170 is free the game is told to use ":170".
        var free = Enumerable.Range(170, 10_000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        var display = ":" + free.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // The two null entries take the variables away from the child, so the desktop on which the
        // tests run cannot lead it to a display other than the chosen one.
        var (code, _, stderr) = RunWith(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null },
            ["--save-dir", Path.Combine(_dir, "save"), "--no-audio", .. Missing(_dir, more)]);

        // Status 1 is expected even for rows whose script, scene or replay is wrong as well. Those
        // faults alone give 2, so the status also shows which check came first.
        Assert.Equal(1, code);
        Assert.Contains($"cannot open display {display}", Assert.Single(Lines(stderr)));
    }

    [Fact]
    public void A_second_game_on_the_same_saves_refuses_in_one_line_and_the_first_loses_nothing()
    {
        var save = Path.Combine(_dir, "save");
        var (first, pipe) = Holder(_dir, save);
        using var endIfStuck = new KillOnDispose(first);
        using (first)
        {
            // The second game asks for Coupons 1 and the first will store 7. The final value tells
            // which of them wrote: anything but 7 means that the second disturbed the save or the
            // first lost it.
            var (code, _, stderr) = Run("--headless", "--save-dir", save, "--scene", "mainmenu", "--script", WriteScript("store-int Coupons 1"));
            Assert.Equal(2, code);
            var line = Assert.Single(Lines(stderr));
            Assert.Contains("another copy of the game is using the save folder", line);
            Assert.Contains(save, line);

            // Only after the refusal has been checked may the first game go on; released earlier,
            // it might end and give up the lock before the second one tried it.
            Release(pipe);
            Assert.True(first.WaitForExit(60_000), "the first game did not end");
            Assert.Equal(0, first.ExitCode);
        }

        Assert.Equal(7, StoreIn(save).GetProperty("Coupons").GetProperty("value").GetInt32());
    }

    private string WriteScript(params string[] lines)
    {
        // A fresh name for each script lets one test write several without overwriting another.
        var file = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(file, lines);
        return file;
    }
}

/// The program in a real window, ended from outside: by a signal, by another X client, by a second copy.
[Trait("Kind", "Window")]
public sealed class ProgramWindowTests(Display display) : IClassFixture<Display>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brovel-program-window-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed at the end is left behind, so that clean-up does not
        // turn a passed test into a failed one.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException) { }
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    [InlineData("another X client destroys the window")]
    public void Ending_the_window_from_outside_saves_the_run_and_the_placement_as_closing_it_does(string how)
    {
        var save = Path.Combine(_dir, "save");
        var ready = Path.Combine(_dir, "ready.json");
        var script = Path.Combine(_dir, "s.txt");
        // The script does nothing after its dump, so the file tells the test that ten frames were
        // played and that the window is now left to itself.
        File.WriteAllLines(script, ["frames 10", "dump " + ready]);
        // no --no-audio: on a machine without a sound card the sound library's own complaints must not show
        using var game = new GameProcess(display, save, null, "--scene", "gamescene", "--script", script);
        var window = game.WaitForWindow();
        GameProcess.WaitUntil(() => File.Exists(ready), 60, "the script's dump");

        // The signal names have at most four letters and the other row is a sentence, so the
        // length tells them apart. A new row with a longer signal name would take the wrong
        // branch.
        if (how.Length <= 4)
        {
            using var kill = Process.Start("kill", ["-s", how, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }
        else
        {
            display.Tool("xdotool", "windowclose " + window.Id);
        }

        // Every way of ending must give status 0, like an ordinary close. Only then are the window
        // placement and the store looked at.
        Assert.Equal(0, game.WaitForExit(60));
        Assert.True(File.Exists(Path.Combine(save, "window.json")), "the window placement was not saved");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(save, "store.json")));
        Assert.True(doc.RootElement.GetProperty("values").TryGetProperty("0_distance", out _), "the run was not saved");
        foreach (var line in game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(line.StartsWith("brovel:", StringComparison.Ordinal) || line.StartsWith("store:", StringComparison.Ordinal), "not the game's own line: " + line);
    }

    // another copy on the saves is said before a script that cannot be read
    [WindowTheory]
    [InlineData()]
    [InlineData("--script", "no-such-script.txt")]
    public void A_second_window_on_the_same_saves_shows_a_message_instead_of_a_second_game(params string[] more)
    {
        var save = Path.Combine(_dir, "save");
        var (first, pipe) = ProgramTests.Holder(_dir, save);
        using var endIfStuck = new KillOnDispose(first);
        using (first)
        {
            using var second = new GameProcess(display, save, null, ["--no-audio", .. ProgramTests.Missing(_dir, more)]);
            GameProcess.WaitUntil(() => second.Stderr.Contains("another copy of the game", StringComparison.Ordinal), 60, "the second game's line", () => second.Stderr);
            // The name of the absent script must not appear: the save folder is claimed before the
            // script is read, so the second copy has nothing to say about it.
            Assert.DoesNotContain("no-such-", second.Stderr, StringComparison.Ordinal);
            // the message is up on the otherwise empty screen, and no game window opened
            (int X, int Y)? box = null;
            // Looks at every eighth pixel, row by row, and takes the first one that is not nearly
            // black, with a colour sum above 60 of 765. The click point lies 8 pixels further in,
            // so a hit at (320, 240) gives (328, 248), off the very edge of the box.
            GameProcess.WaitUntil(() =>
            {
                using var shot = display.Screenshot();
                for (var y = 0; y < shot.Height && box == null; y += 8)
                    for (var x = 0; x < shot.Width && box == null; x += 8)
                    {
                        var c = shot.GetPixel(x, y);
                        if (c.Red + c.Green + c.Blue > 60) box = (x + 8, y + 8);
                    }
                return box != null;
            }, 30, "the message box");
            // xdotool prints the ids of the windows it finds, so an empty answer means none. The
            // anchors keep a longer title that merely contains the name from matching.
            Assert.Equal("", display.Tool("xdotool", $"search --onlyvisible --pid {second.Id} --name ^Brovel$").Trim());
            // a click on the box gives it the keyboard; Return presses its button
            display.Tool("xdotool", $"mousemove {box!.Value.X} {box.Value.Y} click 1");
            display.Tool("xdotool", "key Return");
            // The second copy stays until its message is dismissed, so the exit status comes only
            // after Return, and it is 2 as in the headless refusal.
            Assert.Equal(2, second.WaitForExit(30));

            ProgramTests.Release(pipe);
            Assert.True(first.WaitForExit(60_000), "the first game did not end");
        }

        // The first game, released after the second has gone, must have been able to store its own
        // value.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(save, "store.json")));
        Assert.Equal(7, doc.RootElement.GetProperty("values").GetProperty("Coupons").GetProperty("value").GetInt32());
    }
}

/// Ends a helper process that a failed test left waiting.
internal sealed class KillOnDispose(Process process) : IDisposable
{
    public void Dispose()
    {
        try
        {
            // Kill(true) takes the process's children along. It works only while the Process
            // object is still open: after its Dispose, HasExited throws, and the catch below lets
            // that pass quietly so that clean-up does not hide the test's own result.
            if (!process.HasExited) process.Kill(true);
        }
        catch (InvalidOperationException) { }
    }
}
