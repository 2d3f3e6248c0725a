using System.Text.Json;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Scripting;

/// The dump's "history" section: every run the history keeps, newest first.
public static class RecordsAutomation
{
    public static void Register(Automation automation)
    {
        var host = automation.Host;
        automation.AddDumpSection("history", w => RunHistory.WriteRuns(w, RunHistory.Of(host).Runs.Reverse()));
    }
}
