/*
 * Covers two visual components: CarComponents2, which animates a show car's lights, needles and
 * numbers, and CarsRandomColor, which repaints a car when it is enabled. The two test classes
 * share nothing, and each test builds a small empty game. Where a component must start with its
 * fields filled, its object is deactivated first, wired up, and only then activated, so that
 * enabling sees the finished setup.
 */
using System.Numerics;
using CityDrive.Gameplay.Garage;
using CityDrive.Gameplay.Traffic;
using CityDrive.Platform;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Traffic;

public class CarComponents2Tests
{
    static (Game game, CarComponents2 car, SceneObject front, SceneObject brake) Make(bool wheels)
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("ShowCar");
        o.SetActive(false);
        var c = o.AddComponent<CarComponents2>();
        c.frontLightEffects = game.CreateObject("Front", o.Transform);
        c.brakeEffects = game.CreateObject("Brake", o.Transform);
        c.SpeedNeedle = game.CreateObject("Needle", o.Transform).Transform;
        c.SpeedNeedleRotateRange = new Vector2(0, -180);
        c._NeedleSmoothing = 1000f;
        c.txtSpeed = game.CreateObject("Speed", o.Transform).AddComponent<Text>();
        c.txtRPM = game.CreateObject("Rpm", o.Transform).AddComponent<Text>();
        // The steering wheel and front wheels are optional. Leaving them null checks that the
        // lights and the sweep do not depend on them.
        if (wheels)
        {
            c.steeringWheel = game.CreateObject("Wheel", o.Transform).Transform;
            c.wheel_FL = game.CreateObject("FL", o.Transform).Transform;
            c.wheel_FR = game.CreateObject("FR", o.Transform).Transform;
        }
        o.SetActive(true);
        return (game, c, c.frontLightEffects, c.brakeEffects);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a car without a steering wheel still blinks and moves its needles
    public void Lights_blink_2_s_on_2_s_off_and_the_sweep_drives_needles_and_numbers(bool wheels)
    {
        var (game, c, front, brake) = Make(wheels);
        game.Run(50, 0.02f); // one second into the on phase
        Assert.True(front.ActiveSelf && brake.ActiveSelf);
        Assert.Equal(1f, c.rotateNeedles, 1);
        // With the sweep near 1 the speed reads close to 100 and the engine speed close to 1000.
        // The ranges reach slightly lower to allow for a frame or two of lag and for rounding.
        Assert.InRange(int.Parse(c.txtSpeed!.Value), 97, 100);
        Assert.InRange(int.Parse(c.txtRPM!.Value), 970, 1000);
        // The needle should stand at the far end of its range, -180. Euler angles may be reported
        // as 180 or -180, so the value is wrapped to 180 first and 360 is subtracted to compare
        // with the configured number.
        Assert.Equal(-180f, MathUtil.Wrap360(c.SpeedNeedle!.LocalEulerAngles.Z) - 360f, 0);
        // 105 frames of 0.02 s make 2.1 s in all, just inside the off phase. The sweep has turned
        // round near 2, so it must now read below that.
        game.Run(55, 0.02f); // past 2 s: both lights off, the sweep falls
        Assert.False(front.ActiveSelf || brake.ActiveSelf);
        Assert.True(c.rotateNeedles < 2f);
        if (wheels) Assert.InRange(MathUtil.Wrap360(c.steeringWheel!.LocalEulerAngles.Z), 10f, 40f);
    }
}

public class CarsRandomColorTests
{
    [Fact]
    public void Each_enabling_repaints_the_base_paint_and_later_its_own_paint_from_the_palette()
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("Car");
        o.SetActive(false);
        var body = game.CreateObject("Body", o.Transform).AddComponent<MeshRenderer>();
        var glass = new Material("Glass");
        body.SharedMaterials = [new Material("Base"), glass];
        var palette = Enumerable.Range(0, 6).Select(i => new Material("Paint" + i)).ToArray();
        var paint = o.AddComponent<CarsRandomColor>();
        // Material names carry the suffix " (Instance)" when they are compared, as the glass slot
        // shows below, so the name to look for must include it.
        paint.materialName1 = "Base (Instance)";
        paint.selectedMaterials = palette;
        paint.currRenderers = [body];
        var seen = new HashSet<string>();
        // From the second pass on, the slot holds a palette paint instead of the base one, and it
        // must still be recognised and replaced. If only the base name matched, the first paint
        // would stay and the set would end with one name; more than two of the six are required.
        for (int i = 0; i < 12; i++)
        {
            o.SetActive(true);
            Assert.Contains(body.SharedMaterials[0], palette);
            Assert.Equal("Glass (Instance)", body.SharedMaterials[1].Name); // other slots keep their material
            seen.Add(body.SharedMaterials[0].Name);
            o.SetActive(false);
        }
        Assert.True(seen.Count > 2, "the paint changes between enablings");
    }

    [Fact]
    public void An_empty_palette_changes_nothing()
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("Car");
        var body = game.CreateObject("Body", o.Transform).AddComponent<MeshRenderer>();
        var base_ = new Material("Base");
        body.SharedMaterials = [base_];
        var paint = o.AddComponent<CarsRandomColor>();
        paint.materialName1 = "Base (Instance)";
        paint.currRenderers = [body];
        // Called directly because the object was already active when the component was added,
        // before its fields were set. The palette is left unassigned, and Assert.Same demands the
        // very same material object, not a renamed copy.
        paint.SetRandomColor(paint.currRenderers, paint.selectedMaterials);
        Assert.Same(base_, body.SharedMaterials[0]);
    }
}
