
/*
 * Checks the two cameras that follow a board: NewGameplayCamera and CameraFollow. The first test
 * steps the rig by hand with a BoardView copied from a plain rigid body, so it controls each
 * input; the other two hand a real LongBoardControls to the camera and let the runtime's frames
 * move both. Positions are compared with loose ranges, since the cameras ease toward their
 * targets.
 */
namespace Switchback.Game.Tests.InRide;

public class CameraRigTests
{
    private static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    [Fact]
    public void The_rig_follows_a_board_through_a_jump_and_a_standstill_without_NaN()
    {
        using var rt = new GameTestRuntime();
        NewGameplayCamera rig = null!;
        Rigidbody body = null!;
        rt.Make<NewGameplayCamera>(r =>
        {
            // The rig is captured inside the setup because its handler, noise and camera objects
            // must be assigned before it wakes.
            rig = r;
            r.camHandler = new GameObject("Handler");
            r.camHandler.transform.SetParent(r.transform, false);
            r.camNoise = new GameObject("Noise");
            r.camNoise.transform.SetParent(r.camHandler.transform, false);
            r.cam = r.camNoise.AddComponent<Camera>();
            r.transform.position = new Vector3(0f, 6f, -2f);
            // A real body for the jump: launched, it flies and falls under gravity.
            body = new GameObject("Board").AddComponent<Rigidbody>();
            body.gameObject.AddComponent<SphereCollider>().radius = 0.3f;
            body.transform.position = new Vector3(0f, 5f, 0f);
            // Kinematic holds the board at height 5 against gravity until the test launches it.
            body.isKinematic = true;
        });
        rt.Frames(1);
        Camera cam = rig.cam!;
        var view = new NewGameplayCamera.BoardView { grounded = true, dirDot = 1f, dirDotABS = 1f, forward = Vector3.forward };

        // The frame runs first so that physics has moved the body, then its new position and
        // velocity go into the view, and only then does the rig step. In another order the rig
        // would chase a board one frame old.
        void Step()
        {
            rt.Frames(1);
            view.position = body.position;
            view.velocity = body.velocity;
            rig.Step(view, 1f / 60f, Time.time);
        }

        // Standing still: no direction of travel, so the target is straight above the board.
        for (int i = 0; i < 30; i++) Step();
        Assert.True(Finite(rig.transform.position));
        // The target is 1.4 above the board, 5 + 1.4 = 6.4. The rig started about 2 units away at
        // (0, 6, -2), so being within 0.05 after 30 steps shows that it settled there.
        Assert.True(Vector3.Distance(rig.transform.position, new Vector3(0f, 6.4f, 0f)) < 0.05f);

        body.isKinematic = false;
        body.velocity = new Vector3(0f, 8f, 15f);
        view.grounded = false;
        view.speedInRange0to1 = 0.7f;
        view.lStickInputLerped = new Vector2(1f, 0f);
        float maxLag = 0f;
        for (int i = 0; i < 90; i++)
        {
            Step();
            Assert.True(Finite(rig.transform.position));
            Assert.True(Finite(rig.transform.forward));
            Assert.True(float.IsFinite(cam.fieldOfView));
            // The largest gap of the whole jump is kept, because a lag in mid-flight could have
            // closed again by the last step.
            maxLag = MathF.Max(maxLag, Vector3.Distance(rig.transform.position, body.position));
        }
        // Ninety frames are 1.5 s, in which 15 units per second would cover 22.5; the limit of 15
        // leaves room for contact and drag.
        Assert.True(body.position.z > 15f);
        Assert.InRange(maxLag, 0.5f, 12f);
        // Behind the board along its travel, looking toward it, swung toward the steering side.
        Assert.True(rig.transform.position.z < body.position.z);
        Assert.True(Vector3.Dot(rig.transform.forward, body.position - rig.transform.position) > 0f);
        Assert.True(rig.swingPosition > 0.5f);

        // A NaN from the board is ignored rather than spread into the camera.
        view.velocity = new Vector3(float.NaN, 0f, 0f);
        Step();
        Assert.True(Finite(rig.transform.position));
    }

    [Fact]
    public void The_rig_reads_the_board_it_is_handed_each_step_and_keeps_it_in_view()
    {
        using var rt = new GameTestRuntime();
        NewGameplayCamera rig = null!;
        LongBoardControls board = null!;
        // Manager, board and rig are built in one scope, so their references to each other are in
        // place before any of them wakes.
        rt.Make<GameManager>(g =>
        {
            var go = new GameObject("Board");
            go.AddComponent<Rigidbody>();
            board = g.longBoardCTRL = go.AddComponent<LongBoardControls>();
            rig = new GameObject("Rig").AddComponent<NewGameplayCamera>();
            rig.camHandler = new GameObject("Handler");
            rig.camHandler.transform.SetParent(rig.transform, false);
            rig.cam = rig.camHandler.AddComponent<Camera>();
            // About 30 units from the board at the origin, so only a real chase can bring the rig
            // within the 6 units checked below.
            rig.transform.position = new Vector3(20f, 10f, -20f);
            rig.board = board;
        });
        rt.Frames(1);
        board.DisableGameplay(); // a body that only coasts
        board.RB!.velocity = new Vector3(0f, 0f, 12f);
        // Two seconds at 12 units per second give about 24 along z, which leaves some room for
        // slowing above the 20 checked below.
        rt.Frames(120);

        Vector3 boardAt = board.transform.position;
        Assert.True(boardAt.z > 20f, $"board at {boardAt}");
        Assert.InRange(Vector3.Distance(rig.transform.position, boardAt), 0.5f, 6f);
        Vector3 seen = rig.cam!.WorldToViewportPoint(boardAt);
        // Viewport x and y run from 0 to 1 across the picture. The z test is needed as well,
        // because a point behind the camera can also project into that range.
        Assert.True(seen.z > 0f && seen.x is > 0.2f and < 0.8f && seen.y is > 0.1f and < 0.9f, $"board at {seen} in the view");
    }

    [Fact]
    public void The_follow_camera_holds_its_place_until_the_board_moves_then_chases_it_looking_at_it()
    {
        using var rt = new GameTestRuntime();
        CameraFollow follow = null!;
        LongBoardControls board = null!;
        rt.Make<GameManager>(g =>
        {
            var go = new GameObject("Board");
            go.AddComponent<Rigidbody>();
            board = g.longBoardCTRL = go.AddComponent<LongBoardControls>();
            follow = new GameObject("Follow").AddComponent<CameraFollow>();
            follow.board = board;
            follow.transform.position = new Vector3(30f, 4f, 30f);
        });
        rt.Frames(1);
        board.DisableGameplay(); // a body that only coasts, so the test knows where it is
        rt.Frames(30);
        // The board has not moved, so half a second of frames must leave the camera at its
        // authored place, far from the rider.
        Assert.True(Vector3.Distance(follow.transform.position, new Vector3(30f, 4f, 30f)) < 0.01f);

        board.RB!.velocity = new Vector3(0f, 0f, 12f);
        rt.Frames(120);

        Vector3 boardAt = board.transform.position, camAt = follow.transform.position;
        Assert.True(boardAt.z > 20f, $"board at {boardAt}");
        Assert.InRange(Vector3.Distance(camAt, boardAt), 1f, 8f);
        Assert.True(camAt.z < boardAt.z, $"camera at {camAt}, board at {boardAt}");
        // It looks at the rider's head above the board: the board is in view, near the middle.
        Vector3 head = boardAt + Vector3.up * follow.LookAtHeight;
        // The dot product of two unit vectors is the cosine of the angle between them: 0.98 allows
        // about 11 degrees off the head, and 0.7 below about 45 degrees off the board, which sits
        // lower.
        Assert.True(Vector3.Dot(follow.transform.forward, (head - camAt).normalized) > 0.98f, $"looking along {follow.transform.forward} from {camAt} at {boardAt}");
        Assert.True(Vector3.Dot(follow.transform.forward, (boardAt - camAt).normalized) > 0.7f);
    }
}
