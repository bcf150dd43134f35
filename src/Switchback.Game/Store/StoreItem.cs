using System.Globalization;
using Switchback.Engine.UI;

namespace Switchback.Game.Store;

/// <summary>
/// One authored item of a store catalogue. <see cref="itemID"/> is rebuilt from the type and name when the
/// library first builds its ids; <see cref="model"/> and <see cref="sprite"/> are attached by the content that
/// reads the catalogue (they are not part of the file).
/// </summary>
public sealed class StoreItem
{
    public string itemID = "";
    /// <summary>Display name, and the source of the id.</summary>
    public string name = "";
    public StoreItemType type = StoreItemType.WHEEL;
    /// <summary>Price in bits; never below 0 once the library is built.</summary>
    public int price;
    /// <summary>The lock id whose opening makes the item buyable in the hub; "DEFAULT" is open from the start.</summary>
    public string lockID = DefaultLockId;
    public string itemDescription = "";
    /// <summary>Editing aid; no effect at run time.</summary>
    public bool foldout;
    /// <summary>How the content draws the item: a style name and its colours.</summary>
    public StoreItemLook look = new();

    public const string DefaultLockId = "DEFAULT";

    /// <summary>What is shown on the board or the rider; none for an item that takes its piece away.</summary>
    public Template? model { get; set; }

    /// <summary>Icon in lists and description panels.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>
    /// The id rule: the type's name in lower case, "-", then the name in lower case with each space made a "-".
    /// Lower-casing ignores the machine's culture, so a saved id matches on every machine.
    /// </summary>
    public static string IdFor(StoreItemType type, string name) =>
        type.ToString().ToLowerInvariant() + "-" + (name ?? "").ToLowerInvariant().Replace(' ', '-');

    public override string ToString() => itemID.Length > 0 ? itemID : IdFor(type, name);
}

/// <summary>An item's look as authored in the catalogue: the content knows each style.</summary>
public sealed class StoreItemLook
{
    /// <summary>The shape or cut (a deck's outline, a hat's kind).</summary>
    public string style = "";
    /// <summary>The picture on it, for decks, shirts and suits.</summary>
    public string pattern = "";
    /// <summary>Colours as "#rrggbb".</summary>
    public List<string> colors = [];

    /// <summary>Colour <paramref name="index"/>, or <paramref name="fallback"/> when it is missing or unreadable.</summary>
    public Color ColorAt(int index, Color fallback) =>
        index >= 0 && index < colors.Count && TryParse(colors[index], out Color c) ? c : fallback;

    public static bool TryParse(string text, out Color color)
    {
        color = Color.white;
        string hex = (text ?? "").TrimStart('#');
        if (hex.Length != 6 || !int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb)) return false;
        color = new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
        return true;
    }
}
