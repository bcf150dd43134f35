namespace Switchback.Game.Road;

/// <summary>
/// How a road piece stood when it was first built: every child's local pose and active flag, every behaviour's
/// enabled flag, and the parts with their own ride state. Putting this back makes a pooled piece a fresh one.
/// </summary>
internal sealed class RoadPieceState
{
    private readonly Transform[] _transforms;
    private readonly Vector3[] _positions, _scales;
    private readonly Quaternion[] _rotations;
    private readonly bool[] _active;
    private readonly Behaviour[] _behaviours;
    private readonly bool[] _enabled;
    private readonly IRoadPieceReset[] _resets;

    public RoadPieceState(GameObject root)
    {
        // The root is skipped: it is placed at its anchor and switched on by the generator.
        List<Transform> transforms = root.GetComponentsInChildren<Transform>(includeInactive: true);
        transforms.RemoveAll(t => ReferenceEquals(t.gameObject, root));
        _transforms = transforms.ToArray();
        _positions = new Vector3[_transforms.Length];
        _scales = new Vector3[_transforms.Length];
        _rotations = new Quaternion[_transforms.Length];
        _active = new bool[_transforms.Length];
        for (int i = 0; i < _transforms.Length; i++)
        {
            Transform t = _transforms[i];
            _positions[i] = t.localPosition;
            _rotations[i] = t.localRotation;
            _scales[i] = t.localScale;
            _active[i] = t.gameObject.activeSelf;
        }
        _behaviours = root.GetComponentsInChildren<Behaviour>(includeInactive: true).ToArray();
        _enabled = new bool[_behaviours.Length];
        for (int i = 0; i < _behaviours.Length; i++) _enabled[i] = _behaviours[i].enabled;
        _resets = root.GetComponentsInChildren<IRoadPieceReset>(includeInactive: true).ToArray();
    }

    /// <summary>Puts the switched-off piece back as it was built.</summary>
    public void Restore()
    {
        for (int i = 0; i < _transforms.Length; i++)
        {
            Transform t = _transforms[i];
            if (!t) continue;
            // Set even when close: the engine's == is approximate, and a reused piece must match a fresh one exactly.
            t.localPosition = _positions[i];
            t.localRotation = _rotations[i];
            t.localScale = _scales[i];
            if (t.gameObject.activeSelf != _active[i]) t.gameObject.SetActive(_active[i]);
        }
        for (int i = 0; i < _behaviours.Length; i++)
        {
            Behaviour b = _behaviours[i];
            if (b && b.enabled != _enabled[i]) b.enabled = _enabled[i];
        }
        foreach (IRoadPieceReset r in _resets)
            if (r is not EngineObject o || o) r.ResetForReuse();
    }
}
