using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Feel;

/// Esc (the back key) in the main menu closes the quests or settings panel that is open.
public sealed class MenuBackKey : Behaviour
{
    public MainMenu Menu = null!;
    /// Where a panel waits while it is closed.
    public System.Numerics.Vector2 Hidden;

    private GameHost? _host;

    public override void SetUp()
    {
        _host = Host;
        _host.BackPressed += OnBack;
    }

    public override void Removed()
    {
        if (_host != null) _host.BackPressed -= OnBack;
    }

    private void OnBack()
    {
        if (Menu == null) return;
        if (IsOpen(Menu.QuestsGO) || IsOpen(Menu.SettingsGO)) Menu.Close();
    }

    private bool IsOpen(SceneObject? panel) => panel != null && panel.Exists && panel.Position != Hidden;
}
