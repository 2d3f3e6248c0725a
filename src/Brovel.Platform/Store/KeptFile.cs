namespace Brovel.Platform;

/// <summary>
/// One file the game keeps beside its store (the run history, say), written the way the store is written:
/// a temp file flushed to the disk and renamed over it, the file it replaces kept whole as <c>NAME.bak</c>.
/// A damaged file (one its reader refuses, or a folder, pipe or device in its place) is renamed to
/// <c>NAME.damaged-&lt;UTC time&gt;</c>, the backup is read instead, and one line says so. Nothing here throws
/// because of the disk.
/// </summary>
public sealed class KeptFile
{
    /// <summary>The most a kept file may hold; a larger one is damaged.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    private readonly Action<string> _report;
    private byte[]? _onDisk;
    private bool _failing;

    /// <summary>A file of this name in the save folder; nothing is read yet.</summary>
    public KeptFile(string folder, string name, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        Path = System.IO.Path.Combine(folder, name);
        _report = report;
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>
    /// The file's bytes as the reader accepts them: <paramref name="problem"/> gives the reason a content is
    /// damaged, or null for a good one. A damaged file is set aside and named in one line, and the backup read
    /// instead; null when there is neither a good file nor a good backup.
    /// </summary>
    public byte[]? Read(Func<byte[], string?> problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        var backupPath = Path + ".bak";
        var main = Try(Path, problem, out var missing, out var reason);
        if (main != null)
        {
            _onDisk = main;
            return main;
        }
        var backup = Try(backupPath, problem, out var backupMissing, out var backupReason);
        var name = System.IO.Path.GetFileName(Path);
        if (missing)
        {
            if (backup != null) _report(OneLine.Of($"{name}: {Path} is missing; read the backup {backupPath} instead."));
            else if (!backupMissing) _report(OneLine.Of($"{name}: {Path} is missing and its backup could not be read ({backupReason}); {SetAside(backupPath)}; starting afresh."));
            return Restored(backup);
        }
        var aside = SetAside(Path);
        if (backup != null) _report(OneLine.Of($"{name}: {Path} could not be read ({reason}); {aside}; read the backup {backupPath} instead."));
        else
        {
            var backupText = backupMissing ? "there is no backup" : $"its backup could not be read either ({backupReason}); {SetAside(backupPath)}";
            _report(OneLine.Of($"{name}: {Path} could not be read ({reason}); {aside}; {backupText}; starting afresh."));
        }
        return Restored(backup);
    }

    // what came from the backup is written back at once, so that the next start finds a good file
    private byte[]? Restored(byte[]? backup)
    {
        if (backup != null) Write(backup);
        return backup;
    }

    private static byte[]? Try(string file, Func<byte[], string?> problem, out bool missing, out string reason)
    {
        var bytes = Store.ReadRegular(file, MaxBytes, "this file", out missing, out reason);
        if (bytes == null) return null;
        var wrong = problem(bytes);
        if (wrong == null) return bytes;
        reason = wrong;
        return null;
    }

    /// <summary>Writes the file anew (the one it replaces kept as the backup); false, said once for a run of failures, when the disk refused.</summary>
    public bool Write(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxBytes)
        {
            Failed($"{System.IO.Path.GetFileName(Path)}: not saved: {bytes.Length} bytes is more than the game reads back; {Path} keeps the last save.");
            return false;
        }
        var backup = Path + ".bak";
        var temp = Path + Store.TempSuffix;
        var backupTemp = backup + Store.TempSuffix;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            ClearWay(Path);
            ClearWay(backup);
            Store.WriteDurably(temp, bytes);
            if (_onDisk != null)
            {
                Store.WriteDurably(backupTemp, _onDisk);
                File.Move(backupTemp, backup, overwrite: true);
            }
            File.Move(temp, Path, overwrite: true);
            _onDisk = bytes;
            _failing = false;
            return true;
        }
        catch (Exception e) when (Store.IsDiskError(e))
        {
            TryDelete(temp);
            TryDelete(backupTemp);
            Failed($"{System.IO.Path.GetFileName(Path)}: could not save {Path} ({e.Message}); the game keeps running and will try again.");
            return false;
        }
    }

    private void Failed(string line)
    {
        if (!_failing) _report(OneLine.Of(line));
        _failing = true;
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (FileProbe.Kind(file) is PathKind.RegularFile or PathKind.Unknown) File.Delete(file);
        }
        catch (Exception e) when (Store.IsDiskError(e))
        {
            // only clutter
        }
    }

    // a folder (or a pipe, a device) where the file belongs is moved aside, never opened
    private void ClearWay(string file)
    {
        var kind = FileProbe.Kind(file);
        if (kind is not (PathKind.Folder or PathKind.Special) && !(kind == PathKind.Unknown && Directory.Exists(file))) return;
        var target = Store.FreeAsideName(file, "in-the-way");
        if (kind == PathKind.Special) File.Move(file, target);
        else Directory.Move(file, target);
        _report(OneLine.Of($"{System.IO.Path.GetFileName(Path)}: {file} was in the way of saving; moved it to {target}."));
    }

    private static string SetAside(string file)
    {
        try
        {
            var target = Store.FreeAsideName(file, "damaged");
            if (FileProbe.Kind(file) == PathKind.Folder || Directory.Exists(file)) Directory.Move(file, target);
            else File.Move(file, target);
            return $"kept it as {target}";
        }
        catch (Exception e) when (Store.IsDiskError(e))
        {
            return $"could not rename it ({e.Message})";
        }
    }
}
