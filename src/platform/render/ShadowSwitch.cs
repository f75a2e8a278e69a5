namespace CityDrive.Platform.Render;

/// <summary>The sun's shadows as a scene object: on while this is switched on, off while it is off.</summary>
public sealed class ShadowSwitch : Component
{
    protected override void OnEnabled() => Quality.Of(Game).Shadows = true;
    protected override void OnDisabled() => Quality.Of(Game).Shadows = false;
}
