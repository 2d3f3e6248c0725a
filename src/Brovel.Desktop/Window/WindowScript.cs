using Brovel.Platform;

namespace Brovel.Desktop.Window;

/// A script given to the window runs from its first frame on, a frame's worth before each step; its end, or the
/// mistake it stops at, is said in one line, and the game goes on with the player.
internal sealed class WindowScript
{
    private readonly Automation _automation;
    private readonly TextWriter _errors;
    private IEnumerator<int>? _lines;

    public WindowScript(Automation automation, List<ScriptLine> script, TextWriter errors)
    {
        _automation = automation;
        _errors = errors;
        _lines = automation.Run(script).GetEnumerator();
    }

    /// False once the script has ended or stopped.
    public bool Running => _lines != null;

    /// Before each step of the game.
    public void BeforeStep()
    {
        if (_lines == null) return;
        try
        {
            if (_lines.MoveNext())
            {
                _automation.BeforeFrame(scriptedTouchesOnly: true);
                return;
            }
            _errors.WriteLine("brovel: the script has ended; the game goes on");
        }
        catch (ScriptError e)
        {
            _errors.WriteLine("brovel: " + e.Message + " (the script stops here; the game goes on)");
        }
        _lines.Dispose();
        _lines = null;
    }
}
