using Switchback.Content.Fixtures;
using Switchback.Content.Scenes;

namespace Switchback.Game.Tests.UI;

/// <summary>Every gallery screen at 16:9, 16:10 and 4:3, desktop and phone: no two panels overlap, no text leaves its panel.</summary>
public sealed class GalleryLayoutTests
{
    public static TheoryData<int, int, bool> Screens()
    {
        var data = new TheoryData<int, int, bool>();
        foreach ((int w, int h) in new[] { (1280, 720), (1280, 800), (1024, 768) })
            foreach (bool phone in new[] { false, true })
                data.Add(w, h, phone);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_ride_hud_gallery_keeps_its_panels_apart(int width, int height, bool phone)
    {
        using var game = new GameTestRuntime(phone: phone);
        Screen.SetResolution(width, height, false);
        game.LoadContentScene(RideHUDGalleryScene.Name, buildIndex: 70);
        var problems = new List<string>();
        int at = 0;
        // The HUD, poison, the roulette spinning, the checkpoint board, the pause menu.
        foreach (int frame in new[] { 80, 140, 260, 830, 1050 })
        {
            game.Frames(frame - at);
            at = frame;
            problems.AddRange(LayoutCheck.Problems().Select(p => $"frame {frame}: {p}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_ui_gallery_keeps_its_panels_apart(int width, int height, bool phone)
    {
        using var game = new GameTestRuntime(phone: phone);
        Screen.SetResolution(width, height, false);
        game.LoadContentScene(UIGalleryScene.Name, buildIndex: 50);
        var problems = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            game.Frames(20);
            problems.AddRange(LayoutCheck.Problems());
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}

/// <summary>The real tutorial's screens, its lesson card among the HUD's cards, on every screen shape.</summary>
public sealed class TutorialLayoutTests
{
    [Theory]
    [MemberData(nameof(GalleryLayoutTests.Screens), MemberType = typeof(GalleryLayoutTests))]
    public void The_tutorial_keeps_its_cards_and_controls_apart(int width, int height, bool phone)
    {
        using var folder = new TempFolder();
        using var run = new Switchback.Game.Tests.EndToEnd.GameRun(folder.Path, scene: TutorialScene.Name, phone: phone);
        Screen.SetResolution(width, height, false);
        var problems = new List<string>();
        // The intro's title card, then the first lessons on the road. While Hazel talks the world holds still
        // under her message plate: those moments are the conversation's, not the ride's.
        foreach (float seconds in new[] { 1.5f, 3f, 3f, 6f, 6f, 6f })
        {
            run.RunFor(seconds);
            if (GameManager.Instance?.conversationManager is { isInConversation: true }) run.RunFor(2.5f);
            if (GameManager.Instance?.conversationManager is { isInConversation: true }) continue;
            problems.AddRange(LayoutCheck.Problems().Select(p => $"{run.frames / 60f:F0} s: {p}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}

public sealed class TutorialCardTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Every_lesson_fits_its_card(int width, int height)
    {
        using var folder = new TempFolder();
        using var run = new Switchback.Game.Tests.EndToEnd.GameRun(folder.Path, scene: TutorialScene.Name);
        Screen.SetResolution(width, height, false);
        run.RunFor(5f);
        TutorialHints hints = GameManager.Instance!.GetComponent<TutorialHints>()!;
        var problems = new List<string>();
        foreach (TutorialHints.Hint hint in TutorialHints.Hints)
        {
            hints.titleText!.text = hint.title;
            hints.bodyText!.text = hint.body;
            hints.card!.alpha = 1f;
            problems.AddRange(LayoutCheck.Problems().Where(p => p.Contains("Hint Card")).Select(p => $"{hint.title}: {p}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
