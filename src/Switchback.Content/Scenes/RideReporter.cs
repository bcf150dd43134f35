using Switchback.Game;

namespace Switchback.Content.Scenes;

/// <summary>Keeps the run's report up to date with the ride's distance, score and wallet.</summary>
public sealed class RideReporter : Behaviour
{
    private GameManager? _manager;

    protected override void Start() => _manager = GetComponent<GameManager>();

    protected override void LateUpdate()
    {
        if (RideReport.Current is null || _manager is null) return;
        float distance = _manager.longBoardCTRL ? _manager.longBoardCTRL!.GetDistanceTraveled() : 0f;
        float score = _manager.scoreSystem ? _manager.scoreSystem!.GetScore() : 0f;
        int bits = _manager.collectablesHUD?.tanukiBitsHUD?.tanukiBitsCollected ?? SaveSystem.CurrentSaveData().tanukiBitsCollected;
        RideReport.RecordRide(distance, score, bits);
    }
}
