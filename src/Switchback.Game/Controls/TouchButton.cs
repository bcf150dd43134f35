using Switchback.Engine.UI;

namespace Switchback.Game.Controls;

/// <summary>
/// One on-screen touch control. Pointer presses on it (or a test, or a pad button standing in for it) become
/// plain events that the touch-control manager and the board listen to.
/// </summary>
public sealed class TouchButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public event Action? onPointerDown;
    public event Action? onPointerUp;
    public event Action? onClick;

    public bool isHeld { get; private set; }

    /// <summary>Hides the control once it has been let go (the tap-anywhere area, which covers the others).</summary>
    public bool hideWhenReleased;

    public void Press()
    {
        if (isHeld) return;
        isHeld = true;
        onPointerDown?.Invoke();
    }

    /// <summary>Releases the control; a release that follows a press on it is also a click.</summary>
    public void Release()
    {
        if (!isHeld) return;
        isHeld = false;
        onPointerUp?.Invoke();
        onClick?.Invoke();
        if (hideWhenReleased) gameObject.SetActive(false);
    }

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void OnPointerUp(PointerEventData eventData) => Release();

    // A finger sliding off the control lets go of it, without a click.
    public void OnPointerExit(PointerEventData eventData) => Cancel();

    /// <summary>Drops a held press without a click (the finger left, the app lost focus).</summary>
    public void Cancel()
    {
        if (!isHeld) return;
        isHeld = false;
        onPointerUp?.Invoke();
    }
}
