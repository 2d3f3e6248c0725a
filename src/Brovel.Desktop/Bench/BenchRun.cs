using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Desktop.Bench;

/// --bench-frames: the game's window or the bare one, with saves in a folder of their own that is
/// removed afterwards, so a measurement never changes the player's game or window settings.
public static class BenchRun
{
    public static int Run(Options options)
    {
        string? scratch = null;
        if (options.SaveDir == null)
        {
            scratch = Directory.CreateTempSubdirectory("brovel-bench-").FullName;
            options.UseSaveDir(scratch);
        }
        try
        {
            return options.Baseline ? BaselineWindow.Run(options) : WindowHost.Run(options);
        }
        finally
        {
            if (scratch != null)
            {
                try
                {
                    Directory.Delete(scratch, recursive: true);
                }
                catch (IOException)
                {
                    // a scratch folder left in the temp folder is harmless
                }
            }
        }
    }

    /// The probe of the game's window; a run gets its busy load unless --idle.
    internal static FrameProbe Probe(Options options, GameHost host, string scene)
    {
        var busy = Busy(options, scene);
        if (busy) BusyRun.Add(host);
        return new FrameProbe(options, "game", scene, busy ? "busy" : "idle", () => host.Scenes.ActiveName);
    }

    /// True when a measured run of this scene gets the busy load: the run, unless --idle.
    internal static bool Busy(Options options, string scene) => options.BenchFrames != null && scene == SceneNames.GameScene && !options.Idle;
}
