// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class GameRoot : Behaviour
{
    private static readonly RuntimeLocal<GameRoot?> _instance = new();

    /// <summary>
    /// The slot keeps its reference after the root is destroyed, so the IsAlive test is what turns
    /// a dead root into null for callers.
    /// </summary>
    public static GameRoot? Instance => _instance.Value is { IsAlive: true } root ? root : null;

    public UICanvas? UICanvas;
    public GameSession? currentGameSession;
    public GameManager? currentGameManager;

    protected override void Awake() => _instance.Value = this;
}
