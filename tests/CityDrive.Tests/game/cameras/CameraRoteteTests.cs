/*
 * Checks CameraRotete, a scene component whose trgNumber chooses what the player sets off by
 * entering its volume, and whose numbered functions play poses, sounds, moves and delayed scenes.
 * The nested Home class builds a small scene with everything the component refers to and runs one
 * frame, so each test begins after start-up. Tests then send trigger events or call functions,
 * step time where a delay is involved, and read the animators, body, agent and camera. Several
 * functions share the State flag, so the order of calls within a test matters.
 */
using System.Numerics;
using CityDrive.Gameplay.Cameras;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Navigation;
using CityDrive.Platform.Physics;
using CityDrive.Tests.Missions;

namespace CityDrive.Tests.Cameras;

public class CameraRoteteTests
{
    const float Frame = 0.02f;

    /// <summary>
    /// The tests compare CurrentState with these names exactly, so a state renamed in CameraRotete
    /// has to be renamed here as well.
    /// </summary>
    static readonly string[] PivotStates =
    [
        "Open Door", "Close Door", "Take", "Take 0", "13_03", "Grounded", "Running", "Sit_Hands", "Getup",
        "female_sitt-s-loop 0", "girl_idle1 0 1", "female_Idle wall 0", "Rest 0",
    ];

    /// <summary>One copy with a walking pivot, a camera rig, a prompt, a call button and the named sound objects.</summary>
    sealed class Home
    {
        public readonly Game Game;
        public readonly CameraRotete Copy;
        public readonly Animator Pivot, Rig;
        public readonly SceneObject Prompt, Call, Mard;
        public readonly Rigidbody Body;
        public readonly CapsuleCollider Capsule;
        public readonly NavAgent Agent;
        public readonly PlayerOrbitCamera View;
        public readonly BoxCollider Volume, Player, Cat;
        readonly Dictionary<string, AudioSource> _sounds = new();

        /// <summary>
        /// The default of 3 is the number whose volume shows the prompt; the pose tests pass their
        /// own number.
        /// </summary>
        public Home(int trgNumber = 3)
        {
            Game = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Log = new Log { ToConsole = false } });
            Game.Scenes.CreateEmpty("home");
            // Called for its effect on the game, since the result is dropped. It comes before the
            // NavAgent is added.
            NavigationSystem.Of(Game);
            // 44100 samples at 44100 Hz make one second of sound, long enough to be still playing
            // when a test checks right after a press.
            var clip = new AudioClip("beep", new float[44100], 44100);
            foreach (var name in new[] { "OpenDoor", "Par", "NstelTrig", "Triggaxjik", "Triggaxjik1", "DogTrigger" })
            {
                var s = Game.CreateObject(name).AddComponent<AudioSource>();
                s.Clip = clip;
                // Triggaxjik, Triggaxjik1 and DogTrigger start disabled because the tests look for
                // the one that entering enables. NstelTrig also contains "Trig" but must stay
                // enabled, as func5 plays it.
                if (name.Contains("Trig") && name != "NstelTrig") s.Enabled = false;
                _sounds[name] = s;
            }
            // Marks the door sound to play by itself, so the first-frame test can show that the
            // component stops it.
            _sounds["OpenDoor"].PlayOnEnable = true;

            var pivot = Game.CreateObject("Pivot");
            Pivot = Animators.With(pivot, PivotStates);
            Body = pivot.AddComponent<Rigidbody>();
            Capsule = pivot.AddComponent<CapsuleCollider>();
            Capsule.Height = 1.8f;
            pivot.AddComponent<WalkerMover>();
            Agent = pivot.AddComponent<NavAgent>();
            // Starts off, so that an enabled agent later is a sure sign that the night call has
            // begun the walk.
            Agent.Enabled = false;
            var rig = Game.CreateObject("CameraRig");
            Rig = Animators.With(rig, "night");
            View = rig.AddComponent<PlayerOrbitCamera>();
            Prompt = Game.CreateObject("Prompt");
            Call = Game.CreateObject("CallButton");
            Call.SetActive(false);
            Mard = Game.CreateObject("Mard");

            var copy = Game.CreateObject("Copy");
            Volume = copy.AddComponent<BoxCollider>();
            Volume.IsTrigger = true;
            Copy = copy.AddComponent<CameraRotete>();
            (Copy.MyPivot, Copy.MyPivot2, Copy.Door, Copy.Mard, Copy.trgNumber, Copy.GirlButtonCul) = (pivot, rig, Prompt, Mard, trgNumber, Call);

            var player = Game.CreateObject("Player");
            // Only this object gets the tag; the Cat has a collider of the same type but no tag,
            // and serves as the visitor that must be ignored.
            player.Tag = "Player";
            Player = player.AddComponent<BoxCollider>();
            Cat = Game.CreateObject("Cat").AddComponent<BoxCollider>();
            // Runs the component's start-up before any test acts. The first-frame test asserts on
            // the state left by this step, so it takes none of its own.
            Step();
        }

        public AudioSource Sound(string name) => _sounds[name];
        public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Game.Step(Frame); }
        /// <summary>
        /// Rounds rather than truncates, because a float quotient such as 48.9999 would otherwise
        /// lose a frame and upset the checks made one frame before a delay ends.
        /// </summary>
        public void Seconds(float s) => Step((int)MathF.Round(s / Frame));
    }

    [Fact]
    public void Before_the_first_frame_the_prompt_hides_and_the_door_sound_is_stopped()
    {
        var h = new Home();
        Assert.False(h.Prompt.ActiveSelf);
        Assert.False(h.Sound("OpenDoor").IsPlaying);
        Assert.True(h.Copy.State);
    }

    /// <summary>
    /// Number 2 has a pose but no sound, and 1 and 7 have neither, so for them entering must leave
    /// the animator and all three sounds untouched.
    /// </summary>
    [Theory]
    [InlineData(2, "female_sitt-s-loop 0", null)]
    [InlineData(4, "girl_idle1 0 1", "Triggaxjik")]
    [InlineData(5, "female_Idle wall 0", "Triggaxjik1")]
    [InlineData(6, "Rest 0", "DogTrigger")]
    [InlineData(1, "", null)]
    [InlineData(7, "", null)]
    public void The_player_entering_starts_the_copys_pose_and_sound_and_others_do_nothing(int trg, string state, string? sound)
    {
        var h = new Home(trg);
        // Switched off first to show that only number 6 turns the animator back on; the other
        // numbers change the state and leave it disabled.
        h.Pivot.Enabled = false;
        h.Copy.Object.SendTriggerEnter(h.Cat);
        Assert.Equal("", h.Pivot.CurrentState);
        h.Copy.Object.SendTriggerEnter(h.Player);
        Assert.Equal(state, h.Pivot.CurrentState);
        Assert.Equal(trg == 6, h.Pivot.Enabled);
        foreach (var name in new[] { "Triggaxjik", "Triggaxjik1", "DogTrigger" })
            Assert.Equal(name == sound, h.Sound(name).Enabled);
        Assert.False(h.Prompt.ActiveSelf);
    }

    [Fact]
    public void A_prompt_shows_for_the_player_and_hides_when_anything_leaves()
    {
        var h = new Home(3);
        h.Copy.Object.SendTriggerEnter(h.Player);
        Assert.True(h.Prompt.ActiveSelf);
        // The Cat leaves here, not the player: entering checks who it is, but leaving hides the
        // prompt for anyone.
        h.Copy.Object.SendTriggerExit(h.Cat);
        Assert.False(h.Prompt.ActiveSelf);
    }

    [Theory]
    [InlineData("func3", "OpenDoor", "Open Door", "Close Door")]
    [InlineData("func4", "Par", "Take", "Take 0")]
    [InlineData("func5", "NstelTrig", "13_03", "Grounded")]
    public void Two_presses_play_the_two_states_with_the_sound_each_time(string op, string sound, string first, string second)
    {
        var h = new Home();
        // Invokes the function by its name, so the test data can hold plain strings and a renamed
        // function shows up as a failure.
        var press = () => Operations.Invoke(h.Copy, op, null, out _);
        press();
        Assert.Equal(first, h.Pivot.CurrentState);
        Assert.True(h.Sound(sound).IsPlaying);
        // Without this stop the one-second clip from the first press would still be playing, and
        // the check after the second press would prove nothing.
        h.Sound(sound).Stop();
        press();
        Assert.Equal(second, h.Pivot.CurrentState);
        Assert.True(h.Sound(sound).IsPlaying);
        // A third press returns to the first state, so the pair is a toggle and not a sequence
        // that ends.
        press();
        Assert.Equal(first, h.Pivot.CurrentState);
    }

    [Fact]
    public void The_run_puts_the_character_on_the_spot_and_a_second_press_stands_it()
    {
        var h = new Home();
        h.Copy.func6();
        Assert.Equal(CameraRotete.RunSpot, h.Mard.Transform.Position);
        Assert.Equal(6.114f, h.Mard.Transform.EulerAngles.X, 2);
        Assert.Equal("Running", h.Pivot.CurrentState);
        Assert.False(h.Copy.State);
        // Moved away on purpose: if the second press placed the character again, it would be back
        // on RunSpot instead of at zero.
        h.Mard.Transform.Position = Vector3.Zero;
        h.Copy.func6();
        Assert.Equal("Grounded", h.Pivot.CurrentState);
        Assert.Equal(Vector3.Zero, h.Mard.Transform.Position);
        Assert.True(h.Copy.State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_night_call_brings_the_character_walking_a_second_later_on_a_body_physics_leaves_alone(bool stateTrue)
    {
        var h = new Home();
        // One func6 call turns State from true to false. In that case func7 leaves the camera
        // rig's animation alone, but the walk still follows after the same delay.
        if (!stateTrue) h.Copy.func6();
        h.Copy.func7();
        Assert.Equal(stateTrue ? "night" : "", h.Rig.CurrentState);
        // Before the walk begins the call is not yet allowed, so func13 hides the button. The same
        // function shows it further down, once CanCallGirl is true.
        h.Copy.func13();
        Assert.False(h.Call.ActiveSelf);
        // Stops one frame short of the delay, where nothing may have happened yet. The two steps
        // after it cross the limit with a frame to spare for rounding.
        h.Seconds(CameraRotete.NightToWalk - Frame);
        Assert.False(h.Agent.Enabled);
        h.Step(2);
        Assert.True(h.Agent.Enabled);
        Assert.True(h.Body.IsKinematic);
        Assert.False(h.Volume.Enabled);
        Assert.True(h.Copy.CanCallGirl);
        Assert.Equal(95.73f, h.Copy.MyPivot!.Transform.EulerAngles.Y, 2);
        h.Copy.func13();
        Assert.True(h.Call.ActiveSelf);

        // Walking toward a point, the agent alone moves it: no fall from gravity between steps.
        var start = h.Copy.MyPivot.Transform.Position;
        // The body has a collider but no floor beneath it, so gravity would pull it down within
        // this second. X must grow by more than 0.5 while Y stays equal to two decimals.
        h.Agent.SetDestination(start + new Vector3(2f, 0f, 0f));
        h.Seconds(1f);
        var now = h.Copy.MyPivot.Transform.Position;
        Assert.True(now.X > start.X + 0.5f, $"walked to {now} from {start}");
        Assert.Equal(start.Y, now.Y, 2);
    }

    [Fact]
    public void Sitting_lowers_the_view_and_takes_the_body_out_of_physics_and_getting_up_restores_it_in_place()
    {
        var h = new Home();
        // Starts the camera animation at once, while the pose, the lowered view and the physics
        // changes wait for NightToSit. The checks straddle that delay by one frame on each side.
        h.Copy.func9();
        Assert.Equal("night", h.Rig.CurrentState);
        h.Seconds(CameraRotete.NightToSit - Frame);
        Assert.Equal("", h.Pivot.CurrentState);
        h.Step(2);
        Assert.Equal("Sit_Hands", h.Pivot.CurrentState);
        Assert.Equal(CameraRotete.SittingView, h.View.TargetOffset);
        Assert.False(h.Body.UseGravity);
        Assert.False(h.Capsule.Enabled);
        // The capsule was built 1.8 high, so sitting shortens it as well as disabling it.
        Assert.Equal(1.6f, h.Capsule.Height);
        Assert.Equal(CameraRotete.SitSpot, h.Copy.MyPivot!.Transform.Position);
        Assert.False(h.Copy.MyPivot.GetComponent<WalkerMover>()!.Enabled);
        Assert.False(h.Copy.State);

        // Getting up takes effect inside the call, with no step before the checks. The last one
        // shows that the character stands up where it sat and is not moved back.
        h.Copy.func11();
        Assert.Equal("Getup", h.Pivot.CurrentState);
        Assert.Equal(CameraRotete.StandingView, h.View.TargetOffset);
        Assert.True(h.Body.UseGravity);
        Assert.True(h.Capsule.Enabled);
        Assert.True(h.Copy.MyPivot.GetComponent<WalkerMover>()!.Enabled);
        Assert.Equal(CameraRotete.SitSpot, h.Copy.MyPivot.Transform.Position);
    }

    [Fact]
    public void The_call_button_shows_only_once_called()
    {
        var h = new Home();
        // Shown by hand first, so that the hidden state afterwards must come from func13. After
        // func12 the same call shows the button instead.
        h.Call.SetActive(true);
        h.Copy.func13();
        Assert.False(h.Call.ActiveSelf);
        h.Copy.func12();
        Assert.True(h.Call.ActiveSelf);
        h.Call.SetActive(false);
        h.Copy.func13();
        Assert.True(h.Call.ActiveSelf);
    }
}
