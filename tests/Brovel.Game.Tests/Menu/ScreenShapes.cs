namespace Brovel.Game.Tests.Menu;

/// The screen shapes the game is fitted to: phones' portrait screens, the default, and a squarer tablet.
public static class ScreenShapes
{
    public static TheoryData<int, int> All => new()
    {
        { 1080, 1920 }, { 720, 1280 }, { 1080, 2160 }, { 1080, 2244 }, { 1440, 2960 }, { 1080, 2340 }, { 768, 1024 },
    };
}
