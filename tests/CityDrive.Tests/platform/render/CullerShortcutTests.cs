/*
 * Checks that SceneCuller.Collect still gives the right draw list after its inputs change between
 * calls. Build makes a small scene with a perspective and an orthographic camera, renderers and
 * static chunks, and hands back the objects the changes act on. The theory calls Collect once for
 * each camera and part, applies one named change, then compares items and counts with PlainWalk,
 * which computes everything afresh. PlainWalk must therefore follow the same rules and order as
 * the culler. The last test checks PlainWalk's own result, so that the comparison is not made over
 * a scene where nothing is culled.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

/// <summary>
/// The culler skips whole cells and reuses what it worked out for renderers that did not change; whatever changes
/// between two calls, it must find exactly what a plain walk over every renderer and chunk finds.
/// </summary>
public class CullerShortcutTests
{
    /// <summary>
    /// Handles to the parts of the scene that the changes in the theory reach for; objects that
    /// stay as built, such as the light on the car, have none.
    /// </summary>
    sealed class Scene
    {
        public required Game Game;
        public required Camera View, Map;
        public required MeshRenderer Child, Loose, Car;
        public required Transform Block, Far;
    }

    /// <summary>
    /// Positions are chosen against a view camera at the origin looking along +z with a far clip of
    /// 300 m; moving one can take away a case that the last test asserts.
    /// </summary>
    static Scene Build()
    {
        var game = RenderFixture.NewGame();
        RenderSettings.Of(game).Fog = false;
        var view = RenderFixture.AddCamera(game, Vector3.Zero, new Vector3(0, 0, 1), far: 300);
        // An entry of zero leaves the far clip in force, so only layer 10 gets a shorter reach: 30
        // m instead of 300 m.
        var cull = new float[32];
        cull[10] = 30;
        view.LayerCullDistances = cull;
        // Draws every layer but 3.
        view.CullingMask = ~(1 << 3);
        var map = RenderFixture.AddCamera(game, new Vector3(0, 100, 40), new Vector3(0, 0, 40));
        // Sees 120 m from top to bottom in a quarter of the screen's height, so its pixel size
        // test gives other answers than the view's.
        map.Orthographic = true; map.OrthographicSize = 60; map.ViewportRect = new Vector4(0.75f, 0, 0.25f, 0.25f);

        var block = game.CreateObject("Block").Transform;
        block.Position = new Vector3(0, 0, 20);
        var child = RenderFixture.AddBox(game, "Child", new Vector3(1, 0, 20));
        child.Transform.SetParent(block);
        var far = game.CreateObject("FarParent").Transform;
        far.Position = new Vector3(0, 0, -50);
        var loose = RenderFixture.AddBox(game, "Loose", new Vector3(-2, 0, 12));
        var car = RenderFixture.AddBox(game, "Car", new Vector3(3, 0, 30));
        // The body puts the car in the moving part of the scene; the other boxes, save its light,
        // have none and count as fixed.
        car.Object.AddComponent<Rigidbody>().IsKinematic = true;
        RenderFixture.AddBox(game, "Light", new Vector3(3, 0.5f, 32)).Transform.SetParent(car.Transform);
        RenderFixture.AddBox(game, "Dot", new Vector3(0, 0, 45)).Transform.LocalScale = new Vector3(0.05f);

        // Cells of 10 m: near, past the far clip, behind, straddling the view's edge, layer 10 out of its reach,
        // masked out, and a cell of two layers where only one is in reach.
        var batch = new StaticBatch(cellSize: 10);
        var box = Primitives.Box(1, 1, 1);
        Material a = new("A"), b = new("B");
        (float X, float Z, int Layer, Material Mat)[] pieces =
        [
            (2, 15, 0, a), (4, 16, 0, b), (5, 450, 0, a), (3, -25, 0, a),
            (10.5f, 18, 0, a), (19, 11, 0, b), (-14, 41, 10, a), (5, 62, 3, a),
            (2, 55, 10, a), (4, 56, 0, b), (1, 18, 10, b),
        ];
        // A piece's cell is its position divided by 10 and rounded down: (10.5, 18) and (19, 11)
        // share cell 1,1, while z = -25 falls in row -3.
        foreach (var (x, z, layer, mat) in pieces) batch.Add(box, mat, Matrix4x4.CreateTranslation(x, 0, z), layer);
        game.CreateObject("Statics").AddComponent<StaticGeometry>().AddChunks(batch.Build());
        game.Step(1 / 60f);
        return new Scene { Game = game, View = view, Map = map, Child = child, Loose = loose, Car = car, Block = block, Far = far };
    }

    /// <summary>
    /// Each name but "nothing" needs a case of the same spelling in the theory's switch; a misspelt
    /// one would change nothing and still pass.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "nothing", "parent moved out of view", "parent moved into reach", "mesh swapped", "mesh edited", "layer changed",
        "renderer disabled", "parent deactivated", "reparented", "body added", "body removed", "camera turned",
        "statics added", "cull distance changed",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChange_FindsWhatAPlainWalkFinds(string change)
    {
        var s = Build();
        var world = RenderWorld.Of(s.Game);
        var physics = s.Game.GetSystem<PhysicsWorld>();
        var parts = new[] { SceneCuller.Part.All, SceneCuller.Part.Fixed, SceneCuller.Part.Moving };
        // One list serves all the calls, so the comparison also shows that Collect leaves nothing
        // of the previous result in it.
        var items = new List<DrawItem>();
        // A first call fills whatever the culler keeps between calls.
        foreach (var cam in new[] { s.View, s.Map })
            foreach (var part in parts) SceneCuller.Collect(world, cam, items, physics, part);

        switch (change)
        {
            // Only the parent is touched: the child goes 40 m back with it and ends behind the
            // eye.
            case "parent moved out of view": s.Block.Position = new Vector3(0, 0, -20); break;
            // Two moves without a call in between: the culler must go by where the parent ends,
            // not by the first jump.
            case "parent moved into reach": s.Block.Position = new Vector3(400, 0, 20); s.Block.Position = new Vector3(0, 0, 25); break;
            case "mesh swapped": s.Loose.Filter!.Mesh = Primitives.Box(0.01f, 0.01f, 0.01f); break;
            // The filter keeps the same Mesh object and only its vertices shrink, so comparing
            // mesh references would not reveal this change.
            case "mesh edited": s.Child.Filter!.Mesh!.Vertices = [.. s.Child.Filter.Mesh.Vertices.Select(v => v * 0.001f)]; break;
            // Layer 3 is masked out of the view, so Loose drops out; Child at about 20 m is still
            // inside layer 10's reach of 30 m.
            case "layer changed": s.Loose.Object.Layer = 3; s.Child.Object.Layer = 10; break;
            case "renderer disabled": s.Loose.Enabled = false; break;
            case "parent deactivated": s.Block.Object.SetActive(false); break;
            // Keeping the local pose makes the child jump to its new parent, which stands behind
            // the eye.
            case "reparented": s.Child.Transform.SetParent(s.Far, keepWorld: false); break;
            // The body goes on the parent, so whether Child belongs to the fixed or the moving
            // part can change with nothing altered on Child itself.
            case "body added": s.Block.Object.AddComponent<Rigidbody>().IsKinematic = true; break;
            // The component stays on the car and is only disabled, so its mere presence does not
            // settle the answer.
            case "body removed": s.Car.Object.GetComponent<Rigidbody>()!.Enabled = false; break;
            case "camera turned": s.View.Transform.LookAt(new Vector3(1, 0, 0)); break;
            case "statics added":
                var more = new StaticBatch(10);
                more.Add(Primitives.Box(1, 1, 1), new Material("C"), Matrix4x4.CreateTranslation(0, 0, 8));
                s.Game.CreateObject("More").AddComponent<StaticGeometry>().AddChunks(more.Build());
                break;
            // With 70 m in place of 30 m the layer 10 piece at z = 55 comes into reach, though
            // neither the camera nor the piece has moved.
            case "cull distance changed": var cull = new float[32]; cull[10] = 70; s.View.LayerCullDistances = cull; break;
        }

        // There is no game step between the change and these calls, so Collect has to notice the
        // change by itself.
        foreach (var cam in new[] { s.View, s.Map })
            foreach (var part in parts)
            {
                var stats = SceneCuller.Collect(world, cam, items, physics, part);
                var (plainStats, plain) = PlainWalk(world, cam, physics, part);
                // The lists are compared in order, so the culler must also keep the plain walk's
                // sequence: renderers first, then chunks.
                Assert.Equal(plain, items);
                Assert.Equal(plainStats, stats);
            }
    }

    [Fact]
    public void TheFixtureExercisesEveryWayOfBeingCulled()
    {
        var s = Build();
        var world = RenderWorld.Of(s.Game);
        var (stats, items) = PlainWalk(world, s.View, null, SceneCuller.Part.All);
        // Chunks have no owner, so they are known by their mesh's name, which begins with the cell
        // and the material.
        var names = items.Select(i => i.Owner?.Name ?? i.Mesh.Name).ToList();
        Assert.Contains("Child", names);
        Assert.Contains(names, n => n.StartsWith("Static 1,1 A"));  // straddling cell: the piece inside the view
        Assert.DoesNotContain(names, n => n.StartsWith("Static 0,45")); // past the far clip
        Assert.DoesNotContain(names, n => n.StartsWith("Static 0,-3")); // behind
        Assert.DoesNotContain(names, n => n.StartsWith("Static 0,6 A")); // masked out
        Assert.DoesNotContain(names, n => n.StartsWith("Static 0,5 A")); // layer 10 past its 30 m
        Assert.Contains(names, n => n.StartsWith("Static 0,5 B"));    // same cell, layer 0 in reach
        Assert.DoesNotContain(names, n => n.StartsWith("Static 1,1 B")); // straddling cell: the piece outside
        // Six static pieces alone account for this: two too far on layer 10, one masked out, one
        // past the far clip, one behind and one outside the edge.
        Assert.True(stats.Culled >= 6);
    }

    /// <summary>Every renderer and chunk tested on its own, nothing kept between calls.</summary>
    static (SceneCuller.Stats, List<DrawItem>) PlainWalk(RenderWorld world, Camera camera, PhysicsWorld? physics, SceneCuller.Part part)
    {
        var items = new List<DrawItem>();
        var frustum = camera.Frustum;
        var eye = camera.Transform.Position;
        float fog = SceneCuller.FogLimit(world.Settings);
        // The viewport's W is its height as a share of the screen: the map with 0.25 has only a
        // quarter of the pixels to spread its metres over.
        float h = world.ScreenHeight * camera.ViewportRect.W;
        float pixelsAt1m = camera.Orthographic
            ? h / (2f * MathF.Max(1e-4f, camera.OrthographicSize))
            : h / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 0.01f, 179f) * MathUtil.Deg2Rad * 0.5f));
        float near = MathF.Max(1e-3f, camera.NearClip);
        int mask = camera.CullingMask, renderers = 0, chunks = 0, culled = 0;
        // Measures the box's diagonal in pixels. Size shrinks with distance only in perspective,
        // and the near distance as a lower limit keeps an eye inside the box, at distance 0, from
        // dividing by zero.
        bool TooSmall(Bounds b, float d) =>
            2f * b.Extents.Length() * pixelsAt1m / (camera.Orthographic ? 1f : MathF.Max(d, near)) < world.Quality.MinPixelSize;
        // A positive layer distance replaces the far clip, and fog can only shorten the result.
        float Reach(int layer) => MathF.Min(camera.LayerCullDistances[layer] > 0 ? camera.LayerCullDistances[layer] : camera.FarClip, fog);

        foreach (var r in world.Renderers)
        {
            var mesh = r.Object.GetComponent<MeshFilter>()?.Mesh;
            // A renderer without a mesh is passed over and not counted as culled.
            if (mesh is null) continue;
            int layer = r.Object.Layer;
            if ((mask & (1 << layer)) == 0) { culled++; continue; }
            var b = mesh.Bounds.Transformed(r.Transform.LocalToWorld);
            float d = MathF.Sqrt(b.SqrDistance(eye));
            if (d > Reach(layer) || !frustum.Intersects(b) || TooSmall(b, d)) { culled++; continue; }
            // Comes after the culling tests on purpose: a hidden renderer counts as culled
            // whichever part is asked for, while a visible one of the other part is not counted at
            // all.
            if (part != SceneCuller.Part.All && (part == SceneCuller.Part.Moving) != SceneCuller.OnBody(r.Transform)) continue;
            // Culling used the transform's own matrix; the item is drawn with the one physics
            // gives, if there is any.
            var m = physics?.DrawMatrix(r.Transform) ?? r.Transform.LocalToWorld;
            var mats = r.SharedMaterials;
            // With fewer materials than sub-meshes the last material serves the rest. Each
            // sub-mesh is an item, but the renderer is counted once.
            for (int s = 0; s < mesh.SubMeshCount; s++)
                items.Add(new DrawItem(mesh, s, mats[Math.Min(s, mats.Length - 1)], m, Vector3.Distance(b.Center, eye), r.CastShadows, r.Object) { Bounds = b });
            renderers++;
        }
        // Static chunks belong to the fixed part, so asking for the moving one neither lists them
        // nor counts them as culled.
        if (part != SceneCuller.Part.Moving)
            foreach (var g in world.Statics)
                foreach (var c in g.Chunks)
                {
                    if ((mask & (1 << c.Layer)) == 0) { culled++; continue; }
                    float d = MathF.Sqrt(c.Bounds.SqrDistance(eye));
                    if (d > Reach(c.Layer) || !frustum.Intersects(c.Bounds) || TooSmall(c.Bounds, d)) { culled++; continue; }
                    // Chunk vertices already stand at their place in the world, hence the identity
                    // matrix.
                    items.Add(new DrawItem(c.Mesh, 0, c.Material, Matrix4x4.Identity, Vector3.Distance(c.Bounds.Center, eye), c.CastShadows, null) { Bounds = c.Bounds });
                    chunks++;
                }
        return (new SceneCuller.Stats(renderers, chunks, culled), items);
    }
}
