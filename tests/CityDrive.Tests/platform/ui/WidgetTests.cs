/*
 * Checks the rules widgets keep by themselves: clamped values, notifications only for real
 * changes, refused presses, text limits and anchor layout. Tests about listeners load a small JSON
 * scene whose widgets are wired by name to a ClickCounter, which records what they send. The
 * others build a widget directly, without a game, and read its properties.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Platform.UI;

public class WidgetTests
{
    /// <summary>Counts the calls designer listeners make to it.</summary>
    public sealed class ClickCounter : Behaviour
    {
        public int Clicks;
        /// <summary>
        /// Numbers and texts share one list, which keeps the order of notifications across
        /// different widgets.
        /// </summary>
        public readonly List<object?> Values = new();
        public void Count() => Clicks++;
        public void Take(float v) => Values.Add(v);
        public void TakeText(string s) => Values.Add(s);
    }

    /// <summary>
    /// The Bar slider gives its Value before its limits, so the loader meets 150 before it knows
    /// the range of 50 to 500. The Hidden slider sits on an inactive object, for the check that
    /// such a widget still notifies.
    /// </summary>
    const string Scene = """
    { "objects": [
      { "name": "Counter", "components": [ { "type": "ClickCounter" } ] },
      { "name": "HUD", "components": [ { "type": "Canvas" } ], "children": [
        { "name": "Go", "components": [
          { "type": "UIRect", "Size": [200, 60] }, { "type": "Image" },
          { "type": "Button", "OnClick": [ { "target": "Counter", "behaviour": "ClickCounter", "operation": "Count" } ] } ] },
        { "name": "Bar", "components": [
          { "type": "Slider", "Value": 150, "MinValue": 50, "MaxValue": 500,
            "OnValueChanged": [ { "target": "Counter", "behaviour": "ClickCounter", "operation": "Take" } ] } ] },
        { "name": "Hidden", "active": false, "components": [
          { "type": "Slider", "MaxValue": 10, "OnValueChanged": [ { "target": "Counter", "behaviour": "ClickCounter", "operation": "Take" } ] } ] },
        { "name": "Name", "components": [
          { "type": "InputField", "CharacterLimit": 5,
            "OnEndEdit": [ { "target": "Counter", "behaviour": "ClickCounter", "operation": "TakeText" } ] } ] }
      ] } ] }
    """;

    /// <summary>
    /// Loads the scene and runs one frame so that the tests start from a running game. The caller
    /// owns the returned TestGame and disposes it.
    /// </summary>
    static (TestGame tg, ClickCounter counter) Load()
    {
        var tg = new TestGame(new() { ["scenes/ui.json"] = Scene }, new[] { "ui" });
        Assert.True(tg.Game.Scenes.Load("ui"));
        tg.Game.Step(1 / 60f);
        return (tg, tg.Game.FindPath("Counter")!.GetComponent<ClickCounter>()!);
    }

    /// <summary>
    /// NaN has a case of its own because every ordering comparison with it is false, so a clamp
    /// made of two comparisons would let it through; here it has to become 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Image_fill_stays_within_0_and_1(float set, float expected)
    {
        var img = new Image { FillAmount = set };
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void Slider_keeps_the_designer_value_whatever_the_field_order_and_notifies_only_real_changes()
    {
        var (tg, counter) = Load();
        using var _ = tg;
        var slider = tg.Game.FindPath("HUD/Bar")!.GetComponent<Slider>()!;
        Assert.Equal(150f, slider.Value);
        // Setting the values while the scene loads must not reach the listeners.
        Assert.Empty(counter.Values);

        slider.Value = 150f;                 // same value: silent
        slider.Value = 9000f;                // clamped to 500: one notification
        slider.Value = 600f;                 // still 500: silent
        slider.SetValueWithoutNotify(200f);  // silent by request
        slider.NormalizedValue = 0f;         // 50
        // Five assignments leave two entries: 500 from the clamped 9000, and 50 because a
        // normalized 0 is the minimum.
        Assert.Equal(new object?[] { 500f, 50f }, counter.Values);

        slider.WholeNumbers = true;
        // The listener receives the rounded 71 and not 70.6. Turning WholeNumbers on added no
        // entry, as the value was already a whole 50.
        slider.Value = 70.6f;
        Assert.Equal(71f, slider.Value);
        slider.MinValue = 100f;              // raising the minimum drags the value along and says so
        Assert.Equal(100f, slider.Value);
        Assert.Equal(new object?[] { 500f, 50f, 71f, 100f }, counter.Values);

        // A slider on a panel that has never been shown still tells its listeners.
        tg.Game.FindPath("HUD/Hidden")!.GetComponent<Slider>()!.Value = 4f;
        // Looks at the last entry only, since the list still holds the four from the other slider.
        Assert.Equal(4f, counter.Values[^1]);
    }

    [Fact]
    public void Removing_code_listeners_keeps_the_designers_and_a_greyed_or_hidden_button_ignores_presses()
    {
        var (tg, counter) = Load();
        using var _ = tg;
        var go = tg.Game.FindPath("HUD/Go")!;
        var button = go.GetComponent<Button>()!;
        int code = 0;
        button.OnClick.Add(() => code++);
        Assert.True(button.Press());
        // The first press reached both listeners. After this only the one from the scene is left,
        // so the second press brings the counts to 2 and 1.
        button.OnClick.RemoveAllCode();
        Assert.True(button.Press());
        Assert.Equal((2, 1), (counter.Clicks, code));

        button.Interactable = false;
        Assert.False(button.Press());
        Assert.Equal(ControlState.Disabled, button.State);
        // Clicking through the interface system is refused like a direct press, and it also gives
        // the caller the reason as text.
        Assert.False(UISystem.Click(go, out var why));
        Assert.Contains("cannot be pressed", why);

        // Made pressable again so that each refusal below has a single cause: first the inactive
        // object, then the disabled component.
        button.Interactable = true;
        go.SetActive(false);
        Assert.False(button.Press());
        button.Enabled = true;
        go.SetActive(true);
        button.Enabled = false;
        Assert.False(button.Press());
        Assert.Equal(2, counter.Clicks);
    }

    [Fact]
    public void Input_field_keeps_to_its_limit_and_reports_the_text_when_editing_ends()
    {
        var (tg, counter) = Load();
        using var _ = tg;
        var field = tg.Game.FindPath("HUD/Name")!.GetComponent<InputField>()!;
        field.Type("ignored");               // not focused yet
        Assert.Equal("", field.Value);
        field.Focus();
        // Without the control character the text has eight letters, of which the limit of five
        // keeps the first five.
        field.Type("Armen\u0007ius");        // control characters dropped, then cut to five
        Assert.Equal("Armen", field.Value);
        field.Backspace();
        field.Confirm();
        Assert.False(field.IsFocused);
        // A single entry: typing and Backspace notify nobody, and the listener gets the text as it
        // stood when editing ended.
        Assert.Equal(new object?[] { "Arme" }, counter.Values);
    }

    [Fact]
    public void Scroll_positions_stay_normalized_and_anchors_stretch_with_the_parent()
    {
        var view = new ScrollView { HorizontalPosition = 3f, VerticalPosition = -1f };
        Assert.Equal((1f, 0f), (view.HorizontalPosition, view.VerticalPosition));

        var full = new UIRect();
        full.Fill(10f);
        // Filling with a margin of 10 takes 20 off each dimension: 1280 - 20 = 1260 and 720 - 20 =
        // 700.
        Assert.Equal(new Rect(10, 10, 1260, 700), full.Layout(new Rect(0, 0, 1280, 720)));
        // Anchor and pivot are both the top right corner, so the offset moves the right edge to
        // 1280 - 20 = 1260, and the width of 400 puts the left edge at 860.
        var corner = new UIRect { AnchorMin = new Vector2(1, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(1, 0), Size = new Vector2(400, 200), Offset = new Vector2(-20, 20) };
        Assert.Equal(new Rect(860, 20, 400, 200), corner.Layout(new Rect(0, 0, 1280, 720)));

        var canvas = new Canvas();
        // Both ratios to 1280x720 are 1.5 here. In the narrow case the width gives 0.5 and the
        // height 1, and the smaller one is used.
        Assert.Equal(1.5f, canvas.ScaleFor(1920, 1080));
        Assert.Equal(0.5f, canvas.ScaleFor(640, 720)); // narrow window: width decides, so nothing leaves it
    }
}
