namespace Switchback.Engine;

public enum ForceMode2D { Force = 0, Impulse = 1 }

public enum RigidbodyType2D { Dynamic = 0, Kinematic = 1, Static = 2 }

/// <summary>What a 2D ray found; converts to false when it found nothing.</summary>
public struct RaycastHit2D
{
    public Vector2 point;
    public Vector2 normal;
    public float distance;
    /// <summary>Share of the ray's length at which the hit lies.</summary>
    public float fraction;
    internal Collider2D? hitCollider;

    public readonly Collider2D collider => hitCollider!;
    public readonly Rigidbody2D? rigidbody => hitCollider?.attachedRigidbody;
    public readonly Transform transform => hitCollider!.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.hitCollider is not null;
}
