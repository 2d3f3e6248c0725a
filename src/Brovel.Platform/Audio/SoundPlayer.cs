namespace Brovel.Platform;

/// Plays one clip of the sound catalogue at a volume.
public sealed class SoundPlayer : Component
{
    private float _volume = 1f;
    private float _gain = 1f;
    private int _voice;

    /// Catalogue id of the sound to play.
    public string? Clip { get; set; }
    /// Whether the clip starts over when it ends.
    public bool Loop { get; set; }

    /// 0 to 1; values outside are clamped and NaN is refused.
    public float Volume
    {
        get => _volume;
        set => Resend(ref _volume, value);
    }

    /// The player's setting over the player's own volume (the effects volume), 0 to 1; clamped, NaN refused.
    public float Gain
    {
        get => _gain;
        set => Resend(ref _gain, value);
    }

    // what the voice plays at: the player's own volume under the setting's gain
    private float Sent => _volume * _gain;

    private void Resend(ref float field, float value)
    {
        if (float.IsNaN(value)) return;
        field = Math.Clamp(value, 0f, 1f);
        if (_voice != 0 && IsAttached && Object.Scene != null) Host.Audio.SetVolume(_voice, Sent);
    }

    /// Whether the last started clip is still sounding.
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
        _voice = audio.Play(Clip, Sent, Loop);
    }

    /// Stops the clip this player started, if it is still sounding.
    public void Stop()
    {
        if (_voice == 0 || !IsAttached || Object.Scene == null) return;
        Host.Audio.Stop(_voice);
        _voice = 0;
    }
}
