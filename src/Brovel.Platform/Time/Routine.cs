namespace Brovel.Platform;

/// A running timed routine; it belongs to its behaviour's object and ends with it.
public sealed class Routine
{
    internal Behaviour? Owner;
    internal IEnumerator<Wait>? Body;
    internal double ResumeAt;
    internal long WaitFrame;
    internal bool NextFrame;
    internal bool Done = true;

    /// Still running.
    public bool Running => !Done;
}
