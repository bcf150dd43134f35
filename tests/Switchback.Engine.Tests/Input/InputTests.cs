/*
 * Tests how raw device state becomes the input that game code reads: key edges, axes, pads and
 * touches. The constructor puts a ScriptedInput in place of the real devices, each test schedules
 * events on it by frame number, and Frames then runs the runtime and records one reading per
 * frame. Script frames count from 1 while the recorded lists count from 0, so an event at frame 3
 * shows at index 2.
 */
namespace Switchback.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Runtime _rt;
    private readonly ScriptedInput _script = new();

    public InputTests()
    {
        _rt = new Runtime(new RuntimeOptions { DataPath = _folder.Path, Seed = 1 });
        _rt.SetService<IInputBackend>(_script);
    }

    public void Dispose()
    {
        // The order matters: CheckDisposal comes last so that errors logged while the runtime and
        // the folder are disposed are charged to the test that just ended.
        _rt.Dispose();
        _folder.Dispose();
        LoggedErrors.CheckDisposal();
    }

    private List<T> Frames<T>(int count, Func<T> read)
    {
        var seen = new List<T>();
        for (int i = 0; i < count; i++)
        {
            // The frame runs before the read, because edges such as GetKeyDown hold only for the
            // frame just processed.
            _rt.Frame(1f / 60f);
            seen.Add(read());
        }
        return seen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressGivesExactlyOneDownAndOneUpEdge(bool releasedWithinTheFrame)
    {
        if (releasedWithinTheFrame) _script.Tap(KeyCode.Space, frame: 3);
        else _script.Hold(KeyCode.Space, frame: 3, frames: 4);

        var edges = Frames(12, () => (down: Engine.Input.GetKeyDown(KeyCode.Space), up: Engine.Input.GetKeyUp(KeyCode.Space),
            held: Engine.Input.GetKey(KeyCode.Space)));

        Assert.Equal(1, edges.Count(e => e.down));
        Assert.Equal(1, edges.Count(e => e.up));
        int downAt = edges.FindIndex(e => e.down), upAt = edges.FindIndex(e => e.up);
        Assert.Equal(2, downAt); // the third frame
        // A hold over frames 3 to 6 is released at frame 7, index 6. A tap that starts and ends
        // within frame 3 has its up edge put off to the next frame, index 3, so that game code
        // sees both.
        Assert.Equal(releasedWithinTheFrame ? 3 : 6, upAt);
        Assert.All(edges.Take(upAt).Skip(downAt), e => Assert.True(e.held));
        Assert.True(edges[downAt].down && !edges[downAt].up);
    }

    /// <summary>
    /// The values fit a dead zone of 0.19 with the rest stretched to the full range: (0.595 - 0.19)
    /// / (1 - 0.19) = 0.5, and 1 stays 1.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f)]
    [InlineData(-0.18f, 0f)]
    [InlineData(0.595f, 0.5f)]
    [InlineData(1f, 1f)]
    public void StickReadsZeroInsideTheDeadZoneAndRescalesOutside(float stick, float expected)
    {
        // The two pads drive different axes, which shows that a named axis listens to the second
        // pad as well as the first.
        _script.Gamepad("Test Pad", frame: 1).Stick(GamepadAxis.LeftX, stick, frame: 1, frames: 10)
            .Gamepad("Second Pad", frame: 1, gamepad: 1).Stick(GamepadAxis.LeftY, -stick, frame: 1, frames: 10, gamepad: 1);

        _rt.RunFrames(2);

        Assert.Equal(expected, Engine.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(expected, Engine.Input.GetAxisRaw("Horizontal"), 3);
        Assert.Equal(expected, Engine.Input.GetAxis("Vertical"), 3); // stick up (negative raw Y) is positive
        Assert.Equal(expected, _rt.GetSystem<InputSystem>().GetStick(0).x, 3);
    }

    [Fact]
    public void KeyAxisIsRawAtOnceAndSmoothedOverTime()
    {
        _script.Hold(KeyCode.RightArrow, frame: 1, frames: 30).Hold(KeyCode.A, frame: 31, frames: 30);

        var values = Frames(60, () => (raw: Engine.Input.GetAxisRaw("Horizontal"), smooth: Engine.Input.GetAxis("Horizontal")));

        Assert.Equal(1f, values[0].raw);
        // The smoothed value moves 3 units a second, so 0.05 in the first frame and the full 1
        // after 20 frames, well before index 29.
        Assert.Equal(3f / 60f, values[0].smooth, 4);
        Assert.Equal(1f, values[29].smooth);
        Assert.Equal(-1f, values[30].raw);
        // Without the snap to zero, the first reversed frame would read 0.95 instead of -0.05.
        Assert.Equal(-3f / 60f, values[30].smooth, 4); // snaps through zero when reversed
    }

    [Fact]
    public void ControllersReportConnectionAndAnEmptyNameWhenUnplugged()
    {
        var input = _rt.GetSystem<InputSystem>();
        var events = new List<string>();
        input.gamepadConnected += (i, name) => events.Add($"+{i}:{name}");
        input.gamepadDisconnected += i => events.Add($"-{i}");
        _script.Gamepad("Pad One", frame: 2, frames: 3);

        var names = Frames(6, () => string.Join(",", Engine.Input.GetJoystickNames()));

        Assert.Equal(["", "Pad One", "Pad One", "Pad One", "", ""], names);
        Assert.Equal(["+0:Pad One", "-0"], events);
        // The joined text above is the same for no names and for one empty name, so the count is
        // checked here: the unplugged pad keeps its slot.
        Assert.Single(Engine.Input.GetJoystickNames());
    }

    [Fact]
    public void PadButtonsReadAsJoystickButtonsAndVirtualButtons()
    {
        _script.Gamepad("Pad", frame: 1).PadButton(GamepadButton.RightFaceUp, frame: 2, frames: 2)
            .PadButton(GamepadButton.RightFaceDown, frame: 2);

        var frames = Frames(4, () => (y: Engine.Input.GetButtonDown("XboxYButton"), submit: Engine.Input.GetButton("Submit"),
            key: Engine.Input.GetKey(KeyCode.JoystickButton3)));

        // The Y button is held for frames 2 and 3. Its down edge shows only in the first of them,
        // while the key reading lasts for both.
        Assert.Equal([false, true, false, false], frames.Select(f => f.y));
        Assert.Equal([false, true, false, false], frames.Select(f => f.submit));
        Assert.Equal([false, true, true, false], frames.Select(f => f.key));
    }

    [Fact]
    public void MouseStandsInForOneFinger()
    {
        _script.Pointer(new Vector2(100, 50), pressed: true, frame: 2)
            .Pointer(new Vector2(110, 50), pressed: true, frame: 3)
            .Pointer(new Vector2(110, 50), pressed: true, frame: 4)
            .Pointer(new Vector2(110, 50), pressed: false, frame: 5);

        var touches = Frames(6, () => Engine.Input.touchCount == 0 ? "none" : $"{Engine.Input.GetTouch(0).phase}@{Engine.Input.GetTouch(0).position.x}");

        // The release frame still reports a touch, as Ended at the last position; only the frame
        // after it has none.
        Assert.Equal(["none", "Began@100", "Moved@110", "Stationary@110", "Ended@110", "none"], touches);
    }

    [Fact]
    public void ScriptedAxisOverridesTheDevices()
    {
        _script.Hold(KeyCode.LeftArrow, frame: 1, frames: 10).Axis("Horizontal", 0.25f, frame: 2);
        _rt.RunFrames(2);
        // The held arrow key alone would give a negative value. The scripted one replaces it and
        // arrives unsmoothed.
        Assert.Equal(0.25f, Engine.Input.GetAxis("Horizontal"));
        // SetAxis takes no frame number; the value is in force at the next frame, for the raw
        // reading too.
        _script.SetAxis("Vertical", -1);
        _rt.RunFrames(1);
        Assert.Equal(-1f, Engine.Input.GetAxisRaw("Vertical"));
        Assert.Equal(0f, Engine.Input.GetAxis("No Such Axis"));
    }
}
