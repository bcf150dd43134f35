/*
 * Checks small pieces that stand beside the ride: the developer cheats, the texture swap by
 * shader, the UI manager, the list shuffle and the level name card. Most tests start their own
 * GameTestRuntime, make just the objects they need and step a frame where a component has to act
 * by itself. The level name test needs no runtime, as it calls a static formatter. Random results
 * come from the runtime's seed, so they can be replayed.
 */
namespace Switchback.Game.Tests.Core;

public class DevToolsAndHelpersTests
{
    [Fact]
    public void Unlock_all_adds_each_catalogue_id_once_and_keeps_other_unlocks()
    {
        using var game = new GameTestRuntime();
        // The levels come from the root's story library, while the trials below come from a
        // library given to the tools themselves, so both have to be set up.
        var root = game.MakeRoot(r => r.mainStoryLibrary!.storyLevels =
            [new StoryLevel { id = "mountains-0" }, new StoryLevel { id = "mountains-3" }, new StoryLevel { id = "city-4" }]);
        var tools = game.Make<DevTools>(t => t.trialsLibrary = new TrialsLibrary
        {
            trials = [new Trial { trialId = "t1" }, new Trial { trialId = "t2" }],
        });
        var save = SaveSystem.CurrentSaveData();
        save.unlockedTrialsIds.Add("from-a-store-reward");

        tools.UnlockAllLevels();
        // Repeating the call would double the ids if it added them without looking; the lists
        // below expect each id once, in catalogue order.
        tools.UnlockAllLevels();
        tools.UnlockAllTrials();
        tools.UnlockAllTrials();

        Assert.Equal(["mountains-0", "mountains-3", "city-4"], save.unlockedStoryLevelIds);
        Assert.Equal(["from-a-store-reward", "t1", "t2"], save.unlockedTrialsIds);
        Assert.NotNull(root);
    }

    /// <summary>
    /// Each case sets one of the two production marks and leaves the other on development, so
    /// either mark alone must be enough to switch the cheats off.
    /// </summary>
    [Theory]
    [InlineData(true, GameRoot.RuntimeEnvironmentType.DEVELOPMENT)]
    [InlineData(false, GameRoot.RuntimeEnvironmentType.PRODUCTION)]
    public void Production_runs_have_no_cheat_keys(bool productionLaunch, GameRoot.RuntimeEnvironmentType environment)
    {
        using var game = new GameTestRuntime(production: productionLaunch);
        game.MakeRoot(r => r.currentRuntimeEnvironment = environment);
        var holder = new GameObject("Holder");
        var other = holder.AddComponent<GameSession>();
        var tools = holder.AddComponent<DevTools>();
        // The tools are enabled when added; the check is made after a frame has given them the
        // chance to turn themselves off.
        game.Frames(1);

        Assert.False(tools.enabled);
        Assert.True(holder.activeSelf && other.IsAlive); // only the cheats go, not what shares their object
    }

    [Fact]
    public void Shader_texture_swaps_change_shared_materials_only_of_that_shader()
    {
        using var game = new GameTestRuntime();
        var clay = new Material(Shader.Matcap);
        var grass = new Material(Shader.Lit);
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        var c = new GameObject("C").AddComponent<MeshRenderer>();
        a.sharedMaterial = clay;
        // Two renderers share one material, so a swap that gave each its own copy would show up in
        // the identity checks below.
        b.sharedMaterial = clay;
        c.sharedMaterial = grass;
        var matcap = new Texture2D(4, 4);

        Utility.ReplaceAllShadersTexture(Shader.Matcap, Material.MatCapTex, matcap);

        Assert.Same(matcap, clay.GetTexture(Material.MatCapTex));
        // The texture was set on the shared material itself. A new material on the renderer would
        // look right but break the sharing.
        Assert.Same(clay, a.sharedMaterial);
        Assert.Same(clay, b.sharedMaterial);
        Assert.Null(grass.GetTexture(Material.MatCapTex));
    }

    [Fact]
    public void The_ui_manager_makes_its_named_panel_clickable_and_a_canvas_without_one_is_left_alone()
    {
        using var game = new GameTestRuntime();
        var bare = game.Make<UIManager>(name: "Bare"); // no panel named: nothing to do, no failure
        game.Frames(1);
        Assert.Same(bare, UIManager.Instance);
        EngineObject.Destroy(bare.gameObject);
        // The first manager must be gone before a second is made, as UIManager.Instance refers to
        // one at a time.
        game.Frames(1);

        GameObject panel = null!;
        game.Runtime.BuildScope(() =>
        {
            var canvas = new GameObject("General");
            panel = new GameObject("Panel");
            panel.AddComponent<Switchback.Engine.UI.RectTransform>();
            panel.transform.SetParent(canvas.transform);
            // Starts unclickable and without a raycaster, so both checks at the end can pass only
            // through the manager's work.
            panel.AddComponent<Switchback.Engine.UI.CanvasGroup>().blocksRaycasts = false;
            canvas.AddComponent<UIManager>().clickablePanel = panel;
        });
        game.Frames(1);

        Assert.NotNull(panel.GetComponent<Switchback.Engine.UI.GraphicRaycaster>());
        Assert.True(panel.GetComponent<Switchback.Engine.UI.CanvasGroup>()!.blocksRaycasts);
    }

    [Fact]
    public void Shuffle_permutes_in_place_and_a_seed_replays_it()
    {
        // Each call opens a runtime of its own, so the random sequence begins at the seed again
        // instead of running on from the previous shuffle.
        List<int> ShuffledWithSeed(int seed)
        {
            using var game = new GameTestRuntime(seed: seed);
            var list = Enumerable.Range(0, 20).ToList();
            list.Shuffle();
            return list;
        }

        var a = ShuffledWithSeed(7);
        Assert.Equal(a, ShuffledWithSeed(7));
        // Guards against a shuffle that does nothing, which would pass both the replay check and
        // the sorted one.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        // Sorted, the list must be 0 to 19 again: no number lost and none doubled.
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
    }

    /// <summary>
    /// Angle brackets in the name become ‹ and ›, so "&lt;b&gt;" is shown as text and not read as a
    /// tag, while the size tag added by the formatter stays real. Null counts as empty, and the
    /// second line is written even without a number.
    /// </summary>
    [Theory]
    [InlineData("Rolling Hills", "1-2", "Rolling Hills\n<size=85>1-2</size>")]
    [InlineData("<b>Bold</b> Bay", "", "‹b›Bold‹/b› Bay\n<size=85></size>")]
    [InlineData(null, null, "\n<size=85></size>")]
    public void Level_name_cards_show_name_and_number_with_authored_markup_neutralised(string? name, string? number, string expected) =>
        Assert.Equal(expected, TransitionManager.FormatLevelName(name, number));
}
