using Switchback.Game;

namespace Switchback.Game.Tests.InRide;

public class CameraRigTests
{
    private static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    [Fact]
    public void The_rig_follows_a_board_through_a_jump_and_a_standstill_without_NaN()
    {
        using var rt = new GameTestRuntime();
        LongBoardControls board = null!;
        NewGameplayCamera rig = null!;
        rt.Make<GameManager>(g =>
        {
            board = new GameObject("Board").AddComponent<LongBoardControls>();
            board.RB = board.gameObject.AddComponent<Rigidbody>();
            board.gameObject.AddComponent<SphereCollider>().radius = 0.3f;
            board.transform.position = new Vector3(0f, 5f, 0f);
            g.longBoardCTRL = board;
            rig = new GameObject("Rig").AddComponent<NewGameplayCamera>();
            rig.camHandler = new GameObject("Handler");
            rig.camHandler.transform.SetParent(rig.transform, false);
            rig.camNoise = new GameObject("Noise");
            rig.camNoise.transform.SetParent(rig.camHandler.transform, false);
            rig.cam = rig.camNoise.AddComponent<Camera>();
            rig.transform.position = new Vector3(0f, 6f, -2f);
            g.newCamRig = rig;
        });
        rt.Frames(1);
        Rigidbody body = board.RB!;
        Camera cam = rig.cam!;

        // Standing still on the first steps: the target is straight above the board.
        body.isKinematic = true;
        board.grounded = true;
        rt.Frames(30);
        Assert.True(Finite(rig.transform.position));
        Assert.True(Vector3.Distance(rig.transform.position, new Vector3(0f, 7.4f + 0f, 0f)) < 2.5f);

        // Launch: up and forward, in the air until it has fallen back below its start.
        body.isKinematic = false;
        body.velocity = new Vector3(0f, 8f, 15f);
        board.grounded = false;
        board.speed0to1Probable = 0.7f;
        board.lStickInputLerped = new Vector2(1f, 0f);
        float maxLag = 0f;
        for (int i = 0; i < 90; i++)
        {
            rt.Frames(1);
            Assert.True(Finite(rig.transform.position));
            Assert.True(Finite(rig.transform.forward));
            Assert.True(float.IsFinite(cam.fieldOfView));
            maxLag = MathF.Max(maxLag, Vector3.Distance(rig.transform.position, board.transform.position));
        }
        Assert.True(board.transform.position.z > 15f);
        Assert.InRange(maxLag, 0.5f, 12f);
        // Behind the board along its travel, looking toward it.
        Assert.True(rig.transform.position.z < board.transform.position.z);
        Assert.True(Vector3.Dot(rig.transform.forward, board.transform.position - rig.transform.position) > 0f);
        Assert.True(rig.swingPosition > 0.5f);
    }

    [Fact]
    public void The_follow_camera_holds_its_place_until_the_board_moves()
    {
        using var rt = new GameTestRuntime();
        CameraFollow follow = null!;
        rt.Make<GameManager>(g =>
        {
            g.longBoardCTRL = new GameObject("Board").AddComponent<LongBoardControls>();
            follow = new GameObject("Follow").AddComponent<CameraFollow>();
            follow.transform.position = new Vector3(30f, 4f, 30f);
        });
        rt.Frames(30);
        Assert.True(Vector3.Distance(follow.transform.position, new Vector3(30f, 4f, 30f)) < 0.01f);
    }
}
