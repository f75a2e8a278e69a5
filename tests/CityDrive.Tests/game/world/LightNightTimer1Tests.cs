/*
 * Runs the day and night cycle of a timer component on a lamp object and checks the sun, ambient
 * colour, materials and spawned light group at chosen times. Fixture builds the scene and owns the
 * test game. Until then advances game time in steps of 0.05 s, and it can only go forward, so the
 * checkpoints in a test must be in rising order. Without a night material the cycle runs once and
 * stops; with one it repeats.
 */
using System.Numerics;
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.World;

public class LightNightTimer1Tests
{
    /// <summary>
    /// Holds one game with a sun and a lamp. The constructor arguments pick the variant: whether a
    /// night material is set, the lamp's tag, and whether LuysVarvac is on. Disposing it disposes
    /// the test game.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The light group comes from this in-memory template, so its name must match the one the
        /// timer loads.
        /// </summary>
        public readonly TestGame Files = new(new()
        {
            ["templates/LightEffectGroup.json"] = """{ "object": { "name": "LightEffectGroup" } }""",
        });
        public Game Game => Files.Game;
        public readonly LightNightTimer1 Timer;
        public readonly Light Sun;
        public readonly MeshRenderer Renderer;
        public readonly Material Day = new("Day"), Night = new("Night");

        public Fixture(bool nightMaterial, string tag, bool armed)
        {
            Game.Scenes.CreateEmpty("city");
            Sun = Game.CreateObject("Sun").AddComponent<Light>();
            var o = Game.CreateObject("Lamp");
            o.Tag = tag;
            o.Transform.Position = new Vector3(10, 18, 20);
            o.AddComponent<MeshFilter>().Mesh = Primitives.Box();
            Renderer = o.AddComponent<MeshRenderer>();
            // Three distinct materials show which slots the timer changes: slots 0 and 1 take the
            // day material and slot 2 must remain C.
            Renderer.SharedMaterials = [new Material("A"), new Material("B"), new Material("C")];
            Timer = o.AddComponent<LightNightTimer1>();
            Timer.Light1 = Sun;
            Timer.Shenq = Day;
            Timer.theNewMaterial = nightMaterial ? Night : null;
            Timer.LuysVarvac = armed;
            Timer.NightColor = true;
            Timer.endcolor = new Color(0.1f, 0.1f, 0.2f, 1);
            Timer.cerekcolor = new Color(0.6f, 0.6f, 0.6f, 1);
            // The first step comes after the timer's fields are set, so the cycle starts with
            // these values.
            Game.Step(0.05f);
        }

        /// <summary>
        /// Stops at the first step that reaches the time, so it may overshoot by up to 0.05 s. It
        /// does nothing if the time has already passed.
        /// </summary>
        public void Until(float time) { while (Game.Time.Time < time) Game.Step(0.05f); }
        public int Groups => Game.Scenes.Active!.AllObjects().Count(o => o.Name == LightNightTimer1.LightGroupCloneName);
        public void Dispose() => Files.Dispose();
    }

    [Fact]
    public void Without_a_night_material_the_cycle_runs_day_dusk_night_once_and_stays_at_night()
    {
        using var f = new Fixture(nightMaterial: false, "Untagged", armed: false);
        Assert.Equal(new[] { "Day", "Day", "C" }, f.Renderer.SharedMaterials.Select(m => m.Name));
        f.Until(131f);
        Assert.Equal(0.67f, f.Sun.Intensity);
        // Compares forward directions instead of angles, since different Euler angles can describe
        // the same rotation.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(154.5f, 142.6f, 0)), f.Sun.Transform.Forward) < 1e-3f);
        f.Until(154f);
        Assert.Equal(0.15f, f.Sun.Intensity);
        Assert.Equal(new Color(0.1f, 0.1f, 0.2f, 1), RenderSettings.Of(f.Game).AmbientColor);
        // 800 s is well past 566 s, when the repeating cycle has its second night. With the night
        // light unchanged and no call pending, nothing is left to start another day.
        f.Until(800f);
        Assert.Equal(0.15f, f.Sun.Intensity);
        Assert.False(f.Timer.IsCallPending());
        Assert.Equal("Day", f.Renderer.SharedMaterials[0].Name);
    }

    [Theory]
    [InlineData("udar", 2)]
    [InlineData("Untagged", 1)]
    public void An_armed_object_raises_a_light_group_at_night_again_only_when_tagged_udar(string tag, int nights)
    {
        using var f = new Fixture(nightMaterial: true, tag, armed: true);
        // Adds up the groups seen on both nights: 1 + 1 = 2 for the udar tag, 1 + 0 = 1 for the
        // untagged lamp.
        int raised = 0;
        // Nights begin at 153 s and 566 s; each day begins 150 s later and removes the group one second in.
        foreach (var nightStart in new[] { 153f, 566f })
        {
            f.Until(nightStart + 1f);
            Assert.Equal("Night", f.Renderer.SharedMaterials[1].Name);
            raised += f.Groups;
            if (f.Groups == 1)
            {
                var group = f.Game.Find(LightNightTimer1.LightGroupCloneName)!;
                Assert.Same(f.Timer.Transform, group.Transform.Parent);
                // The group is a child of the lamp but checked in world space: 8.5 above the
                // lamp's height of 18, with the same x and z.
                Assert.Equal(new Vector3(10, 26.5f, 20), group.Transform.Position);
            }
            // Half-second margins keep the two checks on either side of each event. For the first
            // night, day begins at 303 s and is checked at 303.5 s, then the group goes at 304 s
            // and is checked at 304.5 s.
            f.Until(nightStart + 150.5f);
            Assert.Equal(1.3f, f.Sun.Intensity);
            Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1), RenderSettings.Of(f.Game).AmbientColor);
            f.Until(nightStart + 151.5f);
            Assert.Equal(0, f.Groups);
        }
        Assert.Equal(nights, raised);
    }
}
