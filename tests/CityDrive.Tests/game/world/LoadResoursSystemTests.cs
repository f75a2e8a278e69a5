/*
 * Checks a trigger zone that spawns a light group while the player is inside and removes it when
 * they leave. Make builds the zone, a collider tagged Player and an untagged one. The tests then
 * send enter and exit events by hand, so no car has to move and no physics contact is needed.
 */
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.World;

public class LoadResoursSystemTests
{
    /// <summary>
    /// The test game is returned along with the objects because the caller must dispose it. The one
    /// template provided is the group that trigger number 2 loads.
    /// </summary>
    static (TestGame files, LoadResoursSystem zone, Collider player, Collider other) Make(int trgNumber)
    {
        var files = new TestGame(new()
        {
            ["templates/Lights_Groupe2.json"] = """{ "object": { "name": "Lights_Groupe2", "position": [5, 20, 5] } }""",
        });
        var game = files.Game;
        game.Scenes.CreateEmpty("city");
        var zone = game.CreateObject("Zone").AddComponent<LoadResoursSystem>();
        zone.trgNumber = trgNumber;
        var player = game.CreateObject("Car");
        player.Tag = "Player";
        var other = game.CreateObject("Traffic");
        return (files, zone, player.AddComponent<BoxCollider>(), other.AddComponent<BoxCollider>());
    }

    static int Groups(Game g) => g.Scenes.Active!.AllObjects().Count(o => o.Name == "Lights_Groupe2" && o.IsAlive);

    [Fact]
    public void The_player_inside_holds_one_light_group_which_goes_when_they_leave_and_comes_back_with_them()
    {
        var (files, zone, player, other) = Make(2);
        // Here the underscore is a real variable, not a discard, and it disposes the test game
        // when the test ends.
        using var _ = files;
        var g = files.Game;
        zone.Object.SendTriggerEnter(other);
        Assert.Equal(0, Groups(g));
        zone.Object.SendTriggerEnter(player);
        zone.Object.SendTriggerEnter(player); // a second collider of the same car
        Assert.Equal(1, Groups(g));
        // The height of 20 comes from the template, so the group keeps its own position and is not
        // moved to the zone.
        Assert.Equal(20f, g.Find("Lights_Groupe2")!.Transform.Position.Y);
        zone.Object.SendTriggerExit(player);
        // The step lets the removal take effect before the groups are counted again.
        g.Step(0.02f);
        Assert.Equal(0, Groups(g));
        zone.Object.SendTriggerEnter(player);
        Assert.Equal(1, Groups(g));
    }

    [Fact]
    public void A_trigger_number_outside_the_table_does_nothing()
    {
        // Number 4 selects no group, so entering must neither throw nor spawn, and leaving must
        // cope with having nothing to remove.
        var (files, zone, player, _) = Make(4);
        using var __ = files;
        zone.Object.SendTriggerEnter(player);
        zone.Object.SendTriggerExit(player);
        files.Game.Step(0.02f);
        Assert.DoesNotContain(files.Game.Scenes.Active!.AllObjects(), o => o.Name.StartsWith("Light"));
    }
}
