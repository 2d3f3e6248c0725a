using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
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

    public SceneObject? Pointer;
    public SceneObject Tank = null!;
    public GameTiles GameTiles = null!;
    public SceneObject? AmmoButtons;
    public SceneObject[] EnemyDescription = [];
    public AmmoManager AmmoManager = null!;
    public SceneObject? StartButt;
    public TextLabel? Text;

    /// The high-explosive button, which the pointer shows in the third step.
    public UiRect? HighExplosiveButton;

    private bool _driven, _blockHit, _highExplosiveChosen, _blockDestroyed;

    // where the pointer stood before it went to the button, so that it can come back to the block
    private Vector2 _pointerHome;

    /// Step 1 (the tank has driven up) has fired.
    public bool Invoked => _driven;
    /// Step 2 (the watched block took its first hit) has fired.
    public bool Invoked2 => _blockHit;
    /// Step 3 (high-explosive ammunition chosen) has fired.
    public bool Invoked3 => _highExplosiveChosen;
    /// Step 4 (the watched block destroyed, after step 3) has fired.
    public bool Invoked4 => _blockDestroyed;

    public override void SetUp()
    {
        if (Text != null) Text.Text = Welcome;
        Pointer?.SetActive(true);
        AmmoButtons?.SetActive(false);
    }

    public override void Tick()
    {
        if (Tank.Position.Y >= 1 && !_driven)
        {
            _driven = true;
            Next(nameof(Shoottraining));
        }
        // read anew every frame: the scrolls move other blocks into the cell
        var watched = GameTiles.At(WatchedColumn, WatchedRow);
        if (watched != null && watched.DestructionLevel == 1 && !_blockHit)
        {
            _blockHit = true;
            Next(nameof(AnotherMunition));
        }
        if (AmmoManager.AmmoType1.Active && !_highExplosiveChosen)
        {
            _highExplosiveChosen = true;
            Next(nameof(AnotherMunition2));
        }
        if (watched != null && watched.Destroyed && !_blockDestroyed && _highExplosiveChosen)
        {
            _blockDestroyed = true;
            Next(nameof(Enemies));
        }
    }

    private void Next(string step)
    {
        Pointer?.SetActive(false);
        CallLater(step, Delay);
    }

    public void Shoottraining()
    {
        if (Text != null) Text.Text = ShootText;
        Pointer?.SetActive(true);
    }

    public void AnotherMunition()
    {
        if (Text != null) Text.Text = MunitionText;
        if (Pointer != null)
        {
            _pointerHome = Pointer.Position;
            Pointer.Position = ButtonTip() ?? _pointerHome + new Vector2(1.5f, 0);
            Pointer.SetActive(true);
        }
        AmmoButtons?.SetActive(true);
    }

    public void AnotherMunition2()
    {
        if (Text != null) Text.Text = ShootAgainText;
        if (Pointer != null)
        {
            Pointer.Position = _pointerHome;
            Pointer.SetActive(true);
        }
    }

    public void Enemies()
    {
        if (Text != null) Text.Text = EnemiesText;
        foreach (var o in EnemyDescription) o?.SetActive(true);
        StartButt?.SetActive(true);
    }

    /// Starts a run; the start button's press. The tutorial's own run is kept first, as leaving it by the pause
    /// menu or closing the game keeps it: its blocks count for the quests whose banner it may have shown.
    public void Startbutton()
    {
        RunCounters.Of(Host).SaveVariables(Store);
        Scenes.Load(SceneNames.GameScene);
    }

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
