/*
 * Plays a small animator state machine loaded from scene JSON and checks it from trigger to final
 * event. A trigger leaves the looping Idle state for a 2 s countdown that empties a bar, and the
 * countdown leads by itself to a state that shows a panel and calls an operation on another
 * object. The steps of 0.1 s are counted so that each assertion falls at a known time in a state.
 */
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Platform.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The scene text refers to this class and to Shown by name, so renaming either one breaks the
    /// scene without a compile error.
    /// </summary>
    public sealed class EventLog : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Shown() => Calls.Add($"shown@{Game.Time.Time:0.00}");
    }

    /// <summary>
    /// Key times count from the start of their state, not of the scene. Panel starts inactive and
    /// its track turns it on at 0.25 s, the same moment as the event.
    /// </summary>
    const string Scene = """
    { "objects": [
      { "name": "Log", "components": [ { "type": "EventLog" } ] },
      { "name": "Timer", "components": [
        { "type": "Animator", "DefaultState": "Idle",
          "States": [
            { "Name": "Idle", "Duration": 1, "Loop": true },
            { "Name": "Tver", "Duration": 2, "Next": "Finish_Anim",
              "Tracks": [ { "Target": "Bar", "Property": "Fill", "Keys": [[0, 1], [2, 0]] } ] },
            { "Name": "Finish_Anim", "Duration": 0.5,
              "Tracks": [ { "Target": "Panel", "Property": "Active", "Keys": [[0, 0], [0.25, 1]] } ],
              "Events": [ { "Time": 0.25, "Call": [ { "target": "Log", "behaviour": "EventLog", "operation": "Shown" } ] } ] }
          ],
          "Parameters": [ { "Name": "go", "Kind": "Trigger" } ],
          "Transitions": [ { "From": "Idle", "To": "Tver", "Parameter": "go", "Condition": "Triggered" } ] } ],
        "children": [
          { "name": "Bar", "components": [ { "type": "Image", "Fill": "Horizontal" } ] },
          { "name": "Panel", "active": false }
        ] } ] }
    """;

    [Fact]
    public void A_trigger_starts_a_countdown_whose_end_shows_a_panel_and_calls_its_event_once()
    {
        using var tg = new TestGame(new() { ["scenes/a.json"] = Scene }, new[] { "a" });
        var g = tg.Game;
        g.Scenes.Load("a");
        g.Step(0.1f);
        var anim = g.FindPath("Timer")!.GetComponent<Animator>()!;
        var bar = g.FindPath("Timer/Bar")!.GetComponent<Image>()!;
        var log = g.FindPath("Log")!.GetComponent<EventLog>()!;
        Assert.Equal("Idle", anim.CurrentState);

        anim.SetTrigger("go");
        g.Step(0.1f);                         // the transition starts Tver at 0, then a frame passes
        Assert.Equal("Tver", anim.CurrentState);
        Assert.False(anim.GetBool("go"));     // the transition used the trigger up
        // Together with the step above this makes 1 s of the 2 s countdown, so a fill going from 1
        // to 0 stands at 0.5.
        for (int i = 0; i < 9; i++) g.Step(0.1f);
        Assert.Equal(0.5f, bar.FillAmount, 3);

        // Ten more steps complete the 2 s and move on to Finish_Anim. The bar stays at its last
        // key, 0, and the panel is still off because its 0.25 s key has not been reached.
        for (int i = 0; i < 10; i++) g.Step(0.1f);
        Assert.Equal("Finish_Anim", anim.CurrentState);
        Assert.Equal(0f, bar.FillAmount, 3);
        Assert.False(g.FindPath("Timer/Panel")!.ActiveSelf);
        // Another 0.5 s is the whole length of the last state. It passes the 0.25 s mark and, with
        // no Next given, ends there.
        for (int i = 0; i < 5; i++) g.Step(0.1f);
        Assert.True(g.FindPath("Timer/Panel")!.ActiveSelf);
        Assert.True(anim.IsFinished);
        // Steps went on after the event's time, so a single entry shows that it is not called
        // again on later frames.
        Assert.Single(log.Calls);
    }
}
