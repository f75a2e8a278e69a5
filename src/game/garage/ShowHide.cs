using CityDrive.Platform;

namespace CityDrive.Gameplay.Garage;

/// <summary>What a panel button does to other panels: shows some objects and hides others.</summary>
public class ShowHide : Behaviour
{
    public SceneObject[] Show = [];
    public SceneObject[] Hide = [];

    public void Apply()
    {
        foreach (var o in Hide) o?.SetActive(false);
        foreach (var o in Show) o?.SetActive(true);
    }
}
