using A = Brovel.Game.Scenes.Art;

namespace Brovel.ArtTool;

/// The tutorial's message panel: the menus' panel, cut long and low for one or two lines of text.
internal static class TutorialArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new SpriteRecipe(A.MessagePanel, A.MessagePanelWidth, A.MessagePanelHeight, (c, s) => UiArt.PaintPanel(c, s, 40));
    }
}
