using Brovel.Platform;

namespace Brovel.Game.Screens;

/// The first-start redirect: the very first start of the game goes to the tutorial, with sound
/// effects and music switched on.
public sealed class ExecuteOnFirstPlay : Behaviour
{
    public override void SetUp()
    {
        if (Store.GetInt("Firstplay", 1) != 1) return;
        Store.SetInt("Firstplay", 0);
        Store.SetInt("Setting1", 1);
        Store.SetInt("Setting2", 1);
        Scenes.Load("firstplay");
    }
}
