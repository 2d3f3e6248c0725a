using System.Globalization;

namespace Brovel.Platform;

/// <summary>
/// Everything the game remembers between starts: a flat map from case-sensitive keys to typed
/// int or float values, kept in <c>store.json</c> in the player's data folder.
/// </summary>
/// <remarks>
/// <para>Reads and writes are plain dictionary look-ups on the main thread; a write is visible to
/// every later read at once. The engine calls <see cref="Flush"/> at the end of every frame, which
/// saves only when a value changed: the new file goes to <c>store.json.tmp</c>, is flushed to the
/// disk, and then replaces <c>store.json</c> in one rename, the previous file becoming
/// <c>store.json.bak</c>. A crash at any moment leaves either the old or the new file.</para>
/// <para>Nothing here throws because of the disk. A damaged file is never overwritten: it is
/// renamed to <c>store.json.damaged-&lt;UTC time&gt;</c>, the backup is loaded if it is good, and
/// one line says what happened. If the folder cannot be written, the game keeps running on the
/// values in memory and says so once.</para>
/// </remarks>
public sealed class Store
{
    public const string FileName = "store.json";

    // After a failed save, wait this many flushes with changes before trying again, doubling up
    // to the cap, so that a broken disk does not cost an exception every frame.
    private const int FirstRetryDelay = 60;
    private const int MaxRetryDelay = 60 * 60;

    private readonly Dictionary<string, StoreValue> _values;
    private readonly string? _path;
    private readonly Action<string> _report;
    private readonly List<string> _toSetAside = new();
    private bool _saveFailing;
    private int _retryDelay;
    private int _flushesUntilRetry;

    private Store(Dictionary<string, StoreValue> values, string? path, Action<string> report)
    {
        _values = values;
        _path = path;
        _report = report;
    }

    /// <summary>A store that lives only in memory (tests, tools).</summary>
    public static Store InMemory() => new(new Dictionary<string, StoreValue>(StringComparer.Ordinal), null, _ => { });

    /// <summary>True when a value changed since the last successful save.</summary>
    public bool HasChanges { get; private set; }

    /// <summary>All values, sorted by key (ordinal), for the state dump.</summary>
    public IEnumerable<KeyValuePair<string, StoreValue>> Entries
    {
        get
        {
            var entries = _values.ToArray();
            Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return entries;
        }
    }

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Type == StoreValueType.Int ? v.IntValue : defaultValue;

    /// <summary>Reads an int; a key that was never written as an int reads as 0.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    public void SetInt(string key, int value) => Set(key, StoreValue.FromInt(value));

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Type == StoreValueType.Float ? v.FloatValue : defaultValue;

    public void SetFloat(string key, float value) => Set(key, StoreValue.FromFloat(value));

    private void Set(string key, StoreValue value)
    {
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
        // Compare float bits, so that a change between 0 and -0 or between NaNs is still saved.
        if (existed && slot.Type == value.Type && slot.IntValue == value.IntValue
            && BitConverter.SingleToInt32Bits(slot.FloatValue) == BitConverter.SingleToInt32Bits(value.FloatValue))
            return;
        slot = value;
        HasChanges = true;
    }

    /// <summary>
    /// Opens the store in <paramref name="directory"/>, creating the folder if needed. Every
    /// problem found is passed to <paramref name="report"/> as one line; none of them throws.
    /// </summary>
    public static Store Open(string directory, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(report);
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(directory), FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            report($"store: cannot use the folder \"{directory}\" ({e.Message}); the game runs without saving.");
            var memoryOnly = new Store(new Dictionary<string, StoreValue>(StringComparer.Ordinal), null, report);
            return memoryOnly;
        }

        var backupPath = path + ".bak";

        var main = Load(path);
        if (main.Values != null)
            return new Store(main.Values, path, report);

        if (main.Missing)
        {
            var backupOnly = Load(backupPath);
            if (backupOnly.Missing)
                return new Store(new Dictionary<string, StoreValue>(StringComparer.Ordinal), path, report);
            if (backupOnly.Values != null)
            {
                report($"store: {path} is missing; loaded the backup {backupPath} instead.");
                return new Store(backupOnly.Values, path, report);
            }

            var lostBackup = new Store(new Dictionary<string, StoreValue>(StringComparer.Ordinal), path, report);
            var asideBackup = lostBackup.SetAside(backupPath);
            report($"store: {path} is missing and its backup could not be read ({backupOnly.Reason}); " +
                   $"{asideBackup}; starting with an empty store.");
            return lostBackup;
        }

        var backup = Load(backupPath);
        if (backup.Values != null)
        {
            var fromBackup = new Store(backup.Values, path, report);
            var aside = fromBackup.SetAside(path);
            report($"store: {path} could not be read ({main.Reason}); {aside}; " +
                   $"loaded the backup {backupPath} instead.");
            return fromBackup;
        }

        var empty = new Store(new Dictionary<string, StoreValue>(StringComparer.Ordinal), path, report);
        var mainAside = empty.SetAside(path);
        var backupText = backup.Missing
            ? "there is no backup"
            : $"its backup could not be read either ({backup.Reason}); {empty.SetAside(backupPath)}";
        report($"store: {path} could not be read ({main.Reason}); {mainAside}; {backupText}; " +
               "starting with an empty store.");
        return empty;
    }

    /// <summary>
    /// Saves the values if any changed since the last save. Never throws; a failure is reported
    /// once and retried later, the values staying in memory meanwhile.
    /// </summary>
    public void Flush()
    {
        if (!HasChanges)
            return;
        if (_path == null)
        {
            HasChanges = false;
            return;
        }

        if (_saveFailing && --_flushesUntilRetry > 0)
            return;

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            // A damaged file that could not be moved aside when the store was opened must not be
            // replaced (it would end up as the backup and then be lost).
            for (var i = _toSetAside.Count - 1; i >= 0; i--)
            {
                if (File.Exists(_toSetAside[i]))
                    File.Move(_toSetAside[i], FreeDamagedName(_toSetAside[i]));
                _toSetAside.RemoveAt(i);
            }

            Write(_path, StoreFile.Serialize(Entries));
            HasChanges = false;
            _saveFailing = false;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            if (!_saveFailing)
                _report($"store: could not save {_path} ({e.Message}); the game keeps running and will try again.");
            MarkSaveFailing();
        }
    }

    /// <summary>The folder the game saves in when the command line names none.</summary>
    public static string DefaultDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Brovel");

        // A relative XDG_DATA_HOME is invalid and ignored, as the base directory rules say.
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
            return Path.Combine(dataHome, "brovel");

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", "brovel");
    }

    private void MarkSaveFailing()
    {
        _retryDelay = _saveFailing ? Math.Min(_retryDelay * 2, MaxRetryDelay) : FirstRetryDelay;
        _flushesUntilRetry = _retryDelay;
        _saveFailing = true;
    }

    private static void Write(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(path))
            File.Replace(temp, path, path + ".bak", ignoreMetadataErrors: true);
        else
            File.Move(temp, path, overwrite: true);
    }

    /// <summary>Renames a bad file out of the way; returns the words for the report line.</summary>
    private string SetAside(string file)
    {
        try
        {
            var target = FreeDamagedName(file);
            File.Move(file, target);
            return $"kept it as {target}";
        }
        catch (Exception e) when (IsDiskError(e))
        {
            _toSetAside.Add(file);
            return $"could not rename it ({e.Message}), so it stays as it is and will not be saved over";
        }
    }

    private static string FreeDamagedName(string file)
    {
        var stem = file + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var candidate = stem;
        for (var n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    private readonly record struct LoadResult(Dictionary<string, StoreValue>? Values, bool Missing, string Reason);

    private static LoadResult Load(string file)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file))
                return Directory.Exists(file)
                    ? new LoadResult(null, false, "it is a folder, not a file")
                    : new LoadResult(null, true, "");
            var length = new FileInfo(file).Length;
            if (length > StoreFile.MaxFileBytes)
                return new LoadResult(null, false,
                    string.Create(CultureInfo.InvariantCulture, $"{length} bytes is far too large for a store"));
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            return new LoadResult(null, false, e.Message);
        }

        var values = StoreFile.TryParse(bytes, out var reason);
        return new LoadResult(values, false, reason);
    }

    private static bool IsDiskError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;
}
