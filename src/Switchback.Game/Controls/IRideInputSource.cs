namespace Switchback.Game.Controls;

/// <summary>Something other than the player that rides: it gives the same three values the controls give.</summary>
public interface IRideInputSource
{
    /// <summary>Steering −1/0/+1, push +1 / brake −1, and whether the drift is held, for this frame.</summary>
    void ReadRideInput(out int horizontal, out int vertical, out bool drift);
}
