using Brovel.Platform;

namespace Brovel.Desktop.Window;

/// A replay in the window says once how it ended, as the headless host does, and gives the status the process
/// ends with: 0 when it ended as recorded, 1 when it did not.
internal sealed class ReplayVerdict(TextWriter output)
{
    /// True once the verdict is told: the window closes.
    public bool Told { get; private set; }

    /// The process's exit status: the verdict's once told, else 0.
    public int ExitCode { get; private set; }

    /// After each frame; true in the frame the replay has finished in.
    public bool After(ReplayPlayer? player)
    {
        if (Told || player is not { Finished: true }) return false;
        Told = true;
        output.WriteLine(player.Verdict());
        ExitCode = player.Difference == null ? 0 : 1;
        return true;
    }
}
