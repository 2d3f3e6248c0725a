using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// The first-start redirect: the very first start of the game goes to the tutorial, with sound
/// effects and music switched on.
public sealed class ExecuteOnFirstPlay : Behaviour
{
    public override void SetUp()
    {
        if (Store.GetInt(StoreKeys.Firstplay, 1) != 1) return;
        Store.SetInt(StoreKeys.Firstplay, 0);
        Store.SetInt(StoreKeys.SoundEffects, 1);
        Store.SetInt(StoreKeys.Music, 1);
        Scenes.Load(SceneNames.FirstPlay);
    }
}
