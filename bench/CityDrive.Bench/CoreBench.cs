/*
 * Times two engine paths against plain C# loops and prints each pair as a ratio in nanoseconds per
 * operation. The first steps a game full of counting behaviours and compares that with calling the
 * same objects directly. The second schedules calls by name, steps a separate game until they are
 * due, and compares that with a priority queue. Both games log nothing to the console and live in
 * empty scenes, so little but the measured work runs.
 */
using CityDrive.Platform;

namespace CityDrive.Bench;

public static class CoreBench
{
    public class Spinner : Behaviour
    {
        public int Count;
        protected override void OnFrame() => Count++;
        /// <summary>
        /// Public twin of OnFrame, which is protected and so out of the baseline's reach. Each
        /// subclass must add the same amount in both, or the two loops stop doing equal work.
        /// </summary>
        public virtual void Tick() => Count++;
        public void Ping() => Count++;
    }

    public sealed class Pinger : Behaviour
    {
        public int Count;
        public void Ping() => Count++;
    }

    // A real scene holds many behaviour types, so both loops see several receiver types at one call site.
    public sealed class SpinnerB : Spinner { protected override void OnFrame() => Count += 2; public override void Tick() => Count += 2; }
    public sealed class SpinnerC : Spinner { protected override void OnFrame() => Count += 3; public override void Tick() => Count += 3; }
    public sealed class SpinnerD : Spinner { protected override void OnFrame() => Count += 4; public override void Tick() => Count += 4; }

    abstract class BareBase { public abstract void Tick(); }
    sealed class Bare : BareBase { public int Count; public override void Tick() => Count++; }

    public static void Run()
    {
        const int n = 10_000;
        var game = new Game(new GameOptions { ContentRoot = Path.GetTempPath() });
        game.Log.ToConsole = false;
        var scene = game.Scenes.CreateEmpty("bench");
        for (int i = 0; i < n; i++)
        {
            var o = game.CreateObject("o" + i, scene: scene);
            // Types alternate object by object, 2,500 of each, so neighbouring calls in creation
            // order hit different overrides.
            switch (i % 4)
            {
                case 0: o.AddComponent<Spinner>(); break;
                case 1: o.AddComponent<SpinnerB>(); break;
                case 2: o.AddComponent<SpinnerC>(); break;
                default: o.AddComponent<SpinnerD>(); break;
            }
        }
        // One untimed step, so that work done only on a behaviour's first frame stays out of the
        // figure.
        game.Step(0.0f);

        // The baseline makes the same virtual call on the same objects, so only the engine's walk differs.
        var bare = game.FindAll<Spinner>().ToArray();

        const int frames = 200;
        // Divided by 10,000 × 200 = 2,000,000, which gives the cost of one behaviour in one frame.
        double ours = Measure.NsPerOp(() => { for (int f = 0; f < frames; f++) game.Step(0f); }, (long)n * frames);
        double baseline = Measure.NsPerOp(() =>
        {
            for (int f = 0; f < frames; f++)
                foreach (var b in bare) b.Tick();
        }, (long)n * frames);
        // Both divisors assume n behaviours; a shorter array would make the baseline look too
        // cheap.
        if (bare.Length != n) throw new InvalidOperationException("setup lost behaviours");
        Measure.Ratio("core.frame_per_behaviour", ours, baseline, "ns");

        // 100,000 delayed calls scheduled and fired, in a game of their own so no frame handlers are timed with them.
        const int calls = 100_000;
        var callGame = new Game(new GameOptions { ContentRoot = Path.GetTempPath() });
        callGame.Log.ToConsole = false;
        var callScene = callGame.Scenes.CreateEmpty("calls");
        var owners = Enumerable.Range(0, 1000).Select(i => callGame.CreateObject("p" + i, scene: callScene).AddComponent<Pinger>()).ToArray();
        double perCall = Measure.NsPerOp(() =>
        {
            for (int i = 0; i < calls; i++) owners[i % owners.Length].CallLater(nameof(Pinger.Ping), (i % 100) * 0.001f);
            // Delays run from 0 to 0.099 s and ten steps cover 0.2 s, so each round's calls fall
            // due before the next round schedules more.
            for (int f = 0; f < 10; f++) callGame.Step(0.02f);
        }, calls, rounds: 5);
        var bareOwners = owners.Select(_ => new Bare()).ToArray();
        double barePerCall = Measure.NsPerOp(() =>
        {
            // The same work without the engine: a due-time queue of direct calls.
            var q = new PriorityQueue<Bare, double>();
            for (int i = 0; i < calls; i++) q.Enqueue(bareOwners[i % bareOwners.Length], (i % 100) * 0.001);
            while (q.TryDequeue(out var b, out _)) b.Tick();
        }, calls, rounds: 5);
        Measure.Ratio("core.delayed_call", perCall, barePerCall, "ns");
    }
}
