namespace Brovel.Game.Progress;

/// The shop's state of one colour, turret shape or extension: owned (bought 1) and chosen or fitted (active 1).
public sealed class Customizations
{
    public int Bought;
    public int Active;
}
