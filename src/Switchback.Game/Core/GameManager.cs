// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class GameManager : Behaviour
{
    private static readonly RuntimeLocal<GameManager?> _instance = new();

    public static GameManager? Instance => _instance.Value;

    public LongBoardControls? longBoardCTRL;
    public ScoreSystem? scoreSystem;
    public MissionManagerHUD? missionManagerHUD;
    public CollectablesHUD? collectablesHUD;
    public bool isPaused;

    /// <summary>
    /// The last manager to wake takes the slot, replacing an earlier one without destroying it;
    /// Instance is null until the first Awake.
    /// </summary>
    protected override void Awake() => _instance.Value = this;

    public void HasDied() { }
}
