using CityDrive.Platform;
using CityDrive.Platform.Animation;

namespace CityDrive.Tests.Missions;

static class Animators
{
    /// <summary>An animator on the object with one-second states of these names.</summary>
    public static Animator With(SceneObject o, params string[] states)
    {
        var a = o.AddComponent<Animator>();
        foreach (var s in states) a.States.Add(new AnimState { Name = s });
        return a;
    }
}
