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
        RenderFixture.AddBox(game, "box", new Vector3(0, 0, 5));
        bool overlay = false;
        renderer.DrawOverlay += () => overlay = true;
        for (int i = 0; i < 3; i++) game.Step(1f / 60f);
        Assert.Equal(0, renderer.DrawCalls);
        Assert.False(overlay);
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
}
