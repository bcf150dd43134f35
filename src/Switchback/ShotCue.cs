using Switchback.Engine.Raylib;
using Switchback.Game.Rider;
using Switchback.Game.Session;

namespace Switchback;

/// <summary>
/// Takes the screenshot at a moment of the ride rather than at a fixed frame: "air" a while into a jump,
/// "checkpoint" as the clear board opens, "crash" shortly after the rider is thrown off. With "crash" the rider
/// is made to crash at the screenshot frame (or frame 600), for the look of a fall without waiting for one.
/// </summary>
internal sealed class ShotCue(string moment, WindowOptions window)
{
    public static readonly string[] Moments = ["air", "checkpoint", "crash"];

    private readonly int _crashAt = window.ScreenshotFrame ?? 600;
    private int _frames, _airFrames;
    private bool _armed = true;

    public void AfterFrame(Runtime runtime)
    {
        _frames++;
        if (!_armed) return;
        GameManager? game = GameManager.Instance;
        LongBoardControls? board = EngineObject.FindObjectOfType<LongBoardControls>();
        int? shootIn = null;
        switch (moment)
        {
            case "air":
                // Well into the ride (not the drop onto the start piece) and moving.
                _airFrames = _frames > 600 && board is { grounded: false, isAlive: true, speedInRange0to1: > 0.2f } && game is { isInPlay: true }
                    ? _airFrames + 1 : 0;
                if (_airFrames == 12) shootIn = 1;
                break;
            case "checkpoint":
                if (game is { rideState: GameManager.RideState.AtCheckpoint }) shootIn = 20;
                break;
            case "crash":
                if (_frames >= _crashAt && game is { isInPlay: true } && board?.GetComponent<DeathManager>() is { } death)
                {
                    death.Die("screenshot");
                    shootIn = 30;
                }
                break;
        }
        if (shootIn is int n)
        {
            window.ScreenshotFrame = _frames + n;
            _armed = false;
        }
    }
}
