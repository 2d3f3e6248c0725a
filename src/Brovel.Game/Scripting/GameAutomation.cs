using Brovel.Platform;

namespace Brovel.Game.Scripting;

/// The game's own script commands and dump sections, added to the engine's automation.
public static class GameAutomation
{
    public static void Register(Automation automation)
    {
        BattleAutomation.Register(automation);
        MenuAutomation.Register(automation);
        EntityAutomation.Register(automation);
        ScreenAutomation.Register(automation);
        QuestAutomation.Register(automation);
        ShopAutomation.Register(automation);
        TutorialAutomation.Register(automation);
        FeelAutomation.Register(automation);
        SpriteAutomation.Register(automation);
        RecordsAutomation.Register(automation);
    }
}
