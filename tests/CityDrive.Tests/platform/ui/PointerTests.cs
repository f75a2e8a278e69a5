/*
 * Checks where pointer and keyboard input ends up: a widget takes a press before the 3D object
 * behind it, a focused field takes typing, and a scroll view hides what lies outside it. The
 * Fixture places a button in front of a box and counts the presses each receives. Input is
 * scripted first and takes effect when the game steps, so every gesture is followed by one or more
 * frames before anything is asserted.
 */
using System.Numerics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Platform.UI;

public class PointerTests
{
    /// <summary>
    /// Sits on the 3D box; a count above zero means a press got past the interface.
    /// </summary>
    public sealed class PressLog : Behaviour
    {
        public int Presses;
        protected override void OnPressed() => Presses++;
    }

    /// <summary>A camera looking at a box straight ahead, and a canvas with a button in the window's middle.</summary>
    sealed class Fixture
    {
        public readonly Game Game;
        public readonly InputSystem Input;
        public readonly Button Button;
        public readonly PressLog Box;
        public int Clicks;

        public Fixture()
        {
            Game = Launcher.CreateGame(new GameOptions { ContentRoot = Path.Combine(Path.GetTempPath(), "citydrive-no-content"), Log = new Log { ToConsole = false } });
            Game.Scenes.CreateEmpty("Test");
            Input = InputSystem.Of(Game);

            var cam = Game.CreateObject("Camera");
            cam.AddComponent<Camera>();
            var box = Game.CreateObject("Box");
            // The box is 8 by 8 and centred straight ahead, so it lies behind the button and also
            // behind the point above it that the first test clicks.
            box.Transform.Position = new Vector3(0, 0, 10);
            box.AddComponent<BoxCollider>().Size = new Vector3(8, 8, 1);
            Box = box.AddComponent<PressLog>();

            var hud = Game.CreateObject("HUD");
            hud.AddComponent<Canvas>();
            var b = Game.CreateObject("Go", hud.Transform);
            // At 1280x720 the button covers x 540 to 740 and y 320 to 400. A click at 640,200 is
            // therefore 120 pixels above it.
            b.AddComponent<UIRect>().Size = new Vector2(200, 80); // centred on 640,360
            b.AddComponent<Image>();
            Button = b.AddComponent<Button>();
            Button.OnClick.Add(() => Clicks++);
            Game.Step(1 / 60f);
        }

        public void Click(float x, float y)
        {
            // This only scripts the click; the frames below deliver it, so the counts can be read
            // as soon as Click returns.
            Input.Scripted.Click(new Vector2(x, y));
            for (int i = 0; i < 3; i++) Game.Step(1 / 60f);
        }
    }

    [Fact]
    public void A_press_on_a_widget_stays_in_the_interface_and_one_beside_it_reaches_the_3D_object()
    {
        var f = new Fixture();
        f.Click(640, 360);
        // Both counts are compared together, so a press delivered to the button and to the box as
        // well fails.
        Assert.Equal((1, 0), (f.Clicks, f.Box.Presses));

        f.Click(640, 200);                   // above the button, still on the box
        Assert.Equal((1, 1), (f.Clicks, f.Box.Presses));

        f.Button.Interactable = false;       // a greyed button still covers what is behind it
        f.Click(640, 360);
        Assert.Equal((1, 1), (f.Clicks, f.Box.Presses));
    }

    [Fact]
    public void Releasing_away_from_the_button_cancels_the_press()
    {
        var f = new Fixture();
        f.Input.Scripted.MouseDown(new Vector2(640, 360));
        f.Game.Step(1 / 60f);
        Assert.Equal(ControlState.Pressed, f.Button.State);
        // The pointer leaves in one frame and the button is released in the next. The click count
        // staying at zero shows that a press completes on release over the widget and not when the
        // mouse goes down.
        f.Input.Scripted.MoveMouse(new Vector2(100, 100));
        f.Game.Step(1 / 60f);
        f.Input.Scripted.MouseUp();
        f.Game.Step(1 / 60f);
        Assert.Equal(0, f.Clicks);
        Assert.Equal(ControlState.Normal, f.Button.State);
    }

    [Fact]
    public void Typing_reaches_the_clicked_field_until_Enter_and_a_scrolled_out_item_cannot_be_clicked()
    {
        var f = new Fixture();
        var hud = f.Game.FindPath("HUD")!;
        var fieldObj = f.Game.CreateObject("Name", hud.Transform);
        var fieldRect = fieldObj.AddComponent<UIRect>();
        fieldRect.Pin(new Vector2(0, 0), new Vector2(300, 50), new Vector2(160, 40));   // centred on 160,40
        var field = fieldObj.AddComponent<InputField>();
        // The text typed below is longer than this; its first eight characters are kept, the space
        // included.
        field.CharacterLimit = 8;
        string? confirmed = null;
        field.OnEndEdit.Add(v => confirmed = (string?)v);

        // A list 300 wide showing items of a 900 wide strip; the third item starts outside the view.
        var view = f.Game.CreateObject("List", hud.Transform);
        // An anchor y of 1 is the bottom edge, as y grows downwards: 720 - 50 puts the centre at
        // 670, and half the height of 100 either way gives 620 to 720.
        view.AddComponent<UIRect>().Pin(new Vector2(0, 1), new Vector2(300, 100), new Vector2(150, -50)); // x 0..300, y 620..720
        var scroll = view.AddComponent<ScrollView>();
        var strip = f.Game.CreateObject("Strip", view.Transform);
        var stripRect = strip.AddComponent<UIRect>();
        // With anchors and pivot all in the top left corner, the strip's left edge starts at the
        // view's left edge, so strip coordinates equal view coordinates until it scrolls.
        stripRect.AnchorMin = stripRect.AnchorMax = stripRect.Pivot = Vector2.Zero;
        stripRect.Size = new Vector2(900, 100);
        scroll.Content = stripRect;
        var third = f.Game.CreateObject("Third", strip.Transform);
        third.AddComponent<UIRect>().Pin(Vector2.Zero, new Vector2(300, 100), Vector2.Zero);
        third.GetComponent<UIRect>()!.Pivot = Vector2.Zero;
        // Set after Pin, whose own offset was zero. With the pivot at the corner the item covers x
        // 600 to 900 of the strip, outside the 0 to 300 that the view shows.
        third.GetComponent<UIRect>()!.Offset = new Vector2(600, 0);
        third.AddComponent<Image>();
        int thirdClicks = 0;
        third.AddComponent<Button>().OnClick.Add(() => thirdClicks++);
        f.Game.Step(1 / 60f);

        f.Click(160, 40);
        Assert.True(field.IsFocused);
        f.Input.Scripted.Type("Aram Petrosyan");
        f.Game.Step(1 / 60f);
        Assert.Equal("Aram Pet", field.Value);
        // Enter ends the editing: the listener gets the text and the field loses focus, both
        // within the one step that follows.
        f.Input.Scripted.KeyDown(Key.Enter);
        f.Game.Step(1 / 60f);
        f.Input.Scripted.KeyUp(Key.Enter);
        Assert.Equal(("Aram Pet", false), (confirmed, field.IsFocused));

        f.Click(150, 670);                        // the third item is out of view: the list takes the press
        Assert.Equal((0, 0), (thirdClicks, f.Box.Presses));
        f.Input.Scripted.MouseDown(new Vector2(290, 670));
        f.Game.Step(1 / 60f);
        // The strip is 900 wide in a view of 300, so it can travel 600. Dragging from 290 to -310
        // covers exactly that, giving 600 / 600 = 1, and the drag goes on although the pointer has
        // left the window.
        f.Input.Scripted.MoveMouse(new Vector2(-310, 670)); // drag 600 px to the left: the far end
        f.Game.Step(1 / 60f);
        f.Input.Scripted.MouseUp();
        f.Game.Step(1 / 60f);
        Assert.Equal(1f, scroll.HorizontalPosition);
        // The same point as before the drag: the third item has moved from 600 to 0 and now lies
        // under it.
        f.Click(150, 670);
        Assert.Equal(1, thirdClicks);
    }
}
