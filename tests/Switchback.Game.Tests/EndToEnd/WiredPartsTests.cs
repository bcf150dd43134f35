/*
 * Boots the mountains ride through GameRun with the autopilot off and presses scripted keys, then
 * looks at the objects that came out of the scene's wiring. The temporary folder is declared
 * before the run, so it is disposed after it.
 */
using Switchback.Content.Scenes;
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.EndToEnd;

/// <summary>Parts that exist only when a scene places them: the developer keys, the general canvas, the phone's tap area.</summary>
public sealed class WiredPartsTests
{
    [Fact]
    public void A_development_run_has_the_developer_keys_and_a_ride_has_its_general_canvas()
    {
        using var folder = new TempFolder();
        using var run = new GameRun(folder.Path, autopilot: false, scene: MountainsScene.Name);
        run.RunFor(0.5f);
        Assert.NotNull(GameRoot.Instance!.GetComponent<DevTools>());
        // The balance is read first so that Y is judged by what it adds, 1000, whatever the run
        // started with.
        int before = BitWallet.Balance;
        run.Press(KeyCode.Y);
        Assert.Equal(before + 1000, BitWallet.Balance);
        Assert.Equal("Gameplay HUD", UIManager.Instance!.generalCanvasGroup!.name);
    }

    [Fact]
    public void On_the_phone_an_intro_ended_with_Space_leaves_no_tap_area_over_the_touch_controls()
    {
        using var folder = new TempFolder();
        using var run = new GameRun(folder.Path, autopilot: false, scene: MountainsScene.Name, phone: true);
        run.RunFor(1f);
        TouchButton anywhere = MobileInputManager.instance!.anywhereOnScreen!;
        // The area must be up before Space is pressed, or the last check would prove nothing.
        Assert.True(anywhere.gameObject.activeInHierarchy);
        run.Press(KeyCode.Space);
        run.RunFor(0.5f);
        Assert.False(anywhere.gameObject.activeInHierarchy);
    }
}
