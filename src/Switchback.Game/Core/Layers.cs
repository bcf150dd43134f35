namespace Switchback.Game.Core;

/// <summary>
/// The game's physics layers, defined once. <see cref="NameAll"/> gives them their names in the engine,
/// so lookups by name ("NoCrash") and the layer numbers agree.
/// </summary>
public static class Layers
{
    public const int UI = 5;
    /// <summary>The board and the tanuki: probes from the board skip it.</summary>
    public const int Rider = 8;
    /// <summary>Road surfaces and ramps.</summary>
    public const int Road = 9;
    public const int Pickup = 10;
    public const int Trigger = 11;
    /// <summary>Things the rider may bump without crashing (the dream's fake bits).</summary>
    public const int NoCrash = 12;
    public const int Scenery = 13;
    /// <summary>Loose bits of track objects (cones knocked over) that nothing crashes into.</summary>
    public const int Debris = 14;

    public static void NameAll()
    {
        LayerMask.NameLayer(Rider, "Rider");
        LayerMask.NameLayer(Road, "Road");
        LayerMask.NameLayer(Pickup, "Pickup");
        LayerMask.NameLayer(Trigger, "Trigger");
        LayerMask.NameLayer(NoCrash, "NoCrash");
        LayerMask.NameLayer(Scenery, "Scenery");
        LayerMask.NameLayer(Debris, "Debris");
    }
}
