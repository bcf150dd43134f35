namespace Switchback.Game.Controls;

/// <summary>
/// What the rider asks for in one frame, whichever device asked: the keys, a controller, the touch buttons
/// or something riding for the player. The input manager fills one each frame; the board reads only this.
/// An edge (a press or a release) lasts exactly one of the manager's frames.
/// </summary>
public struct RideInput
{
    /// <summary>−1 left, 0 straight, +1 right.</summary>
    public int steer;
    /// <summary>+1 push, −1 brake, 0 neither.</summary>
    public int pushBrake;
    /// <summary>The drift is held.</summary>
    public bool drift;
    /// <summary>The drift was let go this frame (in the air this flips the board).</summary>
    public bool driftReleased;
    /// <summary>Revert (on the road) or grab (in the air) went down this frame.</summary>
    public bool revertPressed;
    /// <summary>Revert or grab went up this frame.</summary>
    public bool revertReleased;
    /// <summary>Switch stance, this frame.</summary>
    public bool stancePressed;

    /// <summary>The whole input in one byte (a replay keeps one per frame).</summary>
    public readonly byte Pack() => (byte)((steer + 1) | (pushBrake + 1) << 2 | (drift ? 16 : 0) | (driftReleased ? 32 : 0)
        | (revertPressed ? 64 : 0) | (revertReleased ? 128 : 0));

    /// <summary>The input <see cref="Pack"/> gave, with the stance switch kept apart (it does not fit the byte).</summary>
    public static RideInput Unpack(byte b, bool stancePressed) => new()
    {
        steer = Math.Clamp((b & 3) - 1, -1, 1),
        pushBrake = Math.Clamp((b >> 2 & 3) - 1, -1, 1),
        drift = (b & 16) != 0,
        driftReleased = (b & 32) != 0,
        revertPressed = (b & 64) != 0,
        revertReleased = (b & 128) != 0,
        stancePressed = stancePressed,
    };
}
