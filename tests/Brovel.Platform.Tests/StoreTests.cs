/*
 * Exercises the store of ints and floats kept in a folder: typed reads, saving on Flush, the
 * backup, recovery from damage, the lock on the folder and survival of a killed process. Most
 * tests make a folder with NewDir, open it through Open and judge by the values read, the files on
 * disk and the lines collected in _reports. Tests that run samples in parallel or need two holders
 * at once call Store.Open directly, because Open first disposes the store it opened before. The
 * kill tests start a child process that prints a line for each finished frame, then rebuild the
 * expected state with CrashFrames.Apply.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json;
using Brovel.Platform;
using CsCheck;

namespace Brovel.Platform.Tests;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// Parent of the folders made by NewDir. xUnit builds a new instance for each test case, so no
    /// two cases share it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("brovel-store-").FullName;
    /// <summary>
    /// Lines said by stores opened through Open. Tests clear it before a reopening so that what
    /// follows is judged alone. Parallel samples use lists of their own, since a List cannot take
    /// adds from several threads.
    /// </summary>
    private readonly List<string> _reports = new();
    /// <summary>
    /// Holds at most one store, because Open empties it before adding. Some tests dispose that
    /// store themselves, so disposing a store twice has to be harmless.
    /// </summary>
    private readonly List<Store> _open = new();

    /// <summary>
    /// Stores go first because they hold their folders. An IOException from the delete is let pass,
    /// so a leftover temporary folder fails no test, but a permission error is not an IOException:
    /// tests that take rights from a folder must give them back themselves.
    /// </summary>
    public void Dispose()
    {
        foreach (var store in _open)
            store.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A random name needs no shared counter, so samples on several threads can call this at once.
    /// </summary>
    private string NewDir() => Directory.CreateDirectory(Path.Combine(_root, Guid.NewGuid().ToString("N"))).FullName;

    // A store holds its folder until disposed: reopening one in a test lets go of the earlier ones first.
    private Store Open(string dir)
    {
        foreach (var earlier in _open)
            earlier.Dispose();
        _open.Clear();
        var store = Store.Open(dir, _reports.Add);
        _open.Add(store);
        return store;
    }

    private static string StorePath(string dir) => Path.Combine(dir, Store.FileName);

    /// <summary>
    /// Runs on a store in memory, so only the lookup rules count here. A read with the wrong type
    /// does not convert: an int 3 read as a float gives the caller's default, not 3.
    /// </summary>
    [Fact]
    public void Values_are_typed_case_sensitive_and_read_with_the_callers_default()
    {
        var store = Store.InMemory();
        Assert.Equal(0, store.GetInt("Coupons"));
        Assert.Equal(-1, store.GetInt("0_type", -1));
        Assert.Equal(7.5f, store.GetFloat("ammo0_X", 7.5f));

        store.SetInt("Coupons", 3);
        store.SetFloat("ammo0_X", 812.5f);
        Assert.Equal(3, store.GetInt("Coupons"));
        Assert.Equal(3, store.GetInt("Coupons", -1));
        Assert.Equal(0, store.GetInt("coupons"));
        Assert.Equal(812.5f, store.GetFloat("ammo0_X", 0f));

        // The other type reads as the reader's default, whatever is stored.
        Assert.Equal(-1f, store.GetFloat("Coupons", -1f));
        Assert.Equal(-1, store.GetInt("ammo0_X", -1));
        Assert.Equal(0, store.GetInt("ammo0_X"));

        // A stored 0 is told apart from a key never written.
        store.SetInt("1_QuestDone", 0);
        Assert.Equal(0, store.GetInt("1_QuestDone", -1));

        // Rewriting a key with the other type replaces it.
        store.SetFloat("Coupons", 2f);
        Assert.Equal(-1, store.GetInt("Coupons", -1));
        Assert.Equal(2f, store.GetFloat("Coupons", 0f));

        // Entries come in ordinal key order: the digit '1' sorts before capital 'C', and that
        // before small 'a'. A culture's order would put ammo0_X ahead of Coupons.
        Assert.Equal(["1_QuestDone", "Coupons", "ammo0_X"], store.Entries.Select(e => e.Key));
    }

    [Fact]
    public void Only_changes_are_saved_and_they_survive_reopening()
    {
        var dir = NewDir();
        var store = Open(dir);
        Assert.False(store.HasChanges);
        // Flushing an untouched store must not create a file, not even an empty one.
        store.Flush();
        Assert.False(File.Exists(StorePath(dir)));

        store.SetInt("Highscore", 120);
        store.SetFloat("ammo1_Y", -3.25f);
        Assert.True(store.HasChanges);
        store.Flush();
        Assert.False(store.HasChanges);

        // Writing the value already stored is not a change.
        store.SetInt("Highscore", 120);
        Assert.False(store.HasChanges);
        // Removing the file makes a needless write visible: had Flush saved again, the file would
        // be back.
        File.Delete(StorePath(dir));
        store.Flush();
        Assert.False(File.Exists(StorePath(dir)));

        // Only Highscore changes here, yet ammo1_Y must still be there after reopening: a save
        // writes the whole set of values, not just the changed ones.
        store.SetInt("Highscore", 130);
        store.Flush();
        var reopened = Open(dir);
        Assert.Equal(130, reopened.GetInt("Highscore"));
        Assert.Equal(-3.25f, reopened.GetFloat("ammo1_Y", 0f));
        Assert.Empty(_reports);
        Assert.False(File.Exists(StorePath(dir) + ".tmp"));
    }

    /// <summary>
    /// With background saving, Flush hands the values over and HasChanges turns false before they
    /// need be on the disk. Only FinishSaving or Dispose waits for the write, so the file may be
    /// read only after one of them.
    /// </summary>
    [Fact]
    public void Saves_in_the_background_end_with_the_newest_values_and_are_waited_for_before_the_folder_is_let_go()
    {
        var dir = NewDir();
        var store = Open(dir);
        store.SaveInBackground();
        // Set first although it sorts last, while alpha is set last and sorts first: a file
        // written in the order of setting would fail the key order check below.
        store.SetInt("zulu", 1);
        for (var frame = 1; frame <= 300; frame++)
        {
            store.SetInt("frame", frame);
            store.SetFloat("half", frame / 2f);
            store.Flush();
            Assert.False(store.HasChanges);
        }

        // saves not written yet give way to newer ones; once waited for, the newest is on the disk
        store.SetInt("alpha", 1);
        store.Flush();
        store.FinishSaving();
        Assert.Equal(300, StoreFile.TryParse(File.ReadAllBytes(StorePath(dir)), out _)!["frame"].IntValue);
        // in key order, as a save made at once writes them, whatever order they were set in
        var text = File.ReadAllText(StorePath(dir));
        string[] keys = ["alpha", "frame", "half", "zulu"];
        // The quotes keep a key from matching inside a longer word. IndexOf gives -1 for a missing
        // key, but a first position of at least 0 and rising order after it prove that all four
        // were found.
        var at = keys.Select(k => text.IndexOf('"' + k + '"', StringComparison.Ordinal)).ToArray();
        Assert.True(at[0] >= 0 && at.SequenceEqual(at.Order()), text);

        // letting go of the folder waits for the last save; another copy of the game then reads it
        store.SetInt("frame", 301);
        store.Flush();
        store.Dispose();
        // Opened directly rather than through Open, so that it is the Dispose above, and nothing
        // else, that has freed the folder.
        var reports = new List<string>();
        using (var next = Store.Open(dir, reports.Add))
        {
            Assert.Equal(301, next.GetInt("frame"));
            Assert.Equal(150f, next.GetFloat("half", 0));
        }

        // the backup is the whole save before it
        var backup = StoreFile.TryParse(File.ReadAllBytes(StorePath(dir) + ".bak"), out var reason);
        Assert.True(backup != null, reason);
        // FinishSaving had put frame 300 on the disk, so the single save of 301 after it turned
        // exactly that state into the backup.
        Assert.Equal(300, backup["frame"].IntValue);
        Assert.Empty(reports);
        Assert.Empty(_reports);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp-*"));
    }

    /// <summary>
    /// Two saves are needed: the first leaves Coupons 1 in the file, the second moves that to the
    /// backup and writes 2. With the file deleted, the value that comes back is therefore 1.
    /// </summary>
    [Fact]
    public void The_previous_save_is_kept_as_the_backup_and_used_when_the_file_is_missing()
    {
        var dir = NewDir();
        var store = Open(dir);
        store.SetInt("Coupons", 1);
        store.Flush();
        store.SetInt("Coupons", 2);
        store.Flush();

        File.Delete(StorePath(dir));
        var reopened = Open(dir);
        Assert.Equal(1, reopened.GetInt("Coupons"));
        var line = Assert.Single(_reports);
        Assert.Contains("missing", line);
        Assert.Contains(".bak", line);

        // written back at once: the next start finds the file and says nothing
        Assert.True(File.Exists(StorePath(dir)), "the backup was not written back as the save");
        _reports.Clear();
        Assert.Equal(1, Open(dir).GetInt("Coupons"));
        Assert.Empty(_reports);
    }

    /// <summary>
    /// Saves random values, reopens the folder and compares keys, types and values. The second
    /// opening goes through the file alone, as the stores share nothing in memory.
    /// </summary>
    [Fact]
    public void Any_float_and_int_survives_a_save_and_reload()
    {
        // Zero to twelve characters between U+0000 and U+2000: the empty key, control characters,
        // quotes and backslashes are possible, and lone surrogates are not.
        var key = Gen.String[Gen.Char['\u0000', '\u2000'], 0, 12];
        // One random 32-bit pattern serves as an int or is reinterpreted as a float, so negative
        // zero, tiny denormals, infinities and NaN can turn up too.
        var value = Gen.Bool.SelectMany(isInt => Gen.Int.Select(bits =>
            isInt ? StoreValue.FromInt(bits) : StoreValue.FromFloat(BitConverter.Int32BitsToSingle(bits))));
        Gen.Dictionary(key, value)[0, 20].Sample(values =>
        {
            // samples run on several threads at once: each has its own folder, stores and reports
            var dir = NewDir();
            var reports = new List<string>();
            using var store = Store.Open(dir, reports.Add);
            foreach (var (k, v) in values)
            {
                if (v.Type == StoreValueType.Int)
                    store.SetInt(k, v.IntValue);
                else
                    store.SetFloat(k, v.FloatValue);
            }

            store.Flush();
            // Disposed by hand because the folder must be free before it is opened again; the
            // using would let go only at the end of the sample. The entries of the disposed store
            // are still read below.
            store.Dispose();
            using var again = Store.Open(dir, reports.Add);
            var reopened = again.Entries.ToArray();
            Assert.Empty(reports);
            Assert.Equal(store.Entries.Select(e => e.Key), reopened.Select(e => e.Key));
            foreach (var (k, v) in reopened)
            {
                // Floats are compared by their bits below because 0f == -0f is true and would hide
                // a lost sign.
                var expected = values[k];
                Assert.Equal(expected.Type, v.Type);
                Assert.Equal(expected.IntValue, v.IntValue);
                // NaN payloads are not kept, only NaN itself; every other float keeps its bits.
                if (float.IsNaN(expected.FloatValue))
                    Assert.True(float.IsNaN(v.FloatValue));
                else
                    Assert.Equal(BitConverter.SingleToInt32Bits(expected.FloatValue), BitConverter.SingleToInt32Bits(v.FloatValue));
            }
        }, iter: 200);
    }

    /// <summary>
    /// JSON has no number for these three, so a string is the only way to keep the file readable by
    /// other parsers. The entry set after the special one shows that the rest of the file still
    /// loads.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NaN_and_infinities_are_saved_as_strings_in_valid_JSON(float special)
    {
        var dir = NewDir();
        var store = Open(dir);
        store.SetFloat("x", special);
        store.SetInt("after", 5);
        store.Flush();

        using (var document = JsonDocument.Parse(File.ReadAllBytes(StorePath(dir))))
            Assert.Equal(JsonValueKind.String, document.RootElement.GetProperty("values").GetProperty("x").GetProperty("value").ValueKind);
        var reopened = Open(dir);
        // Assert.Equal goes by Equals, for which NaN equals NaN; with == the NaN row could not
        // pass.
        Assert.Equal(special, reopened.GetFloat("x", 0f));
        Assert.Equal(5, reopened.GetInt("after"));
        Assert.Empty(_reports);
    }

    /// <summary>
    /// Carries no checksum. The recovery tests recognise a loaded backup by its Coupons 4 and
    /// ammo0_X 812.5.
    /// </summary>
    private const string GoodBackup = """{"format":1,"values":{"Coupons":{"type":"int","value":4},"ammo0_X":{"type":"float","value":812.5}}}""";

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    // A key made of the given raw bytes, in an otherwise good file.
    private static byte[] WithRawKey(params byte[] key) =>
        [.. Utf8("""{"format":1,"values":{" """.TrimEnd()), .. key, .. Utf8(""":{"type":"int","value":1}}}""")];

    /// <summary>
    /// Bytes as the store itself serializes them, checksum included, for the cases where the sum
    /// matters.
    /// </summary>
    private static byte[] GoodFileWithSum(int coupons) =>
        StoreFile.Serialize([new("Coupons", StoreValue.FromInt(coupons))]);

    /// <summary>
    /// Rows of damage name, bytes of the main file and text of the backup. A null backup means that
    /// none exists, GoodBackup one that loads, and other text, the empty string included, a backup
    /// that is damaged as well.
    /// </summary>
    public static TheoryData<string, byte[], string?> DamagedFiles()
    {
        // In the file this is a backslash and an n, 400 times over: 2,400 characters that decode
        // to a key of 2,000 with 400 line breaks. A report quoting it raw would be neither short
        // nor one line.
        var longKeyWithNewlines = string.Concat(Enumerable.Repeat("line\\n", 400));
        // One case below turns each '4' in it into '7'. The result is still well-formed with a
        // plausible Coupons of 7, so only the checksum can tell that it was changed.
        var checkedFile = GoodFileWithSum(4);
        // A raw string literal cannot end in a quote right before its closing quotes, hence the
        // trailing space that TrimEnd takes off again.
        var bad = new Dictionary<string, byte[]>
        {
            ["empty"] = [],
            ["truncated"] = Utf8(GoodBackup[..40]),
            ["garbage"] = Utf8("\u00ffhello there"),
            ["zeros"] = new byte[64],
            ["not an object"] = Utf8("[1,2,3]"),
            ["no format"] = Utf8("""{"values":{}}"""),
            ["newer format"] = Utf8("""{"format":2,"values":{}}"""),
            ["int that is a fraction"] = Utf8("""{"format":1,"values":{"Coupons":{"type":"int","value":3.5}}}"""),
            ["int too large"] = Utf8("""{"format":1,"values":{"Coupons":{"type":"int","value":2147483648}}}"""),
            ["unknown type"] = Utf8("""{"format":1,"values":{"Coupons":{"type":"string","value":"3"}}}"""),
            ["float out of range"] = Utf8("""{"format":1,"values":{"ammo0_X":{"type":"float","value":1e39}}}"""),
            ["overlong UTF-8 in a key"] = WithRawKey(0xC0, 0xAF, (byte)'x'),
            ["encoded surrogate in a key"] = WithRawKey(0xED, 0xA0, 0x80),
            ["escaped lone surrogate in a key"] = WithRawKey(Utf8("\\ud800")),
            ["a digit changed after saving"] = [.. checkedFile.Select(b => b == (byte)'4' ? (byte)'7' : b)],
            ["a bad entry whose long key has newlines"] = Utf8("""{"format":1,"values":{" """.TrimEnd() + longKeyWithNewlines + "\":{\"type\":\"int\",\"value\":\"x\"}}}"),
        };
        var data = new TheoryData<string, byte[], string?>();
        // Each kind of damage gives two rows, one that can be recovered from the backup and one
        // that must end in an empty store.
        foreach (var (name, bytes) in bad)
        {
            data.Add(name, bytes, GoodBackup);
            data.Add(name, bytes, null);
        }

        // Both files bad, with different damage.
        data.Add("truncated", Utf8(GoodBackup[..40]), "");
        // The first 70 characters hold the complete Coupons entry and break off inside the next.
        // The store is still expected to be empty: nothing is salvaged from part of a file.
        data.Add("garbage", Utf8("\u00ffhello there"), GoodBackup[..70]);
        return data;
    }

    /// <summary>
    /// Opening has to try the main file, set it aside under a new name, try the backup, set that
    /// aside too if it is bad, and sum it all up in a single line. The branches below follow the
    /// three states of the backup: good, damaged or absent.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_backup_loaded_with_one_line_said(string damage, byte[] mainBytes, string? backupText)
    {
        // Serves only to name the row in the test results.
        _ = damage;
        var dir = NewDir();
        File.WriteAllBytes(StorePath(dir), mainBytes);
        if (backupText != null)
            File.WriteAllText(StorePath(dir) + ".bak", backupText);
        // False for an absent backup as well as for a damaged one; the two are told apart further
        // down by the null check.
        var backupIsGood = backupText == GoodBackup;

        var store = Open(dir);

        var line = Assert.Single(_reports);
        Assert.Contains(StorePath(dir), line);
        // one short line, whatever the damage quotes
        Assert.DoesNotContain(line, char.IsControl);
        // The paths of the file and of the copies set aside appear in the line, so the limit grows
        // with the path's length. The fixed 600 leaves no room for the 2,000-character key.
        Assert.True(line.Length < 600 + 5 * StorePath(dir).Length, $"a report of {line.Length} characters: {line}");
        // The pattern does not catch a damaged backup, whose name has .bak before .damaged-.
        var damagedMain = Assert.Single(Directory.GetFiles(dir, Store.FileName + ".damaged-*"));
        Assert.Equal(mainBytes, File.ReadAllBytes(damagedMain));
        Assert.Contains(damagedMain, line);
        if (backupIsGood)
        {
            Assert.Equal(4, store.GetInt("Coupons"));
            Assert.Equal(812.5f, store.GetFloat("ammo0_X", 0f));
            Assert.Contains("loaded the backup", line);
            // written back at once: the next start finds a good file and says nothing
            _reports.Clear();
            Assert.Equal(store.Entries, Open(dir).Entries);
            Assert.Empty(_reports);
            // The reopening above disposed the earlier store, so the saves below need a live one.
            store = Open(dir);
        }
        else
        {
            Assert.Empty(store.Entries);
            Assert.Contains("empty store", line);
        }

        if (backupText != null && !backupIsGood)
        {
            var damagedBackup = Assert.Single(Directory.GetFiles(dir, Store.FileName + ".bak.damaged-*"));
            Assert.Equal(backupText, File.ReadAllText(damagedBackup));
            Assert.Contains(damagedBackup, line);
        }

        // Saving afterwards overwrites none of the damaged copies and reopens cleanly.
        store.SetInt("Coupons", 9);
        store.Flush();
        // A second save is needed to reach both names: it turns the first into the backup, so the
        // file and the .bak have each been written by now and the copies set aside must have
        // survived both.
        store.SetInt("Coupons", 10);
        store.Flush();
        Assert.Equal(mainBytes, File.ReadAllBytes(damagedMain));
        _reports.Clear();
        Assert.Equal(10, Open(dir).GetInt("Coupons"));
        Assert.Empty(_reports);
    }

    /// <summary>
    /// All of these hold Coupons 4. Neither the three bytes of a byte-order mark nor a missing
    /// checksum counts as damage; only a checksum that is present and wrong does.
    /// </summary>
    public static TheoryData<string, byte[]> GoodFilesFromElsewhere() => new()
    {
        { "saved by an editor with a byte-order mark", [0xEF, 0xBB, 0xBF, .. Utf8(GoodBackup)] },
        { "without a checksum, as an older game or a hand edit leaves it", Utf8(GoodBackup) },
        { "as this game saves it, with its checksum", GoodFileWithSum(4) },
    };

    [Theory]
    [MemberData(nameof(GoodFilesFromElsewhere))]
    public void A_good_file_saved_elsewhere_loads_without_a_word(string how, byte[] bytes)
    {
        _ = how;
        var dir = NewDir();
        File.WriteAllBytes(StorePath(dir), bytes);
        Assert.Equal(4, Open(dir).GetInt("Coupons"));
        Assert.Empty(_reports);
    }

    /// <summary>
    /// Each case would hurt a plain read: /dev/zero has no end, opening a pipe waits for a writer,
    /// and an oversized file would be pulled into memory. The store has to look at what is there
    /// before reading it, set it aside and load the backup.
    /// </summary>
    [LinuxTheory]
    [InlineData("a symbolic link to a device")]
    [InlineData("a named pipe")]
    [InlineData("a file past the size the game reads")]
    public void Only_a_regular_file_of_a_sane_size_is_read(string what)
    {
        var dir = NewDir();
        File.WriteAllText(StorePath(dir) + ".bak", GoodBackup);
        switch (what)
        {
            case "a symbolic link to a device":
                File.CreateSymbolicLink(StorePath(dir), "/dev/zero");
                break;
            case "a named pipe":
                using (var mkfifo = Process.Start("mkfifo", StorePath(dir)))
                    mkfifo.WaitForExit();
                break;
            default:
                // One byte past the limit, the smallest size that must be refused. SetLength gives
                // the size without the test writing the content.
                using (var big = File.Create(StorePath(dir)))
                    big.SetLength(StoreFile.MaxFileBytes + 1);
                break;
        }

        // a pipe nobody writes to would block the open for ever: the test gives up instead of hanging
        var opening = Task.Run(() => Open(dir));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(60)), "opening the store did not come back");

        Assert.Equal(4, opening.Result.GetInt("Coupons"));
        var line = Assert.Single(_reports);
        Assert.Contains(what == "a file past the size the game reads" ? "too large" : "not a regular file", line);
        // Lists entries of any kind, since what was set aside may be a link or a pipe and not an
        // ordinary file.
        Assert.Single(Directory.GetFileSystemEntries(dir, Store.FileName + ".damaged-*"));
    }

    /// <summary>
    /// Puts a folder, in turn, where the save, its backup and its temporary file belong. The save
    /// must go through in the same Flush, and the folder's content must outlive the move.
    /// </summary>
    [Theory]
    [InlineData(Store.FileName)]
    [InlineData(Store.FileName + ".bak")]
    [InlineData(Store.FileName + ".tmp")]
    public void A_folder_in_the_way_of_a_save_is_moved_aside_and_named(string name)
    {
        var dir = NewDir();
        var store = Open(dir);
        store.SetInt("Coupons", 1);
        store.Flush();
        // After a single save some of these names may not exist; File.Delete passes over a missing
        // file without an error.
        File.Delete(Path.Combine(dir, name));
        var blocker = Directory.CreateDirectory(Path.Combine(dir, name)).FullName;
        File.WriteAllText(Path.Combine(blocker, "inside.txt"), "kept");

        store.SetInt("Coupons", 2);
        store.Flush();

        Assert.False(store.HasChanges);
        // For the temporary name the test asks only that the save succeeds, not that the folder is
        // kept or mentioned.
        if (name != Store.FileName + ".tmp")
        {
            var line = Assert.Single(_reports);
            Assert.Contains(blocker, line);
            var moved = Assert.Single(Directory.GetDirectories(dir, name + ".in-the-way-*"));
            Assert.Equal("kept", File.ReadAllText(Path.Combine(moved, "inside.txt")));
            Assert.Contains(moved, line);
        }

        _reports.Clear();
        Assert.Equal(2, Open(dir).GetInt("Coupons"));
        Assert.Empty(_reports);
    }

    /// <summary>
    /// The refused key must be dropped, not kept for another try: otherwise each later save would
    /// carry it and fail too. The test therefore looks for the default on reading it, an unchanged
    /// file and a working save afterwards.
    /// </summary>
    [Fact]
    public void A_change_that_would_make_the_file_too_large_to_read_back_is_refused_with_one_line()
    {
        var dir = NewDir();
        var store = Open(dir);
        store.SetInt("Coupons", 1);
        store.Flush();
        var saved = File.ReadAllBytes(StorePath(dir));

        // 3,145,728 characters in the key alone. The limit of 400 on the report below shows that
        // the key is not quoted in full.
        var huge = new string('k', 3 * 1024 * 1024);
        store.SetInt(huge, 5);
        store.Flush();

        Assert.Equal(-1, store.GetInt(huge, -1));
        var line = Assert.Single(_reports);
        Assert.Contains("refused", line);
        Assert.True(line.Length < 400, line);
        Assert.Equal(saved, File.ReadAllBytes(StorePath(dir)));

        // the rest of the game's saving goes on
        store.SetInt("Coupons", 2);
        store.Flush();
        _reports.Clear();
        Assert.Equal(2, Open(dir).GetInt("Coupons"));
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_game_running_in_memory_with_one_line()
    {
        // A file stands where the parent folder should be, so the store's folder cannot be created
        // below it.
        var blocker = Path.Combine(NewDir(), "a-file");
        File.WriteAllText(blocker, "not a folder");

        var store = Open(Path.Combine(blocker, "brovel"));
        for (var frame = 0; frame < 500; frame++)
        {
            store.SetInt("frame", frame);
            store.Flush();
        }

        Assert.Equal(499, store.GetInt("frame"));
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        // One line for 500 flushes: a report for each failed save would flood the log frame by
        // frame.
        Assert.Single(_reports);
    }

    /// <summary>
    /// The store ends up as empty as in a new folder, but a new folder is opened without a word.
    /// Here the backup shows that there was something to lose, so a line is due and the broken text
    /// is kept.
    /// </summary>
    [Fact]
    public void A_missing_file_with_a_damaged_backup_starts_empty_and_keeps_the_backup()
    {
        var dir = NewDir();
        File.WriteAllText(StorePath(dir) + ".bak", "{\"format\":1,");

        var store = Open(dir);

        Assert.Empty(store.Entries);
        var line = Assert.Single(_reports);
        var kept = Assert.Single(Directory.GetFiles(dir, Store.FileName + ".bak.damaged-*"));
        Assert.Contains(kept, line);
        Assert.Equal("{\"format\":1,", File.ReadAllText(kept));
    }

    /// <summary>
    /// Follows one failure from start to recovery, with Flush writing by itself or in the
    /// background. Changes that could not be written must stay pending, and neither the repeated
    /// failures nor the recovery may add to the first report.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_that_fails_is_reported_once_and_retried_until_it_works(bool inBackground)
    {
        var dir = NewDir();
        var store = Open(dir);
        if (inBackground)
            store.SaveInBackground();
        // the folder goes away and a file takes its place
        Directory.Delete(dir, recursive: true);
        File.WriteAllText(dir, "in the way");

        for (var frame = 1; frame <= 100; frame++)
        {
            store.SetInt("frame", frame);
            store.Flush();
        }

        // In the background the outcome is known only once the save has ended. The failed one
        // makes HasChanges true again, although Flush had handed the values over.
        store.FinishSaving();
        Assert.True(store.HasChanges);
        Assert.Single(_reports);
        Assert.Equal("in the way", File.ReadAllText(dir));

        File.Delete(dir);
        // Nothing is set in this loop, so what gets written is the pending frame 100. One Flush
        // need not be enough for a retry, and the cap of 10,000 makes a store that does not
        // recover fail the assertion below instead of looping for ever.
        var flushes = 0;
        while (store.HasChanges && flushes++ < 10_000)
            store.Flush();
        Assert.False(store.HasChanges);
        Assert.Equal(100, Open(dir).GetInt("frame"));
        Assert.Single(_reports);
    }

    /// <summary>
    /// Read permission without execute lets a program list the names in a folder but not reach the
    /// files. The store must not take that for a missing save and start afresh; its null FilePath
    /// shows that it has no file to write.
    /// </summary>
    [NotRootFact]
    [SupportedOSPlatform("linux")]
    public void A_folder_that_can_be_listed_but_not_searched_is_said_in_one_line_and_not_read_as_empty()
    {
        var dir = NewDir();
        File.WriteAllText(StorePath(dir), GoodBackup);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead);
        try
        {
            var store = Open(dir);
            var line = Assert.Single(_reports);
            Assert.Contains("cannot use the folder", line);
            Assert.Null(store.FilePath);
        }
        finally
        {
            // Without its rights back, the folder could not be deleted in Dispose.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// The rows walk down the fallbacks: an absolute XDG_DATA_HOME wins, a relative or unset one
    /// gives way to HOME, and a relative or unset HOME gives way to the account's own folder.
    /// "account" is a marker, since that path differs between machines.
    /// </summary>
    [LinuxTheory]
    [InlineData("/srv/data", "/home/player", "/srv/data/brovel")]
    [InlineData("relative/data", "/home/player", "/home/player/.local/share/brovel")]
    [InlineData(null, "/home/player", "/home/player/.local/share/brovel")]
    [InlineData(null, "relative-home", "account")]
    [InlineData(null, null, "account")]
    public void The_default_folder_is_always_absolute(string? dataHome, string? home, string expected)
    {
        // Environment variables belong to the whole process, so the old values are put back in the
        // finally block. Setting one to null removes it, which is how the rows with null get an
        // unset variable.
        var savedDataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var savedHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
            Environment.SetEnvironmentVariable("HOME", home);
            var folder = Store.DefaultDirectory();
            if (expected == "account")
            {
                // the account's own home folder, from the system's user database
                Assert.NotNull(folder);
                Assert.True(Path.IsPathRooted(folder), folder);
                Assert.EndsWith("/.local/share/brovel", folder);
                Assert.DoesNotContain("relative-home", folder);
            }
            else
            {
                Assert.Equal(expected, folder);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedDataHome);
            Environment.SetEnvironmentVariable("HOME", savedHome);
        }
    }

    /// <summary>
    /// The build records the child's path in this assembly's metadata. Single throws if the entry
    /// is absent or doubled, and the file check turns a child that was not built into a clear
    /// message.
    /// </summary>
    private static string CrashChild()
    {
        var childDll = typeof(StoreTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreCrashChild").Value!;
        Assert.True(File.Exists(childDll), $"the crash child is not built: {childDll}");
        return childDll;
    }

    /// <summary>
    /// Prefers the dotnet host named by DOTNET_HOST_PATH and falls back to the one on the PATH when
    /// that is unset or empty. Both output streams are redirected, so the caller has to read both:
    /// a full pipe would stop the child. The caller also owns the process and disposes it.
    /// </summary>
    private static Process StartChild(string dir)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(CrashChild());
        start.ArgumentList.Add(dir);
        return Process.Start(start)!;
    }

    [Fact]
    public async Task Every_frame_reported_done_survives_the_process_being_killed()
    {
        // 200 kills in all, in eight folders at once
        const int lanes = 8;
        const int killsPerLane = 25;
        // Each lane has its own folder and seed, so the waits differ between lanes and are drawn
        // alike in each run. The sum must pass 800, an average of 100 frames a lane; without that,
        // a child that did nothing would pass.
        var frames = await Task.WhenAll(Enumerable.Range(0, lanes).Select(lane => KillRepeatedly(NewDir(), 20240611 + lane, killsPerLane)));
        Assert.True(frames.Sum() > 100 * lanes, $"only {frames.Sum()} frames were played in all");
    }

    /// <summary>
    /// Each round starts the child, reads some of its finished frames, kills it, gathers what it
    /// had still printed, then checks the backup and the store against a state rebuilt from frame
    /// 1. lastDone carries the frame from one round to the next, and its last value is returned.
    /// </summary>
    private static async Task<int> KillRepeatedly(string dir, int seed, int kills)
    {
        var random = new Random(seed);
        var lastDone = 0;
        var backupSeen = false;
        for (var kill = 0; kill < kills; kill++)
        {
            // From 0 to 29 lines. With 0 the kill can come while the child is still starting up.
            var framesToWait = random.Next(0, 30);
            using var child = StartChild(dir);
            // Read from the start, alongside the other stream, so that errors cannot fill the pipe
            // and block the child. It completes when the child is gone and must then be empty.
            var stderr = child.StandardError.ReadToEndAsync();
            var done = new List<int>();
            while (done.Count < framesToWait)
            {
                // A null line means that the child ended early. The time limit turns a child that
                // hangs into a failure.
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                if (line == null)
                    break;
                done.Add(ParseDone(line));
            }

            // Vary the moment of the kill within the next frames.
            var pause = Stopwatch.StartNew();
            // 0 to 2,999 microseconds in stopwatch ticks: at a frequency of 1,000,000,000 a draw
            // of 1,500 gives 1,500,000 ticks. Stopwatch.Frequency is a long, so the product is not
            // cut to 32 bits.
            var pauseTicks = random.Next(0, 3000) * Stopwatch.Frequency / 1_000_000;
            // Spins because a sleep is too coarse for waits of a few microseconds.
            while (pause.ElapsedTicks < pauseTicks)
                Thread.SpinWait(10);
            child.Kill();
            // Lines printed before the kill may still sit in the pipe. Left out, they would make
            // lastDone too low, and a correct store would look too far ahead.
            var rest = await child.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(60));
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            done.AddRange(rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(ParseDone));
            Assert.Equal("", await stderr);

            // The child goes on from the state it finds on the disk: if that was frame 41, it must
            // report 42, 43 and so on, without a gap or a repeat.
            var expectedFirst = lastDone + 1;
            for (var i = 0; i < done.Count; i++)
                Assert.Equal(expectedFirst + i, done[i]);
            if (done.Count > 0)
                lastDone = done[^1];

            // From the first backup on, there is a whole one after every kill, one save behind or more.
            var backupPath = StorePath(dir) + ".bak";
            // Stays true once set. Early kills may come before there was a second save, so a
            // backup is demanded only after one has been seen.
            backupSeen |= File.Exists(backupPath);
            int? backupFrame = null;
            if (backupSeen)
            {
                Assert.True(File.Exists(backupPath), $"kill {kill} in {dir}: the backup is gone");
                var backup = StoreFile.TryParse(File.ReadAllBytes(backupPath), out var reason);
                Assert.True(backup != null, $"kill {kill}: the backup does not read: {reason}");
                backupFrame = backup["frame"].IntValue;
            }

            // The store holds exactly the state after the last frame reported done, or after the
            // one being saved when the kill came.
            var reports = new List<string>();
            // This opening also shows that the killed process no longer holds the folder. The
            // store is disposed at the end of the round, before the next child needs the folder
            // for itself.
            using var store = Store.Open(dir, reports.Add);
            Assert.Empty(reports);
            var frame = store.GetInt("frame");
            // The kill can fall after a save and before its line is printed: with 41 reported
            // last, both 41 and 42 are right. 40 would be a lost frame.
            Assert.True(frame == lastDone || frame == lastDone + 1,
                $"kill {kill}: the store holds frame {frame}, the child reported frame {lastDone} done");
            Assert.True(backupFrame == null || backupFrame <= frame, $"kill {kill}: the backup holds frame {backupFrame}, the store {frame}");
            var expected = Store.InMemory();
            // Comparing the whole state, not just the frame number, catches a save that mixes two
            // frames. It relies on Apply making the same changes each time it is given the same
            // frame.
            for (var f = 1; f <= frame; f++)
                CrashFrames.Apply(expected, f);
            Assert.Equal(expected.Entries, store.Entries);
            // Taken from the store, which may be one ahead of the last printed line, because that
            // is where the next child continues.
            lastDone = frame;
        }

        // A kill in the middle of a save can strand a temporary file; after the last reopening
        // none may be left.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp-*"));
        return lastDone;
    }

    [Fact]
    public async Task A_second_process_on_the_same_folder_is_refused_and_the_first_loses_nothing()
    {
        var dir = NewDir();
        using var first = StartChild(dir);
        var stderr = first.StandardError.ReadToEndAsync();
        // Five finished frames prove that the child has opened the folder and holds it before the
        // second opening is tried.
        for (var i = 0; i < 5; i++)
            Assert.NotNull(await first.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)));

        // A folder in use throws instead of being reported, so the caller cannot carry on by
        // mistake with an empty store.
        var refused = Assert.Throws<StoreInUseException>(() => Store.Open(dir, _reports.Add));
        Assert.Contains(dir, refused.Message);
        Assert.Empty(_reports);

        first.Kill();
        var rest = await first.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(60));
        await first.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal("", await stderr);
        // If nothing more was printed, the five frames read earlier are the least that must be
        // there, hence the default of 5.
        var lastDone = rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(ParseDone).DefaultIfEmpty(5).Max();

        // once the first has gone, the folder is free, and everything it finished is there
        var store = Open(dir);
        // Not an exact match, since the child may have saved one more frame than it lived to
        // report.
        Assert.True(store.GetInt("frame") >= lastDone, $"the store holds frame {store.GetInt("frame")}, the first process finished {lastDone}");
        Assert.Empty(_reports);
    }

    // What stands where the lock belongs is moved aside and a fresh lock taken: the one-copy rule holds whatever is there.
    [LinuxTheory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("link to nowhere")]
    [InlineData("link loop")]
    [InlineData("unreadable file")]
    [SupportedOSPlatform("linux")]
    public void A_lock_that_cannot_be_used_is_moved_aside_and_a_second_copy_is_still_refused(string thing)
    {
        // A good save lies in the folder, so that what goes wrong concerns the lock alone.
        var dir = NewDir();
        File.WriteAllText(StorePath(dir), GoodBackup);
        var lockFile = Path.Combine(dir, Store.LockFileName);
        switch (thing)
        {
            // The folder is given content, so it cannot simply be removed the way an empty one
            // can.
            case "folder": Directory.CreateDirectory(Path.Combine(lockFile, "inside")); break;
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", lockFile))
                    mkfifo.WaitForExit();
                break;
            // The target's parent does not exist, so opening through the link can neither find nor
            // create a file. The loop in the next case cannot be resolved at all.
            case "link to nowhere": File.CreateSymbolicLink(lockFile, Path.Combine(dir, "gone", "store.lock")); break;
            case "link loop": File.CreateSymbolicLink(lockFile, lockFile); break;
            case "unreadable file":
                File.WriteAllText(lockFile, "");
                File.SetUnixFileMode(lockFile, UnixFileMode.None);
                break;
        }

        using (var store = Open(dir))
        {
            Assert.Equal(StorePath(dir), store.FilePath);
            // Calls Store.Open directly, because Open would first dispose the store that is meant
            // to be in the way. The refusal holds within one process too.
            Assert.Throws<StoreInUseException>(() => Store.Open(dir, _reports.Add));
        }
        // the superuser opens an unreadable file anyway: then nothing was in the way
        if (thing == "unreadable file" && Environment.UserName == "root")
        {
            Assert.Empty(_reports);
            return;
        }
        var line = Assert.Single(_reports);
        Assert.Contains("could not hold the lock", line);
        Assert.Contains("took a fresh lock", line);
        Assert.Single(Directory.GetFileSystemEntries(dir, Store.LockFileName + ".in-the-way-*"));
    }

    /// <summary>
    /// Read and execute without write: the save can be reached and loaded, but no lock file can be
    /// created. Without a lock the store gives up saving, shown by the null FilePath, and still
    /// hands out the loaded values.
    /// </summary>
    [NotRootFact]
    [SupportedOSPlatform("linux")]
    public void A_folder_that_takes_no_lock_is_read_and_never_written()
    {
        var dir = NewDir();
        File.WriteAllText(StorePath(dir), GoodBackup);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var store = Open(dir);
            Assert.Contains("the game runs without saving", Assert.Single(_reports));
            Assert.Null(store.FilePath);
            Assert.Equal(4, store.GetInt("Coupons"));
        }
        finally
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Claiming the folder and reading the store are two steps: Hold takes the lock and can refuse
    /// at once, and Store.Open(held) does the reading later, here on another thread. The opened
    /// store takes over the lock, so disposing the claim afterwards must not free the folder.
    /// </summary>
    [Fact]
    public async Task A_held_folder_refuses_a_second_copy_before_its_store_is_read_on_another_thread()
    {
        var dir = NewDir();
        using (var earlier = Open(dir))
        {
            earlier.SetInt("frame", 7);
            earlier.Flush();
        }
        _open.Clear();

        var held = Store.Hold(dir, _reports.Add);
        Assert.Equal(dir, held.Folder);
        Assert.Throws<StoreInUseException>(() => Store.Hold(dir, _reports.Add));
        using (var store = await Task.Run(() => Store.Open(held)))
        {
            Assert.Equal(7, store.GetInt("frame"));
            // the store now holds the folder, whatever becomes of the claim
            held.Dispose();
            Assert.Throws<StoreInUseException>(() => Store.Open(dir, _reports.Add));
        }

        // a folder held and never read is let go too
        Store.Hold(dir, _reports.Add).Dispose();
        // Opening succeeds only because disposing the unused claim freed the folder; otherwise it
        // would throw.
        Assert.Equal(7, Open(dir).GetInt("frame"));
        Assert.Empty(_reports);
    }

    /// <summary>
    /// Damages a main file, and at times its backup, at random. The store must then hold all of the
    /// one, all of the other or nothing: a mix or an altered value means that damage was taken for
    /// data.
    /// </summary>
    [Fact]
    public void Damaged_stores_never_stop_the_game_nor_bring_back_a_value_that_was_never_saved()
    {
        // Printable ASCII, quote and backslash included, so some keys need escaping in the JSON.
        var key = Gen.String[Gen.Char['!', '~'], 1, 8];
        var value = Gen.Bool.SelectMany(isInt => Gen.Int[-1000, 1000].Select(n => isInt ? StoreValue.FromInt(n) : StoreValue.FromFloat(n * 0.5f)));
        var values = Gen.Dictionary(key, value)[1, 8];
        // A generator of functions that take a file's bytes and return a damaged copy, so one draw
        // can be applied to both files. Truncating drops at least one byte. A swap of types may
        // find nothing to replace, for instance "float" in a file of ints, and then leaves the
        // file good.
        var damage = Gen.OneOf(
            // truncated
            Gen.Double[0, 1].Select(at => (Func<byte[], byte[]>)(bytes => bytes[..(int)(at * (bytes.Length - 1))])),
            // one byte flipped
            Gen.Double[0, 1].SelectMany(at => Gen.Byte[1, 255].Select(mask => (Func<byte[], byte[]>)(bytes =>
            {
                // Works on a copy, leaving the input as it was. The mask runs from 1 to 255; a
                // mask of 0 would change nothing.
                var flipped = bytes.ToArray();
                flipped[(int)(at * (bytes.Length - 1))] ^= mask;
                return flipped;
            }))),
            // invalid UTF-8 put in
            Gen.Double[0, 1].SelectMany(at => OneOf<byte[]>([0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xFF], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE2, 0x82])
                .Select(invalid => (Func<byte[], byte[]>)(bytes =>
                {
                    // Ranges from 0 to the full length, so the bad bytes can also land before the
                    // first byte or after the last.
                    var cut = (int)(at * bytes.Length);
                    return [.. bytes[..cut], .. invalid, .. bytes[cut..]];
                }))),
            // wrong types
            OneOf<(string From, string To)>(("\"int\"", "\"float\""), ("\"float\"", "\"int\""), ("\"value\": ", "\"value\": \"1\", \"was\": "), ("\"type\": \"int\"", "\"type\": 3"))
                .Select(swap => (Func<byte[], byte[]>)(bytes =>
                    Utf8(Encoding.UTF8.GetString(bytes).Replace(swap.From, swap.To, StringComparison.Ordinal)))));

        Gen.Select(values, values, damage, Gen.Bool).Sample((main, backup, damageFile, backupDamagedToo) =>
        {
            // samples run on several threads at once: each has its own folder, stores and reports
            var dir = NewDir();
            // Serialized in ordinal key order, the order in which a store lists its entries.
            var mainBytes = StoreFile.Serialize(main.OrderBy(e => e.Key, StringComparer.Ordinal));
            var backupBytes = StoreFile.Serialize(backup.OrderBy(e => e.Key, StringComparer.Ordinal));
            File.WriteAllBytes(StorePath(dir), damageFile(mainBytes));
            File.WriteAllBytes(StorePath(dir) + ".bak", backupDamagedToo ? damageFile(backupBytes) : backupBytes);
            var reports = new List<string>();

            Dictionary<string, StoreValue> loaded;
            using (var store = Store.Open(dir, reports.Add))
                loaded = store.Entries.ToDictionary();

            Assert.True(SameValues(loaded, main) || SameValues(loaded, backup) || loaded.Count == 0,
                $"loaded {string.Join(", ", loaded)}; the good file held {string.Join(", ", main)}; the backup {string.Join(", ", backup)}");
            // No line is right too, since the damage may have left the main file good.
            Assert.True(reports.Count <= 1, string.Join(" | ", reports));
            // and the next start is quiet
            reports.Clear();
            // Whatever was recovered must have been written back, an empty result included, or
            // this start would find the damage again and report it.
            using (var again = Store.Open(dir, reports.Add))
                Assert.Equal(loaded, again.Entries.ToDictionary());
            Assert.Empty(reports);
        }, iter: 400);
    }

    /// <summary>
    /// Picks one of the given constants. The upper bound of Gen.Int is inclusive, hence the length
    /// minus one; at least one choice is needed.
    /// </summary>
    private static Gen<T> OneOf<T>(params T[] choices) => Gen.Int[0, choices.Length - 1].Select(i => choices[i]);

    /// <summary>
    /// With equal counts, finding each good entry among the loaded ones also rules out extra
    /// entries. Comparing with == is enough here, because the values generated for this test
    /// contain no NaN.
    /// </summary>
    private static bool SameValues(Dictionary<string, StoreValue> loaded, Dictionary<string, StoreValue> good) =>
        loaded.Count == good.Count && good.All(e => loaded.TryGetValue(e.Key, out var v) && v == e.Value);

    /// <summary>
    /// The frame number stands between "frame " (6 characters) and " done" (5), 11 in all: "frame
    /// 12 done" has 13, which leaves 2 characters from index 6, "12". Any other output from the
    /// child fails the two checks first.
    /// </summary>
    private static int ParseDone(string line)
    {
        Assert.StartsWith("frame ", line);
        Assert.EndsWith(" done", line);
        return int.Parse(line.AsSpan(6, line.Length - 11), System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// A test that means nothing for the superuser, whom file permissions do not stop: reported skipped then.
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        // The platform is asked first, so elsewhere the reason given is the missing Linux. If
        // neither branch applies, Skip stays null and the test runs.
        if (!OperatingSystem.IsLinux())
            Skip = "SKIPPED: file permissions are tested on Linux";
        else if (Environment.UserName == "root")
            Skip = "SKIPPED: running as root, whom file permissions do not stop";
    }
}

/// A theory about the Linux way of doing things, reported skipped elsewhere.
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        // xUnit reads Skip from the attribute, so setting it here skips all rows of the theory at
        // once.
        if (!OperatingSystem.IsLinux()) Skip = "SKIPPED, a Linux file system convention";
    }
}
