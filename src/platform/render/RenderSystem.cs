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

    /// <summary>
    /// Raised inside each camera's 3D pass, after its lit surfaces: raylib's 3D drawing (lines, billboards, text)
    /// then lands in that camera's view, depth-tested against the scene. Face culling is off meanwhile.
    /// </summary>
    public event Action<Camera>? DrawWorld;

    protected void RaiseDrawOverlay() => DrawOverlay?.Invoke();
    protected void RaiseDrawWorld(Camera camera) => DrawWorld?.Invoke(camera);
    protected bool HasWorldDrawers => DrawWorld is not null;

    public static RenderSystem? Of(Game game) => game.GetSystem<RenderSystem>();
}
