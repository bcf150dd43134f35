// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class InputCheck : Behaviour
{
    public enum InputType
    {
        MouseKeyboard = 0,
        Controller = 1,
    }

    public delegate void OnInputHasChanged(InputType newInputType);
    public delegate void OnControllerHasDisconnected(int controllerNumber);

    /// <summary>
    /// The empty accessors on both events discard the handler: subscribing keeps no reference to
    /// it, it is never called, and unsubscribing has nothing to undo.
    /// </summary>
    public event OnInputHasChanged? onInputHasChanged { add { } remove { } }
    public event OnControllerHasDisconnected? onControllerHasDisconnected { add { } remove { } }

    public InputType GetInputType() => InputType.MouseKeyboard;
}
