namespace Brovel.Platform;

/// Where sound players send their sound: the desktop mixer, or a recorder in the headless host.
public interface IAudioOutput
{
    /// Starts a clip; returns a voice handle (0 when nothing plays).
    int Play(string clip, float volume, bool loop);
    void SetVolume(int voice, float volume);
    void Stop(int voice);
    bool IsPlaying(int voice);
}

/// Plays one clip of the sound catalogue at a volume.
public sealed class SoundPlayer : Component
{
    private float _volume = 1f;
    private int _voice;

    public string? Clip { get; set; }
    public bool Loop { get; set; }

    /// 0 to 1; values outside are clamped and NaN is refused.
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) return;
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0 && IsAttached && Object.Scene != null) Host.Audio.SetVolume(_voice, _volume);
        }
    }

    public bool IsPlaying => _voice != 0 && IsAttached && Object.Scene != null && Host.Audio.IsPlaying(_voice);

    /// Plays the clip from the start (a looping clip that is playing is left alone).
    public void Play()
    {
        if (string.IsNullOrEmpty(Clip) || !IsAttached || Object.Scene == null) return;
        var audio = Host.Audio;
        if (_voice != 0)
        {
            if (Loop && audio.IsPlaying(_voice)) return;
            if (!Loop) audio.Stop(_voice);
        }
        _voice = audio.Play(Clip, _volume, Loop);
    }

    public void Stop()
    {
        if (_voice == 0 || !IsAttached || Object.Scene == null) return;
        Host.Audio.Stop(_voice);
        _voice = 0;
    }
}

/// Headless audio: remembers what was played, for tests and the state dump.
public sealed class RecordingAudio : IAudioOutput
{
    private readonly Dictionary<int, (string Clip, bool Loop)> _voices = new();
    private int _next;

    /// Every clip started, in order.
    public List<string> Played { get; } = new();

    public int Play(string clip, float volume, bool loop)
    {
        Played.Add(clip);
        if (Played.Count > 10_000) Played.RemoveRange(0, 5_000);
        if (!loop) return 0;
        _voices[++_next] = (clip, loop);
        return _next;
    }

    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) => _voices.Remove(voice);
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    /// Looping clips playing now.
    public IEnumerable<string> Looping => _voices.Values.Select(v => v.Clip);
}
