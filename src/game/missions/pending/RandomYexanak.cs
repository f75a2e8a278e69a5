using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the city branch's sky time until it lands.</summary>
public sealed class RandomYexanak : Behaviour
{
    public static RandomYexanak? Instance;
    public int RainCalls, NightDayCalls;
    protected override void OnCreated() => Instance = this;
    public void Rain_invoke() => RainCalls++;
    public void NightDay() => NightDayCalls++;
}
