using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the ui branch's button until it lands.</summary>
public sealed class Button : Component
{
    public Listeners OnClick = new();
    public bool Interactable = true;
    public bool Press() { if (!Interactable || !IsActiveAndEnabled) return false; OnClick.Invoke(Game); return true; }
}
