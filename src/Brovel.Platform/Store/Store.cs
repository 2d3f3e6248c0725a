using System.Globalization;

namespace Brovel.Platform;

/// <summary>
/// Everything the game remembers between starts: a flat map from case-sensitive keys to typed
/// int or float values, kept in <c>store.json</c> in the player's data folder.
/// </summary>
/// <remarks>
/// <para>Reads and writes are plain dictionary look-ups on the main thread; a write is visible to
/// every later read at once. The engine calls <see cref="Flush"/> at the end of every frame, which
/// saves only when a value changed: the new file goes to a temp file of this process, is flushed
/// to the disk, and then replaces <c>store.json</c> in one rename. Before that, a copy of the
/// file being replaced goes to <c>store.json.bak</c> the same way, so that at every instant both
/// <c>store.json</c> and (once there has been one) <c>store.json.bak</c> exist, whole.</para>
/// <para>After <see cref="SaveInBackground"/> the values are still taken at the end of the frame, but
/// made into the file and written to the disk by a thread of the store's own, so a frame never waits for the disk; a save that
/// has not reached the disk yet gives way to a newer one. <see cref="FinishSaving"/> (and disposing)
/// waits until the last of them is written.</para>
/// <para>The folder is held by one process at a time (<c>store.lock</c>, held until the process
/// ends or the store is disposed): a second copy of the game is refused with
/// <see cref="StoreInUseException"/> instead of overwriting the first one's saves.</para>
/// <para>Nothing else here throws because of the disk. A damaged file is never overwritten: it is
/// renamed to <c>store.json.damaged-&lt;UTC time&gt;</c>, the backup is loaded if it is good (and
/// written back as <c>store.json</c> at once), and one line says what happened. If the folder
/// cannot be used, the game keeps running on the values in memory and says so once.</para>
/// </remarks>
public sealed class Store : IDisposable
{
    /// The name of the store's file in its folder.
    public const string FileName = "store.json";

    /// <summary>The file whose lock marks the folder as in use by a running game.</summary>
    public const string LockFileName = "store.lock";

    // After a failed save, wait this many flushes with changes before trying again, doubling up
    // to the cap, so that a broken disk does not cost an exception every frame.
    private const int FirstRetryDelay = 60;
    private const int MaxRetryDelay = 60 * 60;

    // What one entry can take in the file at most: every character of its key escaped (\uXXXX),
    // plus the indentation, the type and the longest number. The whole file is kept under the
    // size the reader accepts by refusing a new key that could take it past.
    private const int MaxBytesPerKeyChar = 6;
    private const int EntryOverhead = 128;
    private const int FileOverhead = 256;

    private readonly Dictionary<string, StoreValue> _values;
    private readonly string? _path;
    private readonly Action<string> _report;
    private readonly List<string> _toSetAside = new();
    private FileStream? _lock;
    private byte[]? _onDisk;
    private long _sizeBound = FileOverhead;
    private bool _saveFailing;
    private int _retryDelay;
    private int _flushesUntilRetry;
    // the background writer: the newest values not on the disk yet, and the write that takes them
    private readonly Lock _gate = new();
    private bool _inBackground;
    private KeyValuePair<string, StoreValue>[]? _handedOver;
    private Task _writing = Task.CompletedTask;
    private volatile bool _hasChanges;

    private Store(Dictionary<string, StoreValue> values, string? path, Action<string> report, FileStream? folderLock = null, byte[]? onDisk = null)
    {
        _values = values;
        _path = path;
        _report = report;
        _lock = folderLock;
        _onDisk = onDisk;
        foreach (var key in values.Keys)
            _sizeBound += EntryBound(key);
    }

    /// <summary>A store that lives only in memory (tests, tools).</summary>
    public static Store InMemory() => new(NewValues(), null, _ => { });

    /// <summary>The full path of <c>store.json</c>; null for a store that lives only in memory.</summary>
    public string? FilePath => _path;

    /// <summary>True when a value changed since the last successful save (or, saving in the background,
    /// since the last save handed to the writer, and again when that save failed).</summary>
    public bool HasChanges
    {
        get => _hasChanges;
        private set => _hasChanges = value;
    }

    /// <summary>All values, sorted by key (ordinal), for the state dump.</summary>
    public IEnumerable<KeyValuePair<string, StoreValue>> Entries => SortedEntries();

    // a copy: the values as they are now, whatever is set afterwards
    private KeyValuePair<string, StoreValue>[] SortedEntries() => Sorted(_values.ToArray());

    private static KeyValuePair<string, StoreValue>[] Sorted(KeyValuePair<string, StoreValue>[] entries)
    {
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    /// The whole number under key, or fallback when there is none of that type.
    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Type == StoreValueType.Int ? v.IntValue : defaultValue;

    /// <summary>Reads an int; a key that was never written as an int reads as 0.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// Keeps a whole number under key; written out at the end of the frame.
    public void SetInt(string key, int value) => Set(key, StoreValue.FromInt(value));

    /// The number under key, or fallback when there is none of that type.
    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Type == StoreValueType.Float ? v.FloatValue : defaultValue;

    /// Keeps a number under key; written out at the end of the frame.
    public void SetFloat(string key, float value) => Set(key, StoreValue.FromFloat(value));

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old))
        {
            // Compare float bits, so that a change between 0 and -0 or between NaNs is still saved.
            if (old.Type == value.Type && old.IntValue == value.IntValue
                && BitConverter.SingleToInt32Bits(old.FloatValue) == BitConverter.SingleToInt32Bits(value.FloatValue))
                return;
        }
        else
        {
            var bound = EntryBound(key);
            if (_sizeBound + bound > StoreFile.MaxFileBytes)
            {
                _report(string.Create(CultureInfo.InvariantCulture,
                    $"store: refused to keep the key \"{OneLine.Quote(key, 40)}\" ({key.Length} characters): the saved file would grow past the {StoreFile.MaxFileBytes} bytes the game reads back; the values saved so far stay as they are."));
                return;
            }

            _sizeBound += bound;
        }

        _values[key] = value;
        HasChanges = true;
    }

    /// <summary>
    /// Opens the store in <paramref name="directory"/>, creating the folder if needed, and holds
    /// the folder until the process ends or the store is disposed. Every problem found is passed
    /// to <paramref name="report"/> as one line; none of them throws.
    /// </summary>
    /// <exception cref="StoreInUseException">Another process holds the folder.</exception>
    public static Store Open(string directory, Action<string> report) => Open(Hold(directory, report));

    /// <summary>
    /// Opens the store in the default folder (<see cref="DefaultDirectory"/>); without one, a store
    /// in memory, with one line said.
    /// </summary>
    public static Store OpenDefault(Action<string> report) => Open(HoldDefault(report));

    /// <summary>
    /// The first half of <see cref="Open(string, Action{string})"/>: makes the folder if needed and holds
    /// it for this process, without reading the store yet. A folder that cannot be used is said in one
    /// line and held as none (the game then runs without saving).
    /// </summary>
    /// <exception cref="StoreInUseException">Another process holds the folder.</exception>
    public static HeldFolder Hold(string directory, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(report);
        var say = (string line) => report(OneLine.Of(line));
        string folder;
        try
        {
            folder = Path.GetFullPath(directory);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            say($"store: cannot use the folder \"{directory}\" ({e.Message}); the game runs without saving.");
            return new HeldFolder(null, null, say);
        }

        if (!FileProbe.CanSearch(folder))
        {
            say($"store: cannot use the folder \"{folder}\" (it can be listed but the files in it cannot be reached: permission denied); the game runs without saving.");
            return new HeldFolder(null, null, say);
        }

        var folderLock = TakeFolder(folder, say);
        return folderLock != null ? new HeldFolder(folder, folderLock, say) : new HeldFolder(null, null, say) { ReadOnlyFolder = folder };
    }

    /// <summary><see cref="Hold"/> for the default folder (<see cref="DefaultDirectory"/>); without one, no folder, with one line said.</summary>
    public static HeldFolder HoldDefault(Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var directory = DefaultDirectory();
        if (directory != null)
            return Hold(directory, report);
        report("store: there is no home folder to save in (HOME is not set to an absolute path, and the account has none); the game runs without saving.");
        return new HeldFolder(null, null, report);
    }

    /// <summary>
    /// The second half: reads the store of a held folder (any thread may do it, once), which then holds the
    /// folder. Every problem found is said in one line; none of them throws.
    /// </summary>
    public static Store Open(HeldFolder held)
    {
        ArgumentNullException.ThrowIfNull(held);
        if (held.Folder == null)
            return held.ReadOnlyFolder != null ? ReadOnly(Path.Combine(held.ReadOnlyFolder, FileName), held.Report) : new Store(NewValues(), null, held.Report);
        var folderLock = held.TakeLock();
        try
        {
            if (folderLock != null)
                RemoveLeftovers(held.Folder);
            return OpenHeld(Path.Combine(held.Folder, FileName), held.Report, folderLock);
        }
        catch
        {
            folderLock?.Dispose();
            throw;
        }
    }

    // Without the folder's lock nothing is written: the saves (or their backup) are read into a store in memory,
    // so the player still sees the progress, and another copy that holds the folder loses nothing.
    private static Store ReadOnly(string path, Action<string> report) =>
        new(Load(path).Values ?? Load(path + ".bak").Values ?? NewValues(), null, report);

    private static Store OpenHeld(string path, Action<string> report, FileStream? folderLock)
    {
        var backupPath = path + ".bak";

        var main = Load(path);
        if (main.Values != null)
            return new Store(main.Values, path, report, folderLock, main.Bytes);

        if (main.Missing)
        {
            var backupOnly = Load(backupPath);
            if (backupOnly.Missing)
                return new Store(NewValues(), path, report, folderLock);
            if (backupOnly.Values != null)
            {
                report($"store: {path} is missing; loaded the backup {backupPath} instead.");
                return WrittenBack(new Store(backupOnly.Values, path, report, folderLock));
            }

            var lostBackup = new Store(NewValues(), path, report, folderLock);
            var asideBackup = lostBackup.SetAside(backupPath);
            report($"store: {path} is missing and its backup could not be read ({backupOnly.Reason}); " +
                   $"{asideBackup}; starting with an empty store.");
            return lostBackup;
        }

        var backup = Load(backupPath);
        if (backup.Values != null)
        {
            var fromBackup = new Store(backup.Values, path, report, folderLock);
            var aside = fromBackup.SetAside(path);
            report($"store: {path} could not be read ({main.Reason}); {aside}; " +
                   $"loaded the backup {backupPath} instead.");
            return WrittenBack(fromBackup);
        }

        var empty = new Store(NewValues(), path, report, folderLock);
        var mainAside = empty.SetAside(path);
        var backupText = backup.Missing
            ? "there is no backup"
            : $"its backup could not be read either ({backup.Reason}); {empty.SetAside(backupPath)}";
        report($"store: {path} could not be read ({main.Reason}); {mainAside}; {backupText}; " +
               "starting with an empty store.");
        return empty;
    }

    // The values came from the backup: store.json is written from them at once, so that the
    // next start finds a good file and does not report the same damage again.
    private static Store WrittenBack(Store store)
    {
        store.HasChanges = true;
        store.Flush();
        return store;
    }

    /// <summary>
    /// From now on <see cref="Flush"/> takes the values and leaves writing them to a thread of the store's
    /// own. The window's frames use this; tools, tests and the headless host save as they go.
    /// </summary>
    public void SaveInBackground() => _inBackground = _path != null;

    /// <summary>Waits until every save handed to the background writer is on the disk or has failed (and
    /// been reported).</summary>
    public void FinishSaving()
    {
        Task writing;
        lock (_gate)
            writing = _writing;
        writing.Wait();
    }

    /// <summary>Lets go of the save folder (the process ending does the same), once the last save is written.</summary>
    public void Dispose()
    {
        FinishSaving();
        _lock?.Dispose();
        _lock = null;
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

        lock (_gate)
        {
            if (_saveFailing && --_flushesUntilRetry > 0)
                return;
        }

        if (!_inBackground)
        {
            if (Save(SortedEntries()))
                HasChanges = false;
            return;
        }

        // changes made from here on are the next save's; the writer puts them in order, the frame only copies them
        HasChanges = false;
        var entries = _values.ToArray();
        lock (_gate)
        {
            var queued = _handedOver != null;
            _handedOver = entries;
            if (!queued)
                _writing = _writing.ContinueWith(_ => WriteHandedOver(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    // On the writer's thread: the newest values handed over; a failed save is tried again by later flushes.
    private void WriteHandedOver()
    {
        KeyValuePair<string, StoreValue>[] entries;
        lock (_gate)
        {
            entries = _handedOver!;
            _handedOver = null;
        }
        if (!Save(Sorted(entries)))
            HasChanges = true;
    }

    // Writes the values as the new store.json; false (said once) when the file would be too large to
    // read back or the disk would not take it.
    private bool Save(KeyValuePair<string, StoreValue>[] entries)
    {
        var bytes = StoreFile.Serialize(entries);
        if (bytes.Length > StoreFile.MaxFileBytes)
        {
            SaveFailed(string.Create(CultureInfo.InvariantCulture,
                $"store: not saved: the values come to {bytes.Length} bytes, more than the {StoreFile.MaxFileBytes} the game reads back; {_path} keeps the last save."));
            return false;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            // A damaged file that could not be moved aside when the store was opened must not be
            // replaced (it would end up as the backup and then be lost).
            for (var i = _toSetAside.Count - 1; i >= 0; i--)
            {
                if (File.Exists(_toSetAside[i]))
                    File.Move(_toSetAside[i], FreeAsideName(_toSetAside[i], "damaged"));
                _toSetAside.RemoveAt(i);
            }

            Write(bytes);
            lock (_gate)
                _saveFailing = false;
            return true;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            SaveFailed(OneLine.Of($"store: could not save {_path} ({e.Message}); the game keeps running and will try again."));
            return false;
        }
    }

    // said once for a run of failed saves; the next try waits longer each time
    private void SaveFailed(string line)
    {
        lock (_gate)
        {
            if (!_saveFailing)
                _report(line);
            MarkSaveFailing();
        }
    }

    /// <summary>
    /// The folder the game saves in when the command line names none; null when there is no
    /// absolute folder to use (the game then runs without saving).
    /// </summary>
    public static string? DefaultDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Brovel");

        // Only absolute folders: a relative one would put the saves wherever the game was started.
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
            return Path.Combine(dataHome, "brovel");

        var home = Environment.GetEnvironmentVariable("HOME");
        // On Linux the user database is the answer: an account without an entry has no home, and
        // the framework's own answer for it would be "/".
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            home = OperatingSystem.IsLinux() ? FileProbe.AccountHome() : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)
            ? null
            : Path.Combine(home, ".local", "share", "brovel");
    }

    private static Dictionary<string, StoreValue> NewValues() => new(StringComparer.Ordinal);

    private static long EntryBound(string key) => (long)MaxBytesPerKeyChar * key.Length + EntryOverhead;

    private void MarkSaveFailing()
    {
        _retryDelay = _saveFailing ? Math.Min(_retryDelay * 2, MaxRetryDelay) : FirstRetryDelay;
        _flushesUntilRetry = _retryDelay;
        _saveFailing = true;
    }

    internal static string TempSuffix => ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    private void Write(byte[] bytes)
    {
        var path = _path!;
        var backup = path + ".bak";
        var temp = path + TempSuffix;
        var backupTemp = backup + TempSuffix;
        ClearWay(path);
        ClearWay(backup);
        ClearWay(temp);
        ClearWay(backupTemp);

        WriteDurably(temp, bytes);
        // The backup is replaced by a whole copy in one rename, never removed first: from the
        // first backup on there is one at every instant.
        if (_onDisk != null)
        {
            WriteDurably(backupTemp, _onDisk);
            File.Move(backupTemp, backup, overwrite: true);
        }

        File.Move(temp, path, overwrite: true);
        _onDisk = bytes;
    }

    internal static void WriteDurably(string file, byte[] bytes)
    {
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    // A folder where a file of the store belongs would make every save fail: it is moved aside.
    private void ClearWay(string file)
    {
        var kind = FileProbe.Kind(file);
        if (kind == PathKind.Folder || (kind == PathKind.Unknown && Directory.Exists(file)))
        {
            var target = FreeAsideName(file, "in-the-way");
            Directory.Move(file, target);
            _report(OneLine.Of($"store: a folder named {file} was in the way of saving; moved it to {target}."));
        }
    }

    /// <summary>Renames a bad file out of the way; returns the words for the report line.</summary>
    private string SetAside(string file)
    {
        try
        {
            var target = FreeAsideName(file, "damaged");
            if (FileProbe.Kind(file) == PathKind.Folder || Directory.Exists(file))
                Directory.Move(file, target);
            else
                File.Move(file, target);
            return $"kept it as {target}";
        }
        catch (Exception e) when (IsDiskError(e))
        {
            _toSetAside.Add(file);
            return $"could not rename it ({e.Message}), so it stays as it is and will not be saved over";
        }
    }

    /// <summary>A name beside <paramref name="file"/> that nothing has yet: the file's, then why and the time.</summary>
    internal static string FreeAsideName(string file, string why)
    {
        var stem = file + "." + why + "-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var candidate = stem;
        for (var n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    // Holds the folder for this process. What stands where the lock belongs and cannot be one (a folder, a pipe, a
    // link to nowhere or in a loop, a file that cannot be opened) is moved aside and a fresh lock taken; null, said in
    // one line, when no lock can be had (a read-only folder): then the game saves nothing, as two copies must never
    // both save into one folder.
    private static FileStream? TakeFolder(string folder, Action<string> say)
    {
        var path = Path.Combine(folder, LockFileName);
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                if (attempt == 0 && LockInTheWay(path)) throw new IOException("it is not a file the lock can be kept in");
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                throw new StoreInUseException(folder);
            }
            catch (Exception e) when (IsDiskError(e) && attempt == 0 && MovedAside(path, e.Message, say))
            {
                // taken afresh where the thing in the way stood
            }
            catch (Exception e) when (IsDiskError(e))
            {
                say($"store: cannot take the lock {path} ({e.Message}); the game runs without saving, so that no other copy's saves are overwritten.");
                return null;
            }
        }
    }

    private static bool LockInTheWay(string path)
    {
        var kind = FileProbe.Kind(path);
        if (kind is PathKind.Folder or PathKind.Special) return true;
        // a link is followed to the file it names; a link to nowhere would make the lock somewhere else, or nowhere
        return kind != PathKind.RegularFile && IsLink(path);
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            return false;
        }
    }

    // the thing in the way renamed beside it, and said; false when there is nothing there or it cannot be moved
    private static bool MovedAside(string path, string why, Action<string> say)
    {
        var kind = FileProbe.Kind(path);
        if (kind == PathKind.Missing && !IsLink(path)) return false;
        try
        {
            var target = FreeAsideName(path, "in-the-way");
            if (kind == PathKind.Folder) Directory.Move(path, target);
            else FileProbe.Rename(path, target);
            say($"store: {path} could not hold the lock ({why}); moved it to {target} and took a fresh lock.");
            return true;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            return false;
        }
    }

    // EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    // Temp files of a process that was killed while saving; only ours, as the folder is held.
    private static void RemoveLeftovers(string folder)
    {
        try
        {
            foreach (var pattern in new[] { FileName + ".tmp-*", FileName + ".bak.tmp-*" })
                foreach (var file in Directory.EnumerateFiles(folder, pattern))
                    File.Delete(file);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            // they are only clutter; the next save writes its own
        }
    }

    private readonly record struct LoadResult(Dictionary<string, StoreValue>? Values, bool Missing, string Reason, byte[]? Bytes = null);

    private static LoadResult Load(string file)
    {
        var bytes = ReadRegular(file, StoreFile.MaxFileBytes, "a store", out var missing, out var problem);
        if (bytes == null)
            return new LoadResult(null, missing, problem);
        var values = StoreFile.TryParse(bytes, out var reason);
        return new LoadResult(values, false, reason, bytes);
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="limit"/> bytes, or null with the reason (or
    /// <paramref name="missing"/>): a folder, a pipe, a device or a socket is never opened, so none can hang the game.
    /// </summary>
    internal static byte[]? ReadRegular(string file, long limit, string what, out bool missing, out string reason)
    {
        missing = false;
        reason = "";
        try
        {
            switch (FileProbe.Kind(file))
            {
                case PathKind.Missing:
                    missing = true;
                    return null;
                case PathKind.Folder:
                    reason = "it is a folder, not a file";
                    return null;
                case PathKind.Special:
                    reason = "it is not a regular file but a device, a pipe or a socket";
                    return null;
                case PathKind.Denied:
                    reason = "it cannot be reached: permission denied";
                    return null;
                case PathKind.Unknown:
                    if (!File.Exists(file))
                    {
                        if (Directory.Exists(file)) reason = "it is a folder, not a file";
                        else missing = true;
                        return null;
                    }
                    break;
            }

            return ReadAtMost(file, limit);
        }
        catch (FileTooLargeException)
        {
            reason = string.Create(CultureInfo.InvariantCulture, $"it is more than {limit} bytes, far too large for {what}");
            return null;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            reason = e.Message;
            return null;
        }
    }

    private sealed class FileTooLargeException : Exception;

    private static byte[] ReadAtMost(string file, long limit)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // the file is read into an array of the size it has now, with no copies on the way (a song or an atlas strip
        // is megabytes); what it has grown by meanwhile is read on after it, what it has lost is cut off
        var size = stream.Length;
        if (size > limit)
            throw new FileTooLargeException();
        var sized = GC.AllocateUninitializedArray<byte>((int)size);
        var filled = 0;
        int read;
        while (filled < sized.Length && (read = stream.Read(sized, filled, sized.Length - filled)) > 0)
            filled += read;
        if (filled < sized.Length)
            return sized[..filled];
        Span<byte> next = stackalloc byte[1];
        if (stream.Read(next) == 0)
            return sized;
        if (size + 1 > limit)
            throw new FileTooLargeException();

        var bytes = new MemoryStream();
        bytes.Write(sized);
        bytes.Write(next);
        var chunk = new byte[64 * 1024];
        while ((read = stream.Read(chunk)) > 0)
        {
            if (bytes.Length + read > limit)
                throw new FileTooLargeException();
            bytes.Write(chunk, 0, read);
        }

        return bytes.ToArray();
    }

    internal static bool IsDiskError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;
}
