using CityDrive.Platform;

namespace CityDrive.Gameplay.Flow;

/// <summary>The loading screen: waits, then brings in the title map and lets it take over once it is fully read.</summary>
public class LoadController : Behaviour
{
    SceneLoadOperation? _load;

    protected override void OnFirstFrame() => StartRoutine(LoadMap());

    IEnumerable<Wait> LoadMap()
    {
        yield return Wait.Seconds(3f);
        _load = Scenes.LoadInBackground("DemoGlobalMap");
        if (_load is null) yield break; // not in the scene list: the log says so and the screen stays
        _load.AllowActivation = false;
        while (!_load.IsDone)
        {
            // A held load stops at exactly 0.9 once everything is read.
            if (_load.Progress == 0.9f) _load.AllowActivation = true;
            yield return Wait.NextFrame;
        }
    }
}
