namespace CityDrive.Platform.Physics;

public static class PhysicsGameExtensions
{
    /// <summary>The game's physics world; throws when the game runs without one.</summary>
    public static PhysicsWorld Physics(this Game game) =>
        game.GetSystem<PhysicsWorld>() ?? throw new InvalidOperationException("this game has no PhysicsWorld system");
}
