/*
 * Checks two ways of leaving a scene: a trigger that switches when one particular object enters
 * it, and a start object that passes a scene to the loading screen by number. Both tests build
 * small scenes in a TestGame, drive it with fixed steps and then read the active scene's name.
 * ApplovinManager holds static state, so it is reset before and after each test.
 */
using CityDrive.Gameplay.Ads;
using CityDrive.Gameplay.Flow;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Loading;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.Flow;

public class SceneSwitchTests : IDisposable
{
    public SceneSwitchTests() => ApplovinManager.ResetForTests();
    public void Dispose() => ApplovinManager.ResetForTests();

    /// <summary>
    /// LVL is no valid JSON value; the test must replace it with true or false in Street.json
    /// before loading the scene.
    /// </summary>
    static TestGame Street() => new(new()
    {
        ["scenes/Street.json"] = """
            { "objects": [
              { "name": "Walker", "tag": "dambul", "components": [ { "type": "BoxCollider" } ] },
              { "name": "Twin", "tag": "dambul", "components": [ { "type": "BoxCollider" } ] },
              { "name": "Gate", "components": [ { "type": "BoxCollider", "IsTrigger": true }, { "type": "lvl2", "tuft": "Walker", "level": "Park", "lvl": LVL } ] }
            ] }
            """,
        ["scenes/Park.json"] = """{ "objects": [ { "name": "Bench" } ] }""",
    }, new[] { "Street", "Park" });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switch_trigger_reacts_to_its_own_object_only(bool lvl)
    {
        using var t = Street();
        t.Write("scenes/Street.json", File.ReadAllText(Path.Combine(t.Root, "scenes/Street.json")).Replace("LVL", lvl ? "true" : "false"));
        var game = t.Game;
        game.Scenes.Load("Street");
        game.Step(0.1f);
        var gate = game.Find("Gate")!;
        // Twin has Walker's tag and collider type, so a trigger that matched by tag would switch
        // here too.
        gate.SendTriggerEnter(game.Find("Twin")!.GetComponent<BoxCollider>()!);
        game.Step(0.1f);
        Assert.Equal("Street", game.Scenes.ActiveName);
        gate.SendTriggerEnter(game.Find("Walker")!.GetComponent<BoxCollider>()!);
        // StartSave is written during the trigger call, before the next step. With lvl false the
        // key stays absent, yet the scene still switches.
        Assert.Equal(lvl, game.Settings.HasKey("StartSave"));
        if (lvl) Assert.Equal(4, game.Settings.GetInt("StartSave"));
        game.Step(0.1f);
        Assert.Equal("Park", game.Scenes.ActiveName);
    }

    /// <summary>
    /// Numbers 1 and 3 pick the first and second entry of SceneNames; 2 and 0 pick nothing, so
    /// Title stays active.
    /// </summary>
    [Theory]
    [InlineData(1, "Start_RuvI")]
    [InlineData(3, "Online_Start_RuvI 2")]
    [InlineData(2, null)]
    [InlineData(0, null)]
    public void Start_scene_loader_hands_its_scene_to_the_loading_screen(int number, string? expected)
    {
        string[] list = { "Title", "Start_RuvI", "Online_Start_RuvI 2" };
        using var t = new TestGame(list.ToDictionary(n => $"scenes/{n}.json", _ => """{ "objects": [] }"""), list);
        var game = t.Game;
        game.Scenes.CreateEmpty("Title");
        var button = game.CreateObject("Play");
        var loader = button.AddComponent<SceneLoader>();
        loader.SceneNames = new() { "Start_RuvI", "Online_Start_RuvI 2" };
        loader.MinimumShowTime = 0f;
        var start = game.CreateObject("Start");
        // Kept inactive until Button and number are set, so the component first becomes active
        // with both in place.
        start.SetActive(false);
        var l = start.AddComponent<LoadMianqamic>();
        l.Button = button; l.number = number;
        start.SetActive(true);
        game.Run(10, 0.1f);
        Assert.Equal(expected ?? "Title", game.Scenes.ActiveName);
    }
}
