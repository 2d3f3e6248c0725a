using System.Numerics;

namespace Brovel.Platform;

/// Play without a mouse: a cursor over the scene's cursor grid while nothing covers it, else a focus moving between
/// the buttons a touch could reach. Both show from the first command and hide when the mouse moves. Whatever they
/// do reaches the game as a tap or a button press, the same as from the mouse.
public sealed class Navigation
{
    private readonly GameHost _host;
    private readonly Queue<NavCommand> _commands = new();
    private readonly List<UiButton> _reachable = new();
    private Scene? _scene;
    private CursorGrid? _grid;
    private int _tapStage;
    private Vector2 _tapAt;
    private UiButton? _lastOfPair;

    internal Navigation(GameHost host) => _host = host;

    /// The cursor and the focus are drawn.
    public bool Visible { get; private set; }

    /// The cursor's cell, while the grid can be played (null without a grid or while something covers it).
    public (int Column, int Row)? Cursor => LiveGrid() != null ? _cursor : null;

    private (int Column, int Row) _cursor;

    /// The focused button, while the grid is covered.
    public UiButton? Focus { get; private set; }

    /// The cursor's cell in screen pixels, where it shows.
    public Rect? CursorRect
    {
        get
        {
            var grid = LiveGrid();
            var cam = _host.Scenes.Active?.MainCamera;
            if (grid == null || cam == null) return null;
            var centre = cam.WorldToScreen(grid.Centre(_cursor.Column, _cursor.Row));
            var side = grid.CellSize * cam.PixelsPerUnit;
            return new Rect(centre - new Vector2(side / 2), new Vector2(side));
        }
    }

    /// Host: a key or gamepad command, carried out at the start of the next frame.
    public void Command(NavCommand command) => _commands.Enqueue(command);

    /// Host: the mouse moved or clicked; the cursor and the focus hide until the next command.
    public void PointerMoved()
    {
        if (Visible) _host.Picture.Changed();
        Visible = false;
    }

    // Runs before the frame's pointer and presses are recorded, so a replay has the taps and presses the keys made.
    internal void BeginFrame()
    {
        if (_host.Replaying)
        {
            // a replay plays what the keys did; the keys themselves do not reach the game meanwhile
            _commands.Clear();
            return;
        }
        var scene = _host.Scenes.Active;
        if (scene != _scene)
        {
            _scene = scene;
            Focus = null;
            _lastOfPair = null;
            _tapStage = 0;
            _grid = FindGrid(scene);
            if (_grid != null) _cursor = _grid.Start;
        }
        if (_tapStage == 2)
        {
            // the tap ends where it began, in the frame after it
            _host.Input.Feed(false, _tapAt);
            _tapStage = 0;
        }
        if (Focus != null && !Reachable(Focus)) Focus = null;
        if (_commands.Count > 0) _host.Picture.Changed();
        while (_commands.Count > 0) Run(_commands.Dequeue());
        // a press may have opened a panel over the focus; one that opens while the keys are in use comes up
        // with its first button focused
        if (Focus != null && !Reachable(Focus)) Focus = null;
        if (Visible && Focus == null && LiveGrid() == null) Focus = First();
    }

    /// A press of a button from any source: Cycle presses the other of the pair next.
    internal void Pressed(UiButton button)
    {
        if (button.Shortcut is NavCommand.Previous or NavCommand.Next) _lastOfPair = button;
    }

    private void Run(NavCommand command)
    {
        Visible = true;
        var grid = LiveGrid();
        switch (command)
        {
            case NavCommand.Left or NavCommand.Right when grid == null && SideStep(command) is { } step:
                _host.PressFromOutside(step);
                break;
            case NavCommand.Up or NavCommand.Down or NavCommand.Left or NavCommand.Right:
                if (grid != null) MoveCursor(grid, Step(command));
                else MoveFocus(Step(command));
                break;
            case NavCommand.Confirm:
                if (grid != null) Tap(grid);
                else if (Focus != null) _host.PressFromOutside(Focus);
                else Focus = First();
                break;
            case NavCommand.Back or NavCommand.Pause:
                var button = Shortcut(command);
                if (button != null) _host.PressFromOutside(button);
                else _host.ReportBack();
                break;
            case NavCommand.Previous or NavCommand.Next:
                if (Shortcut(command) is { } shortcut) _host.PressFromOutside(shortcut);
                break;
            case NavCommand.Cycle:
                var previous = Shortcut(NavCommand.Previous);
                var next = Shortcut(NavCommand.Next);
                if ((_lastOfPair == next ? previous : next) is { } other) _host.PressFromOutside(other);
                break;
        }
    }

    // the focused slider's own step for Left or Right, when a touch could press it now
    private UiButton? SideStep(NavCommand command)
    {
        var step = command == NavCommand.Left ? Focus?.StepLeft : Focus?.StepRight;
        return step != null && Reachable(step) ? step : null;
    }

    private static Vector2 Step(NavCommand c) => c switch
    {
        NavCommand.Up => new Vector2(0, 1),
        NavCommand.Down => new Vector2(0, -1),
        NavCommand.Left => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    private void MoveCursor(CursorGrid grid, Vector2 step)
    {
        // no wrapping: the cursor stops at the grid's edge
        var c = Math.Clamp(_cursor.Column + (int)step.X, 0, grid.Columns - 1);
        var r = Math.Clamp(_cursor.Row + (int)step.Y, 0, grid.Rows - 1);
        _cursor = (c, r);
    }

    private void Tap(CursorGrid grid)
    {
        var cam = _host.Scenes.Active?.MainCamera;
        if (cam == null || _tapStage != 0) return;
        _tapAt = cam.WorldToScreen(grid.Centre(_cursor.Column, _cursor.Row));
        _host.Input.Feed(true, _tapAt);
        _tapStage = 2;
    }

    // The nearest reachable button in the direction, those in line with the focus (overlapping it across the
    // direction) before the others; none: it stays.
    private void MoveFocus(Vector2 direction)
    {
        if (Focus == null)
        {
            Focus = First();
            return;
        }
        var own = Focus.Object.Get<UiRect>()!.ScreenRect;
        var from = own.Centre;
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in Reachables())
        {
            if (b == Focus) continue;
            var rect = b.Object.Get<UiRect>()!.ScreenRect;
            var d = rect.Centre - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var inLine = direction.X == 0
                ? rect.Min.X < own.Max.X && own.Min.X < rect.Max.X
                : rect.Min.Y < own.Max.Y && own.Min.Y < rect.Max.Y;
            var score = along + across + (inLine ? 0 : 100_000);
            if (score < bestScore - 0.5f)
            {
                best = b;
                bestScore = score;
            }
        }
        if (best != null) Focus = best;
    }

    /// The button a screen starts its focus on: the top one, the left one of a row.
    private UiButton? First()
    {
        UiButton? best = null;
        Vector2 bestAt = default;
        foreach (var b in Reachables())
        {
            var at = b.Object.Get<UiRect>()!.ScreenRect.Centre;
            if (best == null || at.Y > bestAt.Y + 1 || (MathF.Abs(at.Y - bestAt.Y) <= 1 && at.X < bestAt.X))
            {
                best = b;
                bestAt = at;
            }
        }
        return best;
    }

    private UiButton? Shortcut(NavCommand command)
    {
        foreach (var b in Reachables())
            if (b.Shortcut == command) return b;
        return null;
    }

    /// The buttons a touch could press now, in scene order.
    public IReadOnlyList<UiButton> Reachables()
    {
        _reachable.Clear();
        var scene = _host.Scenes.Active;
        if (scene == null) return _reachable;
        foreach (var b in scene._buttons)
            if (Reachable(b)) _reachable.Add(b);
        return _reachable;
    }

    // the very button a touch at its centre would press
    private bool Reachable(UiButton b) => _host.Ui.WhyNotReachable(b) == null;

    // the grid, if the scene has one and no widget that takes touches lies over its middle
    private CursorGrid? LiveGrid()
    {
        var grid = _grid;
        if (grid == null || !grid.ActiveAndEnabled || _host.Scenes.Active != _scene) return null;
        var cam = _host.Scenes.Active!.MainCamera;
        if (cam == null) return null;
        var middle = cam.WorldToScreen(grid.Centre(grid.Columns / 2, grid.Rows / 2));
        return _host.Ui.WidgetAt(middle) == null ? grid : null;
    }

    private static CursorGrid? FindGrid(Scene? scene)
    {
        if (scene == null) return null;
        foreach (var r in scene.Roots)
        {
            var g = r.GetInChildren<CursorGrid>();
            if (g != null) return g;
        }
        return null;
    }
}
