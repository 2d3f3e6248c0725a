using Brovel.Game.Sample;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The registry of the game's scenes.
public static class GameScenes
{
    public static void RegisterAll(SceneDirector scenes)
    {
        scenes.Register("sample", SampleScene.Build);
        scenes.Register("mainmenu", Faded(MainMenuScene.Build));
        scenes.Register("gamescene", Faded(GameScene.Build));
        scenes.Register("shop", Faded(ShopScene.Build));
        scenes.Register("firstplay", Faded(FirstPlayScene.Build));
        scenes.Register("records", Faded(RecordsScene.Build));
        scenes.Register("theatre", TheatreScene.Build);
    }

    // the game's own scenes come up from black when they follow another
    private static Action<SceneBuilder> Faded(Action<SceneBuilder> build) => b =>
    {
        build(b);
        FeelParts.FadeFromBlack(b);
    };

    /// Where the application opens: the main menu, whose first-start redirect sends a fresh save to the tutorial.
    public static string FirstScene(Store store) => "mainmenu";
}
