namespace Brovel.Desktop.Tests;

/// Copies of the built game and of its folders, for the tests that damage them.
internal static class BuildCopies
{
    /// The folder of the built game.
    public static string Game => Path.GetDirectoryName(GameProcess.GameDll)!;

    /// A copy of the folder, in a new temporary one.
    public static string Folder(string from, string prefix)
    {
        var dir = Directory.CreateTempSubdirectory(prefix).FullName;
        Copy(from, dir, skip: null);
        return dir;
    }

    /// A copy of the built game whose folder of this name (art, sound) is the one given, moved in (the program finds
    /// its files beside its own, links resolved, so it is a copy, not links to the build).
    public static string GameWith(string name, string folder)
    {
        var game = Directory.CreateTempSubdirectory("brovel-game-").FullName;
        Copy(Game, game, skip: name + Path.DirectorySeparatorChar);
        Directory.Move(folder, Path.Combine(game, name));
        return game;
    }

    /// Damages the file as the case says: "missing", "with a flipped bit", "a pipe" or "a folder" where it was.
    public static void Damage(string file, string damage)
    {
        switch (damage)
        {
            case "missing": File.Delete(file); break;
            case "with a flipped bit":
                var bytes = File.ReadAllBytes(file);
                bytes[bytes.Length / 2] ^= 0x10;
                File.WriteAllBytes(file, bytes);
                break;
            case "a pipe":
                File.Delete(file);
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [file])) mkfifo.WaitForExit();
                break;
            case "a folder": File.Delete(file); Directory.CreateDirectory(file); break;
            default: throw new ArgumentException("no such damage: " + damage, nameof(damage));
        }
    }

    private static void Copy(string from, string to, string? skip)
    {
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, f);
            if (skip != null && relative.StartsWith(skip, StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, relative))!);
            File.Copy(f, Path.Combine(to, relative));
        }
    }
}
