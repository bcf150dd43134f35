/*
 * Plays the wipe, the loading screen, the cassette and the level name card of the real root
 * template and samples them after each frame. Start registers the scenes, makes the root, swaps in
 * a one-level story list and loads "Ride"; each test then advances frames and records what the
 * overlays show. Peaks and lists are collected along the way because several effects are gone
 * again by the end, where a single look would miss them.
 */
using Switchback.Content.Templates;
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.Core;

/// <summary>The real root template's overlays through whole scene changes, frame by frame.</summary>
public class OverlayTests
{
    private static GameTestRuntime Start(out GameRoot root, string levelId = "mountains-0")
    {
        var game = new GameTestRuntime();
        game.Runtime.Scenes.Register(0, "Store", _ => { });
        // The real story catalogue the root loads names these scenes...
        game.Runtime.Scenes.Register(3, "Gameplay_Mountains", _ => { });
        game.Runtime.Scenes.Register(4, "Gameplay_City", _ => { });
        game.Runtime.Scenes.Register(5, "Gameplay_Seaside", _ => { });
        // And the trial catalogue these.
        for (int i = 0; i < Switchback.Content.Scenes.TrialScene.All.Count; i++)
            game.Runtime.Scenes.Register(10 + i, Switchback.Content.Scenes.TrialScene.All[i].sceneName, _ => { });
        // The callback builds a new GameManager on each load of "Ride", which is how the wipe test
        // can tell the reloaded ride from the old one.
        game.Runtime.Scenes.Register(1, "Ride", _ =>
        {
            var manager = new GameObject("GameManager").AddComponent<GameManager>();
            manager.fallbackLevelId = levelId;
            manager.pauseMenu = manager.gameObject.AddComponent<PauseMenu>();
        });
        // The root and its story list must be in place before "Ride" loads, so that the ride finds
        // the level whose name and number the card shows.
        root = GameRootTemplate.Ensure();
        root.mainStoryLibrary!.storyLevels = [new StoryLevel { id = "mountains-0", levelName = "Rolling Hills", levelNumber = "1-1" }];
        game.Runtime.Scenes.LoadImmediately("Ride");
        game.Frames(1);
        return game;
    }

    [Fact]
    public void A_scene_change_closes_the_wipe_completely_before_the_switch_and_opens_it_after()
    {
        using var game = Start(out var root);
        var overlay = root.UICanvas!;
        game.Frames(60);
        Assert.Equal(0f, overlay.wipeAmount); // open over the ride

        var oldRide = GameManager.Instance!;
        oldRide.ResetEndless(0.05f); // a delay shorter than the wipe itself
        // The radius is the opening left by the wipe: a wipeAmount of 0 gives 1, fully open, and 1
        // gives 0, fully covered.
        var frames = new List<(GameManager? ride, float radius)>();
        for (var i = 0; i < 120; i++)
        {
            game.Frames(1);
            frames.Add((GameManager.Instance, 1f - overlay.wipeAmount));
        }

        // FindIndex gives -1 when the ride was never replaced, and 0 would leave no frame of the
        // old ride to check, so the index has to be above 0.
        var reloaded = frames.FindIndex(f => f.ride != oldRide);
        Assert.True(reloaded > 0);
        // The frame that switched drew the old scene fully covered; the new scene is only ever drawn opening.
        Assert.Equal(0f, frames[reloaded].radius);
        // Together with the check above, this places full cover on the switching frame itself:
        // before it, each recorded frame still has some opening left.
        Assert.True(frames.Take(reloaded).All(f => f.radius > 0f));
        Assert.Equal(1f, frames[^1].radius);
        Assert.True(root.IsAlive && GameRoot.Instance == root);
    }

    [Fact]
    public void The_wipe_follows_its_animator_flag_whoever_sets_it()
    {
        using var game = Start(out var root);
        var overlay = root.UICanvas!;

        overlay.circleTransitionAnimator!.SetBool("Closed", true); // as the menus do
        game.Frames(30);
        Assert.True(overlay.isCircleFullyClosed);
        Assert.Equal(Vector3.one, overlay.circleWipe!.localScale);

        // The close went through the animator and the opening goes through the overlay's own
        // method; the flag must read false afterwards, which shows that both routes work on the
        // same flag.
        overlay.SetCircleClosed(false);
        game.Frames(30);
        Assert.False(overlay.circleTransitionAnimator.GetBool("Closed"));
        Assert.False(overlay.circleWipe.gameObject.activeSelf);
    }

    [Fact]
    public void The_loading_screen_shows_during_a_load_and_the_next_scene_is_revealed()
    {
        using var game = Start(out var root);
        var screen = root.loadingCanvas!.canvasObject!;
        // Both covers are put on before the load, so the zeros at the end show that the load
        // lifted them.
        root.UICanvas!.SetCircleClosed(true);
        root.UICanvas.SetBlackScreenAlpha(1f);

        root.loadingCanvas.LoadScene("Store");
        var shown = false;
        for (var i = 0; i < 200 && SceneManager.GetActiveScene().name != "Store"; i++)
        {
            game.Frames(1);
            shown |= screen.activeInHierarchy;
        }
        game.Frames(60);

        Assert.True(shown);
        Assert.False(screen.activeInHierarchy);
        Assert.Equal(0f, root.UICanvas.wipeAmount);
        Assert.Equal(0f, root.UICanvas.blackScreenAlpha);
    }

    [Fact]
    public void A_story_ride_starts_with_the_cassette_and_the_level_name_card()
    {
        using var game = Start(out var root);
        var transition = root.transitionManager!;
        var cassette = transition.cassette!;
        var positions = new List<float>();
        var cardAlpha = 0f;

        for (var i = 0; i < 60 * 4; i++)
        {
            game.Frames(1);
            if (cassette.gameObject.activeSelf) positions.Add(cassette.anchoredPosition.x);
            cardAlpha = MathF.Max(cardAlpha, transition.levelNameGroup!.alpha);
        }

        // The tape must be seen both far to the left and within one unit of its anchored centre.
        // Positions are taken just while it is active, so a resting place while hidden cannot
        // satisfy these checks.
        Assert.Contains(positions, x => x < -1000f);
        Assert.Contains(positions, x => MathF.Abs(x) < 1f);
        Assert.False(cassette.gameObject.activeSelf); // gone again
        Assert.Equal(1f, cardAlpha);
        Assert.Equal("Rolling Hills\n<size=85>1-1</size>", transition.levelNameTexts[0].text);
        Assert.Equal(0f, transition.levelNameGroup!.alpha);
    }

    [Fact]
    public void A_ride_of_no_story_level_shows_no_empty_level_name_band()
    {
        using var game = Start(out var root, levelId: "tutorial");
        var transition = root.transitionManager!;
        root.mainStoryLibrary!.currentStoryLevel = null;
        var cardAlpha = 0f;

        for (var i = 0; i < 60 * 4; i++)
        {
            game.Frames(1);
            // Keeps the peak, so a band that flashed up and faded before the last frame would
            // still fail.
            cardAlpha = MathF.Max(cardAlpha, transition.levelNameGroup!.alpha);
        }

        Assert.Equal(0f, cardAlpha);
    }
}
