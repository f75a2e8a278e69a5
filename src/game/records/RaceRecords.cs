using System.Globalization;
using System.Numerics;
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Records;

/// <summary>
/// Keeps the player's best time for every race of the scene: follows each race director from start to
/// finish, records the player's car at every physics step, shows the best time on the start panel, split
/// differences at the route's gates, the outcome beside the results, and runs the best run's ghost.
/// </summary>
public sealed class RaceRecords : Behaviour
{
    /// <summary>"BEST 1:23.4", shown with the start panel.</summary>
    public Text? Best_Text;
    /// <summary>"NEW BEST −1.2 s" or "+0.8 s", shown with the results.</summary>
    public Text? Result_Text;
    /// <summary>The difference at a gate, green ahead, red behind.</summary>
    public Text? Split_Text;
    public float SplitSeconds = 3f;
    /// <summary>How close to a route waypoint counts as through that gate.</summary>
    public float GateRadius = 16f;

    public static readonly Color Ahead = new(0.36f, 1f, 0.48f, 1f);
    public static readonly Color Behind = new(1f, 0.38f, 0.36f, 1f);
    static readonly Color Plain = new(1f, 1f, 1f, 1f);

    RecordBook? _book;
    (string Key, SceneObject? StartPanel) _armed;
    RaceRun? _run;
    SceneObject? _resultsPanel;
    double _splitUntil = double.NegativeInfinity;

    public RecordBook Book { get => _book ??= RecordBook.For(Game); internal set => _book = value; }
    /// <summary>The race being recorded, if any.</summary>
    public RaceRun? Run => _run;
    public GhostCar? Ghost => _run?.Ghost is { IsUsable: true } g ? g : null;

    /// <summary>The record key of a director's race: its object's name and start variant.</summary>
    public static string KeyOf(Universal_Mission_SCRPT director) =>
        director.Object.Name + "#" + director.race_tiv_but.ToString(CultureInfo.InvariantCulture);

    protected override void OnFirstFrame()
    {
        foreach (var director in Game.FindAll<Universal_Mission_SCRPT>(includeInactive: true))
        {
            director.Moment += OnMoment;
            if (director.Timeing is { } timed)
            {
                var d = director;
                timed.CheckpointPassed += n => { if (_run?.Source == d && _run.Timed) PassGate(n - 1); };
                timed.Won += () => { if (_run?.Source == d && _run.Timed) Finish(timed.Mission_Completed); };
            }
        }
        foreach (var race in Game.FindAll<Racing_Mission>(includeInactive: true)) race.Moment += OnCountdownMoment;
        Best_Text?.Object.SetActive(false);
        Result_Text?.Object.SetActive(false);
        Split_Text?.Object.SetActive(false);
    }

    void OnMoment(Universal_Mission_SCRPT director, RaceMoment moment)
    {
        switch (moment)
        {
            case RaceMoment.Armed: Arm(KeyOf(director), director.Button_Start_Racing); break;
            case RaceMoment.Started: BeginStreetRace(director); break;
            case RaceMoment.Released: Release(director); break;
            case RaceMoment.Finished when _run?.Source == director && !_run.Timed: Finish(director.Finish_Text); break;
        }
    }

    // The countdown race has a start trigger and a finish trigger of its own.
    void OnCountdownMoment(Racing_Mission race, RaceMoment moment)
    {
        switch (moment)
        {
            case RaceMoment.Armed: Arm(KeyOf(race), race.Start_Button?.Object); break;
            case RaceMoment.Started when race.My_Car_Trans?.GetComponent<CarController>() is { } car:
                var gates = CountdownGates(race);
                Begin(new RaceRun(KeyOf(race), race, car, false, gates, RouteFingerprint(Racing_Mission.StartLine, Racing_Mission.StartYaw, gates)));
                break;
            case RaceMoment.Released: Release(race); break;
            case RaceMoment.Finished when _run?.Source is Racing_Mission: Finish(race.Mission_Completed_Racing); break;
        }
    }

    public static string KeyOf(Racing_Mission race) =>
        race.Object.Name + "#countdown";

    void Arm(string key, SceneObject? startPanel) => _armed = (key, startPanel);

    void Release(object source)
    {
        if (_run?.Source != source || _run.Released) return;
        _run.Released = true;
        _run.Track.Add(GhostCar.PoseOf(_run.Car));
    }

    void BeginStreetRace(Universal_Mission_SCRPT director)
    {
        if (director.Player_Car?.GetComponent<CarController>() is not { } car) return;
        int variant = director.race_tiv_but;
        var start = variant >= 0 && variant < RaceStart.Variants.Length ? RaceStart.Variants[variant] : null;
        if (start is null) return;
        bool timed = variant == RaceStart.TimeRace;
        var gates = timed ? Time_Mission.Checkpoints.Select(c => c.Position).ToList() : RouteGates(start);
        Begin(new RaceRun(KeyOf(director), director, car, timed, gates, RouteFingerprint(start.PlayerPosition, start.PlayerYaw, gates)));
    }

    void Begin(RaceRun run)
    {
        Stop();
        run.Best = Book.Get(run.Key);
        if (Book.GhostEnabled && run.Best is { Ghost.Length: > 0 } best && best.Route == run.Route)
        {
            try { run.Ghost = GhostCar.Build(Game, run.Car.Object, GhostTrack.Decode(best.Ghost)); }
            catch (InvalidDataException e) { Log.Warning($"the ghost of {run.Key} cannot be replayed: {e.Message}", Object); }
        }
        _run = run;
        Result_Text?.Object.SetActive(false);
    }

    // Every fifth arrow of the drawn way, short of the finish line.
    List<Vector3> CountdownGates(Racing_Mission race)
    {
        if (race.Arrow is null) return new();
        var finish = Game.FindAll<Racing_Mission>(includeInactive: true).FirstOrDefault(r => r.Trig_tiv == Racing_Mission.FinishTrigger);
        var arrows = race.Arrow.Transform;
        var gates = new List<Vector3>();
        for (int i = 0; i < arrows.ChildCount; i += 5) gates.Add(arrows.GetChild(i).Position);
        if (finish is not null) gates.RemoveAll(g => Vector3.Distance(g, finish.Transform.Position) <= GateRadius * 2f);
        return gates;
    }

    // The rival's route brings the way: its waypoints up to the finish are the gates.
    List<Vector3> RouteGates(RaceStart start)
    {
        var route = Game.FindAll<RivalRoute>()
            .Where(r => r.Waypoints is { ChildCount: > 0 })
            .OrderBy(r => Vector3.DistanceSquared(r.RivalStart, start.RivalPosition))
            .FirstOrDefault();
        if (route is null) return new();
        var points = Enumerable.Range(0, route.Waypoints!.ChildCount).Select(i => route.Waypoints.GetChild(i).Position).ToList();
        if (route.Object.FindChild("FinishBanner") is { } finish)
        {
            var line = finish.Transform.Position;
            int last = points.IndexOf(points.MinBy(p => Vector3.DistanceSquared(p, line)));
            points = points.Take(last + 1).Where(p => Vector3.Distance(p, line) > GateRadius).ToList();
        }
        return points;
    }

    static string RouteFingerprint(Vector3 startPosition, float startYaw, List<Vector3> gates)
    {
        // FNV-1a over the start and gates at centimetre precision: a moved start or gate is another route.
        ulong h = 14695981039346656037UL;
        void Mix(float v) { h ^= (ulong)(long)MathF.Round(v * 100f); h *= 1099511628211UL; }
        Mix(startPosition.X); Mix(startPosition.Y); Mix(startPosition.Z); Mix(startYaw);
        foreach (var g in gates) { Mix(g.X); Mix(g.Y); Mix(g.Z); }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    protected override void OnPhysicsStep()
    {
        if (_run is not { Released: true, Finished: false } run) return;
        if (!run.Car.IsUsable) { Stop(); return; }
        // The first step after the release still sees the pose the release recorded.
        if (run.Steps++ > 0) run.Track.Add(GhostCar.PoseOf(run.Car));
        if (run.Timed) return;
        var at = run.Car.Transform.Position;
        for (int i = run.NextGate; i < run.Gates.Count; i++)
            if (Vector3.Distance(at, run.Gates[i]) <= GateRadius) { PassGate(i); break; }
    }

    void PassGate(int index)
    {
        var run = _run!;
        if (index < run.NextGate || index >= run.Splits.Length) return;
        float t = run.Time;
        run.Splits[index] = t;
        run.NextGate = index + 1;
        if (Split_Text is null) return;
        float best = run.Best is { } b && index < b.Splits.Length ? b.Splits[index] : -1f;
        string label = "SPLIT " + (index + 1).ToString(CultureInfo.InvariantCulture) + "  ";
        if (best >= 0)
        {
            Split_Text.Value = label + RaceRecord.FormatDifference(t - best);
            Split_Text.Color = t <= best ? Ahead : Behind;
        }
        else
        {
            Split_Text.Value = label + RaceRecord.FormatTime(t);
            Split_Text.Color = Plain;
        }
        Split_Text.Object.SetActive(true);
        _splitUntil = Time.Time + SplitSeconds;
    }

    void Finish(SceneObject? resultsPanel)
    {
        var run = _run!;
        if (!run.Released || run.Finished) return;
        run.Finished = true;
        run.Track.Add(GhostCar.PoseOf(run.Car));
        float time = run.Time;
        var previous = run.Best;
        bool beaten = previous is null || time < previous.Time;
        if (beaten)
        {
            Book.Offer(new RaceRecord
            {
                Key = run.Key, Time = time, Date = DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                Car = run.Car.Object.Name, Route = run.Route, Splits = run.Splits.ToArray(), Ghost = run.Track.Encode(),
            });
        }
        if (Result_Text is not null)
        {
            Result_Text.Value = previous is null ? "NEW BEST " + RaceRecord.FormatTime(time)
                : beaten ? "NEW BEST " + RaceRecord.FormatDifference(time - previous.Time)
                : RaceRecord.FormatDifference(time - previous.Time) + "   BEST " + RaceRecord.FormatTime(previous.Time);
            Result_Text.Color = beaten ? Ahead : Behind;
        }
        _resultsPanel = resultsPanel;
        if (run.Ghost is { IsUsable: true } g) Destroy(g.Object);
    }

    void Stop()
    {
        if (_run?.Ghost is { IsUsable: true } g) Destroy(g.Object);
        _run = null;
    }

    protected override void OnFrame()
    {
        if (_run?.Ghost is { IsUsable: true } shown && !Book.GhostEnabled) Destroy(shown.Object);
        else if (_run is { Finished: false } run && run.Ghost is { IsUsable: true } ghost)
        {
            // Drawn between the last two steps like the player's car, so both keep the same clock.
            float t = run.Released ? MathF.Max(0f, (run.Steps - 1 + Time.StepFraction) * GhostTrack.Step) : 0f;
            ghost.Show(t);
        }
        if (Best_Text is not null)
        {
            var best = _run is null && _armed.StartPanel is { ActiveInHierarchy: true } ? Book.Get(_armed.Key) : null;
            if (best is not null) Best_Text.Value = "BEST " + RaceRecord.FormatTime(best.Time);
            Best_Text.Object.SetActive(best is not null);
        }
        Result_Text?.Object.SetActive(_resultsPanel is { ActiveInHierarchy: true } && _run is { Finished: true });
        if (Split_Text is not null && Time.Time >= _splitUntil) Split_Text.Object.SetActive(false);
        if (_run is { Finished: true } && _resultsPanel is not { ActiveInHierarchy: true }) _run = null;
    }
}

/// <summary>One race being recorded.</summary>
public sealed class RaceRun(string key, object source, CarController car, bool timed, List<Vector3> gates, string route)
{
    public string Key { get; } = key;
    /// <summary>The director or countdown trigger that runs the race.</summary>
    public object Source { get; } = source;
    public CarController Car { get; } = car;
    /// <summary>The timed run counts its own checkpoints; street races their route's gates.</summary>
    public bool Timed { get; } = timed;
    public List<Vector3> Gates { get; } = gates;
    public string Route { get; } = route;
    public float[] Splits { get; } = Enumerable.Repeat(-1f, timed ? Time_Mission.Checkpoints.Length - 1 : gates.Count).ToArray();
    public GhostTrack Track { get; } = new();
    public RaceRecord? Best { get; set; }
    public GhostCar? Ghost { get; set; }
    public bool Released { get; set; }
    public bool Finished { get; set; }
    /// <summary>Physics steps since the release.</summary>
    public int Steps { get; set; }
    public int NextGate { get; set; }
    /// <summary>Race clock: the recorded steps since the release.</summary>
    public float Time => MathF.Max(0, Track.Count - 1) * GhostTrack.Step;
}
