namespace Switchback.Game.Core;

/// <summary>Keeps its object across scene loads from its first frame.</summary>
public class DontDestroy : Behaviour
{
    protected override void Start() => DontDestroyOnLoad(gameObject);
}
