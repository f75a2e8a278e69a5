/*
 * Checks that a save which cannot be written leads to one on-screen notice while the game keeps
 * running. The store is pointed at a folder below a plain file, so its writes fail, and the notice
 * is read back through SaveNotice.Of.
 */
using CityDrive.Platform;
using CityDrive.Platform.Kits.Effects;

namespace CityDrive.Tests.Platform;

public class SaveNoticeTests
{
    [Fact]
    public void A_failed_save_is_shown_once_with_its_reason_and_the_game_goes_on()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cd-notice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A file where the save's folder should be: every write fails.
            string blocker = Path.Combine(dir, "blocker");
            File.WriteAllText(blocker, "");
            var store = SettingsStore.Open(Path.Combine(blocker, "save"));
            var g = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Settings = store, Log = new Log { ToConsole = false } });
            g.Scenes.CreateEmpty("test");
            store.SetInt("player_money", 5);
            g.Step(0.1f);
            var notice = SaveNotice.Of(g);
            Assert.True(notice.Showing);
            Assert.StartsWith("Your progress could not be saved: ", notice.Text);
            string first = notice.Text!;
            store.SetInt("player_money", 6);
            // Ten simulated seconds, long enough for the notice to go away. The second change
            // cannot be saved either, but it must neither bring the notice back nor alter its
            // text.
            g.Run(100, 0.1f);
            Assert.Equal(first, notice.Text);
            Assert.False(notice.Showing);
            Assert.Equal(6, store.GetInt("player_money"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
