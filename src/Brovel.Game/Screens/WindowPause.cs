using Brovel.Platform;

namespace Brovel.Game.Screens;

/// The desktop's ways into the pause menu: the back key acts as the pause button, and a window
/// that loses the focus pauses a run that is running.
public sealed class WindowPause : Behaviour
{
    public Pause? Pause;

    /// The game-over screen: while it shows, the back key leaves it alone.
    public SceneObject? GOScreen;

    /// The run's settings panel and what its back button does, so that the back key closes it first.
    public SceneObject? SettingsPanel;
    public Action? CloseSettings;

    /// The ammunition button layout editor and what its back button does; the back key leaves it the same way.
    public SceneObject? LayoutEditor;
    public Action? CloseLayout;

    /// The question before leaving the run, and its answer to stay; the back key stays.
    public SceneObject? LeaveConfirm;
    public Action? CloseLeaveConfirm;

    private GameHost? _host;

    public override void SetUp()
    {
        _host = Host;
        _host.BackPressed += OnBack;
        _host.FocusChanged += OnFocus;
    }

    public override void Removed()
    {
        if (_host == null) return;
        _host.BackPressed -= OnBack;
        _host.FocusChanged -= OnFocus;
        _host = null;
    }

    private bool Live => IsAttached && Object.Exists && Object.Scene?.Live == true;

    public void OnBack()
    {
        if (!Live || Pause == null) return;
        if (GOScreen != null && GOScreen.Active) return;
        if (LayoutEditor != null && LayoutEditor.Active)
        {
            CloseLayout?.Invoke();
            return;
        }
        if (LeaveConfirm != null && LeaveConfirm.Active)
        {
            CloseLeaveConfirm?.Invoke();
            return;
        }
        if (SettingsPanel != null && SettingsPanel.Active)
        {
            CloseSettings?.Invoke();
            return;
        }
        Pause.PauseChanged();
    }

    public void OnFocus(bool focused)
    {
        if (!Live || Pause == null || focused) return;
        if (Time.TimeScale == 1) Pause.PauseChanged();
    }
}
