/*
 * Checks which machines AudioDevices.MayExist takes to have a possible sound output, without
 * depending on the machine the tests run on. Each row of Machines joins a description, a made-up
 * probe and the expected answer, and the single theory passes the probe to MayExist and compares.
 */
using Brovel.Desktop.Audio;

namespace Brovel.Desktop.Tests;

public class AudioDevicesTests
{
    /// <summary>
    /// Answers from its constructor arguments alone; a null argument means no variables, no paths
    /// or no cards.
    /// </summary>
    public sealed class Machine(bool linux, Dictionary<string, string>? variables = null, string[]? paths = null, string[]? cards = null) : AudioDevices.IProbe
    {
        public bool IsLinux => linux;
        public string? Variable(string name) => variables != null && variables.TryGetValue(name, out var v) ? v : null;
        public bool Exists(string path) => paths?.Contains(path) == true;
        /// <summary>
        /// Only the count of cards matters, not their names, and a folder other than /dev/snd has
        /// no entries.
        /// </summary>
        public bool HasEntries(string folder) => folder == "/dev/snd" && cards is { Length: > 0 };
    }

    private static readonly Dictionary<string, string> Desktop = new() { ["HOME"] = "/home/p", ["XDG_RUNTIME_DIR"] = "/run/user/1000" };

    /// <summary>
    /// Copies Desktop before setting the value, so the dictionary shared by the other rows stays
    /// unchanged.
    /// </summary>
    private static Dictionary<string, string> With(string name, string value) => new(Desktop) { [name] = value };

    public static TheoryData<string, Machine, bool> Machines => new()
    {
        { "a server: no card, no sound server, no settings", new Machine(true, Desktop), false },
        { "nothing set at all", new Machine(true), false },
        { "an empty setting", new Machine(true, With("PULSE_SERVER", "")), false },
        { "a sound card", new Machine(true, Desktop, cards: ["controlC0", "pcmC0D0p"]), true },
        { "a sound server's socket", new Machine(true, Desktop, ["/run/user/1000/pulse/native"]), true },
        { "a PipeWire socket", new Machine(true, Desktop, ["/run/user/1000/pipewire-0"]), true },
        { "a network sound server", new Machine(true, With("PULSE_SERVER", "tcp:host")), true },
        { "the sound library told where to play", new Machine(true, With("ALSOFT_DRIVERS", "wave")), true },
        { "the user's sound settings", new Machine(true, Desktop, ["/home/p/.asoundrc"]), true },
        { "the user's sound server folder", new Machine(true, Desktop, ["/home/p/.config/pulse"]), true },
        { "the system's sound library settings", new Machine(true, Desktop, ["/etc/openal/alsoft.conf"]), true },
        { "an old sound device", new Machine(true, Desktop, ["/dev/dsp"]), true },
        { "not Linux", new Machine(false), true },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_sound_library_is_opened_only_where_it_could_find_something_to_play_through(string machine, Machine probe, bool opened)
    {
        // The description is the failure message, so a failing row says which machine was
        // misjudged.
        Assert.True(opened == AudioDevices.MayExist(probe), machine);
    }
}
