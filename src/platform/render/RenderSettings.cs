using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// A scene's light and air: ambient colour, exponential fog, sky colour. Put one on any object of the scene;
/// <see cref="Of"/> gives the one in force (the last enabled), or a default one when the scene has none.
/// </summary>
public sealed class RenderSettings : Component
{
    RenderWorld? _world;

    public Color AmbientColor { get; set; } = new(0.42f, 0.46f, 0.52f, 1f);
    public bool Fog { get; set; } = true;
    /// <summary>Fog thickness per unit of distance: what is seen through d units keeps e^(-density d) of its colour.</summary>
    public float FogDensity { get; set; } = 0.0018f;
    public Color FogColor { get; set; } = new(0.72f, 0.80f, 0.88f, 1f);
    /// <summary>Colour of the sky overhead; the horizon fades into the fog colour.</summary>
    public Color SkyColor { get; set; } = new(0.35f, 0.58f, 0.88f, 1f);

    /// <summary>Draw the brightest directional light as a soft disc in the sky.</summary>
    public bool SunDisc { get; set; } = true;

    public static RenderSettings Of(Game game) => RenderWorld.Of(game).Settings;

    protected override void OnEnabled() => (_world = RenderWorld.Of(Game)).Add(this);
    protected override void OnDisabled() => _world?.Remove(this);
}
