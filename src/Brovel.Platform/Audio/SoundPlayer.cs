namespace Brovel.Platform;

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
