namespace CityDrive.Platform.Render;

/// <summary>The drawing subsystem of a game: the raylib window renderer, or the null one headless.</summary>
public abstract class RenderSystem : GameSystem
{
    public RenderWorld World => RenderWorld.Of(Game);
    public Quality Quality => World.Quality;

    /// <summary>Figures of the last drawn frame, for the debug overlay and benchmarks.</summary>
    public int DrawCalls { get; protected set; }
    public int ObjectsDrawn { get; protected set; }
    public int ChunksDrawn { get; protected set; }
    public int TrianglesDrawn { get; protected set; }

    /// <summary>Raised once a frame after the 3D views, for the user interface to draw its widgets on top.</summary>
    public event Action? DrawOverlay;

    protected void RaiseDrawOverlay() => DrawOverlay?.Invoke();

    public static RenderSystem? Of(Game game) => game.GetSystem<RenderSystem>();
}
