using System.Numerics;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Effects;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Kits.Joystick;

/// <summary>
/// An on-screen touchpad: a finger (the mouse) pressed inside its area and dragged gives its two named input
/// axes the drag from the first contact, -1..1 at <see cref="Reach"/> pixels; letting go returns them to 0.
/// A press that lands on a widget of the user interface is left to it.
/// </summary>
public sealed class TouchPad : Behaviour
{
    Vector2 _start, _now;
    bool _held;
    Action? _draw;

    public string HorizontalAxisName = "Horizontal";
    public string VerticalAxisName = "Vertical";
    /// <summary>The pad's area as fractions of the window: x, y from the top left, width, height.</summary>
    public Vector4 Area = new(0.55f, 0.35f, 0.45f, 0.65f);
    /// <summary>Drag in window pixels that gives a full axis value.</summary>
    public float Reach = 120f;
    public bool Visible = true;

    public bool IsHeld => _held;
    public Vector2 Value => _held ? Vector2.Clamp((_now - _start) / MathF.Max(1f, Reach), new Vector2(-1), Vector2.One) : Vector2.Zero;

    protected override void OnEnabled() => ScreenLayers.Of(Game).Add(ScreenLayers.Hud - 10, _draw ??= Draw);
    protected override void OnDisabled()
    {
        if (_draw is not null) ScreenLayers.Of(Game).Remove(_draw);
        Release();
    }

    protected override void OnFrame()
    {
        if (Game.GetSystem<InputSystem>() is { } input)
        {
            var p = input.PointerPosition;
            bool overUi = Game.GetSystem<UISystem>() is { PointerOverUI: true };
            if (input.PointerPressed && !overUi && Contains(p)) Touch(p);
            else if (_held && input.PointerHeld) Touch(p);
            else if (_held) Release();
        }
        Publish();
    }

    /// <summary>A finger at <paramref name="pixel"/>: the first call starts the drag (only inside the area).</summary>
    public void Touch(Vector2 pixel)
    {
        if (!_held)
        {
            if (!Contains(pixel)) return;
            _held = true;
            _start = pixel;
        }
        _now = pixel;
        Publish();
    }

    public void Release()
    {
        _held = false;
        Publish();
    }

    public bool Contains(Vector2 pixel)
    {
        var r = PixelArea();
        return pixel.X >= r.X && pixel.Y >= r.Y && pixel.X < r.X + r.Width && pixel.Y < r.Y + r.Height;
    }

    Rectangle PixelArea()
    {
        var w = RenderWorld.Of(Game);
        return new Rectangle(Area.X * w.ScreenWidth, Area.Y * w.ScreenHeight, Area.Z * w.ScreenWidth, Area.W * w.ScreenHeight);
    }

    void Publish()
    {
        var input = InputSystem.Of(Game);
        var v = Value;
        if (HorizontalAxisName.Length > 0) input.SetAxis(HorizontalAxisName, v.X);
        if (VerticalAxisName.Length > 0) input.SetAxis(VerticalAxisName, -v.Y);
    }

    void Draw()
    {
        // Like a phone's touchpad it is invisible until a finger is on it.
        if (!Visible || !IsActiveAndEnabled || !_held) return;
        Raylib.DrawCircleV(_start, Reach, new RColor(255, 255, 255, 30));
        Raylib.DrawCircleLinesV(_start, Reach, new RColor(255, 255, 255, 90));
        var knob = _start + Value * Reach;
        Raylib.DrawCircleV(knob, 28, new RColor(255, 255, 255, 140));
    }
}
