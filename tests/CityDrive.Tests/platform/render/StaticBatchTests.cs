/*
 * Checks how StaticBatch merges many placed meshes into few chunks, grouped by grid cell, material
 * and layer. Pieces go in through Add or Append, and Build turns them into chunks with their own
 * mesh and bounds. The last test takes the route a scene takes: CombineChildren gathers the
 * renderers below an object, switches them off and leaves chunks that are culled and drawn in
 * their place.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class StaticBatchTests
{
    [Fact]
    public void Build_MakesOneChunkPerCellMaterialAndLayer()
    {
        var a = new Material("A"); var b = new Material("B");
        var box = Primitives.Box(1, 1, 1);
        var batch = new StaticBatch(cellSize: 10);
        batch.Add(box, a, Matrix4x4.CreateTranslation(1, 0, 1));
        batch.Add(box, a, Matrix4x4.CreateTranslation(5, 0, 5));   // same cell, same material
        batch.Add(box, b, Matrix4x4.CreateTranslation(5, 0, 6));   // same cell, other material
        batch.Add(box, a, Matrix4x4.CreateTranslation(15, 0, 5));  // next cell
        batch.Add(box, a, Matrix4x4.CreateTranslation(2, 0, 2), layer: 10);
        var chunks = batch.Build();
        Assert.Equal(4, chunks.Count);
        var first = chunks.Single(c => c.Cell == (0, 0) && c.Material == a && c.Layer == 0);
        // Two boxes of 24 vertices each land in this chunk. Their centres are at 1 and 5 in x and
        // z, so with half a unit on each side the bounds run from 0.5 to 5.5.
        Assert.Equal(48, first.Mesh.VertexCount);
        Assert.True(Vector3.Distance(first.Bounds.Min, new Vector3(0.5f, -0.5f, 0.5f)) < 1e-4f);
        Assert.True(Vector3.Distance(first.Bounds.Max, new Vector3(5.5f, 0.5f, 5.5f)) < 1e-4f);
        Assert.Equal(5 * 24, chunks.Sum(c => c.Mesh.VertexCount));
    }

    [Fact]
    public void Appending_a_batch_builds_what_adding_its_pieces_after_the_first_ones_would()
    {
        var a = new Material("A"); var b = new Material("B");
        var box = Primitives.Box(1, 2, 1); var ball = Primitives.Sphere(0.5f, 6, 8);
        (Mesh, Material, float)[] first = [(box, a, 1), (ball, b, 3), (box, a, 25)], second = [(ball, a, 2), (box, b, 14), (ball, b, 4)];
        StaticBatch Fill(StaticBatch batch, IEnumerable<(Mesh Mesh, Material Mat, float X)> pieces)
        {
            // z follows x at half its value, so with cells of 10 the piece at x = 25 lies at z =
            // 12.5, in cell (2, 1), while x = 14 gives (1, 0).
            foreach (var (mesh, mat, x) in pieces) batch.Add(mesh, mat, Matrix4x4.CreateTranslation(x, 0, x * 0.5f));
            return batch;
        }
        var joined = Fill(new StaticBatch(10), first);
        joined.Append(Fill(new StaticBatch(10), second));
        var inOne = Fill(new StaticBatch(10), first.Concat(second));

        // Chunks, vertices and indices are written out in order, so the two batches must agree on
        // sequence as well as content.
        static string[] Picture(List<StaticChunk> chunks) =>
            chunks.Select(c => $"{c.Cell} {c.Material.Name} {string.Join(" ", c.Mesh.Vertices)} {string.Join(",", c.Mesh.GetIndices(0))}").ToArray();
        Assert.Equal(inOne.PieceCount, joined.PieceCount);
        Assert.Equal(Picture(inOne.Build()), Picture(joined.Build()));
        // Pieces sorted into cells of another size cannot be merged in, so Append refuses them.
        Assert.Throws<ArgumentException>(() => joined.Append(new StaticBatch(20)));
    }

    [Fact]
    public void Build_SplitsAChunkBeforeTheIndexLimit()
    {
        var sphere = Primitives.Sphere(0.5f, 24, 32);
        var m = new Material("M");
        var batch = new StaticBatch(1000);
        // The whole division gives how many spheres fit under the limit, and five more force a
        // split. For a mesh of 1000 vertices that would be 65 + 5 = 70. The wide cell keeps them
        // together, so the split comes from the limit and not from the grid.
        int n = 65535 / sphere.VertexCount + 5;
        for (int i = 0; i < n; i++) batch.Add(sphere, m, Matrix4x4.CreateTranslation(i, 0, 0));
        var chunks = batch.Build();
        Assert.True(chunks.Count >= 2);
        Assert.All(chunks, c => Assert.True(c.Mesh.VertexCount <= 65535));
        Assert.Equal(n * sphere.VertexCount, chunks.Sum(c => c.Mesh.VertexCount));
    }

    [Fact]
    public void CombineChildren_SwitchesTheRenderersOff_AndTheChunksAreCulledAsAWhole()
    {
        var game = RenderFixture.NewGame();
        var cam = RenderFixture.AddCamera(game, new Vector3(0, 0, -5), Vector3.Zero);
        RenderSettings.Of(game).Fog = false;
        var city = game.CreateObject("City");
        var mat = new Material("Wall");
        var near = RenderFixture.AddBox(game, "near", new Vector3(0, 0, 5), mat);
        // The camera sits at z = -5 and looks towards positive z, so this box is out of view. It
        // is also in another cell than "near", which gives the two chunks expected below.
        var behind = RenderFixture.AddBox(game, "behind", new Vector3(0, 0, -100), mat);
        near.Transform.SetParent(city.Transform);
        behind.Transform.SetParent(city.Transform);
        // Same material, but not a child of the city, so it is not combined and still draws under
        // its own name.
        var moving = RenderFixture.AddBox(game, "car", new Vector3(0, 0, 6), mat);

        var geometry = StaticBatch.CombineChildren(city, cellSize: 50);
        Assert.False(near.Enabled);
        Assert.False(behind.Enabled);
        Assert.Equal(2, geometry.Chunks.Count);
        var drawn = RenderFixture.Drawn(game, cam);
        Assert.Equal(2, drawn.Count);
        Assert.Contains("car", drawn);
        Assert.Single(drawn, d => d.StartsWith("static:"));

        // The chunks follow the object they were combined from: switching it off hides them
        // although the child renderers were already disabled.
        city.SetActive(false);
        Assert.Equal(["car"], RenderFixture.Drawn(game, cam));
        Assert.True(moving.IsActiveAndEnabled);
    }
}
