using System.Numerics;
using CityDrive.Platform.Render;
using CityDrive.Tests.Platform.Physics;

namespace CityDrive.Tests.Platform.Render;

public class FlareOcclusionTests
{
    public static TheoryData<string, Vector3, bool, bool> Views => new()
    {
        // name, light position, sun (direction towards it from the eye), hidden
        { "lamp in the open", new Vector3(0, 5, 40), false, false },
        { "lamp behind the wall", new Vector3(20, 5, 40), false, true },
        { "lamp just in front of the wall", new Vector3(20, 5, 9), false, false },
        { "lamp fixed to the wall's face", new Vector3(20, 5, 9.6f), false, false },
        { "sun over the wall", new Vector3(20, 40, 40), true, false },
        { "sun behind the wall", new Vector3(20, 5, 40), true, true },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_flare_is_hidden_only_by_something_solid_between_eye_and_light(string name, Vector3 light, bool sun, bool hidden)
    {
        var f = new PhysicsFixture();
        // A wall 10 m ahead on the right half of the view; the eye stands left of it.
        f.Box("Wall", new Vector3(20, 5, 10), new Vector3(30, 10, 0.5f));
        var eye = new Vector3(0, 2, 0);
        var at = sun ? eye + Vector3.Normalize(light - eye) * 500f : light;
        Assert.True(RaylibRenderer.Occluded(f.World, eye, at, sun) == hidden, name);
    }
}
