namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// Marks a car that the traffic manager's live count includes, and takes it off the count when the car is
/// destroyed, whoever destroys it (the remover, a police car's own timer, the scene ending). Added by
/// <see cref="TrafficManager.CountIn"/>; the count is lowered once per car.
/// </summary>
public sealed class TrafficCount : Component
{
    internal TrafficManager? Manager;
    /// <summary>A pedestrian: counted among the people, not the cars.</summary>
    internal bool Walker;

    protected override void OnDestroyed()
    {
        if (Manager is { } m && m.IsAlive)
        {
            m.Counted.Remove(Object);
            if (Walker) m.PedestrianCount = Math.Max(0, m.PedestrianCount - 1);
            else m.VehicleCount = Math.Max(0, m.VehicleCount - 1);
        }
        Manager = null;
    }
}
