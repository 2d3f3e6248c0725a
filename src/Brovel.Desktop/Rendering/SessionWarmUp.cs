using Brovel.ArtIndex;
using Brovel.Desktop.Window;
using Brovel.Platform;

namespace Brovel.Desktop.Rendering;

/// The first times of a session (a run with an enemy burnt, its pause and settings, a game over, a restart, the
/// main menu, its settings, the shop) played once on a host of their own, kept in memory and drawn nowhere, on
/// another core beside the window's first frames. The code each of them runs the first time (the runtime compiles
/// what was not compiled ahead, such as generic code over the game's own types, and loads the types) is then ready
/// when the player gets there, instead of being compiled in that frame. Nothing of it is kept: it has its own
/// store, sound and adverts, and a temporary folder for the replays and the history its runs' ends write, and it begins once the window has presented its first frame, so the start does not
/// share its cores with it.
internal static class SessionWarmUp
{
    /// The session, as a script.
    public static readonly string[] Script = [.. Lines()];

    private static IEnumerable<string> Lines()
    {
        yield return "store-int Firstplay 0";
        yield return "frames 2";
        yield return "press Play";
        yield return "frames 2";
        // an enemy walled in in front of the tank, shot until it burns (the gun reloads in 1.5 s)
        for (var c = 0; c < 5; c++)
            for (var r = 0; r <= 8; r++)
                yield return $"set-cell {c} {r} {(r == 5 && c != 2 || r == 6 && c == 2 ? 1 : 0)}";
        yield return "spawn enemy1 2 5";
        yield return "frames 2";
        for (var shot = 0; shot < 3; shot++)
        {
            yield return "tap-cell 2 5";
            yield return "frames 95";
        }
        yield return "frames 60";
        yield return "press Pause";
        yield return "frames 2";
        yield return "press PauseSettings";
        yield return "frames 2";
        yield return "press SettingsBack";
        yield return "frames 2";
        yield return "press Resume";
        yield return "frames 2";
        // a game over, shown until its panel has come in
        yield return "hitpoints -100";
        yield return "frames 240";
        yield return "press Restart";
        yield return "frames 2";
        yield return "hitpoints -100";
        yield return "frames 240";
        yield return "press MainMenu";
        yield return "frames 2";
        yield return "press Settings";
        yield return "frames 2";
        yield return "press SettingsBack";
        yield return "frames 2";
        yield return "press Shop";
        yield return "frames 2";
    }

    /// Plays the session; a failure is said to report (the window's own frames do not depend on it).
    public static void Run(AtlasIndex art, int width, int height, Action<string> report)
    {
        string? folder = null;
        try
        {
            // a folder of its own for the files a run's end writes (its replays, the run history), removed afterwards
            folder = Directory.CreateTempSubdirectory("brovel-warm-").FullName;
            var host = FrameWarmUp.Host(art, width, height, folder);
            var automation = Program.Wire(host);
            var script = automation.Parse(Script);
            script = automation.RunStoreLinesBeforeFirstFrame(script);
            host.Start(Brovel.Game.Scenes.SceneNames.MainMenu);
            var renderer = new Renderer(new CatalogueSizes(art));
            var box = new Letterbox(width / 2, height / 2, width, height);
            var sink = new NoDrawing();
            foreach (var _ in automation.Run(script))
            {
                automation.StepFrame();
                renderer.Draw(host, box, sink);
            }
        }
        catch (Exception e)
        {
            report("brovel: warming up a session's first times failed (" + e.GetType().Name + ": " + e.Message + ")");
        }
        finally
        {
            try
            {
                if (folder != null) Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a folder left in the temporary folder is harmless
            }
        }
    }
}
