/*
 * Opens a game on a damaged save and on a healthy one and checks the banner that SaveNotice shows.
 * The open result must be registered as a service before the scene opens, so that it is there when
 * the notice starts.
 */
using Brawn.Game.Flow;
using Brawn.Game.Tests.Support;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Notices;

public class SaveNoticeTests
{
    [Fact]
    public void A_save_that_could_not_be_read_is_announced_for_a_while_then_the_banner_goes()
    {
        var dir = Directory.CreateTempSubdirectory("brawn-notice-").FullName;
        try
        {
            // A file of 4096 zero bytes is no SQLite database, so Open sets it aside and still
            // returns a store to play with.
            File.WriteAllBytes(Path.Combine(dir, SqlitePreferenceStore.FileName), new byte[4096]);
            var opened = SqlitePreferenceStore.Open(dir, new BufferLog());
            Assert.True(opened.WasMovedAside);
            // Declared inside the try, so the game is disposed before the finally block deletes
            // the directory.
            using var game = new GameWorld(prefs: opened.Store);
            game.World.Services.Set(opened);
            game.Open(1);
            game.RunFor(1f);

            var notice = game.World.FindFirst<SaveNotice>()!;
            Assert.Equal(SaveNotice.DamagedText, notice.label!.Text);
            Assert.Equal(1f, notice.group!.Alpha);
            Assert.False(notice.group.BlocksRaycasts);

            game.RunFor(SaveNotice.DamagedNoticeSeconds);
            Assert.Equal(0f, notice.group.Alpha);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_healthy_save_shows_no_banner()
    {
        using var game = new GameWorld();
        game.Open(1);
        game.RunFor(1f);
        Assert.Equal(0f, game.World.FindFirst<SaveNotice>()!.group!.Alpha);
    }
}
