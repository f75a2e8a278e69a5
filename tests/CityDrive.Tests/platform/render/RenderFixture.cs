/*
 * Builds small scenes in code for the other render tests: NewGame first, then a camera and boxes,
 * then Drawn to see which of them survive culling. Nothing is read from content files, and
 * settings live in memory, so tests leave no trace on each other.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

/// <summary>Headless games with a camera and boxes placed by the test.</summary>
static class RenderFixture
{
    public static Game NewGame()
    {
        var game = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Settings = SettingsStore.InMemory() });
        game.Log.ToConsole = false;
        game.AddSystem(new NullRenderer());
        // Objects are created in the current scene, so an empty one is made before the game is
        // handed out.
        game.Scenes.CreateEmpty("test");
        return game;
    }

    public static Camera AddCamera(Game game, Vector3 position, Vector3 lookAt, float far = 1000f)
    {
        var o = game.CreateObject("Camera");
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var cam = o.AddComponent<Camera>();
        cam.FarClip = far;
        return cam;
    }

    public static MeshRenderer AddBox(Game game, string name, Vector3 position, Material? material = null, int layer = 0)
    {
        var o = game.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().Mesh = Primitives.Box(1, 1, 1);
        var r = o.AddComponent<MeshRenderer>();
        // Boxes made without a material each get their own instance; pass one in to have them
        // share it.
        r.SharedMaterials = [material ?? new Material("Grey")];
        return r;
    }

    public static List<string> Drawn(Game game, Camera cam)
    {
        var items = new List<DrawItem>();
        SceneCuller.Collect(RenderWorld.Of(game), cam, items);
        // Items without an owner, such as combined static chunks, are listed as "static:" plus the
        // mesh name, which tests match by prefix.
        return items.Select(i => i.Owner?.Name ?? "static:" + i.Mesh.Name).ToList();
    }
}
