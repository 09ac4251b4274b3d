using Railhold.Content;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Presentation;

/// <summary>The on-screen word that progress is not being saved: shown once per problem, over whichever scene is up.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    readonly ScratchFolder folder = new();

    public void Dispose()
    {
        folder.Dispose();
        GameConstants.Initialise();
    }

    /// <summary>The game with the save notice attached, <paramref name="scene"/> loaded and two frames run.</summary>
    (SettingsStore Settings, HeadlessGame Game) Started(string scene, bool consented)
    {
        GameConstants.Initialise();
        var log = new CapturedLog();
        var settings = new SettingsStore(folder.Path, log.Log);
        if (consented) settings.SetInt(GameConstants.privacy, 1);
        var game = new HeadlessGame(log, settings, 1f / 30f);
        SaveNoticeOverlay.Attach(game.Engine);
        game.Engine.Scenes.LoadNow(scene);
        game.Host.RunFrames(2);
        return (settings, game);
    }

    [Fact]
    public void EachProblemIsShownOnceForEightSecondsAndANewOneAgain()
    {
        var (settings, game) = Started(Scenes.MainMenu, consented: true);
        Assert.False(game.Engine.Find("Save Notice Canvas/Save Notice")!.ActiveSelf, "nothing to say while saves work");

        settings.BlockSaves("the data folder /x cannot be written");
        game.Host.RunFrames(1);
        var notice = game.Engine.Find("Save Notice Canvas/Save Notice")!;
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal("Progress will not be saved: the data folder /x cannot be written.", notice.GetComponentInChildren<TextLabel>()!.Text);
        game.Host.RunFor(7.5f);
        Assert.True(notice.ActiveSelf);
        game.Host.RunFor(1f);
        Assert.False(notice.ActiveSelf);

        // Another scene: the same problem is not told again.
        game.Engine.Scenes.LoadNow(Scenes.LevelSelection);
        game.Host.RunFrames(2);
        Assert.False(game.Engine.Find("Save Notice Canvas/Save Notice")!.ActiveSelf);
        Assert.Single(game.Engine.RootObjects, o => o.Name == "Save Notice Canvas");
    }

    [Fact]
    public void AFailedSaveInAMissionIsShownThere()
    {
        var (settings, game) = Started(Scenes.GamePlay, consented: false);

        Directory.CreateDirectory(settings.FilePath); // in the way of the save
        Assert.False(settings.Save());
        game.Host.RunFrames(1);

        var text = game.Engine.Find("Save Notice Canvas/Save Notice/Text")!.GetComponent<TextLabel>()!;
        Assert.True(text.SceneObject.ActiveInHierarchy);
        Assert.StartsWith("Progress could not be saved to " + settings.FilePath, text.Text);
    }

    [Fact]
    public void A_save_that_works_again_after_a_failed_one_brings_no_notice()
    {
        var (settings, game) = Started(Scenes.MainMenu, consented: true);
        var notice = game.Engine.Find("Save Notice Canvas/Save Notice")!;

        File.Delete(settings.FilePath);
        Directory.CreateDirectory(settings.FilePath); // in the way of the save
        Assert.False(settings.Save());
        game.Host.RunFrames(1);
        Assert.True(notice.ActiveSelf);
        game.Host.RunFor(8.5f);
        Assert.False(notice.ActiveSelf);

        // Room again (the disk freed, the folder moved away): the save works and there is nothing to tell.
        Directory.Delete(settings.FilePath);
        Assert.True(settings.Save());
        Assert.Null(settings.SaveProblem);
        for (int i = 0; i < 60; i++)
        {
            game.Host.RunFrames(1);
            Assert.False(notice.ActiveSelf, $"a notice {i + 1} frames after the save worked");
        }
    }
}
