using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>A light. Directional lights shine along their transform's +Z; point lights from their position.</summary>
public sealed class Light : Component
{
    RenderWorld? _world;

    public LightType Type { get; set; } = LightType.Directional;
    public float Intensity { get; set; } = 1f;
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f, 1f);
    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Whether this light darkens what is behind objects (the main directional light, with shadows on in the quality settings).</summary>
    public bool Shadows { get; set; } = true;
    /// <summary>A lens flare: a glow drawn over the picture where the light is seen. Switched on and off by game code.</summary>
    public bool Flare { get; set; }
    /// <summary>Size of the flare's glow as a fraction of the window height.</summary>
    public float FlareSize { get; set; } = 0.12f;

    /// <summary>Direction the light travels (directional lights).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnabled() => (_world = RenderWorld.Of(Game)).Add(this);
    protected override void OnDisabled() => _world?.Remove(this);
}
