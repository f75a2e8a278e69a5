/*
 * Checks what ray casts and overlap queries return from the physics world, and how mesh colliders
 * and the layer table behave. The tests that need a street build a new one with Street(), so
 * colliders they add, move or switch off stay inside their own world. They then query f.World and
 * compare the names, points and distances with values worked out from the box positions. Layer
 * numbers are looked up by name when the class is initialised, so "Road" and "PathNode" must be
 * known to Layers by then. The layer table is reached through static calls and does not belong to
 * a fixture.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.Platform.Physics;

public class QueryTests
{
    // The content table calls these "Road" and "PathNode".
    static readonly int Road = Layers.IndexOf("Road"), Nodes = Layers.IndexOf("PathNode");

    /// <summary>
    /// The road's box is centred at y = -0.5 and is 1 high, so its top lies at y = 0, and it
    /// reaches 50 from the origin along X and Z. The two small boxes span y 1.5 to 2.5 at x = 10
    /// and x = -10. Expected heights and radii in the tests rest on these numbers, so moving a box
    /// here means reworking them.
    /// </summary>
    static (PhysicsFixture f, BoxCollider ground, BoxCollider node, BoxCollider hidden) Street()
    {
        var f = new PhysicsFixture();
        var ground = f.Box("Road", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), layer: Road);
        // A path node: a small trigger-less marker above the road, on its own layer.
        var node = f.Box("Node", new Vector3(10, 2, 0), new Vector3(1, 1, 1), layer: Nodes);
        var hidden = f.Box("Hidden", new Vector3(-10, 2, 0), new Vector3(1, 1, 1), layer: Layers.IgnoreRaycast);
        return (f, ground, node, hidden);
    }

    /// <summary>
    /// Rows differ in one thing at a time: origin, length or mask. "too short" stops at 5 - 4.9 =
    /// 0.1 above the road, and x = 500 is far beyond the road's edge at 50.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, string?> Rays => new()
    {
        // name, origin, max distance, mask, expected collider (null: nothing)
        { "down onto the road", new Vector3(0, 5, 0), float.PositiveInfinity, Layers.DefaultRaycastMask, "Road" },
        { "from inside a node, past it to the road", new Vector3(10, 2, 0), float.PositiveInfinity, Layers.DefaultRaycastMask, "Road" },
        { "onto the node from above", new Vector3(10, 5, 0), float.PositiveInfinity, Layers.DefaultRaycastMask, "Node" },
        { "mask without nodes", new Vector3(10, 5, 0), float.PositiveInfinity, ~(1 << Nodes), "Road" },
        { "mask of nodes only, nothing below", new Vector3(0, 5, 0), float.PositiveInfinity, 1 << Nodes, null },
        { "default mask skips IgnoreRaycast", new Vector3(-10, 5, 0), float.PositiveInfinity, Layers.DefaultRaycastMask, "Road" },
        { "everything sees IgnoreRaycast", new Vector3(-10, 5, 0), float.PositiveInfinity, Layers.Everything, "Hidden" },
        { "too short", new Vector3(0, 5, 0), 4.9f, Layers.DefaultRaycastMask, null },
        { "off the edge of the world", new Vector3(500, 5, 0), float.PositiveInfinity, Layers.Everything, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_down_finds_what_the_mask_allows(string name, Vector3 origin, float max, int mask, string? expected)
    {
        var (f, _, _, _) = Street();
        bool found = f.World.RayCast(origin, -Vector3.UnitY, out var hit, max, mask);
        // The row's name is the failure message, since a bare true/false mismatch would not tell
        // which ray went wrong.
        Assert.True(found == (expected is not null), name);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        // Both small boxes are centred at y = 2 with half height 0.5, which gives 2.5 for "Node"
        // and "Hidden" alike.
        float top = expected == "Road" ? 0f : 2.5f;
        Assert.Equal(top, hit.Point.Y, 3);
        // The direction has length 1, so the distance equals the drop: from y = 5 to the node's
        // top it is 5 - 2.5 = 2.5.
        Assert.Equal(origin.Y - top, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void Ray_skips_triggers_unless_asked()
    {
        var (f, _, _, _) = Street();
        // The zone spans y 0 to 4, so a ray from y = 10 meets its top before it gets to the road.
        // The road can only be the answer if the trigger is passed over.
        f.Box("Zone", new Vector3(0, 2, 0), new Vector3(4), trigger: true);
        Assert.True(f.World.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Road", hit.Collider.Name);
        Assert.True(f.World.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, hitTriggers: true));
        Assert.Equal("Zone", hit.Collider.Name);
    }

    [Fact]
    public void Sphere_overlap_counts_shapes_exactly_with_masks_and_triggers()
    {
        var (f, _, _, _) = Street();
        f.Box("Zone", new Vector3(0, 2, 20), new Vector3(2), trigger: true);
        // A box turned 45 degrees: its bounding box reaches the sphere, its corner does not.
        var turned = f.Box("Turned", new Vector3(0, 2, -3.2f), new Vector3(2, 2, 2));
        turned.Transform.EulerAngles = new Vector3(0, 45, 0);
        var ball = f.Object("Ball", new Vector3(3, 2, 3));
        ball.AddComponent<SphereCollider>().Radius = 0.5f;

        // Sorts and joins the names, so the expected text does not depend on the order in which
        // the query returns colliders. No hits give an empty string.
        string Names(Vector3 c, float r, int mask = Layers.Everything, bool triggers = true) =>
            string.Join(",", f.World.OverlapSphere(c, r, mask, triggers).Select(x => x.Name).Order());

        Assert.Equal("Node", Names(new Vector3(10, 2, 0), 1.9f)); // the road top is 2 below
        Assert.Equal("Node,Road", Names(new Vector3(10, 2, 0), 2.1f));
        Assert.Equal("Node", Names(new Vector3(10, 2, 0), 2.1f, 1 << Nodes));
        Assert.Equal("", Names(new Vector3(10, 2, 0), 1, 1 << 20));
        Assert.Equal("Zone", Names(new Vector3(0, 2, 20), 1.5f));
        // The zone's face is at z = 21, which is 22.4 - 21 = 1.4 from the centre, more than the
        // radius of 1.3.
        Assert.Equal("", Names(new Vector3(0, 2, 22.4f), 1.3f)); // just outside the zone's face
        Assert.Equal("", Names(new Vector3(0, 2, 20), 1.5f, ~(1 << Road), triggers: false));
        // Turned box: centre 3.2 away, its nearest face is at sqrt(2) ≈ 1.414 from its centre along Z.
        Assert.Equal("", Names(new Vector3(0, 2, 0), 1.7f, 1 << 0));
        // The turned box's edge points at the sphere and lies 3.2 - 1.414 ≈ 1.79 away, between the
        // two radii tried. Without the turn its face would be 2.2 away and 1.9 would miss it, so
        // the hit shows that rotation counts.
        Assert.Equal("Turned", Names(new Vector3(0, 2, 0), 1.9f, 1 << 0));
        // Sphere against sphere: centres 4.24 apart.
        Assert.Equal("", Names(new Vector3(0, 2, 0), 3.6f, 1 << 0, false).Replace("Turned", "").Trim(','));
        // The ball's surface is 4.24 - 0.5 = 3.74 from the centre, so 3.6 misses and 3.8 reaches
        // it. The turned box is in range of both, hence the name stripped above and Contains here.
        Assert.Contains("Ball", Names(new Vector3(0, 2, 0), 3.8f, 1 << 0));
        // Big radius: each collider once.
        var all = f.World.OverlapSphere(Vector3.Zero, 500f);
        Assert.Equal(all.Count, all.Distinct().Count());
        // Three street boxes plus Zone, Turned and Ball. The call passes no mask or trigger flag,
        // so its defaults must let in both the trigger and the IgnoreRaycast box.
        Assert.Equal(6, all.Count);
    }

    [Fact]
    public void Box_overlap_and_bounds_follow_moved_and_switched_off_colliders()
    {
        var (f, _, node, _) = Street();
        Assert.Equal(new Vector3(9.5f, 1.5f, -0.5f), node.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 2.5f, 0.5f), node.Bounds.Max);
        // x = 30 is still over the road, which ends at 50.
        node.Transform.Position = new Vector3(30, 2, 0);
        f.Steps(1);
        Assert.Equal(30f, node.Bounds.Center.X, 4);
        Assert.Equal(["Node"], f.World.OverlapBox(new Vector3(30, 2, 0), new Vector3(0.2f), Quaternion.Identity).Select(c => c.Name));
        node.Enabled = false;
        // No step runs between the switch and this query, so disabling a collider has to take
        // effect at once.
        Assert.Empty(f.World.OverlapBox(new Vector3(30, 2, 0), new Vector3(0.2f), Quaternion.Identity));
        // The ray ends at 5 - 2.8 = 2.2, inside the node's old height range and well above the
        // road, so only the disabled node could have been hit.
        Assert.False(f.World.RayCast(new Vector3(30, 5, 0), -Vector3.UnitY, out var hit, 2.8f, Layers.Everything));
    }

    [Fact]
    public void Mesh_collider_is_hit_by_rays_and_carries_bodies()
    {
        var f = new PhysicsFixture();
        var o = f.Object("Ramp", Vector3.Zero);
        var mesh = o.AddComponent<MeshCollider>();
        // A 20 x 20 quad rising along +Z: y = z / 2.
        mesh.SetMesh([new(-10, -5, -10), new(10, -5, -10), new(10, 5, 10), new(-10, 5, 10)], [0, 2, 1, 0, 3, 2]);
        Assert.True(f.World.RayCast(new Vector3(0, 20, 4), -Vector3.UnitY, out var hit));
        Assert.Equal("Ramp", hit.Collider.Name);
        Assert.Equal(2f, hit.Point.Y, 3);
        // Index 1 points past the single vertex given.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh([Vector3.Zero], [0, 0, 1]));

        var crate = f.Object("Crate", new Vector3(0, 3, 0));
        crate.AddComponent<BoxCollider>();
        f.Body(crate);
        f.Steps(20);
        // Under the crate, at z = 0, the ramp's surface is at y = 0, so a position above 0 means
        // the crate has not dropped through.
        Assert.True(crate.Transform.Position.Y > 0f, "stopped by the mesh");
        Assert.Null(mesh.AttachedRigidbody);
    }

    [Fact]
    public void Layers_table_names_and_masks_match_the_content_names()
    {
        int road = Layers.IndexOf("Road");
        Assert.Equal(CityDrive.Platform.Content.Layers.Index("Road"), road);
        Assert.True(road > 0);
        Layers.Define(road, "Road"); // again, same name: fine
        // Writes to the table behind the static calls. Another test giving 27 a different name in
        // the same process would run into the conflict checked below.
        Layers.Define(27, "QueryTestsSky");
        Assert.Equal(27, CityDrive.Platform.Content.Layers.Index("QueryTestsSky"));
        Assert.Equal("Default", Layers.NameOf(0));
        Assert.Equal(-1, Layers.IndexOf("NoSuchLayer"));
        // "Default" is layer 0 and adds bit 1, while the unknown name adds no bit instead of
        // throwing or shifting by -1.
        Assert.Equal((1 << road) | 1, Layers.Mask("Road", "Default", "NoSuchLayer"));
        // The table is one to one: a taken number refuses a second name, and a taken name refuses
        // a second number. Numbers must also fit the 32 bits of a mask, so 32 is out of range.
        Assert.Throws<InvalidOperationException>(() => Layers.Define(road, "QueryTestsWater"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(28, "Road"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "QueryTestsSpace"));
        Assert.False(Layers.InMask(Layers.IgnoreRaycast, Layers.DefaultRaycastMask));
    }
}
