namespace Brovel.Game.Scenes;

/// The run's screens: pause, settings, the game-over actions.
public static class GameSceneScreens
{
    public static void Add(GameSceneRefs refs) { }
}
