/*
 * Pairs each prompt id with two pictures painted in code, a key cap and a pad button; the pause
 * menu's prompt bar names its pictures by the same ids.
 */
using Switchback.Engine.UI;

namespace Switchback.Content.InRide;

/// <summary>The device prompt pictures of the game: a key cap for mouse and keyboard, a pad button for controllers.</summary>
public static class HudSprites
{
    public const string Pause = "pause";
    public const string Confirm = "confirm";
    public const string Back = "back";
    public const string Stance = "stance";

    /// <summary>
    /// Each call paints all the textures again, pixel by pixel. ENTER and SHIFT get caps 192 wide
    /// instead of 128 for their longer legends.
    /// </summary>
    public static HUDSpriteLibrary Library() => new()
    {
        hudSprites =
        [
            Entry(Pause, HudArt.KeyCap("P"), HudArt.PadButton("=", Color.Hex(0x4A5568))),
            Entry(Confirm, HudArt.KeyCap("ENTER", 192), HudArt.PadButton("A", Color.Hex(0x3FA34D))),
            Entry(Back, HudArt.KeyCap("ESC"), HudArt.PadButton("B", Color.Hex(0xD64545))),
            Entry(Stance, HudArt.KeyCap("SHIFT", 192), HudArt.PadButton("Y", Color.Hex(0xE0B52B))),
        ],
    };

    private static HUDSprite Entry(string id, Texture2D keyboard, Texture2D pad) => new()
    {
        spriteId = id,
        mouseKeyboardSprite = Sprite.Create(keyboard),
        controllerSprite = Sprite.Create(pad),
    };
}
