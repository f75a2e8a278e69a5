/*
 * Drives a button from the keyboard through scripted input, stepping the game after each change so
 * that the key state is seen.
 */
using CityDrive.Platform.Input;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Platform.UI;

public class ButtonKeyTests
{
    [Fact]
    public void Key_presses_the_button_once_per_press_and_only_while_it_can_act()
    {
        var game = TestGame.Empty(out _);
        var input = InputSystem.Of(game);
        var o = game.CreateObject("OK");
        var button = o.AddComponent<Button>();
        int pressed = 0;
        button.OnClick.Add(() => pressed++);
        o.AddComponent<ButtonKey>().Key = Key.Enter;

        input.Scripted.KeyDown(Key.Enter);
        game.Step(0.02f);
        // The key is still down in this second frame; holding it must not press again.
        game.Step(0.02f);
        Assert.Equal(1, pressed);
        input.Scripted.KeyUp(Key.Enter);
        game.Step(0.02f);

        // The key was released first, so the next KeyDown is a fresh press and only Interactable
        // can stop it.
        button.Interactable = false;
        input.Scripted.KeyDown(Key.Enter);
        game.Step(0.02f);
        Assert.Equal(1, pressed);
    }
}
