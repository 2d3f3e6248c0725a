using Brovel.Game.Sample;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The registry of the game's scenes.
public static class GameScenes
{
    public static void RegisterAll(SceneDirector scenes)
    {
        scenes.Register(SceneNames.Sample, SampleScene.Build);
        scenes.Register(SceneNames.MainMenu, Faded(MainMenuScene.Build));
        scenes.Register(SceneNames.GameScene, Faded(GameScene.Build));
        scenes.Register(SceneNames.Shop, Faded(ShopScene.Build));
        scenes.Register(SceneNames.FirstPlay, Faded(FirstPlayScene.Build));
        scenes.Register(SceneNames.Records, Faded(RecordsScene.Build));
        scenes.Register(SceneNames.Theatre, TheatreScene.Build);
    }

    // the game's own scenes come up from black when they follow another
    private static Action<SceneBuilder> Faded(Action<SceneBuilder> build) => b =>
    {
        build(b);
        FeelParts.FadeFromBlack(b);
    };

    /// Where the application opens: the main menu, whose first-start redirect sends a fresh save to the tutorial.
    public static string FirstScene(Store store) => SceneNames.MainMenu;
}
