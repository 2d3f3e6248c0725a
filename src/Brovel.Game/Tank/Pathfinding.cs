namespace Brovel.Game.Tank;

/// The label of one cell of the path search.
public sealed class Pathfinding
{
    /// -1 still unlabelled, 1 labelled.
    public int Visited = -1;
    /// Steps from the tank's cell; -1 still unlabelled.
    public int State = -1;
}
