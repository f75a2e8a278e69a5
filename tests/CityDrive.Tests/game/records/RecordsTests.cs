/*
 * Tests the race records from the bottom up: the compact ghost track, the record book that keeps
 * times on disk, and the component that records a race and replays its ghost. The track tests
 * encode computed poses and compare the decoded ones with the same computation. The book tests
 * reopen the folder to prove that a change was written. The race tests pass one in-memory book
 * from race to race, so a later race meets the record of an earlier one.
 */
using System.Numerics;
using CityDrive.Gameplay.Missions;
using CityDrive.Gameplay.Records;
using CityDrive.Platform;
using CityDrive.Platform.UI;
using CityDrive.Tests.Missions;

namespace CityDrive.Tests.Records;

public sealed class GhostTrackTests
{
    /// <summary>
    /// The pose depends on the step number alone, so a second call gives the expected value and no
    /// copy of the input has to be kept.
    /// </summary>
    static GhostPose Drive(int step)
    {
        // A three-minute lap of bends and straights at 60-130 km/h, lights on half way.
        float t = step * GhostTrack.Step;
        var at = new Vector3(400f * MathF.Sin(t * 0.05f), 18f + MathF.Sin(t * 0.3f), 300f * MathF.Sin(t * 0.1f) + 1000f);
        var rot = Quaternion.CreateFromYawPitchRoll(t * 0.4f, 0.02f * MathF.Sin(t), 0.01f * MathF.Cos(t * 2f));
        return new GhostPose(at, rot, 25f * MathF.Sin(t * 0.7f), t * 60f, t > 90f);
    }

    [Fact]
    public void A_three_minute_run_stores_small_and_comes_back_to_within_millimetres()
    {
        var track = new GhostTrack();
        int steps = (int)(180f / GhostTrack.Step);
        // The bound is inclusive: the track holds the starting pose plus one for each step, so
        // back[steps] below is its last entry.
        for (int i = 0; i <= steps; i++) track.Add(Drive(i));
        var bytes = track.Encode();
        // The limit leaves roughly 7 bytes for each of about 9000 poses, while one pose holds nine
        // floats and a flag. Storing the values raw would fail here.
        Assert.InRange(bytes.Length, 1, 64 * 1024);

        var back = GhostTrack.Decode(bytes);
        Assert.Equal(track.Count, back.Count);
        for (int i = 0; i <= steps; i += 7)
        {
            var want = Drive(i);
            var got = back[i];
            Assert.True(Vector3.Distance(want.Position, got.Position) < 0.003f, $"position at step {i}");
            Assert.True(MathF.Abs(Quaternion.Dot(want.Rotation, got.Rotation)) > 0.99999f, $"rotation at step {i}");
            Assert.Equal(want.SteerDegrees, got.SteerDegrees, 0.05f);
            Assert.Equal(want.Lights, got.Lights);
        }
        // Between two steps the pose is interpolated, and held past the end.
        var half = back.At(10.01f);
        Assert.True(Vector3.Distance(half.Position, Vector3.Lerp(Drive(500).Position, Drive(501).Position, 0.5f)) < 0.003f);
        Assert.Equal(back[steps].Position, back.At(999f).Position);
    }

    /// <summary>
    /// The last three cases are well-formed Deflate streams, so the refusal has to come from checks
    /// on the unpacked content and not from the decompressor.
    /// </summary>
    public static TheoryData<string, byte[]> NotTracks => new()
    {
        { "random bytes", [1, 2, 3, 4, 5, 6, 7, 8] },
        { "empty", [] },
        { "cut short", new GhostTrack().Encode()[..1] },
        { "another format", Deflate([9, 0]) },
        { "trailing bytes", Deflate([1, 0, 5]) },
        { "count larger than the data", Deflate([1, 200, 1]) },
    };

    [Theory, MemberData(nameof(NotTracks))]
    public void Anything_else_is_refused_as_invalid_data(string what, byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => GhostTrack.Decode(bytes));
        // The label only names the case in the test output; the discard counts as its use.
        _ = what;
    }

    static byte[] Deflate(byte[] raw)
    {
        using var ms = new MemoryStream();
        // The inner using closes the compressor before ToArray, because the final bytes are
        // written only on closing. The last argument leaves the memory stream open for that read.
        using (var z = new System.IO.Compression.DeflateStream(ms, System.IO.Compression.CompressionLevel.Fastest, true)) z.Write(raw);
        return ms.ToArray();
    }
}

public sealed class RecordBookTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each case, so each one gets a folder of its own
    /// and starts without a record file.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "citydrive-tests", "records-" + Guid.NewGuid().ToString("N"));

    static RaceRecord Run(string key, float time) =>
        new() { Key = key, Time = time, Date = "2026-12-24", Car = "Car_00_Sparrow", Route = "r", Splits = [time / 2], Ghost = [1, 2, 3] };

    /// <summary>
    /// The stored time is 85 s: 80 replaces it, 90 does not, and an equal 85 is refused too, so the
    /// first holder of a time keeps it.
    /// </summary>
    [Theory]
    [InlineData(80f, true)]
    [InlineData(90f, false)]
    [InlineData(85f, false)]
    public void Only_a_faster_run_replaces_the_record_and_it_survives_a_restart(float time, bool replaces)
    {
        var book = RecordBook.Open(_dir);
        Assert.True(book.Offer(Run("Race_0#0", 85f)));
        Assert.Equal(replaces, book.Offer(Run("Race_0#0", time)));

        // There is no explicit save before reopening, so Offer itself must have written the file.
        var again = RecordBook.Open(_dir);
        var best = again.Get("Race_0#0")!;
        Assert.Equal(replaces ? time : 85f, best.Time);
        Assert.Equal(new byte[] { 1, 2, 3 }, best.Ghost);
        Assert.Equal("Car_00_Sparrow", best.Car);
    }

    /// <summary>
    /// The number is how many records stay usable. In the last case the time of -1 costs only B#0
    /// its place, and A#0 is kept.
    /// </summary>
    public static TheoryData<string, string, int> DamagedFiles => new()
    {
        { "not JSON", "{ records: ", 0 },
        { "a newer version", """{"version":2,"records":{}}""", 0 },
        { "one bad record among good ones",
          """{"version":1,"records":{"A#0":{"time":80,"date":"d","car":"c","route":"r","splits":[],"ghost":""},"B#0":{"time":-1,"date":"d","car":"c","route":"r","splits":[],"ghost":""}}}""", 1 },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_file_is_set_aside_and_racing_goes_on(string what, string text, int kept)
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, RecordBook.FileName);
        File.WriteAllText(file, text);
        var book = RecordBook.Open(_dir);
        Assert.NotNull(book.SetAsideFile);
        // The file set aside must hold the old text unchanged, so nothing the player had is lost
        // when the book writes a new one.
        Assert.Equal(text, File.ReadAllText(book.SetAsideFile!));
        Assert.Equal(kept, book.All.Count);
        Assert.True(book.Offer(Run("C#1", 60f)), what);
        // Reopening must find the kept records plus the new one, which shows that the replacement
        // file is readable.
        Assert.Equal(kept + 1, RecordBook.Open(_dir).All.Count);
    }

    [Fact]
    public void The_ghost_switch_of_the_options_is_kept_with_the_times()
    {
        var book = RecordBook.Open(_dir);
        Assert.True(book.GhostEnabled);
        book.SetGhostEnabled(false);
        Assert.False(RecordBook.Open(_dir).GhostEnabled);
    }

    [Fact]
    public void Times_read_as_a_stopwatch()
    {
        // Times are rounded to the nearest tenth, not cut: 83.42 s is 1 min 23.4 s, and 4.99 s
        // becomes 5.0.
        Assert.Equal("1:23.4", RaceRecord.FormatTime(83.42f));
        Assert.Equal("0:05.0", RaceRecord.FormatTime(4.99f));
        Assert.Equal("\u22121.2 s", RaceRecord.FormatDifference(-1.23f));
        Assert.Equal("+0.8 s", RaceRecord.FormatDifference(0.8f));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}

/// <summary>A street race driven twice by a scripted car: record, splits, and a ghost in step with the race clock.</summary>
public sealed class RaceRecordsTests
{
    // Steers the car's body along a weaving line once released, and notes where it was at each physics step.
    sealed class PathDriver : Behaviour
    {
        public bool Go;
        public readonly List<Vector3> Seen = new();

        /// <summary>
        /// The position is noted before the velocity is set, so Seen[0] is the place of release and
        /// the last entry is where the latest physics step began.
        /// </summary>
        protected override void OnPhysicsStep()
        {
            if (!Go) return;
            Seen.Add(Transform.Position);
            var body = Object.GetComponent<CityDrive.Platform.Physics.Rigidbody>()!;
            body.Velocity = new Vector3(25f, 0f, 6f * MathF.Cos(Seen.Count * 0.05f));
        }
    }

    static (RaceFixture Fx, RaceRecords Records, PathDriver Driver) Race(RecordBook book)
    {
        var fx = new RaceFixture(variant: 0);
        var records = fx.Game.CreateObject("Records").AddComponent<RaceRecords>();
        records.Book = book;
        records.Best_Text = fx.Game.CreateObject("Best").AddComponent<Text>();
        records.Result_Text = fx.Game.CreateObject("Result").AddComponent<Text>();
        records.Split_Text = fx.Game.CreateObject("Split").AddComponent<Text>();
        // Without gravity the path comes from the driver's velocity alone.
        fx.PlayerCar.Body!.UseGravity = false;
        var driver = fx.PlayerCar.Object.AddComponent<PathDriver>();
        // The car starts moving on the same signal that releases the race, so the number of noted
        // positions can stand for the race clock.
        fx.Director.Moment += (_, m) => { if (m == RaceMoment.Released) driver.Go = true; };
        fx.Step();
        return (fx, records, driver);
    }

    [Fact]
    public void The_second_run_shows_the_best_time_and_races_a_ghost_that_keeps_step_at_any_frame_rate()
    {
        var book = RecordBook.InMemory();
        var (fx, records, driver) = Race(book);
        fx.StandInTrigger();
        fx.Step();
        Assert.False(records.Best_Text!.Object.ActiveSelf); // no record yet
        Assert.True(fx.Action.Press());
        // Long enough to get past the countdown, which the next line confirms.
        fx.RunFor(5.1f);
        Assert.True(records.Run!.Released);
        fx.RunFor(4f);
        fx.Director.FinishPlayer();
        // The driver is stopped, and the end position read, before the next step. Otherwise Seen
        // would gain an entry that does not belong to the race.
        driver.Go = false;
        var end = fx.PlayerCar.Transform.Position;
        fx.Step();
        var first = book.Get(RaceRecords.KeyOf(fx.Director))!;
        // The time must equal the counted physics steps: 200 steps of 0.02 s, for example, make 4
        // s.
        Assert.Equal(driver.Seen.Count * GhostTrack.Step, first.Time, 0.001f);
        Assert.Equal("NEW BEST " + RaceRecord.FormatTime(first.Time), records.Result_Text!.Value);
        var ghostTrack = GhostTrack.Decode(first.Ghost);
        // The extra sample is the finishing position, compared with end below.
        Assert.Equal(driver.Seen.Count + 1, ghostTrack.Count);
        for (int j = 0; j < driver.Seen.Count; j += 13)
            Assert.True(Vector3.Distance(ghostTrack[j].Position, driver.Seen[j]) < 0.003f, $"sample {j}");
        Assert.True(Vector3.Distance(ghostTrack[ghostTrack.Count - 1].Position, end) < 0.003f);
        fx.Dispose();

        // Physics runs at 50 steps a second. A 1/30 s frame is longer than a step and a 1/144 s
        // frame shorter, so frames with two steps and frames with none both occur.
        foreach (float frame in new[] { 1f / 30f, 1f / 144f })
        {
            var (fx2, records2, driver2) = Race(book);
            fx2.StandInTrigger();
            fx2.Step();
            Assert.True(records2.Best_Text!.Object.ActiveSelf);
            Assert.Equal("BEST " + RaceRecord.FormatTime(first.Time), records2.Best_Text.Value);
            Assert.True(fx2.Action.Press());
            Assert.NotNull(records2.Ghost);
            fx2.Game.RunFor(5.1f, frame);
            for (int f = 0; f < 60; f++)
            {
                fx2.Game.Run(1, frame);
                // The ghost stands where the car is drawn: between its last two steps.
                var drawn = Vector3.Lerp(driver2.Seen[^1], fx2.PlayerCar.Transform.Position, fx2.Game.Time.StepFraction);
                // At speed 25 the car covers 0.5 units in one step, so a ghost that is a single
                // step early or late misses this tolerance by far.
                Assert.True(Vector3.Distance(records2.Ghost!.Transform.Position, drawn) < 0.01f, $"frame {f} at {frame}");
            }
            fx2.Dispose();
        }
    }

    [Fact]
    public void A_slower_run_keeps_the_record_and_says_by_how_much()
    {
        var book = RecordBook.InMemory();
        // One second is out of reach for the run of several seconds below. The key must be the one
        // the fixture's race uses, or that run would count as a first record.
        book.Offer(new RaceRecord { Key = "Race_1#0", Time = 1f, Date = "d", Car = "c", Route = "other", Splits = [] });
        var (fx, records, _) = Race(book);
        fx.Start();
        Assert.Null(records.Ghost); // the stored run was on another route
        fx.RunFor(7f);
        fx.Director.FinishPlayer();
        fx.Step();
        Assert.Equal(1f, book.Get("Race_1#0")!.Time);
        Assert.StartsWith("+", records.Result_Text!.Value);
        Assert.True(records.Result_Text.Object.ActiveSelf);
        Assert.Equal(RaceRecords.Behind, records.Result_Text.Color);
        fx.Dispose();
    }
}
