namespace Switchback.Game.Core;

/// <summary>Destroys its object <see cref="seconds"/> of scaled time after its first frame.</summary>
public class DestroyAfterSeconds : Behaviour
{
    public float seconds = 1f;

    protected override void Start() => Destroy(gameObject, seconds);
}
