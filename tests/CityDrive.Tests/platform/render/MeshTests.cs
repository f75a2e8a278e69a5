/*
 * Checks the geometry that the renderer relies on: primitive shapes, index validation, and the
 * merging of meshes by MeshCombiner. The rule behind much of it is that triangles wind clockwise
 * seen from outside, so the cross product of two edges points against the vertex normals. Shapes
 * are tested for it directly, and a mirrored copy is tested again after combining, because
 * mirroring reverses the winding.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class MeshTests
{
    public static TheoryData<string> Shapes => ["Box", "Plane", "Sphere", "Cylinder", "Capsule", "Cone", "Wedge"];

    /// <summary>
    /// The height differs from the width and depth, so a shape that mixes up its axes shows in the
    /// size test.
    /// </summary>
    static Mesh Make(string shape) => MeshFilter.SharedShape(shape, new Vector3(2, 3, 2));

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_FacesWindClockwiseSeenFromOutside(string shape)
    {
        var m = Make(shape);
        var v = m.Vertices; var n = m.Normals;
        var t = m.Triangles;
        Assert.NotEmpty(t);
        int facing = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var cross = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Triangles without area, as can occur where a rounded shape closes at a pole, have no
            // direction to test.
            if (cross.LengthSquared() < 1e-10f) continue;
            // The sum of the corners' normals stands for the face's outward side; its length does
            // not matter, as only the sign is used.
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            // Clockwise seen from the normal's side: the right-hand cross product points inwards.
            Assert.True(Vector3.Dot(cross, normal) < 0, $"{shape}: triangle {i / 3} winds the wrong way");
            facing++;
        }
        // Guards against a pass in which every triangle was skipped as having no area.
        Assert.True(facing > 0);
        Assert.All(n, x => Assert.Equal(1f, x.Length(), 3));
    }

    /// <summary>
    /// All are asked for at 2 x 3 x 2. The sphere stays round at 2 and the plane has no height, so
    /// these two differ from the request.
    /// </summary>
    [Theory]
    [InlineData("Box", 2, 3, 2)]
    [InlineData("Sphere", 2, 2, 2)]
    [InlineData("Cylinder", 2, 3, 2)]
    [InlineData("Capsule", 2, 3, 2)]
    [InlineData("Cone", 2, 3, 2)]
    [InlineData("Wedge", 2, 3, 2)]
    [InlineData("Plane", 2, 0, 2)]
    public void Primitive_FillsItsSize_AroundTheOrigin(string shape, float x, float y, float z)
    {
        var b = Make(shape).Bounds;
        Assert.True(Vector3.Distance(b.Center, Vector3.Zero) < 1e-3f, $"{shape} centre {b.Center}");
        // The looser limit leaves room for rounded shapes, whose flat facets can fall a little
        // short of the full size.
        Assert.True(Vector3.Distance(b.Size, new Vector3(x, y, z)) < 0.05f, $"{shape} size {b.Size}");
    }

    /// <summary>
    /// Shape and size together identify a mesh, so equal requests give the same object; an unknown
    /// shape name throws.
    /// </summary>
    [Fact]
    public void SharedShape_SameShapeAndSize_IsOneMesh()
    {
        Assert.Same(MeshFilter.SharedShape("Box", Vector3.One), MeshFilter.SharedShape("Box", Vector3.One));
        Assert.NotSame(MeshFilter.SharedShape("Box", Vector3.One), MeshFilter.SharedShape("Box", new Vector3(2, 1, 1)));
        Assert.Throws<ArgumentException>(() => MeshFilter.SharedShape("Teapot", Vector3.One));
    }

    [Fact]
    public void SetIndices_OutsideTheVertices_IsRefused()
    {
        var m = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Three vertices allow indices 0 to 2, so 3 is refused; the next call fails because two
        // indices make no whole triangle.
        Assert.Throws<ArgumentException>(() => m.SetIndices([0, 1, 3]));
        Assert.Throws<ArgumentException>(() => m.SetIndices([0, 1]));
        m.SetIndices([0, 1, 2]);
        Assert.Equal(1, m.TriangleCount);
    }

    [Fact]
    public void Combine_GroupsByMaterial_AndAMirrorKeepsFacesOutward()
    {
        var red = new Material("Red"); var blue = new Material("Blue");
        var box = Primitives.Box(1, 1, 1);
        var (mesh, mats) = MeshCombiner.Combine(
        [
            new(box, [red], Matrix4x4.CreateTranslation(-2, 0, 0)),
            new(box, [blue], Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(2, 0, 0)),
            new(box, [red], Matrix4x4.CreateTranslation(0, 5, 0)),
        ]);
        // Materials come in the order of their first use, and sub-mesh i belongs to material i.
        Assert.Equal([red, blue], mats);
        Assert.Equal(2, mesh.SubMeshCount);
        // A box has 12 triangles and 24 vertices: the two red ones give 24 triangles, the blue one
        // 12, and all three together 72 vertices.
        Assert.Equal(24, mesh.GetIndices(0).Length / 3);
        Assert.Equal(12, mesh.GetIndices(1).Length / 3);
        Assert.Equal(72, mesh.VertexCount);
        var t = mesh.GetIndices(1); var v = mesh.Vertices; var n = mesh.Normals;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Scaling x by -1 turns each triangle's winding round, so Combine has to swap it back
            // for the cross product to point against the normal.
            var cross = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(cross, n[t[i]]) < 0, "mirrored copy turned inside out");
        }
        // Half a metre around each centre: x runs from -2 - 0.5 to 2 + 0.5, and y up to 5 + 0.5.
        Assert.True(Vector3.Distance(mesh.Bounds.Min, new Vector3(-2.5f, -0.5f, -0.5f)) < 1e-4f);
        Assert.True(Vector3.Distance(mesh.Bounds.Max, new Vector3(2.5f, 5.5f, 0.5f)) < 1e-4f);
    }

    [Fact]
    public void BakePose_PutsTheChildrenInTheRootsOwnSpace()
    {
        var game = RenderFixture.NewGame();
        var root = game.CreateObject("Character");
        // Far away and turned by 90 degrees, so that any trace of the root's own pose would show
        // in the baked bounds.
        root.Transform.Position = new Vector3(100, 0, 0);
        root.Transform.EulerAngles = new Vector3(0, 90, 0);
        var skin = new Material("Skin");
        var arm = RenderFixture.AddBox(game, "Arm", Vector3.Zero, skin);
        arm.Transform.SetParent(root.Transform, keepWorld: false);
        arm.Transform.LocalPosition = new Vector3(0, 2, 0);
        var hat = RenderFixture.AddBox(game, "Hat", Vector3.Zero, skin);
        hat.Transform.SetParent(arm.Transform, keepWorld: false);
        hat.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hidden = RenderFixture.AddBox(game, "Hidden", Vector3.Zero);
        hidden.Transform.SetParent(root.Transform, keepWorld: false);
        // A disabled renderer must be left out: its box would raise the vertex count from 48 to 72
        // and its material would join the list.
        hidden.Enabled = false;

        var (mesh, mats) = MeshCombiner.BakePose(root);
        Assert.Equal([skin], mats);
        Assert.Equal(48, mesh.VertexCount);
        // The arm spans y 1.5 to 2.5 and the hat, 1 m above it, 2.5 to 3.5: together they are 2 m
        // high around 2.5.
        Assert.True(Vector3.Distance(mesh.Bounds.Center, new Vector3(0, 2.5f, 0)) < 1e-3f, mesh.Bounds.ToString());
        Assert.True(Vector3.Distance(mesh.Bounds.Size, new Vector3(1, 2, 1)) < 1e-3f, mesh.Bounds.ToString());
    }
}
