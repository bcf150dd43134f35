/*
 * Puts a label and a picture looked up by sprite id on one menu prompt, and keeps the last pair
 * given so that RefreshButton can look the picture up again without the caller.
 */
using Switchback.Engine.UI;
using Switchback.Game.Controls;

namespace Switchback.Game.UI;

public static class HUDBarConfiguration
{
    public sealed class HUDBarButtonObject
    {
        public string buttonLabel = "";
        public string spriteId = "";
    }
}

/// <summary>One prompt of a menu's bottom bar: a label and the device's button picture.</summary>
public class HUDBarButton : Behaviour
{
    public Text? buttonLabelText;
    public Image? buttonImage;
    private HUDBarConfiguration.HUDBarButtonObject? _current;

    public void UpdateButtonWithObject(HUDBarConfiguration.HUDBarButtonObject buttonObject)
    {
        // Kept by reference: later changes to the object show at the next refresh.
        _current = buttonObject;
        RefreshButton();
    }

    public void RefreshButton()
    {
        if (_current is null) return;
        if (buttonLabelText) buttonLabelText!.text = _current.buttonLabel;
        // With no current library, or no sprite for the id, the previous picture stays beside the
        // new label.
        if (buttonImage && HUDSpriteLibrary.current?.GetSpriteFromId(_current.spriteId) is { } sprite)
            buttonImage!.sprite = sprite;
    }
}
