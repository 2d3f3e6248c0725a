namespace Brovel.Platform;

/// Headless audio: remembers what was played, for tests and the state dump.
public sealed class RecordingAudio : IAudioOutput
{
    private readonly Dictionary<int, (string Clip, bool Loop)> _voices = new();
    private int _next;

    /// Every clip started, in order.
    public List<string> Played { get; } = new();

    /// The volume each clip of Played started at.
    public List<float> Volumes { get; } = new();

    /// Records the clip; a looping one is kept as a voice (its number handed back) until stopped. Nothing sounds.
    public int Play(string clip, float volume, bool loop)
    {
        Played.Add(clip);
        Volumes.Add(volume);
        if (Played.Count > 10_000)
        {
            Played.RemoveRange(0, 5_000);
            Volumes.RemoveRange(0, 5_000);
        }
        if (!loop) return 0;
        _voices[++_next] = (clip, loop);
        return _next;
    }

    /// Does nothing: nothing sounds.
    public void SetVolume(int voice, float volume) { }
    /// Forgets a looping voice.
    public void Stop(int voice) => _voices.Remove(voice);
    /// Whether a looping voice is still kept (one-shot clips end at once).
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    /// Looping clips playing now.
    public IEnumerable<string> Looping => _voices.Values.Select(v => v.Clip);
}
