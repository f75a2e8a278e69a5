namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>What a driver asks of a car in one step. Throttle and brake 0..1, steer -1 (left) .. 1 (right).</summary>
public record struct CarInput(float Throttle, float Brake, float Steer, bool Handbrake)
{
    public static readonly CarInput None = default;

    public CarInput Clamped() => new(Math.Clamp(Throttle, 0f, 1f), Math.Clamp(Brake, 0f, 1f), Math.Clamp(Steer, -1f, 1f), Handbrake);
}
