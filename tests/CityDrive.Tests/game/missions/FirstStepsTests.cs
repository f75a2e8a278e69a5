/*
 * Checks which step FirstSteps begins at for a given set of saved keys. Start writes the keys,
 * builds a bare scene with the links filled by hand and runs one step; the test then reads the
 * objective, the marked places and the panel.
 */
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Markers;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Missions;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(TestCollections.Game)]
public class FirstStepsTests
{
    static (Game Game, FirstSteps Steps) Start(params string[] keys)
    {
        var game = TestGame.Empty(out var scene);
        foreach (var k in keys) game.Settings.SetInt(k, 1);
        var panel = game.CreateObject("Panel", scene: scene);
        var steps = game.CreateObject("First Steps", scene: scene).AddComponent<FirstSteps>();
        steps.Panel = panel;
        steps.Line = game.CreateObject("Line", panel.Transform).AddComponent<Text>();
        steps.Markers = game.CreateObject("Markers", scene: scene).AddComponent<MarkerManager>();
        steps.FuelStation = game.CreateObject("Fuel", scene: scene).Transform;
        steps.GarageDoor = game.CreateObject("Garage", scene: scene).Transform;
        steps.HomeDoor = game.CreateObject("Home", scene: scene).Transform;
        // Keys and links are in place before this step, and the asserts read the state it leaves.
        game.Step(0.02f);
        return (game, steps);
    }

    // A save made before the line existed: what Lily's chain has recorded counts as done.
    [Theory]
    [InlineData(new string[0], FirstSteps.RaceText, "FUEL GARAGE HOME")]
    [InlineData(new[] { "GirlDialog", "GirlDialog_2" }, FirstSteps.FuelText, "FUEL GARAGE HOME")]
    [InlineData(new[] { "GirlDialog", "GirlDialog_2", "GirlDialog_3", "GirlDialog_4" }, FirstSteps.GarageText, "GARAGE HOME")]
    [InlineData(new[] { "FirstSteps_Race", "GirlDialog_3", "FirstSteps_Garage", "FirstSteps_Home" }, "", "")]
    public void An_old_save_starts_at_the_step_its_keys_have_reached(string[] keys, string objective, string places)
    {
        // GirlDialog_3 alone counts as refuelled: the last row has no FirstSteps key for fuel, yet
        // neither the fuel objective nor the FUEL marker appears.
        var (game, steps) = Start(keys);
        Assert.Equal(objective, steps.Objective);
        Assert.Equal(places, steps.MarkedPlaces);
        Assert.Equal(objective.Length > 0, steps.Panel!.ActiveSelf);
        // Only the line's own keys are added; Lily's are never written here.
        Assert.DoesNotContain(game.Settings.All.Keys, k => k.StartsWith("GirlDialog") && !keys.Contains(k));
    }
}
