/*
 * Compares the engine's physics step with a hand-written Jitter2 loop, then times sphere queries,
 * rays and navigation plans over static colliders. Run draws one layout and hands the same arrays
 * to Ours and Raw, which each build a new world, time 150 steps and return the milliseconds and
 * trigger events. Ours counts events through a behaviour on each pad, while Raw finds the overlaps
 * itself. The ratio means something only while both sides agree on sizes, mass, damping and
 * creation order, so a change to one belongs in the other too. Overlaps builds a separate game and
 * shares nothing with the comparison.
 */
using System.Diagnostics;
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityDrive.Bench;

/// <summary>Suite "physics": the step with many bodies and triggers against bare Jitter2, and sphere queries.</summary>
public static class PhysicsBench
{
    const int Boxes = 1000, Triggers = 200, Steps = 150, Rounds = 8;

    readonly record struct Placement(Vector3 Position, Quaternion Rotation);

    // The same scene for both sides: boxes dropped over a 40 x 25 grid, trigger pads scattered between them.
    static (Placement[] boxes, Vector3[] pads) Layout()
    {
        // The fixed seed repeats the layout on every run. Boxes and pads draw from one sequence,
        // so adding or reordering a draw moves everything after it.
        var rng = new Random(1234);
        var boxes = new Placement[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            // The remainder gives the column and the integer division the row: box 41 is column 1,
            // row 1, at x = -47.5 and z = -28.5. Heights fall between 1 and 6.
            var p = new Vector3((i % 40) * 2.5f - 50f, 1f + (float)rng.NextDouble() * 5f, (i / 40) * 2.5f - 31f);
            var r = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6.28f, (float)rng.NextDouble() * 6.28f, 0));
            boxes[i] = new Placement(p, r);
        }
        var pads = new Vector3[Triggers];
        for (int i = 0; i < Triggers; i++)
            pads[i] = new Vector3((float)rng.NextDouble() * 100f - 50f, 1f, (float)rng.NextDouble() * 62f - 31f);
        return (boxes, pads);
    }

    public static void Run()
    {
        var (boxes, pads) = Layout();
        // Rounds alternate between the two so a busy machine slows both alike; the best round of each counts.
        double oursMs = double.MaxValue, rawMs = double.MaxValue;
        long oursEvents = 0, rawEvents = 0;
        // One discarded run of each side, so neither pays for first-time compilation in a round
        // that counts.
        Ours(boxes, pads); Raw(boxes, pads);
        for (int r = 0; r < Rounds; r++)
        {
            (double, long) o, w;
            if (r % 2 == 0) { o = Ours(boxes, pads); w = Raw(boxes, pads); }
            else { w = Raw(boxes, pads); o = Ours(boxes, pads); }
            var (om, oe) = o;
            var (rm, re) = w;
            // The event count is kept with the fastest round, so the time and the count printed
            // come from the same run.
            if (om < oursMs) { oursMs = om; oursEvents = oe; }
            if (rm < rawMs) { rawMs = rm; rawEvents = re; }
        }
        Measure.Ratio("physics.step_1000_boxes_200_triggers", oursMs / Steps, rawMs / Steps, "ms/step");
        Measure.Value("physics.trigger_occasions_per_run", oursEvents, $"occasions (bare loop: {rawEvents}; the two simulations are alike, not bit-equal)");
        Overlaps();
    }

    /// <summary>
    /// Counts enter, stay and exit calls for all pads together. The count is static and outlives a
    /// game, so Ours has to zero it before each timed run.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public static long Count;
        protected override void OnTriggerEnter(Collider other) => Count++;
        protected override void OnTriggerStay(Collider other) => Count++;
        protected override void OnTriggerExit(Collider other) => Count++;
    }

    /// <summary>
    /// Builds a new game on every call, because the boxes have moved by the end of a run and each
    /// round must start from the same layout.
    /// </summary>
    static (double ms, long events) Ours(Placement[] boxes, Vector3[] pads)
    {
        var game = new Game(new GameOptions { ContentRoot = Path.GetTempPath() });
        game.Log.ToConsole = false;
        game.Scenes.CreateEmpty("bench");
        var ground = game.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        foreach (var b in boxes)
        {
            var o = game.CreateObject("Box");
            o.Transform.Position = b.Position;
            o.Transform.Rotation = b.Rotation;
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        }
        foreach (var p in pads)
        {
            var o = game.CreateObject("Pad");
            o.Transform.Position = p;
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(3, 2, 3);
            c.IsTrigger = true;
            o.AddComponent<Counter>();
        }
        // A step of zero length runs the first frame without advancing time, and the count is
        // cleared after it, so nothing raised during set-up is included.
        game.Step(0);
        game.GetSystem<PhysicsWorld>()!.Flush(); // builds the bodies outside the timing
        Counter.Count = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++) game.Step(GameTime.FixedStep);
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds, Counter.Count);
    }

    // Bare Jitter2 doing the same: two single-threaded 0.01 s steps per 0.02 s, then a trigger pass with
    // enter/stay/exit bookkeeping per pair.
    static (double ms, long events) Raw(Placement[] boxes, Vector3[] pads)
    {
        var world = new World();
        var padShapes = new HashSet<Shape>();
        foreach (var b in boxes)
        {
            // Same calls in the same order as the engine makes (bodies, then the static ground and pads), so both
            // worlds simulate the same thing.
            var body = world.CreateRigidBody();
            body.Position = b.Position;
            body.Orientation = b.Rotation;
            body.MotionType = MotionType.Dynamic;
            body.AffectedByGravity = true;
            body.AllowedMotion = MotionAxes.All;
            // No linear damping. The angular value is 1 - e^(-0.05 * 0.01), about 0.0005 for each
            // 0.01 s step; it depends on the step length passed to world.Step below.
            body.Damping = (0f, 1f - MathF.Exp(-0.05f * 0.01f));
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            // Preserve leaves the mass alone while shapes change. SetMassInertia then works out
            // the inertia for a mass of 1 from the attached shapes, so it has to come after
            // AddShape.
            body.AddShape(new BoxShape(1), MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(1f);
        }
        var ground = world.CreateRigidBody();
        ground.Position = new JVector(0, -0.5f, 0);
        ground.Orientation = JQuaternion.Identity;
        ground.MotionType = MotionType.Static;
        ground.AddShape(new BoxShape(200, 1, 200), MassInertiaUpdateMode.Preserve);
        var padList = new List<RigidBodyShape>();
        foreach (var p in pads)
        {
            var body = world.CreateRigidBody();
            var s = new BoxShape(3, 2, 3);
            body.Position = p;
            body.Orientation = JQuaternion.Identity;
            body.MotionType = MotionType.Static;
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            padShapes.Add(s);
            padList.Add(s);
        }
        // The filter holds the same set that was filled above. It keeps pads from producing
        // contacts, so boxes fall through them and the loop below has to find the overlaps itself.
        world.BroadPhaseFilter = new PadFilter(padShapes);
        // Holds the pairs that overlapped in the previous step, while next collects this step's.
        // The two are swapped at the end of each step, which reuses both sets instead of
        // allocating new ones.
        var pairs = new HashSet<(ulong, ulong)>();
        var next = new HashSet<(ulong, ulong)>();
        var candidates = new List<IDynamicTreeProxy>();
        long events = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++)
        {
            world.Step(0.01f, false);
            world.Step(0.01f, false);
            next.Clear();
            foreach (var pad in padList)
            {
                var box = pad.WorldBoundingBox;
                candidates.Clear();
                // The tree returns whatever touches the pad's bounding box, a cheap first cut; the
                // exact shape test follows.
                world.DynamicTree.Query(candidates, in box);
                foreach (var c in candidates)
                {
                    // Drops the pad itself, the ground and the other pads, all of which are
                    // static, so only boxes count.
                    if (c is not RigidBodyShape other || other == pad || other.RigidBody.MotionType == MotionType.Static) continue;
                    var pa = pad.RigidBody.Position; var pb = other.RigidBody.Position;
                    var oa = pad.RigidBody.Orientation; var ob = other.RigidBody.Orientation;
                    if (NarrowPhase.Overlap(in pad, in other, in oa, in ob, in pa, in pb)) next.Add((pad.ShapeId, other.ShapeId));
                }
            }
            // A pair adds one for each step it overlaps and one more when it parts: three steps of
            // contact make 3 + 1 = 4 events. A pair still touching after the last step has no
            // exit.
            foreach (var k in next) events++; // enter or stay
            foreach (var k in pairs) if (!next.Contains(k)) events++; // exit
            (pairs, next) = (next, pairs);
        }
        sw.Stop();
        world.Dispose();
        return (sw.Elapsed.TotalMilliseconds, events);
    }

    /// <summary>
    /// Returning false drops a pair before contacts are made, and either side being a pad is
    /// enough, as the order of the two proxies is not fixed here.
    /// </summary>
    sealed class PadFilter(HashSet<Shape> pads) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => !(a is Shape sa && pads.Contains(sa)) && !(b is Shape sb && pads.Contains(sb));
    }

    // 10,000 sphere queries of radius 200 over 5,000 static colliders spread across a 2 km square.
    static void Overlaps()
    {
        // A query circle lying wholly inside the square covers about 3 percent of it, so roughly
        // 157 of the 5,000 centres; circles near the edge catch fewer.
        const int colliders = 5000, queries = 10_000;
        var game = new Game(new GameOptions { ContentRoot = Path.GetTempPath() });
        game.Log.ToConsole = false;
        game.Scenes.CreateEmpty("bench");
        var world = PhysicsWorld.Of(game);
        var rng = new Random(99);
        for (int i = 0; i < colliders; i++)
        {
            var o = game.CreateObject("Static");
            o.Transform.Position = new Vector3((float)rng.NextDouble() * 2000f, (float)rng.NextDouble() * 20f, (float)rng.NextDouble() * 2000f);
            o.Transform.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 360f, 0);
            // Layers 0 to 3 and three shape kinds are dealt out in turn. The sphere query asks for
            // all layers, so the layer does not thin out its hits.
            o.Layer = i % 4;
            switch (i % 3)
            {
                case 0: o.AddComponent<BoxCollider>().Size = new Vector3(4, 3, 8); break;
                case 1: o.AddComponent<SphereCollider>().Radius = 1.5f; break;
                default: o.AddComponent<CapsuleCollider>(); break;
            }
        }
        game.Step(0);
        var centres = new Vector3[queries];
        // The centres are drawn beforehand, which keeps random number generation out of the timing
        // and gives every round, and the rays below, the same points.
        for (int i = 0; i < queries; i++) centres[i] = new Vector3((float)rng.NextDouble() * 2000f, 5f, (float)rng.NextDouble() * 2000f);
        var results = new List<Collider>();
        long found = 0;
        double ns = Measure.NsPerOp(() =>
        {
            // Reset on every round, so the average printed is for one round of 10,000 queries, not
            // the sum of them all.
            found = 0;
            foreach (var c in centres) found += world.OverlapSphere(c, 200f, results, Layers.Everything);
        }, queries, rounds: 5, warmup: 1);
        Measure.Value("physics.overlap_sphere_r200_among_5000", ns / 1000.0, $"us/query (avg {found / (double)queries:0} hits)");
        double rayNs = Measure.NsPerOp(() =>
        {
            // Rays start at height 55, above the colliders, whose centres lie between 0 and 20,
            // and go straight down. The hit is discarded, since only the time matters.
            foreach (var c in centres) world.RayCast(c + new Vector3(0, 50, 0), -Vector3.UnitY, out _);
        }, queries, rounds: 5, warmup: 1);
        Measure.Value("physics.ray_down_among_5000", rayNs / 1000.0, "us/ray");

        // A chasing agent replans a few times a second: one 150 m plan through the same scatter.
        var grid = new CityDrive.Platform.Navigation.NavGrid(world);
        var self = game.CreateObject("Agent").Transform;
        int planned = 0;
        double planNs = Measure.NsPerOp(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                // Twenty starts 40 m apart, from x = 500 to 1260, each with a goal 100 m and 110 m
                // away along the axes, which is 148.7 m in a straight line.
                var from = new Vector3(500 + i * 40, 0, 500);
                // The counter runs on through the warm-up and the three timed rounds, so it
                // reaches 4 * 20 = 80 when every plan succeeds.
                if (grid.Plan(from, from + new Vector3(100, 0, 110), 0.5f, 2f, 0.4f, self, out _) is not null) planned++;
            }
        }, 20, rounds: 3, warmup: 1);
        Measure.Value("physics.nav_plan_150m", planNs / 1e6, $"ms/plan ({planned} plans found)");
    }
}
