/*
 * Checks through HashSetInfo that the physics world's pair table stays at its start size when only
 * static boxes touch, and that it grows without losing contacts when many bodies rest on the
 * ground.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.Platform.Physics;

public class PairTableTests
{
    [Fact]
    public void Touching_static_colliders_make_no_pairs_and_the_table_starts_small()
    {
        var f = new PhysicsFixture();
        // Unit boxes set 0.9 apart overlap their neighbours by 0.1, so pairs would appear if
        // static colliders made them.
        for (int i = 0; i < 200; i++) f.Box($"Kerb {i}", new Vector3(i * 0.9f, 0, 0), Vector3.One);
        f.Steps(1);
        var (size, count) = f.World.Jitter.DynamicTree.HashSetInfo;
        Assert.Equal(0, count);
        Assert.Equal(PairTable.StartSlots, size);
    }

    [Fact]
    public void More_resting_bodies_than_the_small_table_holds_all_stay_on_the_ground()
    {
        var f = new PhysicsFixture();
        f.Ground(200);
        var crates = new List<SceneObject>();
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
            {
                // The 400 crates stand 3 m apart, so they touch the ground but not each other.
                var crate = f.Object($"Crate {x} {z}", new Vector3(x * 3 - 30, 0.6f, z * 3 - 30));
                crate.AddComponent<BoxCollider>();
                f.Body(crate);
                crates.Add(crate);
            }
        f.Steps(50);
        Assert.True(f.World.Jitter.DynamicTree.HashSetInfo.TotalSize > PairTable.StartSlots, "the table grew");
        // A crate whose contact got lost would sink below its resting height of 0.5.
        Assert.All(crates, c => Assert.InRange(c.Transform.Position.Y, 0.45f, 0.55f));
    }
}
