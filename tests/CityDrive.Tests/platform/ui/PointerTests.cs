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
            if (Game.GetSystem<PhysicsWorld>() is null) Game.AddSystem(new PhysicsWorld());
            Input = InputSystem.Of(Game);

            var cam = Game.CreateObject("Camera");
            cam.AddComponent<Camera>();
            var box = Game.CreateObject("Box");
            box.Transform.Position = new Vector3(0, 0, 10);
            box.AddComponent<BoxCollider>().Size = new Vector3(8, 8, 1);
            Box = box.AddComponent<PressLog>();

            var hud = Game.CreateObject("HUD");
            hud.AddComponent<Canvas>();
            var b = Game.CreateObject("Go", hud.Transform);
            b.AddComponent<UIRect>().Size = new Vector2(200, 80); // centred on 640,360
            b.AddComponent<Image>();
            Button = b.AddComponent<Button>();
            Button.OnClick.Add(() => Clicks++);
            Game.Step(1 / 60f);
        }

        public void Click(float x, float y)
        {
            Input.Scripted.Click(new Vector2(x, y));
            for (int i = 0; i < 3; i++) Game.Step(1 / 60f);
        }
    }

    [Fact]
    public void A_press_on_a_widget_stays_in_the_interface_and_one_beside_it_reaches_the_3D_object()
    {
        var f = new Fixture();
        f.Click(640, 360);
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
        f.Input.Scripted.MoveMouse(new Vector2(100, 100));
        f.Game.Step(1 / 60f);
        f.Input.Scripted.MouseUp();
        f.Game.Step(1 / 60f);
        Assert.Equal(0, f.Clicks);
        Assert.Equal(ControlState.Normal, f.Button.State);
    }
}
