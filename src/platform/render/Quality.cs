namespace CityDrive.Platform.Render;

/// <summary>Drawing quality the settings menu can change while the game runs.</summary>
public sealed class Quality
{
    int _mipmapLimit;

    /// <summary>The game's drawing quality (headless too, where it only records the choices).</summary>
    public static Quality Of(Game game) => RenderWorld.Of(game).Quality;

    /// <summary>Shadows of the main directional light.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>How many of the largest texture levels are skipped: 0 full size, 1 half, 2 a quarter. Textures are uploaded again when it changes.</summary>
    public int TextureMipmapLimit
    {
        get => _mipmapLimit;
        set => _mipmapLimit = Math.Clamp(value, 0, 2);
    }

    /// <summary>Shadows are cast by objects within this distance of the camera.</summary>
    public float ShadowDistance { get; set; } = 90f;

    /// <summary>Things that would cover fewer pixels than this across on screen are not drawn; 0 draws everything.</summary>
    public float MinPixelSize { get; set; } = 1.5f;

    /// <summary>Within this distance of the eye every surface gets the sun's highlight per pixel; past it only metal does.</summary>
    public float RichShadingDistance { get; set; } = 40f;

    public const float MinRenderScale = 0.25f;
    float _renderScale = 1f;

    /// <summary>
    /// The 3D views draw at this share of the window's width and height and are stretched over it; the interface
    /// stays at full size. 1 is the window's own size.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    /// <summary>Frames per second the window aims at; 0 or less runs as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Wait for the display's refresh before showing a frame (the window applies it).</summary>
    public bool VSync { get; set; } = true;
}
