
namespace Switchback.Content.InRide;

/// <summary>
/// The chase camera rig of a ride: rig (the camera position) > handler (the drift swing) > noise (sway and shake)
/// > camera with the wind, plus the checkpoint camera that the camera brain blends to and back.
/// </summary>
public static class ChaseCameraRig
{
    public static NewGameplayCamera Build(Transform? parent = null)
    {
        var rigObject = new GameObject("Gameplay Camera Rig");
        if (parent is not null) rigObject.transform.SetParent(parent, false);
        var handler = new GameObject("Cam Handler");
        handler.transform.SetParent(rigObject.transform, false);
        var noise = new GameObject("Cam Noise");
        noise.transform.SetParent(handler.transform, false);
        var cameraObject = new GameObject("Gameplay Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(noise.transform, false);
        Camera cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 600f;
        cameraObject.AddComponent<AudioListener>();
        AudioSource wind = cameraObject.AddComponent<AudioSource>();
        wind.clip = InRideSounds.WindLoop();
        wind.loop = true;
        wind.volume = 0.3f;

        NewGameplayCamera rig = rigObject.AddComponent<NewGameplayCamera>();
        rig.camHandler = handler;
        rig.camNoise = noise;
        rig.cam = cam;
        rig.windSound = wind;
        rig.streaks = cameraObject.AddComponent<SpeedStreaks>();
        rig.fovCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        rig.camHeightSpeedModCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 0.6f);
        rig.smoothSidetoSide = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        return rig;
    }

    /// <summary>
    /// The checkpoint camera: a framing that circles in front of the rider, and a camera on top of the ride's
    /// that the brain blends to it while the checkpoint presentation runs.
    /// </summary>
    public static VirtualRigCamera BuildCheckpointCamera(Camera rideCamera, Transform rider)
    {
        var rigCameraObject = new GameObject("Checkpoint Rig Camera");
        Camera rigCamera = rigCameraObject.AddComponent<Camera>();
        rigCamera.depth = 2f;
        rigCamera.farClipPlane = 600f;
        rigCamera.enabled = false;
        VirtualCameraBrain brain = rigCameraObject.AddComponent<VirtualCameraBrain>();
        brain.idlePose = rideCamera.transform;
        brain.idleCamera = rideCamera;

        var framing = new GameObject("Checkpoint Framing");
        framing.transform.SetParent(rider, false);
        framing.transform.localPosition = new Vector3(-3.5f, 2.4f, 6f);
        VirtualCamera virtualCamera = framing.AddComponent<VirtualCamera>();
        virtualCamera.fieldOfView = 48f;
        virtualCamera.lookAt = rider;
        framing.SetActive(false);

        VirtualRigCamera checkpoint = rigCameraObject.AddComponent<VirtualRigCamera>();
        checkpoint.rigCamera = rigCamera;
        checkpoint.checkpointCamera = virtualCamera;
        return checkpoint;
    }
}
