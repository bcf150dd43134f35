/*
 * Covers the small visual components, each through the narrowest way in. MoveObject,
 * AssignMatCapFromGameManager and the range of CityLightsRandomizer are called as static
 * functions, with no world. The colour schemes need GameObjects to switch, and the lights, bob and
 * sway need a TestWorld whose time is run forward in steps while the results are sampled.
 */
using Switchback.Game.Visuals;

namespace Switchback.Game.Tests.Visuals;

public class VisualHelperTests
{
    [Theory]
    // start, end, rider at, expected move of 1 unit
    [InlineData(0f, 10f, 0f, 1f)]      // rider near, end far: moves along start→end
    [InlineData(0f, 10f, 50f, 0f)]     // rider beyond 35 units: stays
    [InlineData(0f, 3f, 0f, 0f)]       // within 4 units of the end: stays
    [InlineData(20f, 20f, 0f, 0f)]     // start and end on one point: no direction, no move (not NaN)
    public void Move_object_moves_only_near_the_rider_and_never_by_NaN(float startX, float endX, float riderX, float expected)
    {
        // The object stands at its start, so the first two arguments are equal; with a step of 1
        // the result is the whole move along x.
        Vector3 step = MoveObject.Step(new Vector3(startX, 0, 0), new Vector3(startX, 0, 0), new Vector3(endX, 0, 0), new Vector3(riderX, 0, 0), 1f);
        // Normalising the zero vector between two equal points could give NaN, and the comparison
        // below looks at x alone, so each component is checked here.
        Assert.False(float.IsNaN(step.x) || float.IsNaN(step.y) || float.IsNaN(step.z));
        Assert.Equal(expected, step.x, 5);
    }

    [Fact]
    public void Colour_schemes_cycle_and_start_at_the_first_when_none_is_on()
    {
        using var world = new TestWorld();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var c = new GameObject("C");
        // With no scheme on there is no current index to go on from; the first call must then
        // choose A.
        foreach (var g in new[] { a, b, c }) g.SetActive(false);
        var changer = new GameObject("Changer").AddComponent<ColorSchemeChanger>();
        changer.PostPro = [a, b, c];

        changer.ChangeColors();
        Assert.Equal([true, false, false], new[] { a.activeSelf, b.activeSelf, c.activeSelf });
        changer.ChangeColors();
        // Two calls go from A over B to C; the next one has to wrap to A and leave just that one
        // on.
        changer.ChangeColors();
        Assert.Equal([false, false, true], new[] { a.activeSelf, b.activeSelf, c.activeSelf });
        changer.ChangeColors();
        Assert.Equal([true, false, false], new[] { a.activeSelf, b.activeSelf, c.activeSelf });

        changer.PostPro = [];
        changer.ChangeColors(); // nothing to change, nothing thrown
    }

    [Fact]
    public void Level_matcap_goes_on_all_materials_or_the_one_asked_for_and_an_index_beyond_them_is_skipped()
    {
        var texture = new Texture2D(2, 2);
        // New materials for each case, so a texture set by one call cannot make the next one pass.
        Material[] Fresh() => [new Material(Shader.Matcap), new Material(Shader.Matcap)];

        Material[] all = Fresh();
        // With specific off the index plays no part: 0 is given, yet both materials get the
        // texture.
        AssignMatCapFromGameManager.Apply(all, texture, specific: false, index: 0);
        Assert.All(all, m => Assert.Same(texture, m.GetTexture(Material.MatCapTex)));

        Material[] one = Fresh();
        AssignMatCapFromGameManager.Apply(one, texture, specific: true, index: 1);
        Assert.Null(one[0].GetTexture(Material.MatCapTex));
        Assert.Same(texture, one[1].GetTexture(Material.MatCapTex));

        // For two materials 2 is the first index past the end and -1 lies before the start;
        // neither may throw or touch a material.
        foreach (int beyond in new[] { 2, -1 })
        {
            Material[] none = Fresh();
            AssignMatCapFromGameManager.Apply(none, texture, specific: true, index: beyond);
            Assert.All(none, m => Assert.Null(m.GetTexture(Material.MatCapTex)));
        }
    }

    [Fact]
    public void City_lights_wait_within_the_range_even_when_it_is_given_backwards_and_pick_states_0_to_2()
    {
        Assert.Equal((5f, 10f), CityLightsRandomizer.Range(10f, 5f));
        Assert.Equal((5f, 10f), CityLightsRandomizer.Range(5f, 10f));

        // A fixed seed keeps the random waits and states the same from run to run.
        using var world = new TestWorld(seed: 3);
        var controller = new AnimatorController { name = "Lights" };
        // The parameter must exist under this name and as an int, since the loop below reads the
        // picked state from it.
        controller.AddParameter("randomState", AnimatorControllerParameterType.Int);
        controller.stateMachine.AddState("Idle");
        var go = new GameObject("Lights");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var lights = go.AddComponent<CityLightsRandomizer>();
        lights.cityLightsAnimator = animator;
        (lights.minTime, lights.maxTime) = (0.5f, 0.2f);

        var seen = new HashSet<int>();
        // Sixty steps of 0.25 s make 15 s. With waits of at most 0.5 s that leaves room for about
        // 30 picks.
        for (int i = 0; i < 60; i++)
        {
            world.Run(0.25f);
            seen.Add(animator.GetInteger("randomState"));
        }
        Assert.Subset(new HashSet<int> { 0, 1, 2 }, seen);
        // A component that never picks would stay at 0 and still pass the subset check, so two
        // different states are required.
        Assert.True(seen.Count >= 2, "the state never changed");
    }

    [Fact]
    public void Bob_and_sway_keep_their_starting_pose_as_the_centre()
    {
        using var world = new TestWorld();
        var go = new GameObject("Buoy");
        go.transform.localPosition = new Vector3(3f, 2f, 5f);
        // Both components work on one transform: the bob may change only the height, the sway only
        // the rotation, and neither may disturb the other.
        var bob = go.AddComponent<SineWaveBob>();
        (bob.AMP, bob.FRQ) = (0.5f, 2f);
        var sway = go.AddComponent<SinWaveAnimation>();
        sway.animAxis = new Vector3(0f, 0f, 10f);

        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 240; i++)
        {
            world.Run(1f / 60f);
            Vector3 p = go.transform.localPosition;
            Assert.Equal(3f, p.x, 4);
            Assert.Equal(5f, p.z, 4);
            lowest = MathF.Min(lowest, p.y);
            highest = MathF.Max(highest, p.y);
            float roll = go.transform.localEulerAngles.z;
            // Euler angles read from 0 to 360, so a sway of -10 degrees shows as 350; the allowed
            // band is therefore in two pieces.
            Assert.True(roll <= 10.01f || roll >= 349.99f, $"roll {roll}");
        }
        // The centre is the starting height 2 and the amplitude 0.5, so the extremes are 1.5 and
        // 2.5. The inner limits make sure that the four seconds really came close to both.
        Assert.InRange(lowest, 1.49f, 1.6f);
        Assert.InRange(highest, 2.4f, 2.51f);
    }
}
