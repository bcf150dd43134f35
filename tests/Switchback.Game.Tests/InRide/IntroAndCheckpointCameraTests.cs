
/*
 * Covers the intro flight along the road, its hand-over to the ride camera, its title card, and
 * the checkpoint camera's delayed switch-off. The flight collects path points as road is placed
 * and moves its group along them until EnableGameplay ends it. The tests play the road's part by
 * adding points themselves, or none at all.
 */
namespace Switchback.Game.Tests.InRide;

public class IntroAndCheckpointCameraTests
{
    /// <summary>
    /// Builds an intro wired to a ride camera and a pause menu under one manager, with the group at
    /// (3, 4, 5) so that any movement shows.
    /// </summary>
    private static RoadPathCameraAnimation Intro(GameTestRuntime rt, out GameObject rig)
    {
        RoadPathCameraAnimation intro = null!;
        // A lambda cannot capture an out parameter, so the rig passes through this local.
        GameObject r = null!;
        rt.Make<GameManager>(g =>
        {
            g.newCamRig = new GameObject("Rig").AddComponent<NewGameplayCamera>();
            r = g.newCamRig.gameObject;
            g.pauseMenu = new GameObject("Menu").AddComponent<PauseMenu>();
            intro = new GameObject("Intro").AddComponent<RoadPathCameraAnimation>();
            intro.rideCamera = g.newCamRig;
            intro.menu = g.pauseMenu;
            intro.group = new GameObject("Group");
            intro.group.transform.SetParent(intro.transform);
            intro.group.transform.position = new Vector3(3f, 4f, 5f);
        });
        rig = r;
        return intro;
    }

    [Fact]
    public void With_no_road_the_flight_waits_in_place_and_the_end_starts_the_ride_once()
    {
        using var rt = new GameTestRuntime();
        RoadPathCameraAnimation intro = Intro(rt, out GameObject rig);
        rt.Frames(120);
        Assert.Equal(new Vector3(3f, 4f, 5f), intro.group!.transform.position);
        // While the intro lasts, the ride camera is off and pausing is barred; ending it must undo
        // both.
        Assert.False(rig.activeSelf);
        Assert.False(GameManager.Instance!.pauseMenu!.canPause);

        intro.EnableGameplay();
        // A second end, as when two triggers arrive together, must change nothing.
        intro.EnableGameplay();
        rt.Frames(200);
        Assert.True(rig.activeSelf);
        Assert.True(GameManager.Instance!.pauseMenu!.canPause);
        Assert.False(intro.gameObject.activeSelf);

        // Pieces placed during the ride are not kept for a flight that is over.
        intro.AddPathPoint(Vector3.one);
        Assert.Empty(intro.pathPoints);
    }

    [Fact]
    public void The_flight_keeps_a_bounded_path_and_flies_from_a_target_at_the_origin()
    {
        using var rt = new GameTestRuntime();
        RoadPathCameraAnimation intro = Intro(rt, out _);
        // A hundred points are offered, but the list stops at the safe number of segments plus
        // two, so a long road cannot make it grow without limit.
        for (int i = 0; i < 100; i++) intro.AddPathPoint(new Vector3(0f, 0f, i * 30f));
        Assert.Equal(intro.safeNumOfSegments + 2, intro.pathPoints.Count);

        // Two units below the origin, so the first target (point plus height) is exactly zero: a target like any other.
        intro.pathPoints.Clear();
        intro.pathPoints.Add(new Vector3(0f, -2f, 0f));
        intro.pathPoints.Add(new Vector3(0f, -2f, 200f));
        // In 2.5 s the group should be on its way to the second point. Staying at z 40 or less,
        // with that point at 200, shows that it flies there and does not jump.
        rt.Frames(150);
        Assert.InRange(intro.group!.transform.position.z, 5f, 40f);
    }

    [Fact]
    public void The_title_card_shows_markup_from_the_catalogue_as_written()
    {
        using var rt = new GameTestRuntime();
        RoadPathCameraAnimation intro = rt.Make<RoadPathCameraAnimation>(i =>
            i.introCinematicLevelNameText = i.gameObject.AddComponent<Switchback.Engine.UI.Text>());
        // StripTags would remove live tags, so the title comes back whole only if it was escaped.
        // The zero-width spaces left by the escape are taken out before comparing.
        intro.UpdateIntroCinematicText("Pine <b>Hollow</b>", "", "3");
        // Tags survive as visible characters (the escape keeps them from being read as markup).
        Assert.Equal("Pine <b>Hollow</b>", Switchback.Engine.UI.RichText.StripTags(intro.introCinematicLevelNameText!.text).Replace("\u200B", ""));
    }

    [Fact]
    public void A_checkpoint_camera_triggered_within_a_second_of_its_end_stays_on()
    {
        using var rt = new GameTestRuntime();
        VirtualRigCamera rigCamera = rt.Make<VirtualRigCamera>(v =>
        {
            v.rigCamera = v.gameObject.AddComponent<Camera>();
            v.checkpointCamera = new GameObject("Checkpoint").AddComponent<VirtualCamera>();
        });
        rt.Frames(1);
        rigCamera.TriggerCheckpointCamera();
        rigCamera.EndCheckpointCamera();
        // Half a second: the switch-off that the end asked for is still pending when the camera is
        // triggered again.
        rt.Frames(30);
        rigCamera.TriggerCheckpointCamera();
        // Another 1.5 s passes the moment of the old switch-off, which must have been cancelled by
        // the second trigger.
        rt.Frames(90);
        Assert.True(rigCamera.rigCamera!.enabled);
        Assert.True(rigCamera.checkpointCamera!.gameObject.activeSelf);

        rigCamera.EndCheckpointCamera();
        // With no new trigger the same wait outlasts the delay, and the camera goes off.
        rt.Frames(90);
        Assert.False(rigCamera.rigCamera.enabled);
    }
}
