namespace CityDrive.Platform.Physics;

public static class PhysicsGameExtensions
{
    /// <summary>The game's physics world, added on first use (it takes on the colliders already there).</summary>
    public static PhysicsWorld Physics(this Game game) => PhysicsWorld.Of(game);
}
