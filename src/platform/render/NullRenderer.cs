namespace CityDrive.Platform.Render;

/// <summary>The renderer of headless runs: there is nothing to draw into, so it draws nothing.</summary>
public sealed class NullRenderer : RenderSystem
{
}
