using Switchback.Engine.UI;

namespace Switchback.Game.Controls;

/// <summary>One prompt picture in two forms: for a controller and for mouse and keyboard.</summary>
public sealed class HUDSprite
{
    public string spriteId = "";
    public Sprite? controllerSprite;
    public Sprite? mouseKeyboardSprite;
}

/// <summary>The game's prompt pictures by id; the shown form follows the player's current input device.</summary>
public sealed class HUDSpriteLibrary
{
    private static readonly RuntimeLocal<HUDSpriteLibrary?> _current = new();

    /// <summary>The game's library, installed with the game's services; prompts show nothing new without one.</summary>
    public static HUDSpriteLibrary? current
    {
        get => _current.Value;
        set => _current.Value = value;
    }

    public List<HUDSprite> hudSprites = [];

    /// <summary>The sprite for <paramref name="spriteId"/> on the current device, or null for an unknown id.</summary>
    public Sprite? GetSpriteFromId(string spriteId)
    {
        InputCheck? check = InputCheck.current;
        InputCheck.InputType type = check ? check!.GetInputType() : InputCheck.InputType.MouseKeyboard;
        foreach (HUDSprite s in hudSprites)
            if (string.Equals(s.spriteId, spriteId, StringComparison.Ordinal))
                return type == InputCheck.InputType.Controller ? s.controllerSprite : s.mouseKeyboardSprite;
        return null;
    }
}
