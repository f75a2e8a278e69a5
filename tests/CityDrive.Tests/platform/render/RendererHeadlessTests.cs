/*
 * Covers the render system where no window exists, and the bookkeeping of RenderWorld. The window
 * renderer is stepped without a window and must stay silent, the lookup by game must lead to the
 * same renderer and quality objects, and the renderer list must keep its order while objects go
 * off, on and away.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class RendererHeadlessTests
{
    [Fact]
    public void WindowRenderer_WithoutAWindow_DrawsNothingAndLogsNothing()
    {
        var game = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Settings = SettingsStore.InMemory() });
        game.Log.ToConsole = false;
        var renderer = game.AddSystem(new RaylibRenderer());
        game.Scenes.CreateEmpty("t");
        RenderFixture.AddCamera(game, Vector3.Zero, Vector3.UnitZ);
        // The box stands in front of the camera, so zero draw calls cannot come from an empty
        // view.
        RenderFixture.AddBox(game, "box", new Vector3(0, 0, 5));
        bool overlay = false;
        renderer.DrawOverlay += () => overlay = true;
        for (int i = 0; i < 3; i++) game.Step(1f / 60f);
        Assert.Equal(0, renderer.DrawCalls);
        Assert.False(overlay);
        // Warnings fail the test as well as errors, since anything but Info is refused.
        Assert.DoesNotContain(game.Log.Entries, e => e.Level != LogLevel.Info);
        game.Shutdown();
    }

    [Fact]
    public void RenderSystemOf_FindsTheGamesRenderer()
    {
        var game = RenderFixture.NewGame();
        Assert.IsType<NullRenderer>(RenderSystem.Of(game));
        Assert.Same(RenderWorld.Of(game).Quality, RenderSystem.Of(game)!.Quality);
        Assert.Same(Quality.Of(game), RenderSystem.Of(game)!.Quality);
    }

    [Fact]
    public void Renderers_are_listed_once_in_the_order_they_came_on_however_often_they_go_off_and_on()
    {
        var game = RenderFixture.NewGame();
        var (a, b, c) = (RenderFixture.AddBox(game, "a", Vector3.Zero), RenderFixture.AddBox(game, "b", Vector3.Zero), RenderFixture.AddBox(game, "c", Vector3.Zero));
        var world = RenderWorld.Of(game);
        string Names() => string.Join(",", world.Renderers.Select(r => r.Object.Name));
        Assert.Equal("a,b,c", Names());

        b.Object.SetActive(false);
        // Switching off twice must not upset the list: b is simply absent, and comes back once.
        b.Object.SetActive(false);
        Assert.Equal("a,c", Names());
        b.Object.SetActive(true);
        a.Enabled = false;
        a.Enabled = true;
        // A renderer that returns joins at the end: b returning gives a,c,b, then a going off and
        // on gives c,b,a.
        Assert.Equal("c,b,a", Names());
        game.Destroy(c.Object);
        // The list is read after a step, which gives the destruction time to take effect.
        game.Step(1f / 60f);
        Assert.Equal("b,a", Names());
    }
}
