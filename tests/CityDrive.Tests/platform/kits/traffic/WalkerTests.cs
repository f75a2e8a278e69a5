/*
 * Moves a physics character with key presses and checks where it and its orbit camera end up.
 * Build sets up the ground, a capsule walker with separate input and mover components, and a
 * camera that targets it. The tests then hold or release keys, advance time through Steps and
 * Seconds, and read the transforms and the mover's Speed. Both behaviours have to be enabled for a
 * key to become movement.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Physics;
using CityDrive.Tests.Platform.Vehicle;

namespace CityDrive.Tests.Platform.Traffic;

public class WalkerTests
{
    static (DrivingFixture f, SceneObject walker, PlayerOrbitCamera cam) Build()
    {
        var f = new DrivingFixture(groundSize: 200f);
        var walker = f.Game.CreateObject("Walker");
        walker.Tag = "dambul";
        walker.Transform.Position = new Vector3(0, 0.05f, 0);
        var capsule = walker.AddComponent<CapsuleCollider>();
        // Half of the 1.8 height is 0.9, so the capsule's bottom sits at the object's origin and
        // Position.Y can be read as the height of the feet.
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        walker.AddComponent<Rigidbody>().Mass = 70;
        walker.AddComponent<WalkerMover>();
        walker.AddComponent<WalkerInput>();
        var camObject = f.Game.CreateObject("PlayerCamera");
        var cam = camObject.AddComponent<PlayerOrbitCamera>();
        cam.Target = walker.Transform;
        // The walker starts slightly above the ground; these steps let it land and the camera take
        // its place before a test presses a key.
        f.Steps(30);
        return (f, walker, cam);
    }

    [Fact]
    public void Walker_WalksRunsAndJumps_RelativeToTheCamera()
    {
        var (f, walker, cam) = Build();
        var mover = walker.GetComponent<WalkerMover>()!;
        f.Keys.KeyDown(Key.W);
        f.Seconds(2);
        Assert.InRange(mover.Speed, mover.WalkSpeed * 0.9f, mover.WalkSpeed * 1.1f);
        Assert.True(walker.Transform.Position.Z > 3f, "forward is the camera's forward (+z at yaw 0)");
        f.Keys.KeyDown(Key.LeftShift);
        f.Seconds(1);
        Assert.InRange(mover.Speed, mover.RunSpeed * 0.9f, mover.RunSpeed * 1.1f);
        f.Keys.KeyUp(Key.LeftShift);
        f.Keys.KeyUp(Key.W);

        cam.Yaw = 90f;
        f.Keys.KeyDown(Key.W);
        // The walker has already moved along z, so the second walk is measured from here and not
        // from the origin.
        var before = walker.Transform.Position;
        f.Seconds(2);
        Assert.True(walker.Transform.Position.X - before.X > 3f, "with the camera turned right, forward walks +x");
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.UnitX) > 0.9f, "the character faces where it walks");
        f.Keys.KeyUp(Key.W);

        // A second without keys comes before the jump, so the height measured below is owed to
        // Space.
        f.Seconds(1);
        f.Keys.KeyDown(Key.Space);
        f.Steps(1);
        f.Keys.KeyUp(Key.Space);
        float top = 0f;
        // The peak is sampled after each step, because a single reading at the end could miss the
        // top of the jump.
        for (int i = 0; i < 60; i++) { f.Steps(1); top = MathF.Max(top, walker.Transform.Position.Y); }
        Assert.InRange(top, 0.8f, 2f);
        f.Seconds(1);
        Assert.InRange(walker.Transform.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void Controls_SwitchedOff_TheCharacterStands()
    {
        var (f, walker, _) = Build();
        walker.GetComponent<WalkerInput>()!.Enabled = false;
        f.Keys.KeyDown(Key.W);
        f.Seconds(2);
        // Y is left out so that settling on the ground doesn't count as walking.
        Assert.True(new Vector2(walker.Transform.Position.X, walker.Transform.Position.Z).Length() < 0.05f);
        // W is still held, so this half tests the other switch: input is live again, but the
        // disabled mover must not act on it.
        walker.GetComponent<WalkerInput>()!.Enabled = true;
        walker.GetComponent<WalkerMover>()!.Enabled = false;
        f.Seconds(2);
        Assert.True(new Vector2(walker.Transform.Position.X, walker.Transform.Position.Z).Length() < 0.05f);
    }

    [Fact]
    public void OrbitCamera_KeepsItsDistance_LooksAtTheOffsetTarget_AndIsPulledInByWalls()
    {
        var (f, walker, cam) = Build();
        cam.Distance = 3.18f;
        cam.TargetOffset = new Vector3(0, 1.66f, 0);
        // With no pitch the camera sits level with the focus, straight behind the walker.
        cam.Pitch = 0f;
        f.Steps(60);
        var focus = walker.Transform.Position + cam.TargetOffset;
        // The last argument is decimal places: both distances are rounded to one place, so 3.18 is
        // compared as 3.2.
        Assert.Equal(3.18f, Vector3.Distance(cam.Transform.Position, focus), 1);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(focus - cam.Transform.Position)) > 0.99f);
        var wall = f.Game.CreateObject("Wall");
        // The wall's near face is 1.4 m behind the walker, well inside the 3.18 m the camera would
        // otherwise keep.
        wall.Transform.Position = walker.Transform.Position + new Vector3(0, 1.5f, -1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 4, 0.2f);
        f.Steps(5);
        Assert.True(Vector3.Distance(cam.Transform.Position, focus) < 1.5f, "a wall behind pulls the camera in");
    }
}
