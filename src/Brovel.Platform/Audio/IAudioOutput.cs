namespace Brovel.Platform;

/// Where sound players send their sound: the desktop mixer, or a recorder in the headless host.
public interface IAudioOutput
{
    /// Starts a clip; returns a voice handle (0 when nothing plays).
    int Play(string clip, float volume, bool loop);
    /// Sets a playing voice's volume, 0 to 1.
    void SetVolume(int voice, float volume);
    /// Stops a voice; stopping one that has ended is harmless.
    void Stop(int voice);
    /// Whether the voice is still sounding.
    bool IsPlaying(int voice);
}
