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

/// A black veil over the whole screen that lifts in the first moments of a scene, so a new screen
/// fades in instead of cutting.
public sealed class ScreenFade : Behaviour
{
    public const float Seconds = 0.2f;

    public UiImage Veil = null!;
    private float _left = Seconds;

    public override void Tick()
    {
        if (Veil == null || _left <= 0) return;
        _left = MathF.Max(0, _left - Time.UnscaledFrameTime);
        var t = _left / Seconds;
        Veil.Color = new Color(0, 0, 0, t * t);
        if (_left <= 0) Veil.Enabled = false;
    }
}
