/*
 * Plays the HUD gallery scene on its own timetable and looks in at three moments: frame 140 for
 * the status effect and wheel points, frame 865 for the checkpoint board, and frame 1050 for the
 * plain pause menu. The frame counts add up and must match the scene's timing. The log is captured
 * from before the runtime starts, so errors while loading count too.
 */
using Switchback.Content.Fixtures;
using Switchback.Content.Scenes;
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.InRide;

public class RideHUDGallerySceneTests
{
    [Fact]
    public void The_gallery_runs_the_hud_the_checkpoint_board_and_the_pause_menu_without_errors()
    {
        using var log = new LogCapture();
        using var game = new GameTestRuntime();
        game.LoadContentScene(RideHUDGalleryScene.Name, buildIndex: 70);
        game.Frames(140);
        GameManager session = GameManager.Instance!;
        Assert.True(session.statusEffectSystem!.HasStatusEffect(StatusEffectSystem.StatusEffect.EffectType.POISON));
        Assert.True(EngineObject.FindObjectOfType<CollectablesHUD>()!.currentWheelPoints > 0);

        game.Frames(725);
        PauseMenu menu = (PauseMenu)session.pauseMenu!;
        Assert.True(menu.isCheckpointPause);
        Assert.Equal(0f, Time.timeScale);
        // Minutes, seconds and milliseconds: 83.417 s reads 01:23:417.
        Assert.Equal("01:23:417", menu.checkpointClearAnimation!.timeText!.text);
        Assert.Equal("3", menu.checkpointClearAnimation.checkpointNumberText!.text);
        // The turn slider was inserted at the top of the options list.
        Assert.NotNull(GameObject.Find(PauseMenu.TurnSliderName));

        // By now the checkpoint form has given way to an ordinary pause, with Continue selected.
        game.Frames(185);
        Assert.True(menu.isOpen);
        Assert.False(menu.isCheckpointPause);
        Assert.Equal("Continue", EventSystem.current!.currentSelectedGameObject!.name);
        Assert.Empty(log.Containing("failed", "exception"));
    }
}
