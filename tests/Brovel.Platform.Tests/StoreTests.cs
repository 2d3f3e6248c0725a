using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Brovel.Platform;
using CsCheck;

namespace Brovel.Platform.Tests;

public sealed class StoreTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("brovel-store-").FullName;
    private readonly List<string> _reports = new();

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string NewDir() => Directory.CreateDirectory(Path.Combine(_root, Guid.NewGuid().ToString("N"))).FullName;

    private Store Open(string dir) => Store.Open(dir, _reports.Add);

    private static string StorePath(string dir) => Path.Combine(dir, Store.FileName);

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

        Assert.Equal(["1_QuestDone", "Coupons", "ammo0_X"], store.Entries.Select(e => e.Key));
    }

    [Fact]
    public void Only_changes_are_saved_and_they_survive_reopening()
    {
        var dir = NewDir();
        var store = Open(dir);
        Assert.False(store.HasChanges);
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
        File.Delete(StorePath(dir));
        store.Flush();
        Assert.False(File.Exists(StorePath(dir)));

        store.SetInt("Highscore", 130);
        store.Flush();
        var reopened = Open(dir);
        Assert.Equal(130, reopened.GetInt("Highscore"));
        Assert.Equal(-3.25f, reopened.GetFloat("ammo1_Y", 0f));
        Assert.Empty(_reports);
        Assert.False(File.Exists(StorePath(dir) + ".tmp"));
    }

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
    }

    [Fact]
    public void Any_float_and_int_survives_a_save_and_reload()
    {
        var key = Gen.String[Gen.Char['\u0000', '\u2000'], 0, 12];
        var value = Gen.Bool.SelectMany(isInt => Gen.Int.Select(bits =>
            isInt ? StoreValue.FromInt(bits) : StoreValue.FromFloat(BitConverter.Int32BitsToSingle(bits))));
        Gen.Dictionary(key, value)[0, 20].Sample(values =>
        {
            var dir = NewDir();
            var store = Open(dir);
            foreach (var (k, v) in values)
            {
                if (v.Type == StoreValueType.Int)
                    store.SetInt(k, v.IntValue);
                else
                    store.SetFloat(k, v.FloatValue);
            }

            store.Flush();
            var reopened = Open(dir).Entries.ToArray();
            Assert.Empty(_reports);
            Assert.Equal(store.Entries.Select(e => e.Key), reopened.Select(e => e.Key));
            foreach (var (k, v) in reopened)
            {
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
        Assert.Equal(special, reopened.GetFloat("x", 0f));
        Assert.Equal(5, reopened.GetInt("after"));
        Assert.Empty(_reports);
    }

    private const string GoodBackup = """{"format":1,"values":{"Coupons":{"type":"int","value":4},"ammo0_X":{"type":"float","value":812.5}}}""";

    public static TheoryData<string, string, string?> DamagedFiles()
    {
        var bad = new Dictionary<string, string>
        {
            ["empty"] = "",
            ["truncated"] = GoodBackup[..40],
            ["garbage"] = "\u00ffhello there",
            ["zeros"] = new string('\0', 64),
            ["not an object"] = "[1,2,3]",
            ["no format"] = """{"values":{}}""",
            ["newer format"] = """{"format":2,"values":{}}""",
            ["int that is a fraction"] = """{"format":1,"values":{"Coupons":{"type":"int","value":3.5}}}""",
            ["int too large"] = """{"format":1,"values":{"Coupons":{"type":"int","value":2147483648}}}""",
            ["unknown type"] = """{"format":1,"values":{"Coupons":{"type":"string","value":"3"}}}""",
            ["float out of range"] = """{"format":1,"values":{"ammo0_X":{"type":"float","value":1e39}}}""",
        };
        var data = new TheoryData<string, string, string?>();
        foreach (var (name, text) in bad)
        {
            data.Add(name, text, GoodBackup);
            data.Add(name, text, null);
        }

        // Both files bad, with different damage.
        data.Add("truncated", GoodBackup[..40], "");
        data.Add("garbage", "\u00ffhello there", GoodBackup[..70]);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_backup_loaded_with_one_line_said(string damage, string mainText, string? backupText)
    {
        _ = damage;
        var dir = NewDir();
        var mainBytes = Encoding.UTF8.GetBytes(mainText);
        File.WriteAllBytes(StorePath(dir), mainBytes);
        if (backupText != null)
            File.WriteAllText(StorePath(dir) + ".bak", backupText);
        var backupIsGood = backupText == GoodBackup;

        var store = Open(dir);

        var line = Assert.Single(_reports);
        Assert.Contains(StorePath(dir), line);
        var damagedMain = Assert.Single(Directory.GetFiles(dir, Store.FileName + ".damaged-*"));
        Assert.Equal(mainBytes, File.ReadAllBytes(damagedMain));
        Assert.Contains(damagedMain, line);
        if (backupIsGood)
        {
            Assert.Equal(4, store.GetInt("Coupons"));
            Assert.Equal(812.5f, store.GetFloat("ammo0_X", 0f));
            Assert.Contains("loaded the backup", line);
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
        store.SetInt("Coupons", 10);
        store.Flush();
        Assert.Equal(mainBytes, File.ReadAllBytes(damagedMain));
        _reports.Clear();
        Assert.Equal(10, Open(dir).GetInt("Coupons"));
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_game_running_in_memory_with_one_line()
    {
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
        Assert.Single(_reports);
    }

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

    [Fact]
    public void A_save_that_fails_is_reported_once_and_retried_until_it_works()
    {
        var dir = NewDir();
        var store = Open(dir);
        var blocker = StorePath(dir) + ".tmp";
        Directory.CreateDirectory(blocker);

        for (var frame = 1; frame <= 100; frame++)
        {
            store.SetInt("frame", frame);
            store.Flush();
        }

        Assert.Single(_reports);
        Assert.False(File.Exists(StorePath(dir)));

        Directory.Delete(blocker);
        var flushes = 0;
        while (store.HasChanges && flushes++ < 10_000)
            store.Flush();
        Assert.False(store.HasChanges);
        Assert.Equal(100, Open(dir).GetInt("frame"));
        Assert.Single(_reports);
    }

    [UnixFact]
    public void The_default_folder_follows_the_data_home_setting()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/brovel", Store.DefaultDirectory());
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/data");
            Assert.Equal(Path.Combine(home, ".local/share/brovel"), Store.DefaultDirectory());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.Equal(Path.Combine(home, ".local/share/brovel"), Store.DefaultDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public async Task Every_frame_reported_done_survives_the_process_being_killed()
    {
        var childDll = typeof(StoreTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreCrashChild").Value!;
        Assert.True(File.Exists(childDll), $"the crash child is not built: {childDll}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var dir = NewDir();
        var random = new Random(20240611);
        var lastDone = 0;

        for (var kill = 0; kill < 25; kill++)
        {
            var framesToWait = random.Next(0, 30);
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(childDll);
            start.ArgumentList.Add(dir);
            using var child = Process.Start(start)!;
            var stderr = child.StandardError.ReadToEndAsync();
            var done = new List<int>();
            while (done.Count < framesToWait)
            {
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                if (line == null)
                    break;
                done.Add(ParseDone(line));
            }

            // Vary the moment of the kill within the next frames.
            var pause = Stopwatch.StartNew();
            var pauseTicks = random.Next(0, 3000) * Stopwatch.Frequency / 1_000_000;
            while (pause.ElapsedTicks < pauseTicks)
                Thread.SpinWait(10);
            child.Kill();
            var rest = await child.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            done.AddRange(rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(ParseDone));
            Assert.Equal("", await stderr);

            var expectedFirst = lastDone + 1;
            for (var i = 0; i < done.Count; i++)
                Assert.Equal(expectedFirst + i, done[i]);
            if (done.Count > 0)
                lastDone = done[^1];

            // The store holds exactly the state after the last frame reported done, or after the
            // one being saved when the kill came.
            var store = Open(dir);
            Assert.Empty(_reports);
            var frame = store.GetInt("frame");
            Assert.True(frame == lastDone || frame == lastDone + 1,
                $"kill {kill}: the store holds frame {frame}, the child reported frame {lastDone} done");
            var expected = Store.InMemory();
            for (var f = 1; f <= frame; f++)
                CrashFrames.Apply(expected, f);
            Assert.Equal(expected.Entries, store.Entries);
            lastDone = frame;
        }

        Assert.True(lastDone > 100, $"only {lastDone} frames were played in all");
    }

    private static int ParseDone(string line)
    {
        Assert.StartsWith("frame ", line);
        Assert.EndsWith(" done", line);
        return int.Parse(line.AsSpan(6, line.Length - 11), System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// A fact about the Unix way of doing things, reported skipped on Windows.
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "SKIPPED, a Unix folder convention";
    }
}
