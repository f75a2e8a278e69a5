using CityDrive.Platform.Render;
using Raylib_cs;

namespace CityDrive.Platform.Kits.Effects;

/// <summary>
/// A cinematic depth-of-field look, switched on and off by its enabled flag: the picture stays sharp in a band
/// around <see cref="FocusHeight"/> and softens into the haze of the scene above and below it, as a long lens
/// does. Two gradient quads, so it is cheap on any machine.
/// </summary>
public sealed class DepthOfField : Behaviour
{
    Action? _draw;

    /// <summary>Where the sharp band sits, as a fraction of the window height from the top.</summary>
    public float FocusHeight = 0.55f;
    /// <summary>Height of the sharp band, as a fraction of the window height.</summary>
    public float FocusBand = 0.35f;
    /// <summary>0 no effect, 1 the out-of-focus parts fully hazed.</summary>
    public float Strength = 0.7f;

    protected override void OnEnabled() => ScreenLayers.Of(Game).Add(ScreenLayers.Effects, _draw ??= Draw);
    protected override void OnDisabled() { if (_draw is not null) ScreenLayers.Of(Game).Remove(_draw); }

    void Draw()
    {
        if (!IsActiveAndEnabled || Strength <= 0f) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var haze = RenderSettings.Of(Game).FogColor;
        var full = Vignette.ToRl(haze, 0.85f * MathUtil.Clamp01(Strength));
        var none = Vignette.ToRl(haze, 0f);
        int top = (int)((FocusHeight - FocusBand * 0.5f) * h), bottom = (int)((FocusHeight + FocusBand * 0.5f) * h);
        if (top > 0) Raylib.DrawRectangleGradientV(0, 0, w, top, full, none);
        if (bottom < h) Raylib.DrawRectangleGradientV(0, bottom, w, h - bottom, none, full);
    }
}
