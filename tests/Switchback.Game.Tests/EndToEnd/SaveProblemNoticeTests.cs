using Switchback.Content.Scenes;

namespace Switchback.Game.Tests.EndToEnd;

public sealed class SaveProblemNoticeTests
{
    [Fact]
    public void A_data_folder_that_cannot_be_written_is_told_to_the_player_once()
    {
        using var folder = new TempFolder();
        // The save folder's place is taken by a file: no save can be written there.
        File.WriteAllText(Path.Combine(folder.Path, SaveSystem.SaveFolderName), "not a folder");
        LoggedErrors.Expect("could not be created", "could not be written");
        using var log = new LogCapture();
        using var run = new GameRun(folder.Path, autopilot: false, scene: StoreScene.Name);
        SaveProblemNotice notice = EngineObject.FindObjectOfType<SaveProblemNotice>()!;
        BitWallet.Collect(5);
        SaveSystem.SaveGame(true);
        run.RunFor(1f);
        Assert.True(notice.isShowing);
        Assert.Contains("Progress is not being saved", notice.message!.text);
        Assert.True(notice.group!.alpha > 0.9f);
        Assert.NotEmpty(log.Containing("could not be written"));

        // Once: the next failed write does not bring it back after it has gone.
        run.RunFor(notice.showSeconds + 1f);
        SaveSystem.SaveGame(true);
        run.RunFor(1f);
        Assert.False(notice.isShowing);
        Assert.True(notice.group.alpha < 0.1f);
    }
}
