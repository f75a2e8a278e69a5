using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the ui branch's animator until it lands: remembers the state played and its parameters.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> _floats = new();
    public string State = "";
    public void Play(string state) => State = state;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
}
