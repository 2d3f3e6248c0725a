using Brovel.Platform;

namespace Brovel.Game.Screens;

/// Shows a veil behind a panel while the panel shows, for panels whose own children are spoken for.
internal sealed class PanelBackdrop : Behaviour
{
    public SceneObject? Veil;

    public override void BecameActive() => Veil?.SetActive(true);

    public override void BecameInactive() => Veil?.SetActive(false);
}
