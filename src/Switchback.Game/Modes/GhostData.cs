namespace Switchback.Game.Modes;

/// <summary>
/// The recorded path of one trial run: the rider's position every few physics steps and the run's official
/// time. Its JSON form is the ghost file ("levelId", "totalTime", "ghostPositions" of {"x","y","z"}).
/// </summary>
public sealed class GhostData
{
    public string levelId = "";
    public double totalTime;
    public List<Vector3> ghostPositions = [];

    /// <summary>A run that can be raced and compared: a positive finite time and at least one sample.</summary>
    public bool IsUsable => totalTime > 0 && double.IsFinite(totalTime) && ghostPositions.Count > 0;
}
