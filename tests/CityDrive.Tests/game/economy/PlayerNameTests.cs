/*
 * Tests the name prompt of the title screen: a missing NAME key opens the dialog with the blur and
 * hides the two buttons, a stored one goes straight to the buttons. Make builds the screen over a
 * given store and runs the first frame, in which the panel decides. Each test builds the screen
 * twice over the same store, so the second one behaves like the next start of the game.
 */
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Economy;

public class PlayerNameTests
{
    /// <summary>
    /// The dialog starts hidden and the two buttons start visible, the opposite of what a first
    /// start must show, so the panel itself has to change all three. The fields must be set before
    /// the step.
    /// </summary>
    static (Game game, Player_Name panel) Make(SettingsStore store)
    {
        var game = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Settings = store, Log = new Log { ToConsole = false } });
        game.Scenes.CreateEmpty("title");
        var blur = game.CreateObject("Blur");
        var anim = blur.AddComponent<Animator>();
        anim.States.Add(new AnimState { Name = "Blure_Effect_cam", Duration = 0.5f });
        anim.States.Add(new AnimState { Name = "Blure_Effect_cam Minus", Duration = 0.5f });
        var p = game.CreateObject("Name").AddComponent<Player_Name>();
        p.input = game.CreateObject("Input").AddComponent<InputField>();
        p.playerName = game.CreateObject("Shown").AddComponent<Text>();
        p.Dialog_TXT = game.CreateObject("Dialog");
        p.Dialog_TXT.SetActive(false);
        p.Camera_Blure = blur;
        p.In_City_Button = game.CreateObject("Play");
        p.Icone_Button = game.CreateObject("Garage");
        game.Step(0.1f);
        return (game, p);
    }

    [Fact]
    public void First_start_asks_for_a_name_then_an_empty_confirmed_name_counts_as_a_name()
    {
        var store = SettingsStore.InMemory();
        var (_, p) = Make(store);
        Assert.True(p.Dialog_TXT!.ActiveSelf);
        Assert.False(p.In_City_Button!.ActiveSelf);
        Assert.False(p.Icone_Button!.ActiveSelf);
        Assert.Equal("Blure_Effect_cam", p.Camera_Blure!.GetComponent<Animator>()!.CurrentState);

        // Nothing has been typed here. The key is written all the same, and it is the presence of
        // the key that decides at the next start, not its content.
        p.SetText();
        Assert.True(store.HasKey("NAME"));
        // The default differs from the expected value, so a missing key cannot pass for a stored
        // empty name.
        Assert.Equal("", store.GetString("NAME", "absent"));
        Assert.True(p.Dialog_TXT.ActiveSelf); // the confirm button's own wiring hides it

        var (_, again) = Make(store);
        Assert.False(again.Dialog_TXT!.ActiveSelf);
        Assert.True(again.In_City_Button!.ActiveSelf && again.Icone_Button!.ActiveSelf);
        Assert.Equal("Blure_Effect_cam Minus", again.Camera_Blure!.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void Typed_name_is_stored_and_shown_before_the_next_first_frame()
    {
        var store = SettingsStore.InMemory();
        var (_, p) = Make(store);
        p.input!.Value = "Ann";
        p.SetText();
        // No frame has run since SetText, so the label is updated by the call itself.
        Assert.Equal("Ann", p.playerName!.Value);
        Assert.Equal("Ann", store.GetString("NAME"));
        var (_, again) = Make(store);
        // This label belongs to a new screen, so the name can only have come from the store.
        Assert.Equal("Ann", again.playerName!.Value);
    }
}
