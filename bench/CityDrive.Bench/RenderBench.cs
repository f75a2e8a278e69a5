/*
 * Compares the renderer's frame time with plain raylib on the same grid of boxes, then measures
 * the image effects, in a window that Run opens and closes. RunAll builds the grid, times it from
 * two camera positions through OursFrame, and times RawRaylib from the same two. It then goes on
 * with the same scene for shadows and for merged static chunks. Both sides use the same warm-up
 * and timed frame counts, materials and fog density, and a change to one side must be made to the
 * other or the ratios lose their meaning.
 */
using System.Diagnostics;
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Render;
using Raylib_cs;
using Color = CityDrive.Platform.Color;
using Material = CityDrive.Platform.Render.Material;

namespace CityDrive.Bench;

/// <summary>
/// Frame time of 5,000 boxes drawn one by one through our renderer against raw raylib drawing the same meshes
/// with the same lit shader, in one window. Needs a display: run under xvfb-run with LIBGL_ALWAYS_SOFTWARE=1.
/// </summary>
public static unsafe partial class RenderBench
{
    /// <summary>
    /// 5,000 boxes in 100 columns make 50 rows.
    /// </summary>
    const int Boxes = 5000, Columns = 100;
    const float Spacing = 3f;
    /// <summary>
    /// The warm-up frames run before each timing and are left out of the mean.
    /// </summary>
    const int WarmupFrames = 30, Frames = 60;

    public static void Run()
    {
        // Checked before InitWindow so that a machine without a display gets a BenchException,
        // which Main reports as a failed suite. The second check below covers a window that still
        // did not open.
        if (!RaylibWindow.DisplayAvailable) throw new BenchException("render bench needs a display: run it under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "CityDrive render bench");
        if (!Raylib.IsWindowReady()) throw new BenchException("render bench needs a display (xvfb-run)");
        // Zero lifts raylib's frame rate cap; with a cap the timings would include its waiting.
        Raylib.SetTargetFPS(0);
        // The window must outlive both runs, since their meshes and shaders live in its GL
        // context; finally closes it even when one of them throws.
        try { RunAll(); RunEffects(); }
        finally { Raylib.CloseWindow(); }
    }

    static void RunAll()
    {
        var game = new Game(new GameOptions { ContentRoot = Path.GetTempPath() });
        game.Log.ToConsole = false;
        var renderer = game.AddSystem(new RaylibRenderer());
        // The raylib baseline draws no shadows, so they stay off for the compared frames.
        renderer.Quality.Shadows = false;
        var scene = game.Scenes.CreateEmpty("bench");
        var mesh = Primitives.Box(1, 1, 1);
        var materials = new[] { Mat("A", new Color(0.8f, 0.3f, 0.2f)), Mat("B", new Color(0.3f, 0.6f, 0.8f)), Mat("C", new Color(0.7f, 0.7f, 0.6f)) };
        var positions = new Vector3[Boxes];
        var roots = new List<SceneObject>();
        for (int i = 0; i < Boxes; i++)
        {
            // X runs from -150 to 147 and Z from 0 to 147. Box 250 is in column 50 and row 2, so
            // it stands at X = 0, Z = 6.
            positions[i] = new Vector3((i % Columns - Columns / 2) * Spacing, 0.5f, (i / Columns) * Spacing);
            var o = game.CreateObject("box" + i, scene: scene);
            o.Transform.Position = positions[i];
            o.AddComponent<MeshFilter>().Mesh = mesh;
            // Materials go round by index, and RawRaylib.Draw picks them by the same rule, so each
            // box has the same colour on both sides.
            o.AddComponent<MeshRenderer>().SharedMaterials = [materials[i % 3]];
            roots.Add(o);
        }
        var sunObj = game.CreateObject("sun", scene: scene);
        sunObj.Transform.EulerAngles = new Vector3(50, 30, 0);
        sunObj.AddComponent<Light>();
        var camObj = game.CreateObject("camera", scene: scene);
        var cam = camObj.AddComponent<Camera>();
        cam.FarClip = 1000;
        // Must equal the fogDensity set in RawRaylib.
        RenderSettings.Of(game).FogDensity = 0.0005f;

        // All in view: high above the near edge, looking down the grid.
        var allPos = new Vector3(0, 120, -60);
        var allLook = new Vector3(0, 0, 75);
        // Half behind: above the middle of the grid, pitched 60 degrees down towards +Z, so the near half is behind.
        var halfPos = new Vector3(0, 200, 73.5f);
        // The offset is the direction for 60 degrees down: sine 0.866 on Y and cosine 0.5 on Z.
        // The camera's Z of 73.5 is half of the grid's 147.
        var halfLook = halfPos + new Vector3(0, -0.866f, 0.5f) * 100f;

        double oursAll = OursFrame(game, camObj, allPos, allLook, out int drawnAll);
        double oursHalf = OursFrame(game, camObj, halfPos, halfLook, out int drawnHalf);

        // Disposed when RunAll ends, which is before Run closes the window its shader and mesh
        // belong to.
        using var baseline = new RawRaylib(positions, materials);
        double rawAll = baseline.Frame(allPos, allLook);
        double rawHalf = baseline.Frame(halfPos, halfLook);

        Measure.Ratio("render.boxes_5000_in_view", oursAll, rawAll, "ms");
        Measure.Ratio("render.boxes_5000_half_behind", oursHalf, rawHalf, "ms");
        Measure.Value("render.boxes_drawn_in_view", drawnAll, "objects");
        Measure.Value("render.boxes_drawn_half_behind", drawnHalf, "objects");

        renderer.Quality.Shadows = true;
        // Same camera as the first timing, so the difference from oursAll is the cost of shadows.
        double shadowed = OursFrame(game, camObj, allPos, allLook, out _);
        Measure.Value("render.boxes_5000_in_view_with_shadows", shadowed, "ms");
        // Off again, so that the merged chunks can be set against the first unshadowed figure.
        renderer.Quality.Shadows = false;

        // The same boxes merged into chunks, as the city's static geometry is.
        var root = game.CreateObject("static", scene: scene);
        // CombineChildren works on what hangs below the root, so the boxes have to be moved there
        // first.
        foreach (var o in roots) o.Transform.SetParent(root.Transform);
        var geometry = StaticBatch.CombineChildren(root, 64f);
        double merged = OursFrame(game, camObj, allPos, allLook, out _);
        Measure.Value("render.boxes_5000_static_chunks", merged, "ms");
        Measure.Value("render.static_chunks", geometry.Chunks.Count, "chunks");
        game.Shutdown();
    }

    static Material Mat(string name, Color c) => new(name) { Color = c, Smoothness = 0.4f };

    /// <summary>
    /// Returns the mean milliseconds per game step over the timed frames, with the camera held
    /// still. The drawn count is what the renderer reports after the last of them.
    /// </summary>
    static double OursFrame(Game game, SceneObject camObj, Vector3 pos, Vector3 look, out int drawn)
    {
        camObj.Transform.Position = pos;
        camObj.Transform.LookAt(look);
        for (int i = 0; i < WarmupFrames; i++) game.Step(1f / 60f);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) game.Step(1f / 60f);
        drawn = game.GetSystem<RaylibRenderer>()!.ObjectsDrawn;
        return sw.Elapsed.TotalMilliseconds / Frames;
    }

    /// <summary>What a game would do with raylib alone: DrawMesh per box, camera via BeginMode3D, no culling.</summary>
    sealed class RawRaylib : IDisposable
    {
        readonly Vector3[] _positions;
        readonly Raylib_cs.Material[] _materials;
        Raylib_cs.Mesh _mesh;
        readonly Shader _shader;

        public RawRaylib(Vector3[] positions, CityDrive.Platform.Render.Material[] ours)
        {
            _positions = positions;
            _mesh = Raylib.GenMeshCube(1, 1, 1);
            // Our lit shader with raylib's column-vector matrix order, so both sides pay for the same pixels.
            string vs = Swap(LitShaderSource.Vertex,
                ("uniform mat4 viewProjection;", "uniform mat4 mvp;\nuniform mat4 matModel;\nuniform mat4 matNormal;"),
                ("vec4 world = instanceWorld();", "vec4 world = matModel * vec4(vertexPosition, 1.0);"),
                ("fragNormal = instanceNormal();", "fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;"),
                ("world * lightVP", "lightVP * world"),
                ("world * viewProjection", "mvp * vec4(vertexPosition, 1.0)"));
            // Every material below shares this one shader, so a uniform set once holds for all the
            // boxes.
            _shader = Raylib.LoadShaderFromMemory(vs, LitShaderSource.Fragment);
            var sun = Vector3.Normalize(new Vector3(0.4f, -0.77f, 0.5f));
            Set("sunCount", 1, ShaderUniformDataType.Int);
            Set("sunDir", sun, ShaderUniformDataType.Vec3);
            Set("sunColor", new Vector3(1, 0.96f, 0.9f), ShaderUniformDataType.Vec3);
            Set("ambient", new Vector3(0.42f, 0.46f, 0.52f), ShaderUniformDataType.Vec3);
            Set("fogColor", new Vector3(0.72f, 0.8f, 0.88f), ShaderUniformDataType.Vec3);
            Set("skyColor", new Vector3(0.35f, 0.58f, 0.88f), ShaderUniformDataType.Vec3);
            Set("fogDensity", 0.0005f, ShaderUniformDataType.Float);
            Set("fogEnd", 1e30f, ShaderUniformDataType.Float);
            Set("uvScale", Vector2.One, ShaderUniformDataType.Vec2);
            Set("smoothness", 0.4f, ShaderUniformDataType.Float);
            _materials = ours.Select(m =>
            {
                var mat = Raylib.LoadMaterialDefault();
                mat.Shader = _shader;
                // Channels go from 0..1 to bytes by truncation: 0.3 times 255 is 76.5 and becomes
                // 76.
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(m.Color.R * 255), (byte)(m.Color.G * 255), (byte)(m.Color.B * 255), (byte)255);
                return mat;
            }).ToArray();
        }

        // Every swap must find its text, or the comparison would quietly draw something else.
        static string Swap(string source, params (string From, string To)[] swaps)
        {
            // Swaps apply in order, each to the result of the one before, so a replacement must
            // not contain text that a later swap looks for.
            foreach (var (from, to) in swaps)
                source = source.Contains(from) ? source.Replace(from, to) : throw new BenchException($"the lit shader has no '{from}' any more");
            return source;
        }

        /// <summary>
        /// The value is handed over as raw memory, so the uniform type must match T: a Vector3 goes
        /// with Vec3, an int with Int.
        /// </summary>
        void Set<T>(string name, T value, ShaderUniformDataType type) where T : unmanaged =>
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), value, type);

        public double Frame(Vector3 pos, Vector3 look)
        {
            var camera = new Camera3D(pos, look, Vector3.UnitY, 60, CameraProjection.Perspective);
            // Set once per timing, because the camera does not move between the frames.
            Set("cameraPos", pos, ShaderUniformDataType.Vec3);
            for (int i = 0; i < WarmupFrames; i++) Draw(camera);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++) Draw(camera);
            return sw.Elapsed.TotalMilliseconds / Frames;
        }

        void Draw(Camera3D camera)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(90, 148, 224, 255));
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < _positions.Length; i++)
                Raylib.DrawMesh(_mesh, _materials[i % _materials.Length], Raymath.MatrixTranslate(_positions[i].X, _positions[i].Y, _positions[i].Z));
            Raylib.EndMode3D();
            // EndDrawing flushes raylib's batch and swaps the buffers, so presenting the frame is
            // part of the baseline's time.
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Call it while the window is still open, since both unloads need its GL context.
        /// </summary>
        public void Dispose()
        {
            Raylib.UnloadShader(_shader);
            Raylib.UnloadMesh(_mesh);
        }
    }
}
