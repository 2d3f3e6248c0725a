namespace Brovel.Desktop;

/// The real window; painted and driven by MonoGame.
public static class WindowHost
{
    public static int Run(Options options)
    {
        Console.Error.WriteLine("brovel: the window is not built yet; use --headless");
        return 1;
    }
}
