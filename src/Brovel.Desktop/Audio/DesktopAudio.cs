using Brovel.ArtIndex;
using Brovel.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Brovel.Desktop.Audio;

/// Silent output: the game plays on, nothing is heard.
public sealed class SilentAudio : IAudioOutput
{
    public int Play(string clip, float volume, bool loop) => 0;
    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
}

/// Plays the sounds made when the game was built through the framework's sound effects, one instance per voice, each
/// with its own volume. Any failure of the device turns it silent after one message; it never throws into the game.
public sealed class DesktopAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, SoundEffect> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    private readonly List<int> _finished = new();
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly Action<string> _report;
    private int _next;
    private bool _failed;

    private DesktopAudio(Action<string> report) => _report = report;

    /// The audio output of the window: silent when asked, or when no device can be opened (said once through report).
    /// The sound files are read only once a device has opened; a missing or damaged one is said in one line and the
    /// game runs silent, as without a device: the game can be played without its sound, not without its picture.
    public static IAudioOutput Open(bool noAudio, Action<string> report, string? soundFolder = null)
    {
        if (noAudio) return new SilentAudio();
        if (!AudioDevices.MayExist())
        {
            report(NoDevice("no audio hardware was found"));
            return new SilentAudio();
        }
        AlsaQuiet.Apply();
        try
        {
            SoundEffect.Initialize();
        }
        catch (Exception e)
        {
            report(NoDevice(Describe(e)));
            return new SilentAudio();
        }
        BuiltSound[] sounds;
        try
        {
            sounds = SoundFiles.Read(soundFolder);
        }
        catch (SoundMissingException e)
        {
            report("brovel: " + e.Message + "; the game runs silent: " + SoundFiles.Remedy);
            return new SilentAudio();
        }
        var audio = new DesktopAudio(report);
        try
        {
            foreach (var sound in sounds) audio.Add(sound);
        }
        catch (Exception e)
        {
            report("brovel: the audio device failed (" + Describe(e) + "); the game runs silent");
            audio.Dispose();
            return new SilentAudio();
        }
        return audio;
    }

    private static string NoDevice(string why) => "brovel: no audio device (" + why + "); the game runs silent";

    private static string Describe(Exception e) => e switch
    {
        // its own message points at the console lines of the sound library, which are kept quiet
        NoAudioHardwareException => "no audio hardware was found",
        DllNotFoundException => "the audio library is missing: " + e.Message,
        _ => e.GetType().Name + ": " + e.Message,
    };

    // The file's bytes are not needed once the sound library has its copy of the samples, so they are moved to the
    // front of the file's own array rather than copied out: the library's OpenAL back end reads a buffer from its
    // start whatever offset it is given.
    private void Add(BuiltSound sound)
    {
        var wav = sound.Wav;
        var bytes = wav.Length - Wav.HeaderBytes;
        Buffer.BlockCopy(wav, Wav.HeaderBytes, wav, 0, bytes);
        // the files keep their samples little-endian, the sound library takes them in the machine's order
        if (!BitConverter.IsLittleEndian)
            for (var i = 0; i + 1 < bytes; i += 2) (wav[i], wav[i + 1]) = (wav[i + 1], wav[i]);
        _effects[sound.Id] = new SoundEffect(wav, 0, bytes, sound.SampleRate, AudioChannels.Mono, 0, 0);
    }

    /// Clips the output knows.
    public IEnumerable<string> Clips => _effects.Keys;

    private void Fail(Exception e)
    {
        if (_failed) return;
        _failed = true;
        _report("brovel: the audio device failed (" + Describe(e) + "); the game runs silent from now on");
    }

    private static float Clamp(float volume) => float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);

    public int Play(string clip, float volume, bool loop)
    {
        if (_failed) return 0;
        if (!_effects.TryGetValue(clip, out var effect))
        {
            if (_unknown.Add(clip)) _report("brovel: there is no sound named " + clip);
            return 0;
        }
        try
        {
            Sweep();
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Clamp(volume);
            instance.Play();
            _voices[++_next] = instance;
            return _next;
        }
        catch (Exception e) when (e is InstancePlayLimitException)
        {
            return 0;
        }
        catch (Exception e)
        {
            Fail(e);
            return 0;
        }
    }

    // voices that have played out are given back
    private void Sweep()
    {
        foreach (var (id, instance) in _voices)
            if (instance.State == SoundState.Stopped) _finished.Add(id);
        foreach (var id in _finished)
        {
            _voices[id].Dispose();
            _voices.Remove(id);
        }
        _finished.Clear();
    }

    public void SetVolume(int voice, float volume)
    {
        if (float.IsNaN(volume) || !_voices.TryGetValue(voice, out var instance)) return;
        try
        {
            instance.Volume = Clamp(volume);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var instance)) return;
        try
        {
            instance.Stop();
            instance.Dispose();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    public bool IsPlaying(int voice)
    {
        try
        {
            return _voices.TryGetValue(voice, out var instance) && instance.State == SoundState.Playing;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            try
            {
                v.Dispose();
            }
            catch (ObjectDisposedException) { }
        }
        _voices.Clear();
        foreach (var e in _effects.Values) e.Dispose();
        _effects.Clear();
    }
}
