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
