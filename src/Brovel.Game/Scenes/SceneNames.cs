namespace Brovel.Game.Scenes;

/// The names the game's scenes are registered under (also what `--scene` and the dump's "scene" say).
public static class SceneNames
{
    public const string Sample = "sample";
    public const string MainMenu = "mainmenu";
    public const string GameScene = "gamescene";
    public const string Shop = "shop";
    public const string FirstPlay = "firstplay";
    /// The records screen: the chart of the last runs and the best runs' table.
    public const string Records = "records";
    /// The replay theatre, where a kept run plays again.
    public const string Theatre = "theatre";
}
