using Brovel.Platform;

namespace Brovel.Tests;

/// The hosts tests run on. They are strict: an error the engine catches in game code is logged and then
/// thrown on, so the test that caused it fails with the exception instead of going on green.
public static class TestHosts
{
    /// A strict headless host with these options (the headless defaults without).
    public static HeadlessHost Headless(HostOptions? options = null)
    {
#pragma warning disable RS0030 // the one place tests make a host
        return new((options ?? new HostOptions()) with { Strict = true });
#pragma warning restore RS0030
    }
}
