/*
 * Calls the race director directly, without the app or real driving, and checks what finishing a
 * race, storing its completion, opening the garage view and gliding the camera leave behind. Each
 * test builds a RaceFixture, which holds the game, the director and the objects it acts on, and
 * disposes of it at the end. Start, RunFor and Step move the game on, while FinishAi and
 * FinishPlayer stand for a car reaching the finish; the order of those two calls decides the
 * place. Some effects show within the call and others a frame later, so the position of a Step
 * among the assertions matters.
 */
using System.Numerics;
using CityDrive.Gameplay.Economy;
using CityDrive.Gameplay.Garage;
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Animation;

namespace CityDrive.Tests.Missions;

public class RaceFinishTests
{
    /// <summary>
    /// Both texts are 37 characters long (5 + 26 + 6 and 5 + 29 + 3), so the amounts end in the
    /// same column. The padding belongs to the outcome and not to the amount: a won race with a
    /// reward of 0 keeps the 26 spaces.
    /// </summary>
    const string Won4000 = "MONEY" + "                          " + "$ 4000"; // 26 spaces
    const string Lost = "MONEY" + "                             " + "$ 0";    // 29 spaces
    static string Place(int n) => "POSITION" + new string(' ', 35) + n;

    [Fact]
    public void Rival_first_is_a_defeat_that_pays_nothing_and_leaves_the_level_bar()
    {
        using var f = new RaceFixture(money: 1000);
        f.Start();
        f.RunFor(5f);
        // The rival must report before the player; the other way round the player would take first
        // place.
        f.Director.FinishAi();
        f.Director.FinishPlayer();
        f.Step();

        Assert.True(f.Results.ActiveSelf);
        Assert.Equal("Finish_Anim", f.Results.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(("DEFEAT", Lost, Place(2)), (f.Title.Value, f.MoneyLine.Value, f.Position.Value));
        Assert.Equal(1000, f.Game.Settings.GetInt(Point.MONEY_KEY));
        Assert.False(f.Level.isFinish);
        Assert.Empty(f.Tagged("AI"));
        Assert.False(f.Track.ActiveSelf);
        Assert.False(f.Smoke.ActiveSelf);
    }

    [Fact]
    public void Player_first_wins_pays_the_reward_at_once_arms_the_level_and_removes_every_rival()
    {
        using var f = new RaceFixture(money: 1000);
        f.Start();
        // An inactive rival, which a search through active objects alone would miss; it has to be
        // destroyed too.
        var hiddenRival = f.Game.CreateObject("Parked");
        hiddenRival.Tag = "AI";
        hiddenRival.SetActive(false);
        f.RunFor(5f);
        Assert.True(f.MusicPlaying);
        f.Director.FinishPlayer();
        // The music stops within the call itself, and the next track starts only with the
        // following frame.
        Assert.False(f.MusicPlaying);
        f.Step();
        Assert.True(f.MusicPlaying); // a new track after the stop

        Assert.Equal(("FINISH", Won4000, Place(1)), (f.Title.Value, f.MoneyLine.Value, f.Position.Value));
        // The starting 1000 plus the reward of 4000.
        Assert.Equal(5000, f.Game.Settings.GetInt(Point.MONEY_KEY));
        Assert.True(f.Level.isFinish);
        Assert.Empty(f.Tagged("AI"));
        Assert.False(hiddenRival.IsAlive);
        // The rival is gone before it can report, so the next race starts undecided.
        f.Director.FinishPlayer();
        Assert.Equal("FINISH", f.Title.Value);
    }

    /// <summary>
    /// A reward of 0 is still a win that arms the level. Without a wallet the 250 is shown but not
    /// paid, and the rest goes on as usual. Without the text fields the finish has no effect at
    /// all: no results panel, no payment even with a wallet, and no armed level.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, "FINISH", 1000, true)]
    [InlineData(250, false, true, "FINISH", 1000, true)]
    [InlineData(250, true, false, "", 1000, false)]
    public void Won_race_edge_cases(int reward, bool withWallet, bool withTexts, string title, int balance, bool levelArmed)
    {
        using var f = new RaceFixture(money: 1000, setup: d =>
        {
            d.reward = reward;
            if (!withWallet) d.money = null;
            if (!withTexts) d.Finish_Txt = d.Money_Txt = d.Position_Txt = null;
        });
        f.Director.FinishPlayer();
        Assert.Equal(title, f.Title.Value);
        Assert.Equal(withTexts, f.Results.ActiveSelf);
        // The balance lives both in the static field and in the settings, and the two must agree.
        Assert.Equal(balance, Point.money);
        Assert.Equal(balance, f.Game.Settings.GetInt(Point.MONEY_KEY));
        Assert.Equal(levelArmed, f.Level.isFinish);
        if (withTexts) Assert.Equal("MONEY" + new string(' ', 26) + "$ " + reward, f.MoneyLine.Value);
    }

    [Fact]
    public void A_rival_report_from_an_abandoned_race_does_not_decide_the_next_one()
    {
        using var f = new RaceFixture();
        f.Start();
        f.Director.FinishAi();
        // Starting again has to clear the rival's earlier report; if it were kept, the player
        // would come second and see DEFEAT.
        f.Start();
        f.RunFor(5f);
        f.Director.FinishPlayer();
        Assert.Equal("FINISH", f.Title.Value);
    }

    [Fact]
    public void Completion_marker_is_stored_under_the_directors_name_and_shown_from_the_first_frame()
    {
        using var f = new RaceFixture();
        Assert.False(f.Completed.ActiveSelf);
        f.Director.Mission_Completed_Func();
        Assert.True(f.Completed.ActiveSelf);
        // The object's name serves as both key and value, so renaming the object would lose the
        // stored completion.
        Assert.Equal("Race_1", f.Game.Settings.GetString("Race_1"));

        // A second object with the same name shares the settings and so finds the stored
        // completion. Its marker is hidden first, so that only the script can have shown it.
        var again = f.Game.CreateObject("Race_1");
        var marker = f.Game.CreateObject("Marker2");
        marker.SetActive(false);
        again.AddComponent<Universal_Mission_SCRPT>().Finish_Completed_UI = marker;
        f.Step();
        Assert.True(marker.ActiveSelf);
    }

    [Fact]
    public void Garage_view_places_camera_and_car_even_without_the_menu()
    {
        // Clears just the director's references; the objects stay in the fixture, which is why the
        // map can be checked below and must still be active.
        using var f = new RaceFixture(setup: d => { d.Menu_Up_dialog = null; d.Mut_bac = null; d.Map = null; });
        var shown = f.Game.CreateObject("ShownCar").Transform;
        var garage = f.Game.CreateObject("Garage").AddComponent<Car_Transform>();
        garage.Cars = [shown];
        f.Director.Car_Transform = garage;
        f.Director.Garage_Mutq1();

        Assert.Equal(35f, f.ViewCamera.FieldOfView);
        Assert.False(f.ChaseCam.Enabled);
        Assert.False(f.Controls.Enabled);
        Assert.Equal(new Vector3(527.5f, 18.4f, 1081.34f), f.ChaseCam.Transform.Position);
        // The angle reads back in the range from 0 to 360, so -96 comes out as 264.
        Assert.Equal(-96f + 360f, f.ChaseCam.Transform.EulerAngles.Y, 2);
        Assert.Equal(new Vector3(520.5f, 18.1f, 1081f), shown.Position);
        Assert.Equal(130f, shown.EulerAngles.Y, 2);
        Assert.True(f.Selector.ActiveSelf);
        Assert.True(f.Map.ActiveSelf);
        Assert.False(f.MusicPlaying);
        f.Step();
        Assert.True(f.MusicPlaying);
    }

    [Fact]
    public void Garage_view_with_the_menu_raises_it_and_hides_the_map()
    {
        using var f = new RaceFixture();
        f.Director.Garage_Mutq1();
        Assert.True(f.Menu.ActiveSelf);
        Assert.Equal("Menu_Anim_Transpar 0", f.Menu.GetComponent<Animator>()!.CurrentState);
        Assert.False(f.Map.ActiveSelf);
    }

    [Fact]
    public void Camera_glide_moves_five_units_a_second_and_stops_at_either_goal()
    {
        using var f = new RaceFixture();
        var near = f.Game.CreateObject("Near");
        // Only 0.05 units away, which already counts as arrived. The turn of 90 degrees is still
        // open, yet neither position nor rotation may change, because reaching one goal ends the
        // glide.
        near.Transform.Position = new Vector3(0.05f, 0, 0);
        near.Transform.EulerAngles = new Vector3(0, 90, 0);
        f.Director.MoveCamera(near.Transform);
        f.Step(10);
        Assert.Equal(Vector3.Zero, f.ChaseCam.Transform.Position);
        Assert.Equal(Quaternion.Identity, f.ChaseCam.Transform.Rotation);

        var far = f.Game.CreateObject("Far");
        far.Transform.Position = new Vector3(100, 0, 0);
        far.Transform.EulerAngles = new Vector3(0, 90, 0);
        f.Director.MoveCamera(far.Transform);
        // The routine takes its first step at once, then one a frame: 65 steps in the first second.
        f.RunFor(1f);
        // One step is 5/64 units and 25/64 degrees, so 65 steps give about 5.08 units and 25.4
        // degrees.
        Assert.Equal(65 * 5f / 64, f.ChaseCam.Transform.Position.X, 3);
        Assert.Equal(65 * 25f / 64, f.ChaseCam.Transform.EulerAngles.Y, 1);
        // After 230 steps the turn is within the equality margin; the glide ends short of the target.
        f.RunFor(3f);
        // 230 steps turn the camera 89.84 degrees, and the remaining 0.16 passes as equal. The
        // camera has then covered about 17.97 of the 100 units and stays there, although four
        // seconds would have allowed more steps.
        Assert.Equal(230 * 5f / 64, f.ChaseCam.Transform.Position.X, 2);
        Assert.InRange(f.ChaseCam.Transform.EulerAngles.Y, 89.8f, 90f);
    }
}
