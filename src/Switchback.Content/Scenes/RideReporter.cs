
namespace Switchback.Content.Scenes;

/// <summary>Keeps the run's report up to date with the ride's distance, score and wallet.</summary>
public sealed class RideReporter : Behaviour
{
    // The board's odometer adds its speed once per physics step: 50 counts a metre.
    private const float CountsPerMetre = 50f;
    // Metres ridden in the scenes before this one, so the report gives the whole run.
    private static readonly RuntimeLocal<float> _earlierMetres = new();

    private GameManager? _manager;
    private float _metres;

    protected override void Start() => _manager = GetComponent<GameManager>();

    protected override void OnDestroy() => _earlierMetres.Value += _metres;

    protected override void LateUpdate()
    {
        if (RideReport.Current is null || _manager is null) return;
        _metres = _manager.longBoardCTRL ? _manager.longBoardCTRL!.GetDistanceTraveled() / CountsPerMetre : 0f;
        float distance = _earlierMetres.Value + _metres;
        float score = _manager.scoreSystem ? _manager.scoreSystem!.GetScore() : 0f;
        int bits = BitWallet.Balance;
        RideReport.RecordRide(distance, score, bits);
    }
}
