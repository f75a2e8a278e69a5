/*
 * Builds a small scene in code around one Universal_Mission_SCRPT, so a race can be tested without
 * the city's content. The constructor hands the template texts to a TestGame, creates the HUD,
 * camera, music, wallet and car, links them to the director, then runs one frame. A test next
 * calls StandInTrigger or Start to send the trigger messages, advances time with Step or RunFor,
 * and reads the outcome from the public fields. Disposing the fixture disposes the TestGame behind
 * it.
 */
using System.Numerics;
using CityDrive.Gameplay.Economy;
using CityDrive.Gameplay.Missions;
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Effects;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Missions;

/// <summary>
/// One mission trigger with everything its director touches, built in code, plus tiny rival, route and
/// ramp templates. Frames are 1/64 s, which sums exactly, so delays land on a known frame.
/// </summary>
sealed class RaceFixture : IDisposable
{
    public const float Frame = 1f / 64f;
    const string Rival = """{"object":{"name":"Rival","tag":"AI","components":[{"type":"CarController"},{"type":"AIDriver"}]}}""";
    /// <summary>
    /// The root and its child both carry the "Arrow" tag, so one route puts two tagged objects in
    /// the scene, which matters to a test that counts them with Tagged.
    /// </summary>
    const string Route = """{"object":{"name":"Route","tag":"Arrow","position":[5,0,5],"children":[{"name":"Piece","tag":"Arrow"}]}}""";
    const string Ramp = """{"object":{"name":"Ramp","position":[1,2,3]}}""";

    /// <summary>
    /// Owned by the fixture: Game belongs to it, so Game must not be used after Dispose.
    /// </summary>
    readonly TestGame _files;
    public readonly CityDrive.Platform.Game Game;
    public readonly Universal_Mission_SCRPT Director;
    public readonly SceneObject StartPanel, Track, Countdown, Smoke, Results, Completed, Menu, Map, Selector;
    public readonly Text Title, MoneyLine, Position;
    public readonly Button Action;
    public readonly ChaseCamera ChaseCam;
    public readonly Camera ViewCamera;
    public readonly Canvas Controls;
    public readonly RandomMusic Music;
    public readonly RandomYexanak Sky;
    public readonly Point Wallet;
    public readonly DepthOfField Blur;
    public readonly LevelUp Level;
    public readonly Animator Fade;
    public readonly BoxCollider PlayerCollider;
    public readonly CarController PlayerCar;

    /// <summary>
    /// The variant goes to the director's race_tiv_but and money is the starting balance. The setup
    /// callback runs after the default links are made and before the first frame, so it can replace
    /// or clear a link before the director has run a frame.
    /// </summary>
    public RaceFixture(int variant = 0, int money = 1000, Action<Universal_Mission_SCRPT>? setup = null)
    {
        var files = new Dictionary<string, string> { ["templates/Ramp_1.json"] = Ramp, ["templates/Ramp_2.json"] = Ramp };
        foreach (var r in new[] { "M3_E36 AI", "Coupe Ai", "Sport 2 AI", "Sport 4 AI", "Car_Sport 2_AI 1" }) files[$"templates/{r}.json"] = Rival;
        // Gives ArrowCucadrich1.json to ArrowCucadrich7.json the same tiny route, so a variant
        // that loads one of these names finds a template.
        for (int i = 1; i <= 7; i++) files[$"templates/ArrowCucadrich{i}.json"] = Route;
        _files = new TestGame(files);
        Game = _files.Game;
        Game.Scenes.CreateEmpty("Race");
        PhysicsWorld.Of(Game).Gravity = Vector3.Zero; // no ground under the start line: the cars stay where placed
        // Saved before the Point component is created further down, so the wallet finds this
        // balance whenever it first reads the setting.
        Game.Settings.SetInt(Point.MONEY_KEY, money);

        var hud = Game.CreateObject("HUD");
        Controls = Game.CreateObject("Controls", hud.Transform).AddComponent<Canvas>();
        // Panels made with Hidden start inactive, so a later check that one is active proves that
        // something switched it on.
        StartPanel = Hidden("StartPanel", hud);
        Action = Game.CreateObject("ActionButton", hud.Transform).AddComponent<Button>();
        Countdown = Game.CreateObject("Countdown", hud.Transform);
        Animators.With(Countdown, "Tver");
        Smoke = Hidden("Smoke", null);
        Track = Hidden("Track", null);
        Results = Hidden("Results", hud);
        Animators.With(Results, "Finish_Anim");
        // The three result lines are children of Results, so they are out of sight until that
        // panel is activated, though their text can be read at any time.
        Title = Game.CreateObject("Title", Results.Transform).AddComponent<Text>();
        MoneyLine = Game.CreateObject("Money", Results.Transform).AddComponent<Text>();
        Position = Game.CreateObject("Position", Results.Transform).AddComponent<Text>();
        Completed = Hidden("Completed", hud);
        Menu = Hidden("Menu", hud);
        Animators.With(Menu, "Menu_Anim_Transpar 0");
        Map = Game.CreateObject("Map", hud.Transform);
        Selector = Hidden("Selector", null);
        Fade = Animators.With(Game.CreateObject("Fade", hud.Transform), "sev_bac");

        var cam = Game.CreateObject("ChaseCam");
        ChaseCam = cam.AddComponent<ChaseCamera>();
        // The Camera sits on a child of the ChaseCamera's object, so the two have separate
        // transforms.
        ViewCamera = Game.CreateObject("Rig", cam.Transform).AddComponent<Camera>();
        var music = Game.CreateObject("Music");
        music.AddComponent<AudioSource>();
        Music = music.AddComponent<RandomMusic>();
        Music.clips = [new AudioClip("Track", new float[600], 10)]; // a minute long
        Sky = Game.CreateObject("Sky").AddComponent<RandomYexanak>();
        Level = Game.CreateObject("Level").AddComponent<LevelUp>();
        Level.image = Level.Object.AddComponent<Image>();
        Level.level = Level.Object.AddComponent<Text>();
        Level.Tuning_Unlock = Game.CreateObject("Tuning", hud.Transform).AddComponent<Button>();
        Level.Tuning_Unlock_2 = Game.CreateObject("Tuning2", hud.Transform).AddComponent<Button>();
        var effects = Game.CreateObject("Effects");
        Wallet = effects.AddComponent<Point>();
        Blur = effects.AddComponent<DepthOfField>();
        // Starts off, so a test can tell when the blur is switched on and when it goes away again.
        Blur.Enabled = false;

        var car = Game.CreateObject("PlayerCar");
        car.Tag = "Player";
        PlayerCollider = car.AddComponent<BoxCollider>();
        PlayerCar = car.AddComponent<CarController>();

        var trigger = Game.CreateObject("Race_1");
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        Director = trigger.AddComponent<Universal_Mission_SCRPT>();
        var d = Director;
        // These links are set by hand because no scene file supplies them. A new object field on
        // the director needs its link here too, or it stays null in tests that use this fixture.
        d.Button_Start_Racing = StartPanel; d.TrassMiacum = Track; d.Anim_Start_Tver = Countdown; d.Chase_Cam = ChaseCam;
        d.Drive_Canvas = Controls; d.Music_Random = Music; d.Xar_Smoke_Arrow = Smoke; d.Finish_Text = Results; d.Selector = Selector;
        d.Finish_Txt = Title; d.Money_Txt = MoneyLine; d.Position_Txt = Position; d.ActionButton = Action; d.reward = 4000;
        d.race_tiv_but = variant; d.money = Wallet; d.Menu_Up_dialog = Menu; d.Mut_bac = Fade; d.Map = Map;
        d.Finish_Completed_UI = Completed;
        setup?.Invoke(d);
        // One frame lets the components start with their links in place. The check after it stops
        // the test here if start-up logged an error, rather than at a confusing later assertion.
        Step();
        Assert.DoesNotContain(Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// A null parent puts the object at the root of the scene. It is created active and switched
    /// off straight away, before a frame has run.
    /// </summary>
    SceneObject Hidden(string name, SceneObject? parent)
    {
        var o = Game.CreateObject(name, parent?.Transform);
        o.SetActive(false);
        return o;
    }

    public void Step(int frames = 1) => Game.Run(frames, Frame);
    /// <summary>
    /// With frames of 1/64 s, one second is 64 frames.
    /// </summary>
    public void RunFor(float seconds) => Game.RunFor(seconds, Frame);

    /// <summary>The player's car drives into the trigger and stands in it at the given speed reading.</summary>
    public void StandInTrigger(float speed = 0f)
    {
        // Dividing by 3.6 turns km/h into m/s: a speed of 36 gives a velocity of 10 along X.
        PlayerCar.Body!.Velocity = new Vector3(speed / 3.6f, 0, 0); // the speed reading is km/h
        // The messages are sent directly, so the car need not overlap the trigger. Stay is sent
        // once per call; a test that needs it again must call this method again.
        Director.Object.SendTriggerEnter(PlayerCollider);
        Director.Object.SendTriggerStay(PlayerCollider);
    }

    /// <summary>Stops in the trigger and presses the shared action button.</summary>
    public void Start()
    {
        StandInTrigger();
        // The press must be accepted: if the director has not made the button usable, the test
        // fails here and not in a later step.
        Assert.True(Action.Press());
    }

    public bool MusicPlaying => Music.audioSource!.IsPlaying;

    public List<SceneObject> Tagged(string tag) => Game.FindAllWithTag(tag);

    public void Dispose() => _files.Dispose();
}
