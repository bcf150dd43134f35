using System.Collections;

namespace Switchback.Game.Cameras;

/// <summary>The checkpoint camera: switched through the camera brain, which blends to it and back.</summary>
public class VirtualRigCamera : Behaviour
{
    public Camera? rigCamera;
    public VirtualCamera? checkpointCamera;
    private Coroutine? _pendingDisable;

    public void TriggerCheckpointCamera()
    {
        // A trigger within the second after an end keeps the camera on.
        if (_pendingDisable is not null) StopCoroutine(_pendingDisable);
        _pendingDisable = null;
        if (rigCamera) rigCamera!.enabled = true;
        if (checkpointCamera) checkpointCamera!.gameObject.SetActive(true);
    }

    public void EndCheckpointCamera()
    {
        if (checkpointCamera) checkpointCamera!.gameObject.SetActive(false);
        if (_pendingDisable is not null) StopCoroutine(_pendingDisable);
        _pendingDisable = isActiveAndEnabled ? StartCoroutine(C_DisableRigCamera()) : null;
    }

    private IEnumerator C_DisableRigCamera()
    {
        yield return new WaitForSecondsRealtime(1f);
        if (rigCamera) rigCamera!.enabled = false;
        _pendingDisable = null;
    }
}
