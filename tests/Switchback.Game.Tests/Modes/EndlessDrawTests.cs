/*
 * Checks the random choice of the next endless scene, from a seeded world so that the draws
 * repeat.
 */
namespace Switchback.Game.Tests.Modes;

public class EndlessDrawTests
{
    [Fact]
    public void The_next_endless_scene_is_any_other_one_and_a_lone_scene_is_drawn_again()
    {
        using var w = new TestWorld(seed: 3);
        var drawn = new HashSet<int>();
        for (int i = 0; i < 200; i++) drawn.Add(GameManager.NextEndlessIndex(3, 1));
        Assert.Equal([0, 2], drawn.Order());
        Assert.Equal(0, GameManager.NextEndlessIndex(1, 0));
        Assert.Equal(0, GameManager.NextEndlessIndex(1, 5));
        // A last index the list no longer holds allows any scene.
        for (int i = 0; i < 200; i++) drawn.Add(GameManager.NextEndlessIndex(3, 7));
        // The set still holds 0 and 2 from the first round, so the new thing shown here is the 1.
        Assert.Equal([0, 1, 2], drawn.Order());
    }
}
