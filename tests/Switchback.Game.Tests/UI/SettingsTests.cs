/*
 * Drives the options of the hub scene through their buttons and steppers, then checks the screen,
 * quality, mixer and stored values that come out. The restart test starts two GameRuns one after
 * the other on the same folder, so the second must show what the first one kept. The other tests
 * cover a damaged screen file present at start, and the rules of AudioService.SliderDefault and
 * ScreenChoices without a running game.
 */
using Switchback.Content.Hub;
using Switchback.Content.Scenes;
using Switchback.Game.Tests.EndToEnd;
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.UI;

/// <summary>The options' settings on the real hub: changed in the menu, kept, and applied by the next run.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so settings are shared between
    /// the runs of one test but not between tests.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static float MixerDb(string key)
    {
        // GetFloat returns false for a parameter the mixer does not expose, so a misspelt key
        // fails here instead of passing as 0 dB.
        Assert.True((AudioService.Instance!.audioMixer ?? AudioMixer.main).GetFloat(key, out float db));
        return db;
    }

    /// <summary>
    /// Single throws when no stepper or more than one has the name, so a renamed row stops the test
    /// at once.
    /// </summary>
    private static OptionStepper Row(HubParts hub, string name) =>
        hub.options.steppers.Single(s => s.name == name);

    [Fact]
    public void Settings_changed_in_the_options_survive_a_restart()
    {
        using (var first = new GameRun(_folder.Path, autopilot: false, scene: StoreScene.Name))
        {
            first.RunFor(0.5f);
            // A first run is never muted: the sliders start at 85 %, about -5 dB.
            Assert.Equal(AudioService.SliderToDecibels(AudioService.DefaultVolume), MixerDb("BGMVolume"), 3);
            Assert.True(MixerDb("SFXVolume") > -6f);
            HubParts hub = StoreScene.last!;
            hub.navigation.PressMainMenuButton(5);
            first.RunFor(0.5f);
            // Apply can be pressed only while a screen choice differs from what is in force: off
            // at first, on after the resolution step, off again once applied.
            Assert.False(hub.options.applyScreenButton!.interactable);
            Row(hub, "Resolution").button!.onClick.Invoke();   // 1280 x 720 -> 1600 x 900, windowed
            Assert.True(hub.options.applyScreenButton.interactable);
            hub.options.applyScreenButton.onClick.Invoke();
            Assert.False(hub.options.applyScreenButton.interactable);
            Row(hub, "Quality").Step(+1);                       // HIGH wraps to LOW
            Row(hub, "Vsync").button!.onClick.Invoke();
            // One step is five points: 85 % goes down to 80 %, which the mixer must follow at once
            // and the second run must find again.
            Row(hub, "Music Volume").Step(-1);
            Row(hub, "Sensitivity").Step(+1);
            Row(hub, "Rumble").button!.onClick.Invoke();
            Assert.Equal(AudioService.SliderToDecibels(0.8f), MixerDb("BGMVolume"), 3);
            first.Quit();
        }
        using var run = new GameRun(_folder.Path, autopilot: false, scene: StoreScene.Name);
        run.RunFor(0.5f);
        // The screen, quality and vertical sync are read before the menu is opened, which shows
        // that the start of the run applies them and not the options page.
        Assert.Equal((1600, 900, FullScreenMode.Windowed), (Screen.width, Screen.height, Screen.fullScreenMode));
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(0, QualitySettings.vSyncCount);
        Assert.Equal(AudioService.SliderToDecibels(0.8f), MixerDb("BGMVolume"), 3);
        Assert.Equal(50f, BoardTuning.ReadStoredSensitivity());
        HubParts again = StoreScene.last!;
        again.navigation.PressMainMenuButton(5);
        run.RunFor(0.5f);
        string[] shown = again.options.steppers.Select(s => s.label!.text).ToArray();
        Assert.Contains("<  Resolution: 1600 X 900  >", shown);
        Assert.Contains("<  Window: Windowed  >", shown);
        Assert.Contains("<  Quality: LOW  >", shown);
        Assert.Contains("<  Vertical sync: OFF  >", shown);
        Assert.Contains("<  Music volume: 80%  >", shown);
        Assert.Contains("<  Steering: 50  >", shown);
        Assert.Contains("<  Pad rumble: OFF  >", shown);

        // Borderless full screen is kept too, with the size and quality chosen before.
        Row(again, "Window Mode").button!.onClick.Invoke();
        again.options.applyScreenButton!.onClick.Invoke();
        // Just the window mode was touched in this run, so 1600 x 900 and quality 0 in the file
        // must come from the values carried over.
        Assert.Equal(new ScreenMemory.Saved(1600, 900, FullScreenMode.FullScreenWindow, 0), ScreenMemory.Read(_folder.Path));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"width\":5,\"height\":5,\"mode\":1,\"quality\":0}")]
    [InlineData("{\"width\":1600,\"height\":900,\"mode\":9,\"quality\":0}")]
    public void A_damaged_screen_file_leaves_the_window_as_it_is(string text)
    {
        // The file has to be there before the run starts, because the stored screen is applied
        // during the start.
        File.WriteAllText(ScreenMemory.PathIn(_folder.Path), text);
        using var run = new GameRun(_folder.Path, autopilot: false, scene: StoreScene.Name);
        run.RunFor(0.3f);
        // The file is refused as a whole: two of the cases carry a readable quality of 0, yet the
        // level stays at 2.
        Assert.Equal((1280, 720, 2), (Screen.width, Screen.height, QualitySettings.GetQualityLevel()));
    }

    [Theory]
    [InlineData(0.85f, 0.85f)]
    [InlineData(-5f, 30f / 35f)]   // written as decibels: -5 dB, never a mute
    [InlineData(-80f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, AudioService.DefaultVolume)]
    public void A_slider_default_is_a_value_between_0_and_1(float authored, float expected) =>
        Assert.Equal(expected, AudioService.SliderDefault(authored), 4);

    [Fact]
    public void Screen_choices_step_with_wrap_and_never_divide_by_an_empty_list()
    {
        Resolution[] list = [new(1280, 720), new(1600, 900), new(1920, 1080)];
        var c = new ScreenChoices();
        c.Initialize(list, new Resolution(1920, 1080), FullScreenMode.Windowed);
        c.StepResolution(+1);
        Assert.Equal(new Resolution(1280, 720), c.resolution);
        c.StepResolution(-1);
        Assert.Equal(new Resolution(1920, 1080), c.resolution);

        // A current size the list does not hold is still shown; the first step leaves the remembered entry.
        c.Initialize(list, new Resolution(1000, 700), FullScreenMode.MaximizedWindow);
        // MaximizedWindow is not among the modes offered, so the mode index falls back to 0.
        Assert.Equal((new Resolution(1000, 700), 0, false), (c.resolution, c.modeIndex, c.canApply));
        // The step before left the choice on 1920 x 1080, the last entry, so one step on wraps to
        // 1280 x 720. Counting from the first entry would give 1600 x 900.
        c.StepResolution(+1);
        Assert.Equal(new Resolution(1280, 720), c.resolution);

        // A wrap taken modulo a count of zero would throw, so stepping through an empty list must
        // leave the choice alone.
        c.Initialize([], new Resolution(1000, 700), FullScreenMode.Windowed);
        c.StepResolution(+1);
        c.modes = [];
        c.StepMode(+1);
        Assert.Equal((new Resolution(1000, 700), false), (c.resolution, c.canApply));
    }
}
