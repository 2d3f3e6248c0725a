using System.Numerics;

namespace Brovel.Platform;

/// Routes the touch to the topmost widget: pointer-down notices, button presses and hover looks.
public sealed class UiSystem
{
    private readonly GameHost _host;
    private UiButton? _held;
    private UiButton? _hovered;
    private double _sceneLoadedAt = double.NegativeInfinity;

    /// How long after a scene has replaced another a touch that begins reaches none of its widgets: a click the
    /// player aimed at the scene before lands on nothing in the new one.
    public const double PressGuardSeconds = 0.3;

    internal UiSystem(GameHost host) => _host = host;

    /// The topmost active widget that takes input at a screen point, or null.
    public UiWidget? WidgetAt(Vector2 screen)
    {
        var scene = _host.Scenes.Active;
        if (scene == null) return null;
        UiWidget? best = null;
        var bestOrder = int.MinValue;
        var roots = scene._roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (!root.Active) continue;
            var canvas = root.Get<Canvas>();
            if (canvas == null || !canvas.Enabled) continue;
            // World panels rank at half of int.MinValue, under any ordinary SortOrder. Roots are
            // scanned from last to first and an equal order is skipped, so of two canvases with
            // order 0 that are both hit, the later root wins.
            var order = canvas.InWorld ? int.MinValue / 2 : canvas.SortOrder;
            if (best != null && order <= bestOrder) continue;
            var hit = TopmostIn(root, screen);
            if (hit != null)
            {
                best = hit;
                bestOrder = order;
            }
        }
        return best;
    }

    private static UiWidget? TopmostIn(SceneObject obj, Vector2 p)
    {
        if (!obj.ActiveSelf || obj._removed) return null;
        for (var i = obj._children.Count - 1; i >= 0; i--)
        {
            // Children are tried before the object itself, last sibling first. The object's own
            // rectangle isn't tested beforehand, so a child that sticks out of its parent can
            // still be hit.
            var hit = TopmostIn(obj._children[i], p);
            if (hit != null) return hit;
        }
        var comps = obj._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiWidget { TakesInput: true, Enabled: true } w)
            {
                var r = obj.Get<UiRect>();
                if (r != null && r.ScreenRect.Contains(p)) return w;
            }
        }
        return null;
    }

    private static UiButton? ButtonOf(UiWidget w)
    {
        for (var o = w.Object; o != null; o = o.Parent)
        {
            var b = o.Get<UiButton>();
            // The nearest button decides: if it is disabled the search ends with null, and a
            // button further up doesn't get the press.
            if (b != null) return b.Enabled ? b : null;
        }
        return null;
    }

    internal void Process(TouchInput input)
    {
        UpdateHover(input);
        Touch(input);
        Animate();
    }

    private void Touch(TouchInput input)
    {
        if (input.TouchCount == 0) return;
        var t = input.GetTouch(0);
        if (t.Phase == TouchPhase.Began)
        {
            if (_host.Time.RealTime - _sceneLoadedAt < PressGuardSeconds - Clock.Tolerance) return;
            var w = WidgetAt(t.Position);
            if (w == null) return;
            foreach (var c in w.Object._components)
                if (c is Behaviour { _setUp: true } b) _host.Guard(b, static x => x.PointerDown());
            var btn = ButtonOf(w);
            if (btn != null && btn.Interactable)
            {
                _held = btn;
                btn.Held = true;
            }
        }
        else if (t.Phase is TouchPhase.Moved && _held != null)
        {
            // the pressed look shows only while the touch is over the button it began on
            var w = WidgetAt(t.Position);
            _held.Held = w != null && ButtonOf(w) == _held;
        }
        else if (t.Phase == TouchPhase.Ended && _held != null)
        {
            var btn = _held;
            _held = null;
            btn.Held = false;
            var w = WidgetAt(t.Position);
            if (w != null && ButtonOf(w) == btn && !btn.Object._removed) btn.Press();
        }
    }

    private void Animate()
    {
        var buttons = _host.Scenes.Active?._buttons;
        if (buttons == null) return;
        var dt = _host.Time.UnscaledFrameTime;
        for (var i = 0; i < buttons.Count; i++) buttons[i].Animate(dt);
    }

    private void UpdateHover(TouchInput input)
    {
        UiButton? now = null;
        if (input.Hover is { } h)
        {
            var w = WidgetAt(h);
            if (w != null) now = ButtonOf(w);
        }
        if (now == _hovered) return;
        if (_hovered != null) _hovered.Hovered = false;
        _hovered = now;
        if (now != null) now.Hovered = true;
    }

    // The first scene of the process follows no other, so no click can be left over from one.
    internal void SceneChanged(bool replacing)
    {
        _held = null;
        _hovered = null;
        if (replacing) _sceneLoadedAt = _host.Time.RealTime;
    }

    /// Null when a tap at the centre of the button would press it now; else why not: it is switched off or
    /// disabled, it lies off the screen, or what covers it.
    public string? WhyNotReachable(UiButton button)
    {
        if (!button.ActiveAndEnabled || button.Object._removed) return "is not active";
        if (!button.Interactable) return "is not enabled";
        var rect = button.Object.Get<UiRect>();
        if (rect == null) return "has no place on the screen";
        var centre = rect.ScreenRect.Centre;
        var screen = _host.Screen;
        if (centre.X < 0 || centre.Y < 0 || centre.X > screen.Width || centre.Y > screen.Height) return "is hidden (off the screen)";
        var w = WidgetAt(centre);
        if (w == null) return "is hidden (nothing of it takes a tap at its centre)";
        var hit = ButtonOf(w);
        if (hit == button) return null;
        var cover = hit?.Object ?? w.Object;
        return $"is covered by '{CoverName(cover)}'";
    }

    // the panel a covering widget belongs to says more than the widget's own name
    private static string CoverName(SceneObject o)
    {
        var top = o;
        while (top.Parent != null && top.Parent.Get<Canvas>() == null) top = top.Parent;
        return top == o ? o.Name : $"{o.Name}' of '{top.Name}";
    }

    /// The button with that name that a tap at its centre would press now, or null.
    public UiButton? ReachableButton(string name)
    {
        var scene = _host.Scenes.Active;
        if (scene == null) return null;
        foreach (var b in scene._buttons)
            if (b.Object.Name == name && WhyNotReachable(b) == null) return b;
        return null;
    }

    /// Names of the buttons a tap at their centre would press now.
    public IEnumerable<string> ReachableNames()
    {
        var scene = _host.Scenes.Active;
        if (scene == null) yield break;
        foreach (var b in scene._buttons)
            if (WhyNotReachable(b) == null) yield return b.Object.Name;
    }

    /// Why no button of that name can be pressed now (the first one's reason), or that there is none.
    public string WhyNoButton(string name)
    {
        var scene = _host.Scenes.Active;
        if (scene != null)
            foreach (var b in scene._buttons)
                if (b.Object.Name == name && !b.Object._removed && WhyNotReachable(b) is { } why) return $"button '{name}' {why}";
        return $"no button named '{name}'";
    }
}
