using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// Where an ammunition button lies over a cell that holds an enemy, an item, the tank or a step of the tank's path,
/// the button turns see-through so that the cell shows; it is whole again once the cell is clear. It still takes
/// its presses either way.
public sealed class ButtonsClearTheField : Behaviour
{
    /// How much of a button shows over a cell that matters.
    public const float SeeThrough = 0.35f;

    /// The buttons' opacities come to their new value over this many seconds.
    public const float FadeSeconds = 0.12f;

    public GameTiles Field = null!;
    public SceneObject Tank = null!;
    public Movement? Movement;
    public UiRect[] Buttons = [];

    private UiGroup[] _groups = [];
    private readonly List<Vector2> _points = new();

    public override void SetUp()
    {
        _groups = new UiGroup[Buttons.Length];
        for (var i = 0; i < Buttons.Length; i++)
            _groups[i] = Buttons[i].Object.Get<UiGroup>() ?? Buttons[i].Object.Add<UiGroup>();
    }

    /// Whether button i shows see-through now (or is turning so).
    public bool Covering(int i) => i >= 0 && i < _covering.Length && _covering[i];

    private bool[] _covering = [];

    public override void Tick()
    {
        var cam = CurrentScene.MainCamera;
        if (cam == null) return;
        if (_covering.Length != Buttons.Length) _covering = new bool[Buttons.Length];
        Gather();
        var step = Time.UnscaledFrameTime / FadeSeconds * (1 - SeeThrough);
        // paused, or over and done, the veil lies over everything and the buttons are whole
        var playing = Time.TimeScale > 0;
        for (var i = 0; i < Buttons.Length; i++)
        {
            var rect = Buttons[i].ScreenRect;
            var over = false;
            foreach (var p in _points)
            {
                if (Overlaps(rect, cam, p)) { over = true; break; }
            }
            _covering[i] = over;
            var group = _groups[i];
            var target = over && playing && !Editing(i) ? SeeThrough : 1f;
            group.Alpha = group.Alpha < target ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
        }
    }

    // a button being placed in the layout editor shows whole
    private bool Editing(int i) => Buttons[i].Object.Get<MovingButton>()?.Editing == true;

    // the centres of the cells that matter: the tank's, each step of its path, every enemy's and item's
    private void Gather()
    {
        _points.Clear();
        if (Tank.Exists) _points.Add(Tank.Position);
        // the steps still to drive, kept in cell units (the field's corner at 0, 0)
        if (Movement != null)
            for (var i = 0; i < Movement.Count && i < Movement.Path.Count; i++) _points.Add(Movement.Path[i] - FieldGeometry.CentreOffset - new Vector2(0.5f));
        foreach (var e in Field.Entities)
        {
            if (e == null || !e.Exists || e == Tank) continue;
            _points.Add(e.Position);
        }
    }

    // a cell centred on the world point, one unit square, against a button's screen rectangle
    private static bool Overlaps(Rect button, Camera cam, Vector2 centre)
    {
        var a = cam.WorldToScreen(centre - new Vector2(0.5f, 0.5f));
        var b = cam.WorldToScreen(centre + new Vector2(0.5f, 0.5f));
        // a sliver at the cell's rim does not hide it: the button must reach a fifth of the way in
        var inset = (b - a) * 0.2f;
        a += inset;
        b -= inset;
        return button.Min.X < b.X && button.Max.X > a.X && button.Min.Y < b.Y && button.Max.Y > a.Y;
    }
}
