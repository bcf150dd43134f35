namespace Switchback.Game.Tests.Input;

public class MobileInputManagerTests
{
    // The first n of the eight controls, named on the canvas; the children are in reverse, since order is not what counts.
    private static Template Canvas(int buttons) => new(MobileInputManager.CanvasName, () =>
    {
        var canvas = new GameObject("canvas");
        TouchControls named = canvas.AddComponent<TouchControls>();
        // The order fixes which controls a short canvas has: with three buttons these are the two
        // arrows and drift, leaving revert, jump, brake, anywhere and pause null.
        var setters = new Action<TouchButton>[]
        {
            b => named.leftArrow = b, b => named.rightArrow = b, b => named.drift = b, b => named.revert = b,
            b => named.jump = b, b => named.brake = b, b => named.anywhereOnScreen = b, b => named.pause = b,
        };
        for (int i = buttons - 1; i >= 0; i--)
        {
            var b = new GameObject("button" + i);
            setters[i](b.AddComponent<TouchButton>());
            b.transform.SetParent(canvas.transform, false);
        }
        return canvas;
    });

    /// <summary>
    /// The canvas is registered before the scene loads and the scene itself builds nothing, so the
    /// controls can only come from the registered template.
    /// </summary>
    private static MobileInputManager Ride(TestWorld w, int buttons = 8)
    {
        Resources.Register(MobileInputManager.CanvasName, Canvas(buttons));
        w.Runtime.Scenes.Register(1, "Ride", _ => { });
        var m = new GameObject("Input").AddComponent<MobileInputManager>();
        w.Runtime.Scenes.LoadImmediately("Ride");
        w.Run(1f / 60f);
        return m;
    }

    [Fact]
    public void Letting_go_of_one_arrow_leaves_the_other_steering()
    {
        using var w = new TestWorld();
        MobileInputManager m = Ride(w);
        m.LeftArrowButton!.Press();
        m.RightArrowButton!.Press();
        w.Run(1f / 60f);
        Assert.Equal(1, m.horizontalValue);   // the latest arrow wins while both are held
        m.LeftArrowButton.Release();
        w.Run(1f / 60f);
        Assert.Equal(1, m.horizontalValue);
        // With both arrows up the steering falls back to 0, while brake gives -1 and drift is
        // held, each independent of the others.
        m.RightArrowButton.Release();
        m.brakeButton!.Press();
        m.DriftButton!.Press();
        w.Run(1f / 60f);
        Assert.Equal((0, -1, true), (m.horizontalValue, m.VerticalValue, m.isDriftButtonPressed));
    }

    [Fact]
    public void A_scene_load_lets_go_of_held_controls_and_button_edges_last_one_frame()
    {
        using var w = new TestWorld();
        MobileInputManager m = Ride(w);
        m.DriftButton!.Press();
        m.RightArrowButton!.Press();
        w.Run(1f / 60f);

        w.Runtime.Scenes.LoadImmediately("Ride");   // the manager survives; the canvas is made again
        // The buttons were never released, so the zeros here come from the scene load itself.
        w.Run(1f / 60f);
        Assert.Equal((0, 0, false), (m.horizontalValue, m.VerticalValue, m.isDriftButtonPressed));
        Assert.False(m.current.driftReleased);       // a scene change is not a let-go: no flip from it

        // Setting up twice must not make one press count twice; the totals of one at the end check
        // that.
        m.SetUpGameplayControls();                   // a second set-up on the same canvas
        int reverts = 0, releases = 0, stances = 0;
        // Reads the edges after each frame, so an edge that lasted two frames would be counted
        // twice.
        void Frame()
        {
            w.Run(1f / 60f);
            if (m.current.revertPressed) reverts++;
            if (m.current.driftReleased) releases++;
            if (m.current.stancePressed) stances++;
        }
        m.RevertButton!.Press();
        // Revert is held over two frames but its press may be seen in only one of them.
        Frame();
        Frame();
        m.RevertButton.Release();
        m.DriftButton!.Press();
        m.JumpButton!.Press();
        // Jump goes down and up before any frame runs; the tap must still give one stance press.
        m.JumpButton.Release();
        Frame();
        Assert.True(m.current.revertReleased);
        m.DriftButton.Release();
        Frame();
        Frame();
        Assert.Equal((1, 1, 1), (reverts, releases, stances));
    }

    [Fact]
    public void A_canvas_with_missing_buttons_is_used_as_far_as_it_goes_and_a_second_manager_removes_itself()
    {
        using var w = new TestWorld();
        // Three buttons cover both arrows and drift, so revert and pause are absent and the set-up
        // has to cope with nulls.
        MobileInputManager m = Ride(w, buttons: 3);
        Assert.NotNull(m.DriftButton);
        Assert.Null(m.RevertButton);
        Assert.Null(m.PauseButton);

        var second = new GameObject("Input2").AddComponent<MobileInputManager>();
        // The frame gives the second manager time to remove itself before it is checked.
        w.Run(1f / 60f);
        Assert.False(second.IsAlive);
        Assert.Same(m, MobileInputManager.instance);
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow, -1, 0)]
    [InlineData(KeyCode.D, 1, 0)]
    [InlineData(KeyCode.W, 0, 1)]
    [InlineData(KeyCode.DownArrow, 0, -1)]
    [InlineData(KeyCode.JoystickButton15, 0, 1)]   // right trigger pushes
    [InlineData(KeyCode.JoystickButton14, 0, -1)]  // left trigger brakes
    public void Desktop_keys_and_the_pad_feed_the_same_values(KeyCode key, int horizontal, int vertical)
    {
        using var w = new TestWorld();
        var script = new ScriptedInput();
        // Swapped in before the manager exists, so it reads the script from its first frame on.
        w.Runtime.GetSystem<InputSystem>().backend = script;
        MobileInputManager m = Ride(w);
        script.SetKey(key, true);
        w.Run(1f / 60f);
        Assert.Equal((horizontal, vertical), (m.horizontalValue, m.VerticalValue));
    }

    [Fact]
    public void A_finger_on_the_real_touch_canvas_ends_the_intro_then_holds_and_releases_the_drift()
    {
        using var w = new TestWorld(phone: true);
        var script = new ScriptedInput();
        w.Runtime.GetSystem<InputSystem>().backend = script;
        // Matches the canvas's reference size, so the positions below can be given in its own
        // pixels.
        w.Runtime.GetSystem<Switchback.Engine.UI.UISystem>().screenSize = new Vector2(1920f, 1080f);
        Switchback.Content.MobileInputCanvas.Register();
        w.Runtime.Scenes.Register(1, "Ride", _ => { });
        var m = new GameObject("Input").AddComponent<MobileInputManager>();
        w.Runtime.Scenes.LoadImmediately("Ride");
        // The event system and its input module turn pointer positions into presses on the
        // buttons; the manager alone does not.
        var events = new GameObject("EventSystem");
        events.AddComponent<Switchback.Engine.UI.EventSystem>();
        events.AddComponent<Switchback.Engine.UI.StandaloneInputModule>();
        w.Run(0.1f);
        int released = 0, introTaps = 0;
        m.anywhereOnScreen!.onClick += () => introTaps++;

        // The first tap lands on the tap-anywhere area (the level intro's), which then gets out of the way.
        int tap = Time.frameCount + 1;
        // Pointer states are scripted by frame number: down for two frames, then up for two. The
        // five frames run below cover all four.
        script.Pointer(new Vector2(960f, 540f), pressed: true, tap, frames: 2);
        script.Pointer(new Vector2(960f, 540f), pressed: false, tap + 2, frames: 2);
        w.Run(5f / 60f);
        Assert.Equal(1, introTaps);

        // The drift pad sits 180 px in from the right and 170 px up, on the 1920 × 1080 reference screen.
        int frame = Time.frameCount + 1;
        script.Pointer(new Vector2(1920f - 180f, 170f), pressed: true, frame, frames: 10);
        script.Pointer(new Vector2(1920f - 180f, 170f), pressed: false, frame + 10, frames: 5);
        // Stops halfway through the ten held frames, so the drift must still be on.
        w.Run(5f / 60f);
        Assert.True(m.isDriftButtonPressed);
        // Covers the other five held frames and the five released ones, so the let-go falls inside
        // the loop and must be seen once.
        for (int i = 0; i < 10; i++)
        {
            w.Run(1f / 60f);
            if (m.current.driftReleased) released++;
        }
        Assert.False(m.isDriftButtonPressed);
        Assert.Equal(1, released);
    }
}
