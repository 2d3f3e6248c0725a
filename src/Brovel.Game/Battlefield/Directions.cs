namespace Brovel.Game.Battlefield;

/// The codes of the four directions. Each part of the game numbers them its own way, and the numbers
/// are seen outside (the dump, the tests), so each numbering keeps its codes under its own name.
public static class Directions
{
    /// The path search's neighbours, in the order it labels them, and what the tank's facing reports.
    public static class Step
    {
        public const int None = -1;
        public const int Up = 0;
        public const int Left = 1;
        public const int Down = 2;
        public const int Right = 3;
    }

    /// The player tank's last driving direction.
    public static class Drive
    {
        public const int None = -1;
        public const int Right = 0;
        public const int Left = 1;
        public const int Up = 2;
        public const int Down = 3;
    }

    /// An enemy tank's move.
    public static class EnemyMove
    {
        public const int Up = 0;
        public const int Down = 1;
        public const int Right = 2;
        public const int Left = 3;
    }
}
