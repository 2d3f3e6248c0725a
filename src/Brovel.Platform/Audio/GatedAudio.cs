namespace Brovel.Platform;

/// <summary>
/// A sound output in front of another that can be shut: a host played inside another (a watched run) sounds only
/// while it is open; meanwhile its effects are dropped and its loops kept going silently, to sound again when it opens.
/// </summary>
public sealed class GatedAudio : IAudioOutput
{
    private readonly IAudioOutput _inner;
    // the voices started through the gate, with the volume each was asked for
    private readonly Dictionary<int, float> _voices = new();
    private bool _open = true;

    /// <summary>A gate, open, in front of <paramref name="inner"/>.</summary>
    public GatedAudio(IAudioOutput inner) => _inner = inner;

    /// <summary>Whether what plays through the gate is heard.</summary>
    public bool Open
    {
        get => _open;
        set
        {
            if (_open == value) return;
            _open = value;
            foreach (var (voice, volume) in _voices) _inner.SetVolume(voice, value ? volume : 0);
        }
    }

    /// <inheritdoc/>
    public int Play(string clip, float volume, bool loop)
    {
        // an effect that cannot be heard is not played at all; a loop is, so that it sounds once the gate opens
        if (!_open && !loop) return 0;
        var voice = _inner.Play(clip, _open ? volume : 0, loop);
        if (voice != 0) _voices[voice] = volume;
        return voice;
    }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        if (!_voices.ContainsKey(voice)) return;
        _voices[voice] = volume;
        if (_open) _inner.SetVolume(voice, volume);
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        if (_voices.Remove(voice)) _inner.Stop(voice);
    }

    /// <inheritdoc/>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice) && _inner.IsPlaying(voice);

    /// <summary>Stops every voice started through the gate.</summary>
    public void StopAll()
    {
        foreach (var voice in _voices.Keys) _inner.Stop(voice);
        _voices.Clear();
    }
}
