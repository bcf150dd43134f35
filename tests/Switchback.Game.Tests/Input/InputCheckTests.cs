/*
 * Checks how InputCheck chooses between key and controller prompts and when it reports pads coming
 * and going. Make ties its three events to one text log, so a single comparison covers both the
 * order and the number of reports. Time steps, key states and pad names are mostly handed in
 * directly.
 */
namespace Switchback.Game.Tests.Input;

public class InputCheckTests
{
    private static InputCheck Make(TestWorld w, List<string> log)
    {
        var check = new GameObject("Root").AddComponent<InputCheck>();
        check.onInputHasChanged += t => log.Add("type " + t);
        check.onControllerHasConnected += n => log.Add("connect " + n);
        check.onControllerHasDisconnected += i => log.Add("disconnect " + i);
        return check;
    }

    [Fact]
    public void The_device_type_waits_for_its_cooldown_and_can_return_to_the_controller()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        InputCheck check = Make(w, log);
        Assert.Equal(InputCheck.InputType.Controller, check.GetInputType());

        check.CheckDevice(0.1f, keyboardOrMouse: true, controller: false);   // 0.1 s left of the start cooldown
        Assert.Empty(log);
        // This step uses up the start cooldown, so the switch to keys is logged here.
        check.CheckDevice(0.1f, keyboardOrMouse: true, controller: false);
        check.CheckDevice(0.1f, keyboardOrMouse: true, controller: false);   // pressing on changes nothing more
        check.CheckDevice(0.3f, keyboardOrMouse: false, controller: true);   // still inside the 0.5 s cooldown
        // Since the switch 0.1 + 0.3 = 0.4 s had passed, short of 0.5; this step brings it to 0.7
        // and the controller takes over.
        check.CheckDevice(0.3f, keyboardOrMouse: false, controller: true);
        Assert.Equal(["type MouseKeyboard", "type Controller"], log);
    }

    [Fact]
    public void With_no_controller_plugged_in_the_prompts_start_as_keys()
    {
        using var w = new TestWorld();
        InputCheck check = Make(w, []);
        // One frame is far shorter than the start cooldown, so this first choice does not wait for
        // it.
        w.Run(1f / 60f);
        Assert.Equal(InputCheck.InputType.MouseKeyboard, check.GetInputType());
    }

    [Fact]
    public void Controller_events_are_raised_only_when_the_whole_list_changes()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        InputCheck check = Make(w, log);

        check.CheckControllers(["", "Pad in slot 1"]);  // a pad in a later slot connects once...
        check.CheckControllers(["", "Pad in slot 1"]);  // ...and does not flicker
        // Slot and name both change, but a pad was there before and after, so nothing is logged.
        // Only going from no pad to some, or back, counts; null and blank names count as no pad.
        check.CheckControllers(["Pad", ""]);
        check.CheckControllers([]);                      // a back end that drops the vacated slot
        check.CheckControllers([]);
        check.CheckControllers(null);
        check.CheckControllers(["Pad"]);
        check.CheckControllers(["Pad", ""]);

        Assert.Equal(["connect Pad in slot 1", "disconnect 0", "connect Pad"], log);
    }
}
