using Brovel.Game.Sample;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The registry of the game's scenes.
public static class GameScenes
{
    public static void RegisterAll(SceneDirector scenes)
    {
        scenes.Register("sample", SampleScene.Build);
        scenes.Register("mainmenu", MainMenuScene.Build);
        scenes.Register("gamescene", GameScene.Build);
        scenes.Register("shop", ShopScene.Build);
    }

    /// Where the application opens.
    public static string FirstScene(Store store)
    {
        // the first-start redirect to the tutorial goes here, before the menu
        return "mainmenu";
    }
}
