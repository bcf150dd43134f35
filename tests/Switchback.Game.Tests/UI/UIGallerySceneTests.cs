/*
 * Loads the gallery scene without a window, runs 120 frames and counts the draw commands by kind.
 * The log is captured from before the runtime exists, so failures while the scene is built are
 * seen too.
 */
using Switchback.Content.Fixtures;
using Switchback.Content.Scenes;
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.UI;

public class UIGallerySceneTests
{
    [Fact]
    public void The_gallery_builds_and_runs_headless_without_errors_and_draws_its_widgets()
    {
        using var log = new LogCapture();
        using var game = new GameTestRuntime();
        game.LoadContentScene(UIGalleryScene.Name, buildIndex: 50);
        game.Frames(120);

        UIDrawList list = game.Runtime.GetSystem<UISystem>().drawList;
        int text = 0, rects = 0, textures = 0, rings = 0, wipes = 0;
        foreach (UIDrawCommand c in list.AsSpan())
        {
            switch (c.kind)
            {
                case UIDrawKind.Text: text++; break;
                case UIDrawKind.Rect: rects++; break;
                case UIDrawKind.Texture: textures++; break;
                case UIDrawKind.Ring: rings++; break;
                case UIDrawKind.CircleWipe: wipes++; break;
            }
        }
        // These are lower bounds, so widgets can be added to the gallery freely; the message
        // prints the counts because a bare false would not show which kind fell short.
        Assert.True(text > 30 && rects > 15 && textures >= 2 && rings >= 2 && wipes >= 1,
            $"text {text}, rects {rects}, textures {textures}, rings {rings}, wipes {wipes}");
        Assert.Equal("Resume", EventSystem.current!.currentSelectedGameObject!.name);
        Assert.Empty(log.Containing("failed"));
    }
}
