using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Events;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// The tutorial: drive, shoot a block, switch to high-explosive ammunition, shoot again, then meet
/// the enemies and items and start a run. Each step's message comes half a second after its trigger.
public sealed class FirstPlay : Behaviour, IRunListener<BlockStruck>, IRunListener<AmmoSwitched>
{
    public const string Welcome = "Welcome to Brovel! \n Click an empty space to move your tank";
    public const string ShootText = "To shoot click on a block or an enemy";
    public const string MunitionText = "To load high-explosive ammunition click on the button on the right!";
    public const string ShootAgainText = "Now shoot again to see the force of high-explosive ammunition!";
    public const string EnemiesText = "There are 3 different enemies and 3 useful items. Upgrades and customizations can be bought in the shop. Click anywhere to start";

    /// Seconds of game time between a step's trigger and its message.
    public const float Delay = 0.5f;

    // the hand's size in world units (its sprite, 180 x 220 pixels at 216 a unit), the fingertip at its top
    private const float HandWidth = 180f / 216f, HandHeight = 220f / 216f;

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
    /// The message panel, which the pointing hand keeps clear of.
    public UiRect? MessagePanel;

    private bool _driven, _blockHit, _highExplosiveChosen, _blockDestroyed;

    // while the message asks for a shot, the pointer follows the block to shoot
    private bool _aiming;
    // what the run has told since the steps were last looked at (they are looked at in the tutorial's turn of the frame)
    private bool _heardBlockHit, _heardHighExplosive, _heardDestroyedAfterSwitch;

    /// Step 1 (the tank has driven up) has fired.
    public bool Invoked => _driven;
    /// Step 2 (the first hit on any block) has fired.
    public bool Invoked2 => _blockHit;
    /// Step 3 (high-explosive ammunition chosen) has fired.
    public bool Invoked3 => _highExplosiveChosen;
    /// Step 4 (a block destroyed after step 3) has fired.
    public bool Invoked4 => _blockDestroyed;

    public override void SetUp()
    {
        var events = RunEvents.Of(Host);
        events.Listen<BlockStruck>(this);
        events.Listen<AmmoSwitched>(this);
        if (Text != null) Text.Text = Welcome;
        Pointer?.SetActive(true);
        AmmoButtons?.SetActive(false);
    }

    public override void Removed()
    {
        var events = RunEvents.Of(Host);
        events.Forget<BlockStruck>(this);
        events.Forget<AmmoSwitched>(this);
    }

    void IRunListener<BlockStruck>.On(in BlockStruck e)
    {
        if (!ObstacleKinds.IsBlock((int)e.Kind)) return;
        _heardBlockHit = true;
        // a block destroyed once high-explosive ammunition was chosen ends the lesson
        if (e.Destroyed && e.ByPlayer && _highExplosiveChosen) _heardDestroyedAfterSwitch = true;
    }

    void IRunListener<AmmoSwitched>.On(in AmmoSwitched e)
    {
        if (e.AmmoType == 1) _heardHighExplosive = true;
    }

    public override void SceneStart()
    {
        // the lesson's run is practice: it counts for no record and no quest
        RunCounters.Of(Host).Practice = true;
    }

    public override void Tick()
    {
        if (Tank.Position.Y >= 1 && !_driven)
        {
            _driven = true;
            Next(nameof(Shoottraining));
        }
        // the first hit on any block, wherever the player drove to
        if (!_blockHit && _heardBlockHit)
        {
            _blockHit = true;
            Next(nameof(AnotherMunition));
        }
        if (_heardHighExplosive && !_highExplosiveChosen)
        {
            _highExplosiveChosen = true;
            Next(nameof(AnotherMunition2));
        }
        if (_highExplosiveChosen && !_blockDestroyed && _heardDestroyedAfterSwitch)
        {
            _blockDestroyed = true;
            Next(nameof(Enemies));
        }
        if (_aiming) AimAtBlock();
    }

    /// The block to shoot: the nearest one ahead of the tank in its own column, else the nearest ahead in any column.
    public (int C, int R)? BlockAhead()
    {
        var (tc, tr) = FieldGeometry.StandingCell(Tank.Position);
        (int C, int R)? best = null;
        var bestDistance = float.MaxValue;
        for (var r = Math.Max(tr + 1, 0); r < FieldGeometry.PlayRows; r++)
        {
            for (var c = 0; c < GameTiles.Columns; c++)
            {
                var cell = GameTiles.Tiles[c, r];
                if (cell == null || cell.Destroyed || !ObstacleKinds.IsBlock(cell.Type)) continue;
                // the tank's own column first: a block straight ahead beats a nearer one to the side
                var distance = (c == tc ? 0 : 1000) + (c - tc) * (c - tc) + (r - tr) * (r - tr);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = (c, r);
                }
            }
        }
        return best;
    }

    private void Next(string step)
    {
        _aiming = false;
        Pointer?.SetActive(false);
        CallLater(step, Delay);
    }

    public void Shoottraining()
    {
        if (Text != null) Text.Text = ShootText;
        StartAiming();
    }

    public void AnotherMunition()
    {
        if (Text != null) Text.Text = MunitionText;
        AmmoButtons?.SetActive(true);
        if (Pointer != null)
        {
            if (!PointAtButton()) Point(Pointer.Position + new Vector2(1.5f, 0));
            Pointer.SetActive(true);
        }
    }

    public void AnotherMunition2()
    {
        if (Text != null) Text.Text = ShootAgainText;
        StartAiming();
    }

    public void Enemies()
    {
        if (Text != null) Text.Text = EnemiesText;
        foreach (var o in EnemyDescription) o?.SetActive(true);
        StartButt?.SetActive(true);
    }

    /// Starts a run; the start button's press. The lesson's own run is left behind: its points and blocks are practice.
    public void Startbutton() => Scenes.Load(SceneNames.GameScene);

    private void StartAiming()
    {
        _aiming = true;
        AimAtBlock();
        Pointer?.SetActive(true);
    }

    // the fingertip on the block to shoot, following it as the field scrolls; with none ahead it stays where it was
    private void AimAtBlock()
    {
        if (Pointer == null || BlockAhead() is not var (c, r)) return;
        var tile = GameTiles.TilesGO[c, r];
        Point(tile != null && tile.Exists ? tile.Position : FieldGeometry.CellCentre(c, r));
    }

    // The fingertip just under the middle of the high-explosive button, wherever the player has put it, or just over
    // it where the hand would hang under the message.
    private bool PointAtButton()
    {
        var cam = CurrentScene.MainCamera;
        if (HighExplosiveButton == null || cam == null || Pointer == null) return false;
        var r = HighExplosiveButton.ScreenRect;
        var below = cam.ScreenToWorld(new Vector2(r.Centre.X, r.Min.Y));
        var above = cam.ScreenToWorld(new Vector2(r.Centre.X, r.Max.Y));
        Pointer.Position = below;
        Pointer.Rotation = 0;
        if (HandOverMessage()) { Pointer.Position = above; Pointer.Rotation = 180; }
        return true;
    }

    // The fingertip on a world point, the hand hanging below it, or above it where below would be under the message.
    private void Point(Vector2 tip)
    {
        if (Pointer == null) return;
        Pointer.Position = tip;
        Pointer.Rotation = 0;
        if (HandOverMessage()) Pointer.Rotation = 180;
    }

    /// The hand's place on the screen in pixels, as it is drawn now.
    public Rect? HandRect()
    {
        var cam = CurrentScene.MainCamera;
        if (Pointer == null || cam == null) return null;
        var tip = cam.WorldToScreen(Pointer.Position);
        var size = new Vector2(HandWidth, HandHeight) * cam.PixelsPerUnit;
        // the fingertip stands at 76 of the sprite's 180 pixels from its left
        var left = size.X * 76f / 180f;
        return MathF.Abs(Pointer.Rotation) < 90
            ? new Rect(new Vector2(tip.X - left, tip.Y - size.Y), size)
            : new Rect(new Vector2(tip.X - (size.X - left), tip.Y), size);
    }

    private bool HandOverMessage()
    {
        if (MessagePanel == null || HandRect() is not { } hand) return false;
        var m = MessagePanel.ScreenRect;
        return hand.Min.X < m.Max.X && hand.Max.X > m.Min.X && hand.Min.Y < m.Max.Y && hand.Max.Y > m.Min.Y;
    }
}
