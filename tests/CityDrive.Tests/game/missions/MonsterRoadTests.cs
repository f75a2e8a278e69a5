using System.Text.Json;
using static CityDrive.Tests.Missions.MissionScriptTests;

namespace CityDrive.Tests.Missions;

/// <summary>The monster on the day city's south road: woken by the player's car, watched by the drone, killed by the trap's fire.</summary>
public class MonsterRoadTests
{
    const string Monster = "Monster Road/Monster", View = "Monster Road/Drone/View";

    static float X(JsonElement dump, string path) => Obj(dump, path).GetProperty("position")[0].GetSingle();

    [Fact]
    public void The_car_wakes_the_monster_and_the_trap_behind_it_kills_it()
    {
        var d = Run("start_monster.txt", "Start_RuvI");
        // Still asleep while the car is far: it waits on its spot.
        Assert.Equal(110f, X(d["start_monster_awake"], Monster), 1);
        Assert.False(Active(d["start_monster_awake"], View));

        var trap = d["start_monster_trap"];
        Assert.True(Active(trap, View)); // woken: the drone's view in the corner
        var burn = d["start_monster_burn"];
        Assert.True(X(burn, Monster) > 120f, "the monster runs after the car");
        var fires = burn.GetProperty("objects").EnumerateObject().Where(o => o.Value.GetProperty("tag").GetString() == "Xlinq").ToList();
        Assert.Equal(2, fires.Count); // one at each of the trap's marks, on the road

        var after = d["start_monster_after"];
        Assert.False(after.GetProperty("objects").TryGetProperty(Monster, out _));
        Assert.False(Active(after, View));
    }
}
