using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the city branch's music until it lands.</summary>
public sealed class RandomMusic : Behaviour
{
    public List<string> Calls = new();
    public void musicStop() => Calls.Add("stop");
    public void music() => Calls.Add("music");
}
