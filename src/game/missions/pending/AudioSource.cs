using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the ui branch's audio source until it lands.</summary>
public sealed class AudioSource : Component
{
    public int PlayCount;
    public bool IsPlaying;
    public void Play() { PlayCount++; IsPlaying = true; }
}
