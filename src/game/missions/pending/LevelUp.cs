using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the flow branch's level bar until it lands.</summary>
public sealed class LevelUp : Behaviour
{
    public static LevelUp? Instance;
    public bool isFinish;
    protected override void OnCreated() => Instance = this;
}
