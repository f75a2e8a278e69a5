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

    /// <summary>Frames per second the window aims at; 0 or less runs as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Wait for the display's refresh before showing a frame (the window applies it).</summary>
    public bool VSync { get; set; } = true;
}
