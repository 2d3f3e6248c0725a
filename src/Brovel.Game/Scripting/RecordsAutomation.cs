/*
 * Adds the run history and the state of a replay to the automation dump. Both callbacks look up
 * their data when the dump is written, not at registration. The history is handed to RunHistory
 * for writing, while the theatre section reads the first living Theatre of the active scene.
 */
using System.Text.Json;
using Brovel.Game.Progress;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scripting;

/// The dump's "history" section: every run the history keeps, newest first.
public static class RecordsAutomation
{
    public static void Register(Automation automation)
    {
        var host = automation.Host;
        automation.AddDumpSection("history", w => RunHistory.WriteRuns(w, RunHistory.Of(host).Runs.Reverse()));
        automation.AddDumpSection("theatre", w => WriteTheatre(host, w));
    }

    private static void WriteTheatre(GameHost host, Utf8JsonWriter w)
    {
        // With no active scene the whole chain short-circuits to null, the same result as a scene
        // without a theatre.
        var theatre = host.Scenes.Active?.Behaviours.OfType<Theatre>().FirstOrDefault(t => t.Object.Exists);
        if (theatre == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteNumber("speed", theatre.Speed);
        w.WriteBoolean("paused", theatre.Paused);
        w.WriteNumber("frame", theatre.Frame);
        w.WriteNumber("frames", theatre.Frames);
        w.WriteString("name", theatre.Name);
        // Optional values are written as explicit nulls, so a reader finds the same keys in every
        // theatre object.
        if (theatre.SeekingTo is { } to) w.WriteNumber("seekingTo", to);
        else w.WriteNull("seekingTo");
        // False covers a missing run, a missing playback and one still going.
        w.WriteBoolean("ended", theatre.Run?.Playback is { Finished: true });
        if (theatre.Run?.Playback?.Difference is { } difference) w.WriteString("difference", difference);
        else w.WriteNull("difference");
        if (theatre.Problem != null) w.WriteString("problem", theatre.Problem);
        else w.WriteNull("problem");
        w.WriteEndObject();
    }
}
