using System.Numerics;
using CityDrive.Platform.Input;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.UI;

/// <summary>
/// Lays out the canvases, routes the pointer to widgets and draws them over the 3D view. A press that lands on a
/// widget stays in the interface; any other press goes to the 3D object under the pointer (its pressed occasion).
/// </summary>
public sealed class UISystem : GameSystem
{
    readonly List<Canvas> _canvases = new();
    Control? _pressed, _hovered;
    InputField? _focused;
    RenderSystem? _hooked;
    UIDrawer? _drawer;

    /// <summary>The window size in pixels; follows the renderer's window, 1280x720 headless.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>True while the pointer is over a widget that catches it (game code leaves such touches alone).</summary>
    public bool PointerOverUI { get; private set; }

    public InputField? FocusedField => _focused;

    public static UISystem Of(Game game) => game.System<UISystem>();

    /// <summary>Canvases in drawing order: by sort order, ties in the order they were switched on.</summary>
    public IEnumerable<Canvas> Canvases => _canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.SortOrder).ThenBy(p => p.i).Select(p => p.c);

    /// <summary>Last frame's widget drawing: rlgl batch flushes and draw calls.</summary>
    internal (int Flushes, int Draws) DrawStats => _drawer?.Stats ?? default;

    public List<UINode> Layout() => UITree.Build(Canvases, ScreenSize);

    // The input phase lays out every frame, drawn or not: into kept lists, in the order Canvases gives.
    readonly List<Canvas> _orderedCanvases = new();
    readonly List<UINode> _inputNodes = new();

    List<Canvas> OrderedCanvases()
    {
        var list = _orderedCanvases;
        list.Clear();
        list.AddRange(_canvases);
        // Stable, so equal sort orders keep the order they were switched on; sort orders may change any time.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            for (; j >= 0 && list[j].SortOrder > c.SortOrder; j--) list[j + 1] = list[j];
            list[j + 1] = c;
        }
        return list;
    }

    /// <summary>The 3D texts switched on, kept as they come and go so drawing never walks the whole scene.</summary>
    public IReadOnlyList<TextMesh3D> WorldTexts => _worldTexts;
    readonly List<TextMesh3D> _worldTexts = new();

    public override void ComponentEnabled(Component c)
    {
        if (c is Canvas canvas && !_canvases.Contains(canvas)) _canvases.Add(canvas);
        if (c is TextMesh3D text && !_worldTexts.Contains(text)) _worldTexts.Add(text);
    }

    public override void ComponentDisabled(Component c)
    {
        if (c is Canvas canvas) _canvases.Remove(canvas);
        if (c is TextMesh3D text) _worldTexts.Remove(text);
        if (c == _pressed) _pressed = null;
        if (c == _hovered) _hovered = null;
        if (c == _focused) _focused = null;
    }

    public override void Input()
    {
        Hook();
        var rw = RenderWorld.Of(Game);
        ScreenSize = new Vector2(rw.ScreenWidth, rw.ScreenHeight);
        var input = Game.GetSystem<InputSystem>();
        if (input is null) return;

        UITree.Build(OrderedCanvases(), ScreenSize, _inputNodes);
        var nodes = _inputNodes;
        var pointer = input.PointerPosition;
        var hit = UITree.HitTest(nodes, pointer);
        PointerOverUI = hit is not null;
        var over = hit is { } h ? UITree.ControlFor(h.Object) : null;
        SetHovered(over);

        if (input.PointerPressed)
        {
            if (hit is null) { Unfocus(); PressWorld(pointer); }
            else if (over is { CanAct: true })
            {
                _pressed = over;
                over.Held = true;
                if (over is InputField field) Focus(field); else Unfocus();
                if (over is Slider slider) DragSlider(slider, nodes, pointer);
            }
            else Unfocus();
        }
        else if (input.PointerHeld && _pressed is not null)
        {
            if (_pressed is Slider slider && slider.CanAct) DragSlider(slider, nodes, pointer);
            if (_pressed is ScrollView view && view.CanAct && input.PointerDelta != Vector2.Zero)
                view.ScrollBy(input.PointerDelta.X / ScaleOf(view, nodes), input.PointerDelta.Y / ScaleOf(view, nodes));
        }
        if (input.PointerReleased && _pressed is { } released)
        {
            released.Held = false;
            _pressed = null;
            if (released is Button button && over == button) button.Press();
        }

        if (input.ScrollWheel != 0 && over is not null && FindScrollView(over) is { CanAct: true } wheelView)
            wheelView.ScrollBy(0, input.ScrollWheel * 40f);

        if (_focused is { } f)
        {
            if (!f.CanAct) Unfocus();
            else
            {
                if (input.TypedText.Length > 0) f.Type(input.TypedText);
                if (input.GetKeyDown(Key.Backspace)) f.Backspace();
                if (input.GetKeyDown(Key.Enter)) { _focused = null; f.Confirm(); }
            }
        }
    }

    static float ScaleOf(Component c, List<UINode> nodes)
    {
        foreach (var n in nodes) if (n.Object == c.Object) return n.Scale;
        return 1f;
    }

    static ScrollView? FindScrollView(Control c)
    {
        if (c is ScrollView v) return v;
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.Object.GetComponent<ScrollView>() is { Enabled: true } sv) return sv;
        return null;
    }

    void SetHovered(Control? c)
    {
        if (_hovered == c) return;
        if (_hovered is not null) _hovered.Hovered = false;
        _hovered = c;
        if (c is not null) c.Hovered = true;
    }

    static void DragSlider(Slider slider, List<UINode> nodes, Vector2 pointer)
    {
        foreach (var n in nodes)
        {
            if (n.Object != slider.Object) continue;
            float handle = n.Rect.Height;
            float span = MathF.Max(1f, n.Rect.Width - handle);
            slider.NormalizedValue = (pointer.X - n.Rect.X - handle / 2f) / span;
            return;
        }
    }

    void Focus(InputField field)
    {
        if (_focused == field) return;
        Unfocus();
        _focused = field;
        field.Focus();
    }

    void Unfocus()
    {
        if (_focused is not { } f) return;
        _focused = null;
        if (f.IsFocused) f.Confirm();
    }

    /// <summary>Sends the pressed occasion to the object the active camera sees under the pixel; false when nothing is there.</summary>
    public bool PressWorld(Vector2 pixel)
    {
        var camera = Camera.Main(Game);
        var physics = Game.GetSystem<PhysicsWorld>();
        if (camera is null || physics is null) return false;
        var (origin, dir) = camera.ScreenPointToRay(pixel);
        if (!physics.RayCast(origin, dir, out var hit, camera.FarClip, hitTriggers: true)) return false;
        hit.Object.SendPressed();
        return true;
    }

    /// <summary>
    /// Acts on a widget object as a click would: presses its button, or focuses its input field.
    /// False (with the reason) when it has neither or cannot act.
    /// </summary>
    public static bool Click(SceneObject obj, out string? error)
    {
        error = null;
        if (!obj.ActiveInHierarchy) { error = $"'{obj.Path}' is not active"; return false; }
        if (obj.GetComponent<Button>() is { } button)
        {
            if (!button.Press()) { error = $"the button '{obj.Path}' cannot be pressed (not interactable or switched off)"; return false; }
            return true;
        }
        if (obj.GetComponent<InputField>() is { } field && field.CanAct)
        {
            var ui = field.Game.GetSystem<UISystem>();
            if (ui is not null) ui.Focus(field); else field.Focus();
            return true;
        }
        error = $"'{obj.Path}' has no button or input field";
        return false;
    }

    void Hook()
    {
        if (_hooked is not null) return;
        _hooked = RenderSystem.Of(Game);
        if (_hooked is null) return;
        _drawer = new UIDrawer(this);
        _hooked.DrawOverlay += _drawer.Draw;
        _hooked.DrawWorld += _drawer.DrawWorld;
    }

    public override void Shutdown()
    {
        if (_hooked is not null && _drawer is not null)
        {
            _hooked.DrawOverlay -= _drawer.Draw;
            _hooked.DrawWorld -= _drawer.DrawWorld;
        }
        _drawer?.Dispose();
        _drawer = null;
    }
}
