using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// The tutorial: drive, shoot a block, switch to high-explosive ammunition, shoot again, then meet
/// the enemies and items and start a run. Each step's message comes half a second after its trigger.
public sealed class FirstPlay : Behaviour
{
    public const string Welcome = "Welcome to brovel! \n Click an empty space to move your tank";
    public const string ShootText = "To shoot click on a block or an enemy";
    public const string MunitionText = "To load high-explosive ammunition click on the button on the right!";
    public const string ShootAgainText = "Now shoot again to see the force of high-explosive ammunition!";
    public const string EnemiesText = "There are 3 different enemies and 3 useful items. Upgrades and customizations can be bought in the shop. Click anywhere to start";

    /// Seconds of game time between a step's trigger and its message.
    public const float Delay = 0.5f;

    // the block the tutorial watches: column 2, row 6
    private const int WatchedColumn = 2, WatchedRow = 6;

    public SceneObject? pointer;
    public SceneObject Tank = null!;
    public gameTiles gameTiles = null!;
    public SceneObject? ammoButtons;
    public SceneObject[] enemyDescription = [];
    public ammoManager ammoManager = null!;
    public SceneObject? Startbutt;
    public TextLabel? Text;

    /// The high-explosive button, which the pointer shows in the third step.
    public UiRect? HighExplosiveButton;

    private bool invoked, invoked2, invoked3, invoked4;

    // where the pointer stood before it went to the button, so that it can come back to the block
    private Vector2 _pointerHome;

    public bool Invoked => invoked;
    public bool Invoked2 => invoked2;
    public bool Invoked3 => invoked3;
    public bool Invoked4 => invoked4;

    public override void SetUp()
    {
        if (Text != null) Text.Text = Welcome;
        pointer?.SetActive(true);
        ammoButtons?.SetActive(false);
    }

    public override void Tick()
    {
        if (Tank.Position.Y >= 1 && !invoked)
        {
            invoked = true;
            Next(nameof(Shoottraining));
        }
        var watched = gameTiles.At(WatchedColumn, WatchedRow);
        if (watched != null && watched.destructionLevel == 1 && !invoked2)
        {
            invoked2 = true;
            Next(nameof(AnotherMunition));
        }
        if (ammoManager.ammotype_1.active && !invoked3)
        {
            invoked3 = true;
            Next(nameof(AnotherMunition2));
        }
        if (watched != null && watched.destroyed && !invoked4 && invoked3)
        {
            invoked4 = true;
            Next(nameof(Enemies));
        }
    }

    private void Next(string step)
    {
        pointer?.SetActive(false);
        CallLater(step, Delay);
    }

    public void Shoottraining()
    {
        if (Text != null) Text.Text = ShootText;
        pointer?.SetActive(true);
    }

    public void AnotherMunition()
    {
        if (Text != null) Text.Text = MunitionText;
        if (pointer != null)
        {
            _pointerHome = pointer.Position;
            pointer.Position = ButtonTip() ?? _pointerHome + new Vector2(1.5f, 0);
            pointer.SetActive(true);
        }
        ammoButtons?.SetActive(true);
    }

    public void AnotherMunition2()
    {
        if (Text != null) Text.Text = ShootAgainText;
        if (pointer != null)
        {
            pointer.Position = _pointerHome;
            pointer.SetActive(true);
        }
    }

    public void Enemies()
    {
        if (Text != null) Text.Text = EnemiesText;
        foreach (var o in enemyDescription) o?.SetActive(true);
        Startbutt?.SetActive(true);
    }

    /// Starts a run; the start button's press.
    public void Startbutton() => Scenes.Load("gamescene");

    // The world point just under the middle of the high-explosive button, wherever the player has put it:
    // the pointer's fingertip touches the button from below.
    private Vector2? ButtonTip()
    {
        var cam = CurrentScene.MainCamera;
        if (HighExplosiveButton == null || cam == null) return null;
        var r = HighExplosiveButton.ScreenRect;
        return cam.ScreenToWorld(new Vector2(r.Centre.X, r.Min.Y));
    }
}
