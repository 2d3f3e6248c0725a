namespace Brovel.Platform;

/// Told when the state it is attached to is entered.
public abstract class StateHandler
{
    /// state: the state entered; length: how long the state lasts in seconds.
    public abstract void Entered(AnimationStates machine, AnimationState state, float length);
}
