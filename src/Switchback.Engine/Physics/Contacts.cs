namespace Switchback.Engine;

/// <summary>Base of every collider; the physics layer fills in shapes, triggers and bodies.</summary>
public abstract partial class Collider : Component
{
}

/// <summary>What a behaviour hears about a solid contact.</summary>
public sealed partial class Collision
{
}
