namespace Switchback.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons over the step: dv = F / m * dt.</summary>
    Force = 0,
    /// <summary>Metres per second squared over the step, whatever the mass: dv = a * dt.</summary>
    Acceleration = 5,
    /// <summary>Newton seconds at once: dv = J / m.</summary>
    Impulse = 1,
    /// <summary>Metres per second at once, whatever the mass.</summary>
    VelocityChange = 2,
}

public enum RigidbodyInterpolation { None = 0, Interpolate = 1 }

public enum CollisionDetectionMode { Discrete = 0, Continuous = 1, ContinuousDynamic = 2, ContinuousSpeculative = 3 }

/// <summary>Axes a body may not move or turn along, in world axes.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum QueryTriggerInteraction { UseGlobal = 0, Ignore = 1, Collide = 2 }

public enum PhysicMaterialCombine { Average = 0, Minimum = 2, Multiply = 1, Maximum = 3 }

/// <summary>
/// Surface friction and bounce. Two touching colliders combine their values with the mode of higher rank
/// (Average &lt; Minimum &lt; Multiply &lt; Maximum). Colliders without a material use friction 0.6, bounce 0, Average.
/// </summary>
public sealed class PhysicMaterial
{
    public string name = "PhysicMaterial";
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    public PhysicMaterial() { }
    public PhysicMaterial(string name) => this.name = name;

    internal static readonly PhysicMaterial Default = new("Default");

    internal static float Combine(float a, PhysicMaterialCombine ma, float b, PhysicMaterialCombine mb)
    {
        PhysicMaterialCombine mode = Rank(ma) >= Rank(mb) ? ma : mb;
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    private static int Rank(PhysicMaterialCombine m) => m switch
    {
        PhysicMaterialCombine.Average => 0,
        PhysicMaterialCombine.Minimum => 1,
        PhysicMaterialCombine.Multiply => 2,
        _ => 3,
    };
}

/// <summary>A set of physics layers as a bit mask; converts to and from int.</summary>
public struct LayerMask
{
    private static readonly string[] Names = BuildNames();

    public int value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int bits) => new() { value = bits };

    private static string[] BuildNames()
    {
        var names = new string[32];
        for (int i = 0; i < 32; i++) names[i] = "";
        names[0] = "Default"; names[1] = "TransparentFX"; names[2] = "Ignore Raycast"; names[4] = "Water"; names[5] = "UI";
        return names;
    }

    /// <summary>The first layer a game may name; the ones below are the engine's own.</summary>
    public const int FirstUserLayer = 8;

    /// <summary>Names one of the game's layers (8-31), so masks and lookups by name find it.</summary>
    public static void NameLayer(int layer, string name)
    {
        if (layer is < FirstUserLayer or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers 8-31 are the game's");
        Names[layer] = name ?? "";
    }

    /// <summary>The layer index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < 32; i++)
            if (Names[i] == layerName) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}

/// <summary>What a ray or sweep found.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    /// <summary>Index of the hit triangle in a mesh collider's triangle list, otherwise -1.</summary>
    public int triangleIndex;
    internal Collider? hitCollider;

    public readonly Collider collider => hitCollider!;
    public readonly Rigidbody? rigidbody => hitCollider?.attachedRigidbody;
    /// <summary>The hit rigidbody's transform, or the collider's when it is static.</summary>
    public readonly Transform transform => hitCollider!.attachedRigidbody?.transform ?? hitCollider.transform;
}

/// <summary>One point of a solid contact, seen from the object that receives the callback.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Points from the other collider toward this one.</summary>
    public Vector3 normal;
    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float separation;
    internal Collider? self, other;

    public readonly Collider thisCollider => self!;
    public readonly Collider otherCollider => other!;
}
