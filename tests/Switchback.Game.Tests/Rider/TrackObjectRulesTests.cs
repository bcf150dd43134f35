/*
 * Checks how gates, a rock trap and roadside trees react to the direction and stance of the board.
 * The first three tests switch the board component off, write dirDot and tanukiFlipped by hand,
 * let the world run for a moment and read the object's collider, animator or barrier. Order
 * matters there: the world comes first, then the board with its GameManager, then the object under
 * test. The last test takes a real ride instead, because wooshes and crashes come from actual
 * movement.
 */
using Switchback.Content;

namespace Switchback.Game.Tests.Rider;

/// <summary>Track objects that follow the riding direction and stance, with the board's published values set by hand.</summary>
public class TrackObjectRulesTests
{
    /// <summary>
    /// Publishes the board through a new GameManager's longBoardCTRL. Tests keep the returned
    /// board, so a later write to dirDot reaches the object while the world runs on.
    /// </summary>
    private static LongBoardControls StillBoard(float dirDot, bool switched)
    {
        LongBoardControls board = new GameObject("Board").AddComponent<LongBoardControls>();
        board.enabled = false;   // its values are set here, not by its own frame
        board.dirDot = dirDot;
        board.tanukiFlipped = switched;
        new GameObject("Session").AddComponent<GameManager>().longBoardCTRL = board;
        return board;
    }

    [Theory]
    [InlineData(1f, false, true)]    // nose first, normal stance: not switched, the gate stands
    [InlineData(1f, true, false)]    // nose first, switched stance: open
    [InlineData(-1f, false, false)]  // tail first in the normal stance counts as switched
    [InlineData(-1f, true, true)]
    [InlineData(0f, true, false)]    // at rest the board counts as nose first
    public void A_no_tanuki_gate_stands_exactly_while_the_rider_is_not_switched(float dirDot, bool fliped, bool closed)
    {
        using var w = new TestWorld();
        StillBoard(dirDot, fliped);
        FlipGate gate = TrackObjects.BuildFlipGate(10f, noRaccoonAllowed: true).GetComponent<FlipGate>()!;
        w.Run(0.1f);
        Assert.Equal(closed, gate.col!.enabled);
        Assert.Equal(closed, gate.anim!.GetBool(FlipGate.OnParameter));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rock_trap_waits_for_the_direction_to_flip_and_then_follows_it(bool inverted)
    {
        using var w = new TestWorld();
        LongBoardControls board = StillBoard(1f, false);
        GravityRock rock = TrackObjects.BuildRockTrap(inverted).GetComponent<GravityRock>()!;
        w.Run(0.2f);
        Assert.False(rock.thwompAnimator!.GetBool(GravityRock.StateParameter));   // placed while riding forward: nothing yet
        board.dirDot = -1f;
        w.Run(0.1f);
        // Over the three readings the flag goes false, true, false for a normal rock and false,
        // false, true for an inverted one.
        Assert.Equal(!inverted, rock.thwompAnimator.GetBool(GravityRock.StateParameter));
        board.dirDot = 1f;
        w.Run(0.1f);
        Assert.Equal(inverted, rock.thwompAnimator.GetBool(GravityRock.StateParameter));
    }

    [Fact]
    public void A_direction_gate_shows_its_barrier_only_while_the_board_runs_tail_first()
    {
        using var w = new TestWorld();
        LongBoardControls board = StillBoard(1f, false);
        OnOffGate gate = TrackObjects.BuildOnOffGate(10f).GetComponent<OnOffGate>()!;
        w.Run(0.05f);
        Assert.False(gate.gate!.activeSelf);
        board.dirDot = -0.5f;
        w.Run(0.05f);
        Assert.True(gate.gate.activeSelf);
    }

    [Fact]
    public void Roadside_objects_passed_close_together_make_one_woosh_and_never_a_crash()
    {
        using var r = new RideFixture();
        Vector3 start = r.Board.transform.position;
        foreach (float z in (float[])[40f, 41.5f, 90f])
        {
            var tree = new GameObject("Pine");
            // The box is 0.6 m wide and centred 1.6 m to the side, so its near face lies 1.3 m
            // from the line the board starts on.
            tree.transform.position = start + new Vector3(1.6f, 1f, z);
            tree.AddComponent<BoxCollider>().size = new Vector3(0.6f, 2f, 0.6f);
        }
        // A living woosh is found again on later frames, so a set counts each instance once. The
        // trees at 40 m and 41.5 m must share one; the tree at 90 m adds the second.
        var heard = new HashSet<Woosh>();
        for (int i = 0; i < 60 * 5 && r.Board.transform.position.z < start.z + 110f; i++)
        {
            r.World.Run(1f / 60f);
            foreach (Woosh woosh in EngineObject.FindObjectsOfType<Woosh>()) heard.Add(woosh);
        }
        Assert.True(r.Board.transform.position.z > start.z + 95f, "rode past every tree");
        Assert.Equal(2, heard.Count);
        Assert.True(r.Board.isAlive);
    }
}
