/*
 * Steps the gameplay camera rig and the streak strength function with hand-made values, so no real
 * board or rider is simulated. MakeRig builds the object chain that both camera tests need and
 * runs one frame before handing it over. The landing test then feeds BoardView values through Step
 * at sixty steps a second and reads field of view, shake and noise offset, while the crash test
 * repeats FrameCrash and measures the resulting pose.
 */
using Switchback.Game.Visuals;

namespace Switchback.Game.Tests.InRide;

/// <summary>The chase camera's feel of speed: view widening, jolts, the crash framing and the reduce-motion setting.</summary>
public class SpeedFeelTests
{
    /// <summary>
    /// The camera hangs under the noise object, which hangs under the handler, so a jolt can move
    /// the view locally without touching the rig's own position. The straight-line curve returns
    /// its input unchanged, which keeps the widening easy to predict.
    /// </summary>
    private static NewGameplayCamera MakeRig(GameTestRuntime rt)
    {
        NewGameplayCamera rig = null!;
        rt.Make<NewGameplayCamera>(r =>
        {
            rig = r;
            r.camHandler = new GameObject("Handler");
            r.camHandler.transform.SetParent(r.transform, false);
            r.camNoise = new GameObject("Noise");
            r.camNoise.transform.SetParent(r.camHandler.transform, false);
            r.cam = r.camNoise.AddComponent<Camera>();
            r.fovCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            r.transform.position = new Vector3(0f, 2f, -4f);
        });
        rt.Frames(1);
        return rig;
    }

    [Theory]
    [InlineData(false, 82f)]
    [InlineData(true, 65.5f)]
    public void A_landing_shakes_the_view_and_reduce_motion_scales_the_shake_and_the_widening(bool reduce, float fovAtTop)
    {
        using var rt = new GameTestRuntime();
        MotionSettings.reduceMotion = reduce;
        NewGameplayCamera rig = MakeRig(rt);
        var view = new NewGameplayCamera.BoardView { grounded = true, dirDot = 1f, dirDotABS = 1f, forward = Vector3.forward, speedInRange0to1 = 1f };
        float t = 0f;
        // Captures view and t, so edits to view between calls take effect on the next step and
        // time runs on without a gap.
        void Step(int n)
        {
            for (int i = 0; i < n; i++)
            {
                t += 1f / 60f;
                // Moving the position by the velocity keeps the two in agreement: at 30 units a
                // second each step covers half a unit.
                view.position += view.velocity / 60f;
                rig.Step(view, 1f / 60f, t);
            }
        }

        view.velocity = new Vector3(0f, 0f, 30f);
        Step(60);
        Assert.Equal(fovAtTop, rig.cam!.fieldOfView, 2);
        Assert.Equal(0f, rig.shake);

        // Half a second in the air, then down hard: the view shakes, then settles within a second or so.
        view.grounded = false;
        view.velocity = new Vector3(0f, -10f, 30f);
        // Thirty steps at 10 units a second drop the board 5 units; the single step after grounded
        // turns true again is the landing.
        Step(30);
        view.grounded = true;
        view.velocity = new Vector3(0f, 0f, 30f);
        Step(1);
        Assert.True(rig.shake > 0.5f, $"shake {rig.shake}");
        float strongest = 0f;
        // The largest of ten offsets is taken, so one frame with a small offset does not decide
        // the result.
        for (int i = 0; i < 10; i++)
        {
            Step(1);
            strongest = MathF.Max(strongest, rig.camNoise!.transform.localPosition.magnitude);
        }
        Assert.True(reduce ? strongest < 0.06f : strongest > 0.02f, $"offset {strongest}");
        // Some 1.5 seconds after landing the shake must be exactly zero, not merely small.
        Step(80);
        Assert.Equal(0f, rig.shake);
    }

    [Fact]
    public void After_a_crash_the_camera_backs_off_until_rider_and_board_are_both_in_view()
    {
        using var rt = new GameTestRuntime();
        NewGameplayCamera rig = MakeRig(rt);
        Vector3 board = new(0f, 0f, 0f), rider = new(2f, 0.5f, 14f);
        for (int i = 0; i < 180; i++) rig.FrameCrash(board, rider, 1f / 60f);

        Camera cam = rig.cam!;
        foreach (Vector3 p in new[] { board, rider })
        {
            Vector3 to = (p - rig.transform.position).normalized;
            // The angle between the view's axis and the point, from the dot product of two unit
            // vectors.
            float angle = MathF.Acos(Vector3.Dot(to, rig.transform.forward)) * 180f / MathF.PI;
            Assert.True(angle < cam.fieldOfView * 0.5f, $"{p} is {angle:F0} degrees off the view's centre");
        }
        Assert.True(Vector3.Distance(rig.transform.position, (board + rider) * 0.5f) > 8f);
    }

    /// <summary>
    /// Strength rises in a line from the start at 0.3 to full speed: (0.65 - 0.3) / (1 - 0.3) =
    /// 0.5. Speeds below the start give 0 and speeds above 1 stay at 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.65f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.4f, 1f)]
    public void Streaks_show_only_above_their_starting_speed(float speed, float strength) =>
        Assert.Equal(strength, SpeedStreaks.Strength(speed, 0.3f), 3);
}
