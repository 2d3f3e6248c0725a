using System.Numerics;

namespace Brovel.Platform;

/// Routes the touch to the topmost widget: pointer-down notices, button presses and hover looks.
public sealed class UiSystem
{
    private readonly GameHost _host;
    private UiButton? _held;
    private UiButton? _hovered;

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

    internal void SceneChanged()
    {
        _held = null;
        _hovered = null;
    }
}
