using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Hides its objects when the scene starts and shows them again <see cref="seconds"/> later.</summary>
public class Enabler : Behaviour
{
    public float seconds;
    public SceneObject?[] enable = [];

    protected override void OnFirstFrame() => StartRoutine(Run());

    IEnumerable<Wait> Run()
    {
        foreach (var o in enable) o?.SetActive(false);
        yield return Wait.Seconds(seconds);
        foreach (var o in enable) o?.SetActive(true);
    }
}
