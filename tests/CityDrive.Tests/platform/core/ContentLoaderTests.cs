/*
 * Checks how JSON scenes and templates become live objects, and that a faulty file is refused with
 * a message saying where the fault is. Each test builds a TestGame from a map of paths to JSON
 * text, loads by name, usually steps the game once, and then reads components or the log. The
 * nested behaviours are what the JSON fills in and calls: Tuning carries fields of many kinds, and
 * Counter is a listener's target in another scene. The JSON finds types, fields and operations by
 * name, so a rename here must be made in the strings as well.
 */
using CityDrive.Platform;

namespace CityDrive.Tests.Platform.Core;

public class ContentLoaderTests
{
    /// <summary>
    /// The names and their order appear in an expected error message: "expected one of Slow, Fast".
    /// </summary>
    public enum Mode { Slow, Fast }

    public sealed class Tuning : Behaviour
    {
        public int Count;
        public float Speed;
        public string Label = "";
        public bool Flag;
        public System.Numerics.Vector3 Spot;
        public Color Tint;
        public Mode Mode;
        /// <summary>
        /// This field and the next two are all written as an object path in the JSON. The field's
        /// type decides whether the object, its Transform or its Tuning is stored.
        /// </summary>
        public SceneObject? Target;
        public Transform? Pivot;
        public Tuning? Peer;
        public int[] Steps = Array.Empty<int>();
        public List<SceneObject> Group = new();
        /// <summary>
        /// Holds listeners from the JSON next to those added in code; the two kinds are removed
        /// separately.
        /// </summary>
        public Listeners OnClick = new();
        public int Pressed;
        /// <summary>
        /// Adds instead of setting, so the total shows how many times the listeners ran and with
        /// what argument.
        /// </summary>
        public void Press(int by) => Pressed += by;
        public Transform? Aimed;
        public void Aim(Transform at) => Aimed = at;
    }

    /// <summary>
    /// Director refers to itself through Peer, Group and OnClick, and to a button that is inactive,
    /// so references have to resolve to the object being loaded and to inactive ones.
    /// </summary>
    const string Good = """
        { "objects": [
          { "name": "HUD", "layer": "UI", "children": [ { "name": "ActionButton", "active": false } ] },
          { "name": "Director", "tag": "Player", "rotation": [0, 90, 0],
            "components": [ { "type": "Tuning", "Count": 3, "Speed": 1.5, "Label": "go", "Flag": true, "Spot": [1, 2, 3],
              "Tint": "#FF000080", "Mode": "Fast", "Target": "HUD/ActionButton", "Pivot": "HUD", "Peer": "Director",
              "Steps": [1, 2], "Group": ["HUD", "Director"],
              "OnClick": [ { "target": "Director", "behaviour": "Tuning", "operation": "Press", "argument": 4 } ] } ] }
        ] }
        """;

    [Fact]
    public void A_well_formed_scene_sets_every_kind_of_field()
    {
        using var t = new TestGame(new() { ["scenes/S.json"] = Good }, new[] { "S" });
        t.Game.Scenes.Load("S");
        t.Game.Step(0.1f);
        var d = t.Game.Find("Director")!;
        var tuning = d.GetComponent<Tuning>()!;
        Assert.Equal((3, 1.5f, "go", true, Mode.Fast), (tuning.Count, tuning.Speed, tuning.Label, tuning.Flag, tuning.Mode));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), tuning.Spot);
        // The last two hex digits are the alpha: 80 is 128 of 255, about 0.502.
        Assert.Equal(128 / 255f, tuning.Tint.A, 3);
        Assert.Equal("HUD/ActionButton", tuning.Target!.Path);
        Assert.False(tuning.Target.ActiveSelf);
        Assert.Equal("HUD", tuning.Pivot!.Object.Name);
        Assert.Same(tuning, tuning.Peer);
        Assert.Equal(new[] { 1, 2 }, tuning.Steps);
        Assert.Equal(2, tuning.Group.Count);
        // The layer is written by name, "UI", and stored as the number 5.
        Assert.Equal(5, t.Game.FindPath("HUD")!.Layer);
        // The JSON listener adds 4 and this one adds 100, which makes 104. Once the code listeners
        // are removed, the next call adds only 4, giving 108.
        tuning.OnClick.Add(() => tuning.Pressed += 100);
        tuning.OnClick.Invoke(t.Game);
        Assert.Equal(104, tuning.Pressed);
        tuning.OnClick.RemoveAllCode();
        tuning.OnClick.Invoke(t.Game);
        Assert.Equal(108, tuning.Pressed); // the designer's listener stays
    }

    /// <summary>
    /// Each row pairs a scene with part of the message it must cause. A message gives the object's
    /// path, the component in brackets, the field and then the reason, so a fault in child B of A
    /// starts with "A/B (Tuning)". Numbers are quoted as the file writes them, such as 1e9. The
    /// Layout rows cover absolute paths and paths that climb out: in city/../../x.json the first
    /// ".." only cancels "city", and the second leaves the content folder.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""", "A: type: unknown component type 'NoSuchThing'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Tuning", "Cuont": 1 } ] } ] }""", "A (Tuning): Cuont: Tuning has no public field 'Cuont'")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Tuning", "Target": "A/C" } ] } ] } ] }""", "A/B (Tuning): Target: unknown reference 'A/C'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Tuning", "Count": 1.5 } ] } ] }""", "A (Tuning): Count: expected a whole number")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Tuning", "Mode": "Medium" } ] } ] }""", "A (Tuning): Mode: expected one of Slow, Fast")]
    [InlineData("""{ "objects": [ { "name": "A", "colour": 1 } ] }""", "A: colour: unknown object field")]
    [InlineData("""{ "objects": [ { "name": "A", "template": "Missing" } ] }""", "A: template: unknown template 'Missing'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Tuning", "OnClick": [ { "target": "A", "behaviour": "Tuning", "operation": "Fly" } ] } ] } ] }""", "OnClick[0].operation: Tuning has no operation 'Fly'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Tuning", "OnClick": [ { "target": "A", "behaviour": "Tuning", "operation": "Aim", "argument": { "object": "A/Spot" } } ] } ] } ] }""", "A (Tuning): OnClick[0].argument.object: unknown reference 'A/Spot'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Tuning", "OnClick": [ { "target": "A", "behaviour": "Tuning", "operation": "Aim", "argument": { "path": "A" } } ] } ] } ] }""", "A (Tuning): OnClick[0].argument: unknown argument field 'path'")]
    [InlineData("""{ "objects": [ { "name": "A", """, "malformed JSON at line 1")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Game" } ] } ] }""", "unknown component type 'Game'")]
    [InlineData("""{ "objects": [ { "name": "A", "position": [100000, 0, 0] } ] }""", "A: position: 100000 is outside the world")]
    [InlineData("""{ "objects": [ { "name": "A", "scale": [1, 1e9, 1] } ] }""", "A: scale: 1e9 is beyond")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Tuning", "Speed": 1e30 } ] } ] }""", "A (Tuning): Speed: 1e30 is beyond")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Tuning", "Count": 2000000000 } ] } ] }""", "A (Tuning): Count: 2000000000 is beyond")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "BoxCollider", "Size": [0, 1, 1] } ] } ] }""", "A (BoxCollider): Size: a size must be above 0")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "BoxCollider", "Size": [50000, 1, 1] } ] } ] }""", "A (BoxCollider): Size: a size must be at most 10000")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "SphereCollider", "Radius": -1 } ] } ] }""", "A (SphereCollider): Radius: a size must be above 0")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "CapsuleCollider", "Height": 0 } ] } ] }""", "A (CapsuleCollider): Height: a size must be above 0")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "CityBuilder", "Layout": "/etc/passwd" } ] } ] }""", "A (CityBuilder): Layout: '/etc/passwd' is not a file inside the content folder")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "CityBuilder", "Layout": "../../../etc/passwd" } ] } ] }""", "A (CityBuilder): Layout: '../../../etc/passwd' is not a file inside")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "CityBuilder", "Layout": "/dev/zero" } ] } ] }""", "A (CityBuilder): Layout: '/dev/zero' is not a file inside")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "CityBuilder", "Layout": "city/../../x.json" } ] } ] }""", "A (CityBuilder): Layout: 'city/../../x.json' is not a file inside")]
    public void Bad_files_fail_with_one_message_naming_file_path_and_field(string json, string expected)
    {
        using var t = new TestGame(new() { ["scenes/Bad.json"] = json }, new[] { "Bad" });
        Assert.False(t.Game.Scenes.Load("Bad"));
        // Exactly one error may be logged, so a fault that sets off follow-up errors fails the
        // test as well.
        var error = Assert.Single(t.Game.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Bad.json", error.Message);
        Assert.Contains(expected, error.Message);
        // Steps once more to show that a refused scene does not turn up in a later frame.
        t.Game.Step(0.1f);
        Assert.Empty(t.Game.Scenes.Loaded);
    }

    [Fact]
    public void Template_instances_in_a_scene_take_overrides_and_unsafe_names_are_refused()
    {
        // The second object points at "Lamp 2/Bulb", a child that comes from the template but is
        // reached through the name the scene gave the instance.
        using var t = new TestGame(new()
        {
            ["templates/Lamp.json"] = """{ "object": { "name": "Lamp", "tag": "StreetLight", "children": [ { "name": "Bulb" } ] } }""",
            ["scenes/S.json"] = """
                { "objects": [ { "template": "Lamp", "name": "Lamp 2", "position": [4, 0, 0] },
                               { "name": "T", "components": [ { "type": "Tuning", "Target": "Lamp 2/Bulb" } ] } ] }
                """,
        }, new[] { "S" });
        t.Game.Scenes.Load("S");
        t.Game.Step(0.1f);
        var lamp = t.Game.Find("Lamp 2")!;
        Assert.Equal("StreetLight", lamp.Tag);
        Assert.Equal(4f, lamp.Transform.Position.X);
        Assert.Same(lamp.FindChild("Bulb"), t.Game.Find("T")!.GetComponent<Tuning>()!.Target);
        // A name with path parts gives null and a log entry instead of reading the scene file it
        // points to.
        Assert.Null(t.Game.Templates.Load("../scenes/S"));
        Assert.True(t.Game.Log.Contains("not a plain name"));
    }

    /// <summary>
    /// The first row nests a template in itself, the second goes round through Other. The message
    /// names the file being read when the depth limit is hit, so which of the two appears in the
    /// second row depends on that limit; changing the limit can change the expected text.
    /// </summary>
    [Theory]
    [InlineData("""{ "object": { "name": "Loop", "children": [ { "template": "Loop" } ] } }""", "Loop.json: Loop/: template: templates nest too deep")]
    [InlineData("""{ "object": { "name": "Loop", "children": [ { "template": "Other" } ] } }""", "Other.json: Other/: template: templates nest too deep")]
    public void A_template_that_includes_itself_fails_the_load_instead_of_recursing_without_end(string loop, string expected)
    {
        using var t = new TestGame(new()
        {
            ["templates/Loop.json"] = loop,
            ["templates/Other.json"] = """{ "object": { "name": "Other", "children": [ { "template": "Loop" } ] } }""",
            ["scenes/S.json"] = """{ "objects": [ { "template": "Loop" } ] }""",
        }, new[] { "S" });
        Assert.False(t.Game.Scenes.Load("S"));
        var error = Assert.Single(t.Game.Log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.True(error.Contains(expected), error);
        // Loading the template directly must fail too, not just through a scene.
        Assert.Null(t.Game.Templates.Load("Loop"));
    }

    [Fact]
    public void A_template_changed_on_disk_is_read_again_by_the_next_load()
    {
        using var t = new TestGame(new()
        {
            ["templates/Lamp.json"] = """{ "object": { "name": "Lamp", "tag": "Player" } }""",
            ["scenes/S.json"] = """{ "objects": [ { "template": "Lamp" }, { "template": "Lamp", "name": "Lamp 2" } ] }""",
        }, new[] { "S" });
        t.Game.Scenes.Load("S");
        t.Game.Step(0.1f);
        Assert.Equal("Player", t.Game.Find("Lamp 2")!.Tag);
        // Rewrites the file between two loads in the same game, so a template remembered from the
        // first load would still give "Player". Both instances are checked, the first taking its
        // name from the template.
        t.Write("templates/Lamp.json", """{ "object": { "name": "Lamp", "tag": "StreetLight" } }""");
        t.Game.Scenes.Load("S");
        t.Game.Step(0.1f);
        Assert.Equal(["StreetLight", "StreetLight"], new[] { "Lamp", "Lamp 2" }.Select(n => t.Game.Find(n)!.Tag));
    }

    /// <summary>
    /// Body has two Tuning components, so a variant has to tell them apart by index. Wheel refers
    /// to "Car/Body" by the template's own root name, which no instance in the test below keeps.
    /// </summary>
    const string CarTemplate = """
        { "object": { "name": "Car", "components": [ { "type": "Tuning", "Count": 1 } ],
          "children": [ { "name": "Body", "components": [ { "type": "Tuning", "Label": "grey", "Steps": [1] }, { "type": "Tuning", "Label": "second" } ],
                          "children": [ { "name": "Wheel", "components": [ { "type": "Tuning", "Target": "Car/Body" } ] } ] } ] } }
        """;

    [Fact]
    public void A_template_variant_sets_fields_on_the_templates_own_objects_and_leaves_other_instances_alone()
    {
        // Keys under "set" are paths from the instance's root, with "." for the root itself.
        // Inside, a key is either an object field such as "scale" or a component type, where
        // "Tuning" means the first and "Tuning[1]" the second. Values that are references use full
        // scene paths instead, so Peer is written "Red/Body/Wheel".
        using var t = new TestGame(new()
        {
            ["templates/Car.json"] = CarTemplate,
            ["scenes/S.json"] = """
                { "objects": [
                  { "template": "Car", "name": "Red", "tag": "Player", "active": true, "position": [1, 0, 0],
                    "set": { ".": { "Tuning": { "Count": 7 } },
                             "Body": { "Tuning": { "Label": "red", "Peer": "Red/Body/Wheel" }, "Tuning[1]": { "enabled": false } },
                             "Body/Wheel": { "active": false, "scale": [2, 2, 2] } } },
                  { "template": "Car", "name": "Plain" } ] }
                """,
        }, new[] { "S" });
        Assert.True(t.Game.Scenes.Load("S"));
        t.Game.Step(0.1f);
        var red = t.Game.Find("Red")!;
        Assert.Equal(("Player", 1f, 7), (red.Tag, red.Transform.Position.X, red.GetComponent<Tuning>()!.Count));
        // The order matches the order in the template, so body[0] is the one labelled "grey" there
        // and body[1] is "second".
        var body = red.FindChild("Body")!.GetComponents<Tuning>().ToList();
        Assert.Equal(("red", false), (body[0].Label, body[1].Enabled));
        Assert.Equal(new[] { 1 }, body[0].Steps); // what the variant does not set stays the template's
        var wheel = red.FindChild("Body")!.FindChild("Wheel")!;
        Assert.Same(wheel.GetComponent<Tuning>(), body[0].Peer);
        Assert.Same(body[0].Object, wheel.GetComponent<Tuning>()!.Target); // the template's own reference follows the instance
        Assert.Equal((false, 2f), (wheel.ActiveSelf, wheel.Transform.LocalScale.X));
        // Plain comes from the same template after Red, so a change written into shared template
        // data would show up here.
        var plain = t.Game.Find("Plain")!;
        Assert.Equal((1, "grey"), (plain.GetComponent<Tuning>()!.Count, plain.FindChild("Body")!.GetComponent<Tuning>()!.Label));
        Assert.True(plain.FindChild("Body")!.FindChild("Wheel")!.ActiveSelf);
    }

    /// <summary>
    /// The start of the message shows how far the lookup got: a missing object is reported on the
    /// instance V, a missing component on V/Body, and a bad field on V/Body (Tuning). Indexes start
    /// at 0, so with two Tuning components "Tuning[2]" is the first one out of range.
    /// </summary>
    [Theory]
    [InlineData("""{ "Door": { "Tuning": { "Count": 1 } } }""", "V: set.Door: the template has no object 'Door'")]
    [InlineData("""{ "Body": { "Light": { "Intensity": 1 } } }""", "V/Body: set.Light: no Light component on this object (it has: Tuning, Tuning)")]
    [InlineData("""{ "Body": { "Tuning[2]": { "Count": 1 } } }""", "V/Body: set.Tuning[2]: only 2 Tuning component(s)")]
    [InlineData("""{ "Body": { "Tuning": { "Colour": 1 } } }""", "V/Body (Tuning): Colour: Tuning has no public field 'Colour'")]
    [InlineData("""{ "Body": { "Tuning": { "Count": "many" } } }""", "V/Body (Tuning): Count: expected a whole number")]
    [InlineData("""{ "Body/Wheel": { "colour": 1 } }""", "V/Body/Wheel: set.colour: unknown object field")]
    [InlineData("""{ "Body": { "Tuning": { "Target": "V/Nothing" } } }""", "V/Body (Tuning): Target: unknown reference 'V/Nothing'")]
    public void A_variant_naming_what_the_template_lacks_fails_naming_file_path_and_field(string set, string expected)
    {
        // The scene string starts with two dollar signs, so only double braces insert a value and
        // the single braces stay plain JSON.
        using var t = new TestGame(new()
        {
            ["templates/Car.json"] = CarTemplate,
            ["scenes/Bad.json"] = $$"""{ "objects": [ { "template": "Car", "name": "V", "set": {{set}} } ] }""",
        }, new[] { "Bad" });
        Assert.False(t.Game.Scenes.Load("Bad"));
        var error = Assert.Single(t.Game.Log.Entries, e => e.Level == LogLevel.Error);
        // The expected text must follow the file name directly, which pins the start of the object
        // path as well as the reason.
        Assert.Contains("Bad.json: " + expected, error.Message);
    }

    [Fact]
    public void A_listener_argument_names_an_object_and_a_star_target_reaches_a_behaviour_in_another_scene()
    {
        // The template's listener names "Rig" and "Rig/Spot", yet the instances are called Left
        // and Right, so those paths must be mapped to each instance. Button's "*" names no object,
        // only the behaviour type to look for.
        using var t = new TestGame(new()
        {
            ["templates/Rig.json"] = """
                { "object": { "name": "Rig", "components": [ { "type": "Tuning",
                    "OnClick": [ { "target": "Rig", "behaviour": "Tuning", "operation": "Aim", "argument": { "object": "Rig/Spot" } } ] } ],
                  "children": [ { "name": "Spot", "position": [0, 2, 0] } ] } }
                """,
            ["scenes/S.json"] = """
                { "objects": [
                  { "template": "Rig", "name": "Left", "position": [-5, 0, 0] },
                  { "template": "Rig", "name": "Right", "position": [5, 0, 0] },
                  { "name": "Button", "components": [ { "type": "Tuning",
                    "OnClick": [ { "target": "*", "behaviour": "Counter", "operation": "Bump" } ] } ] } ] }
                """,
            ["scenes/Other.json"] = """{ "objects": [ { "name": "Keeper", "components": [ { "type": "Counter" } ] } ] }""",
        }, new[] { "S", "Other" });
        Assert.True(t.Game.Scenes.Load("S"));
        t.Game.Step(0.1f);
        foreach (var name in new[] { "Left", "Right" })
        {
            var rig = t.Game.Find(name)!.GetComponent<Tuning>()!;
            rig.OnClick.Invoke(t.Game);
            Assert.Same(t.Game.Find(name)!.FindChild("Spot")!.Transform, rig.Aimed); // each instance aims at its own spot
        }
        var button = t.Game.Find("Button")!.GetComponent<Tuning>()!;
        button.OnClick.Invoke(t.Game);
        // With no Counter loaded, the call is logged and does not throw.
        Assert.True(t.Game.Log.Contains("no live Counter"));
        // Additive, so that Button's scene stays loaded and the same listener can be invoked
        // again. It now finds the Counter, which shows that the star is resolved at each call and
        // not once at load.
        t.Game.Scenes.Load("Other", additive: true);
        t.Game.Step(0.1f);
        button.OnClick.Invoke(t.Game);
        // Exactly 1: the earlier call that found no target was dropped, not saved up for later.
        Assert.Equal(1, t.Game.Find("Keeper")!.GetComponent<Counter>()!.Bumps);
    }

    /// <summary>
    /// Appears only in the Other scene, so until that is loaded the star target has nothing to
    /// find.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int Bumps;
        public void Bump() => Bumps++;
    }
}
