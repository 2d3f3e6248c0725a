namespace Brovel.Game.Scenes;

/// The tags scene objects carry; contacts and the field tell the player's tank, enemies and pick-ups apart by them.
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Item = "Item";
}
