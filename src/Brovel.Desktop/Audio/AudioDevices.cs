namespace Brovel.Desktop.Audio;

/// Whether the sound library could find anything to play through. Opening it to find out loads it and the
/// system's sound library (a few megabytes that stay in the process) and costs milliseconds of the start, so on
/// Linux a machine with none of the places a sound server or a sound card shows itself goes straight to silence.
/// Anything that might lead to sound (a card, a server's socket, a sound or sound library setting of the user's
/// or the system's) means the library is asked as before; elsewhere it is always asked.
public static class AudioDevices
{
    /// What the machine shows; the real one reads the file system and the environment.
    public interface IProbe
    {
        bool IsLinux { get; }
        string? Variable(string name);
        bool Exists(string path);
        /// Whether a folder holds anything (false when it does not exist or cannot be read).
        bool HasEntries(string folder);
    }

    private sealed class ThisMachine : IProbe
    {
        public bool IsLinux => OperatingSystem.IsLinux();
        public string? Variable(string name) => Environment.GetEnvironmentVariable(name);
        public bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

        public bool HasEntries(string folder)
        {
            try
            {
                return Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    // settings that can send the sound somewhere without a card or a socket we would see (a file, a network server)
    private static readonly string[] SettingVariables = ["ALSOFT_DRIVERS", "ALSOFT_CONF", "PULSE_SERVER", "PULSE_RUNTIME_PATH", "PIPEWIRE_REMOTE", "JACK_DEFAULT_SERVER", "AUDIODEV"];
    private static readonly string[] SystemSettings = ["/etc/openal/alsoft.conf", "/etc/alsoft.conf", "/etc/asound.conf", "/var/run/pulse/native", "/run/pulse/native", "/dev/dsp", "/dev/audio"];
    private static readonly string[] UserSettings = [".alsoftrc", ".config/alsoft.conf", ".asoundrc", ".config/pulse", ".pulse"];
    private static readonly string[] ServerSockets = ["pulse/native", "pipewire-0"];

    /// Whether the sound library is worth opening on this machine.
    public static bool MayExist() => MayExist(new ThisMachine());

    public static bool MayExist(IProbe probe)
    {
        if (!probe.IsLinux) return true;
        if (SettingVariables.Any(v => !string.IsNullOrEmpty(probe.Variable(v)))) return true;
        if (SystemSettings.Any(probe.Exists)) return true;
        if (probe.Variable("HOME") is { Length: > 0 } home && UserSettings.Any(f => probe.Exists(Path.Combine(home, f)))) return true;
        if (probe.Variable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && ServerSockets.Any(s => probe.Exists(Path.Combine(runtime, s)))) return true;
        // a sound card: ALSA's playback and capture devices, its control devices, or a sequencer
        return probe.HasEntries("/dev/snd");
    }
}
