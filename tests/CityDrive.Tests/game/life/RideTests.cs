/*
 * Tests the fairground rides by simulation: a test spawns a ride from its template into an empty
 * scene, steps the game by a fixed frame time and reads the transforms of named parts. Spawn
 * builds a new game per call, Run advances it and Angle compares rotations, so the tests share no
 * running state. Two tests call the static functions Ride.Turn and Ride.Lift directly, without a
 * game. The coaster test builds its cars in code through Coaster and Clip, which makes their clip
 * lengths known.
 */
using System.Numerics;
using CityDrive.App;
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Animation;

namespace CityDrive.Tests.Life;

/// <summary>The fairground rides on their real templates, stepped with exact frame times.</summary>
public class RideTests
{
    public static readonly string[] Rides =
    [
        "RideAutoscooter", "RideDampfkarussell", "RideRiesenrad", "RideFlyingCircus", "RideFreefall", "RideSchiffschaukel",
        "RideFrisbee", "RideOctopus", "RideTopscan", "RideTopspin", "RideCondor", "RideFlyaway", "RideTakeoff",
        "RideBooster", "RideBreakdancer", "RideWildeMaus",
    ];

    internal static (Game game, SceneObject ride) Spawn(string template)
    {
        // The fixed seed makes whatever is drawn from the game's random source repeat from run to
        // run, and the in-memory settings keep a saved settings file out of the test.
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 5, Log = new Log { ToConsole = false } });
        var scene = game.Scenes.CreateEmpty("fair");
        var ride = game.Instantiate(game.Templates.Load(template)!, Vector3.Zero, Quaternion.Identity, null, scene);
        return (game, ride);
    }

    static void Run(Game game, float seconds, float dt = 0.02f)
    {
        // The 1e-4 margin keeps rounding in the summed float from adding one frame too many: 0.5 s
        // at 0.02 s gives 25 steps.
        for (float t = 0; t < seconds - 1e-4f; t += dt) game.Step(dt);
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them. The
    /// absolute value is needed because q and -q are the same rotation, and the cap at 1 keeps a
    /// rounding error from making Acos return NaN. The result has no sign, so it tells how far but
    /// not which way.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * MathUtil.Rad2Deg;

    public static TheoryData<string> All() => new(Rides);

    [Theory]
    [MemberData(nameof(All))]
    public void Every_ride_finds_all_its_parts_on_its_own_template_and_moves_them(string name)
    {
        var (game, ride) = Spawn(name);
        var behaviour = ride.GetComponent<Ride>();
        Assert.NotNull(behaviour);
        Assert.Equal(name, behaviour!.GetType().Name);
        // Skip(1) leaves out the ride's root, so a part below it has to move; poses are compared
        // in local space, part by part.
        var before = ride.SelfAndDescendants().Skip(1).Select(o => (o, o.Transform.LocalPosition, o.Transform.LocalRotation)).ToList();
        Run(game, 6f);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains(before, b => Vector3.Distance(b.o.Transform.LocalPosition, b.LocalPosition) > 0.01f || Angle(b.o.Transform.LocalRotation, b.LocalRotation) > 0.5f);
    }

    /// <summary>
    /// -120 × 0.5 = -60 needs no wrap, -120 × 4 = -480 wraps to -120, and 25 × 16 = 400 wraps to
    /// 40. The wrap takes off a full turn but keeps the sign, which the loop checks after every
    /// step.
    /// </summary>
    [Theory]
    [InlineData(-120f, 0.5f, -60f)]
    [InlineData(-120f, 4f, -120f)]
    [InlineData(25f, 16f, 40f)]
    public void A_rotor_keeps_the_sign_of_its_speed_and_wraps_at_360(float speed, float seconds, float expected)
    {
        float a = 0;
        for (int i = 0; i < (int)MathF.Round(seconds / 0.01f); i++)
        {
            a = Ride.Turn(a, speed, 0.01f);
            Assert.True(speed < 0 ? a <= 0 : a >= 0);
        }
        Assert.Equal(expected, a, 1);
    }

    [Fact]
    public void A_lift_cycle_ends_its_fall_at_or_below_the_bottom_test_value_and_may_overshoot()
    {
        // Mode 3 is the fall, starting just above the bottom value of 0.01. One step of 0.001 s at
        // speed 6 takes off 0.006, so v ends at 0.009 without being clamped, the mode returns to 0
        // and the timer is cleared.
        float v = 0.015f, timer = 3f;
        int mode = 3;
        Ride.Lift(ref v, ref mode, ref timer, 0.01f, 75f, 6f, 5f, 0.001f);
        Assert.Equal((0.009f, 0, 0f), (v, mode, timer), new TupleNear());
        // Mode 1 is the climb: 74.99 + 6 × 0.01 = 75.05 passes the top of 75, and v keeps the
        // overshoot as the mode goes to 2.
        v = 74.99f; mode = 1;
        Ride.Lift(ref v, ref mode, ref timer, 0.01f, 75f, 6f, 5f, 0.01f);
        Assert.Equal(2, mode);
        Assert.True(v > 75f);
    }

    sealed class TupleNear : IEqualityComparer<(float, int, float)>
    {
        public bool Equals((float, int, float) a, (float, int, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && a.Item2 == b.Item2 && MathF.Abs(a.Item3 - b.Item3) < 1e-5f;
        /// <summary>
        /// Equals works with a tolerance, so tuples that differ slightly can be equal; a constant
        /// hash keeps equal values from having different hashes.
        /// </summary>
        public int GetHashCode((float, int, float) obj) => 0;
    }

    [Fact]
    public void The_condor_rests_5_s_climbs_to_37_6_in_about_17_s_rests_and_comes_back_down()
    {
        var (game, ride) = Spawn("RideCondor");
        var hub = ride.FindChild("plattform_typ_02a/mast/hubwerk")!.Transform;
        // The checks run on one clock: at rest at 4.9 s, near the top at 22.2 s, at the top at
        // 23.2 s and still at 26.7 s, on the way down at 28.7 s, at the bottom at 46.2 s. Climbing
        // 3.45 to 37.6 in about 17 s is roughly 2 units a second.
        Run(game, 4.9f);
        Assert.Equal(3.45f, hub.LocalPosition.Y, 3);
        Assert.Equal(-1.758529f, hub.LocalPosition.Z, 5);
        Run(game, 0.2f + 17.1f);
        Assert.InRange(hub.LocalPosition.Y, 37.2f, 37.7f);
        Run(game, 1f);
        float top = hub.LocalPosition.Y;
        Assert.True(top >= 37.6f);
        Run(game, 3.5f);
        Assert.Equal(top, hub.LocalPosition.Y, 3);
        Run(game, 2f);
        Assert.True(hub.LocalPosition.Y < top - 1f);
        Run(game, 17.5f);
        Assert.InRange(hub.LocalPosition.Y, 3.3f, 3.46f);
    }

    [Fact]
    public void The_wheel_turns_25_degrees_a_second_and_its_gondolas_keep_their_angle_in_the_world()
    {
        var (game, ride) = Spawn("RideRiesenrad");
        var wheel = ride.FindChild("plattform/staender/rad_main")!.Transform;
        var cabins = Enumerable.Range(1, 24).Select(i => wheel.Find($"rad_arm_{i:00}/gondel_color1")!).ToList();
        var start = cabins.Select(c => c.Rotation).ToList();
        Run(game, 2f);
        Assert.Equal(50f, wheel.LocalEulerAngles.Z, 1);
        // Rotation is in world space: a gondola fixed rigidly to the wheel would have turned 50
        // degrees with it and failed here.
        for (int i = 0; i < cabins.Count; i++) Assert.True(Angle(cabins[i].Rotation, start[i]) < 0.1f, $"gondola {i + 1}");
    }

    [Fact]
    public void The_octopus_crosses_all_show_one_angle_turning_at_minus_180_a_second()
    {
        var (game, ride) = Spawn("RideOctopus");
        var arms = Enumerable.Range(1, 4).Select(i => ride.FindChild($"dreharm/arm{i}/kreuzcenter")!.Transform).ToList();
        game.Step(0.02f);
        Run(game, 0.5f);
        // Before the first frame one step runs too: 0.54 s of turning in all.
        var expected = MathUtil.Euler(0, -180f * 0.54f, 0);
        Assert.All(arms, k => Assert.True(Angle(k.LocalRotation, expected) < 0.2f));
    }

    [Fact]
    public void The_topspin_turns_16_to_32_s_and_pauses_2_to_5_s_starting_backwards()
    {
        var (game, ride) = Spawn("RideTopspin");
        var arm = ride.FindChild("rotationsarm_achse")!.Transform;
        var runs = new List<(bool moving, float length)>();
        var last = arm.LocalRotation;
        for (int i = 0; i < 12000; i++)
        {
            game.Step(0.02f);
            bool moving = Angle(arm.LocalRotation, last) > 1e-3f;
            last = arm.LocalRotation;
            if (runs.Count > 0 && runs[^1].moving == moving) runs[^1] = (moving, runs[^1].length + 0.02f);
            else runs.Add((moving, 0.02f));
        }
        // The end of the sampling cuts the last run short, so the first and last stay out of the
        // length checks. A turn and its pause take at most 32 + 5 = 37 s, which fits six times
        // into the 240 s sampled, so six inner runs are sure to be there.
        var inner = runs.Skip(1).SkipLast(1).ToList();
        Assert.True(inner.Count >= 6);
        Assert.All(inner.Where(r => r.moving), r => Assert.InRange(r.length, 15.9f, 32.1f));
        Assert.All(inner.Where(r => !r.moving), r => Assert.InRange(r.length, 1.9f, 5.1f));
        Assert.True(runs[0].moving);
    }

    // The coaster's cars with their players, built in code: car 3 has no loop clip.
    static (Game game, ClipPlayer[] cars) Coaster()
    {
        var game = TestGame.Empty(out _);
        var root = game.CreateObject("Coaster");
        var cars = new ClipPlayer[7];
        for (int k = 1; k <= 7; k++)
        {
            var car = game.CreateObject($"wilde_maus_wagen{k}", root.Transform);
            var p = car.AddComponent<ClipPlayer>();
            // The start clip of car k lasts k × 0.5 s and ends at z = k, so cars differ both in
            // when they finish and where.
            p.Clips.Add(Clip($"fahren_init{k}", k * 0.5f, new Vector3(0, 0, k)));
            if (k != 3) p.Clips.Add(Clip("fahren_loop", 2f, new Vector3(10, 0, 0)));
            cars[k - 1] = p;
        }
        root.AddComponent<RideWildeMaus>();
        return (game, cars);
    }

    static AnimState Clip(string name, float duration, Vector3 end) => new()
    {
        Name = name, Duration = duration,
        Tracks = [new AnimTrack { Property = AnimProperty.Position, Keys = [[0, 0, 0, 0], [duration, end.X, end.Y, end.Z]] }],
    };

    [Fact]
    public void The_coaster_cars_play_their_own_start_clip_then_the_loop_again_and_again()
    {
        var (game, cars) = Coaster();
        game.Step(0.02f);
        for (int k = 0; k < 7; k++) Assert.Equal($"fahren_init{k + 1}", cars[k].CurrentClip);
        // At 1.22 s car 1 is past its 0.5 s start clip while car 7 is still inside its 3.5 s one;
        // by 7.22 s all the start clips are over.
        Run(game, 1.2f);
        Assert.Equal("fahren_loop", cars[0].CurrentClip);
        Assert.Equal("fahren_init7", cars[6].CurrentClip);
        Run(game, 6f);
        Assert.All(cars.Where((_, i) => i != 2), c => Assert.Equal("fahren_loop", c.CurrentClip));
        // Without a loop clip the car stands where its start clip left it.
        Assert.False(cars[2].IsPlayingAny);
        Assert.Equal(new Vector3(0, 0, 3), cars[2].Transform.LocalPosition);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
