/*
 * Builds the whole city with CityBuilder, finds one lamp by position and knocks it down through
 * the lamp set. The effect is then compared with counts taken beforehand: mesh triangles, pool
 * chunks and objects tagged StreetLight. The knocked lamp must also drop out of later Near
 * searches.
 */
using System.Numerics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Level;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Life;

/// <summary>The city's lamps as the knock-down streamer sees them, on the real city layout.</summary>
public class LampSetTests
{
    [Fact]
    public void A_knocked_down_lamp_leaves_its_area_s_mesh_with_its_pool_and_takes_its_light_and_is_never_near_again()
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 1, Log = new Log { ToConsole = false } });
        game.Scenes.CreateEmpty("city");
        var city = game.CreateObject("City").AddComponent<CityBuilder>();
        var set = city.LampSet!;
        Assert.True(set.Count > 100);
        var near = new List<int>();
        // The 3 m radius around this point holds exactly one lamp, so its index is certain.
        set.Near(new Vector3(555, 17.6f, 1030.8f), 3f, near);
        int lamp = Assert.Single(near);
        var lights = game.FindAllWithTag("StreetLight");
        var cells = game.FindAll<StaticGeometry>().Where(g => g.Object.Name.StartsWith("LampPosts")).ToList();
        int Triangles() => cells.Sum(g => g.Chunks.Sum(c => c.Mesh.TriangleCount));
        int before = Triangles(), poolsBefore = cells.Sum(g => g.Chunks.Count(c => c.Material.Name == CityPalette.LampPoolName));

        set.KnockDown(lamp);
        // Repeating the call must change nothing: DownCount stays 1 and only one light disappears.
        set.KnockDown(lamp);
        game.Step(0.02f);
        Assert.True(set.IsDown(lamp));
        Assert.Equal(1, set.DownCount);
        Assert.True(Triangles() < before);
        // The triangles become fewer but the number of pool chunks stays equal, so a chunk loses
        // geometry without being dropped.
        Assert.Equal(poolsBefore, cells.Sum(g => g.Chunks.Count(c => c.Material.Name == CityPalette.LampPoolName)));
        Assert.Equal(lights.Count - 1, game.FindAllWithTag("StreetLight").Count);
        set.Near(new Vector3(555, 17.6f, 1030.8f), 3f, near);
        Assert.Empty(near);
    }
}
