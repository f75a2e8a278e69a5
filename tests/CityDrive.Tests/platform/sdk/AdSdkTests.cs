/*
 * Exercises the simulated advertisement SDK inside a headless game: initialising, loading,
 * showing, closing, rewards, failure codes and the thread its events arrive on. Each test builds a
 * Fixture, which subscribes to the three formats before anything is initialised, and then moves
 * simulated time forward with Run. The handlers write to one shared queue, and the tests compare
 * the names recorded there. Several tests read that queue straight after Show, Close or PressAt,
 * so they rely on those calls having delivered their events before they return.
 */
using System.Collections.Concurrent;
using CityDrive.Platform;
using CityDrive.Platform.Sdk.Ads;

namespace CityDrive.Tests.Platform.Sdk;

public class AdSdkTests
{
    const string Unit = "0000000000a0b002";

    /// <summary>An initialised simulated SDK in a headless game, and a record of every event with its thread.</summary>
    sealed class Fixture
    {
        public readonly Game Game;
        public readonly AdSdk Sdk;
        /// <summary>
        /// The handlers enqueue from the SDK's thread while the test reads from its own, hence a
        /// concurrent collection. It also keeps arrival order, which the full-sequence check
        /// compares.
        /// </summary>
        public readonly ConcurrentQueue<(string Event, int Thread)> Events = new();

        /// <summary>
        /// The waits in the tests are tied to these defaults: a run of 0.6 s outlasts the 0.5 s
        /// load delay, and the 0.2 s in Init outlasts the 0.1 s InitDelay. Change a delay and those
        /// runs must change with it.
        /// </summary>
        public Fixture(float fillRate = 1f, float loadDelay = 0.5f, float rewardSeconds = 3f)
        {
            Game = TestGame.Empty(out _);
            Sdk = Game.AddSystem(new AdSdk(new AdSdkSettings { FillRate = fillRate, LoadDelay = loadDelay, RewardSeconds = rewardSeconds, InitDelay = 0.1f }));
            Sdk.Initialized += () => Note("initialised");
            foreach (var ch in new[] { Sdk.AppOpen, Sdk.Interstitial, Sdk.Rewarded })
            {
                // Declared inside the loop so that each set of handlers captures its own format
                // name.
                string f = ch.Format.ToString();
                ch.Loaded += (_, _) => Note($"{f} loaded");
                ch.LoadFailed += (_, e) => Note($"{f} load failed {e.Code}");
                ch.Displayed += (_, _) => Note($"{f} displayed");
                ch.DisplayFailed += (_, e, _) => Note($"{f} display failed {e.Code}");
                ch.Hidden += (_, _) => Note($"{f} hidden");
                ch.RevenuePaid += (_, _) => Note($"{f} revenue");
                ch.Clicked += (_, _) => Note($"{f} clicked");
                ch.ReceivedReward += (_, _, _) => Note($"{f} reward");
            }
        }

        /// <summary>
        /// The thread id is read inside the handler, so it is the id of the thread raising the
        /// event and not of the one reading the queue later.
        /// </summary>
        void Note(string e) => Events.Enqueue((e, Environment.CurrentManagedThreadId));

        public void Init()
        {
            // The key has to be set before Initialize; without one the SDK stays uninitialised, as
            // a test below shows.
            Sdk.SetSdkKey("PLACEHOLDER_key");
            Sdk.SetUserId("USER_ID");
            Sdk.Initialize();
            Run(0.2f);
        }

        public void Run(float seconds)
        {
            // Time moves in 0.05 s steps, at most 600 of them, so a single call covers no more
            // than 30 s. Float rounding in the subtraction can leave a tiny remainder and add one
            // step, which is why the waits keep a margin of 0.1 s or more around each delay.
            for (int i = 0; i < 600 && seconds > 0f; i++) { Game.Step(0.05f); seconds -= 0.05f; }
        }

        /// <summary>
        /// A new copy on each read, so events that come later need the property read again.
        /// </summary>
        public string[] Names => Events.Select(e => e.Event).ToArray();
    }

    [Fact]
    public void Events_come_on_the_sdk_thread_through_load_show_and_close()
    {
        var f = new Fixture();
        f.Init();
        Assert.False(f.Sdk.Interstitial.IsReady(Unit));
        f.Sdk.Interstitial.Load(Unit);
        // 0.3 s is short of the 0.5 s load delay; the second run brings the total to 0.6 s and
        // passes it.
        f.Run(0.3f);
        Assert.False(f.Sdk.Interstitial.IsReady(Unit)); // still loading
        f.Run(0.3f);
        Assert.True(f.Sdk.Interstitial.IsReady(Unit));
        Assert.False(f.Sdk.Rewarded.IsReady(Unit)); // ready is per format

        f.Sdk.Interstitial.Show(Unit);
        Assert.True(f.Sdk.IsShowing);
        Assert.False(f.Sdk.Interstitial.IsReady(Unit)); // a shown advertisement is used up
        Assert.True(f.Sdk.Close());
        Assert.False(f.Sdk.IsShowing);

        // Compares the whole sequence, so a missing, extra or reordered event fails, such as
        // revenue reported before the display.
        Assert.Equal(new[] { "initialised", "Interstitial loaded", "Interstitial displayed", "Interstitial revenue", "Interstitial hidden" }, f.Names);
        int main = Environment.CurrentManagedThreadId;
        Assert.All(f.Events, e => Assert.NotEqual(main, e.Thread));
        // Being off the test's thread is not enough: every event must come from the one thread the
        // SDK names as its own.
        Assert.All(f.Events, e => Assert.Equal(f.Sdk.ThreadId, e.Thread));
    }

    [Fact]
    public void A_fill_rate_of_zero_fails_every_load_and_nothing_is_ready()
    {
        var f = new Fixture(fillRate: 0f);
        f.Init();
        f.Sdk.Rewarded.Load(Unit);
        f.Sdk.Interstitial.Load(Unit);
        f.Run(1f);
        Assert.False(f.Sdk.Rewarded.IsReady(Unit));
        Assert.False(f.Sdk.Interstitial.IsReady(Unit));
        Assert.Contains("Rewarded load failed NoFill", f.Names);
        Assert.Contains("Interstitial load failed NoFill", f.Names);

        // Showing with nothing loaded does not throw; it is reported through DisplayFailed and
        // leaves no panel up.
        f.Sdk.Rewarded.Show(Unit);
        Assert.False(f.Sdk.IsShowing);
        Assert.Contains("Rewarded display failed NotReady", f.Names);
    }

    [Fact]
    public void Requests_before_initialising_or_without_a_key_fail_quietly()
    {
        var f = new Fixture();
        f.Sdk.Interstitial.Load(Unit);
        f.Run(0.2f);
        Assert.Contains("Interstitial load failed NotInitialized", f.Names);

        f.Sdk.Initialize(); // no key set
        // 0.5 s is well past the 0.1 s InitDelay, so the SDK is uninitialised for want of a key
        // and not because the test looked too early.
        f.Run(0.5f);
        Assert.False(f.Sdk.IsInitialized);
        Assert.DoesNotContain("initialised", f.Names);
        Assert.True(f.Game.Log.Contains("no SDK key"));
    }

    [Fact]
    public void A_rewarded_advertisement_counts_down_reports_its_reward_then_closes_with_its_button()
    {
        var f = new Fixture(rewardSeconds: 3f);
        f.Init();
        f.Sdk.Rewarded.Load(Unit);
        f.Run(0.6f);
        f.Sdk.Rewarded.Show(Unit);
        // Taken once while the panel is up and used for both the early press and the closing one.
        var close = f.Sdk.Layout().Close.Center;

        f.Run(1f);
        Assert.True(f.Sdk.PressAt(close)); // the panel takes the press...
        Assert.True(f.Sdk.IsShowing);      // ...but the button is not enabled yet
        Assert.DoesNotContain("Rewarded reward", f.Names);

        // 1 + 2.2 = 3.2 s passes the 3 s countdown. The reward then arrives while the
        // advertisement stays open until its button is pressed.
        f.Run(2.2f);
        Assert.Contains("Rewarded reward", f.Names);
        Assert.DoesNotContain("Rewarded hidden", f.Names);
        f.Sdk.PressAt(f.Sdk.Layout().Action.Center);
        Assert.Contains("Rewarded clicked", f.Names);
        f.Sdk.PressAt(close);
        Assert.False(f.Sdk.IsShowing);
        // Exactly one hidden event although the close button was pressed twice, because the early
        // press did not count.
        Assert.Single(f.Names, n => n == "Rewarded hidden");
        Assert.Single(f.Names, n => n == "Rewarded reward");
    }

    [Fact]
    public void A_second_show_while_one_is_up_fails_and_keeps_its_advertisement()
    {
        var f = new Fixture();
        f.Init();
        f.Sdk.Interstitial.Load(Unit);
        f.Sdk.AppOpen.Load("0000000000a0b001");
        f.Run(0.6f);
        f.Sdk.Interstitial.Show(Unit);
        f.Sdk.AppOpen.Show("0000000000a0b001");
        Assert.Contains("AppOpen display failed AlreadyShowing", f.Names);
        // The refused advertisement is not used up, unlike one that was really shown, so it can be
        // shown later without another load.
        Assert.True(f.Sdk.AppOpen.IsReady("0000000000a0b001"));
        Assert.Equal(AdFormat.Interstitial, f.Sdk.Showing!.Format);
    }

    [Fact]
    public void A_handler_on_the_sdk_thread_may_request_the_next_advertisement()
    {
        // The game's app-open handler loads again straight from the hidden event, on the SDK's thread.
        var f = new Fixture();
        f.Init();
        const string appOpen = "0000000000a0b001";
        // This calls back into the SDK from inside one of its own events. A Load that waited for
        // the SDK's thread to become free would be waiting for itself here.
        f.Sdk.AppOpen.Hidden += (u, _) => f.Sdk.AppOpen.Load(u);
        f.Sdk.AppOpen.Load(appOpen);
        f.Run(0.6f);
        f.Sdk.AppOpen.Show(appOpen);
        f.Sdk.Close();
        f.Run(0.6f);
        Assert.True(f.Sdk.AppOpen.IsReady(appOpen));
        // One load came from the test and one from the hidden handler.
        Assert.Equal(2, f.Names.Count(n => n == "AppOpen loaded"));
    }
}
