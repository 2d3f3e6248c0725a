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
        scenes.Register("firstplay", FirstPlayScene.Build);
    }

    /// Where the application opens: the main menu, whose first-start redirect sends a fresh save to the tutorial.
    public static string FirstScene(Store store) => "mainmenu";
}
