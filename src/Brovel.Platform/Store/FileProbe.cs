using System.Runtime.InteropServices;

namespace Brovel.Platform;

/// <summary>The few system calls the store needs that the framework does not offer.</summary>
internal static unsafe partial class FileProbe
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeTypeMask = 0xF000;
    private const int ModeRegular = 0x8000;
    private const int ModeDirectory = 0x4000;
    private const int NoEntry = 2;
    private const int AccessDenied = 13;
    private const int NotADirectory = 20;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "getuid")]
    private static partial uint GetUid();

    [LibraryImport("libc", EntryPoint = "getpwuid")]
    private static partial nint GetPasswordEntry(uint uid);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameNative(string from, string to);

    /// <summary>Renames whatever <paramref name="from"/> is (a file, a pipe, a link, even one to nowhere) without following it.</summary>
    public static void Rename(string from, string to)
    {
        if (!OperatingSystem.IsLinux())
        {
            File.Move(from, to);
            return;
        }
        if (RenameNative(from, to) != 0)
            throw new IOException($"cannot rename {from}: error {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>What <paramref name="path"/> is, following symbolic links.</summary>
    public static PathKind Kind(string path)
    {
        if (!OperatingSystem.IsLinux())
            return PathKind.Unknown;
        // struct statx is the same on every Linux architecture: stx_mode is the 16 bits at offset 28
        var buffer = stackalloc byte[256];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return PathKind.Unknown;
        }

        if (result != 0)
        {
            return Marshal.GetLastPInvokeError() switch
            {
                NoEntry or NotADirectory => PathKind.Missing,
                AccessDenied => PathKind.Denied,
                _ => PathKind.Unknown,
            };
        }

        var mode = *(ushort*)(buffer + 28) & ModeTypeMask;
        return mode switch
        {
            ModeRegular => PathKind.RegularFile,
            ModeDirectory => PathKind.Folder,
            _ => PathKind.Special,
        };
    }

    /// <summary>Whether the files inside <paramref name="folder"/> can be reached (the folder can be searched).</summary>
    public static bool CanSearch(string folder) =>
        // "folder/." is looked up inside the folder, which needs the right to search it
        Kind(Path.TrimEndingDirectorySeparator(folder) + "/.") != PathKind.Denied;

    /// <summary>The home folder of the account the game runs as, from the system's user database; null if unknown.</summary>
    public static string? AccountHome()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            var entry = GetPasswordEntry(GetUid());
            if (entry == 0)
                return null;
            // struct passwd on 64-bit Linux: name, password (pointers), uid, gid (4 bytes each), gecos, dir
            var directory = Marshal.ReadIntPtr(entry, IntPtr.Size == 8 ? 32 : 20);
            return directory == 0 ? null : Marshal.PtrToStringUTF8(directory);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
