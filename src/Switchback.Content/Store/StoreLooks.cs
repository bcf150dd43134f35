/*
 * Turns catalogue items into things the shop can show: a model template and an icon sprite. Attach
 * checks the whole library first and throws if a look is faulty, then takes each item's pair from
 * a static cache, which calls Build on first use. Build leaves decks, trucks and wheels to
 * BoardPartLooks and clothing to WardrobeLooks, and draws a colour swatch where there is no
 * painted picture. Models made of coloured parts share the Plain material, while decks, shirts and
 * suits also get a material of their own to carry their picture.
 */
using System.Collections.Concurrent;
using Switchback.Engine.UI;

namespace Switchback.Content.Store;

/// <summary>
/// Gives each catalogue item its model and icon from its look. Models are built once per look and shared by
/// every ride: a template keeps its meshes and pictures and makes only fresh objects.
/// </summary>
public static class StoreLooks
{
    /// <summary>The style of an item that shows nothing (no glasses, no hat, no suit).</summary>
    public const string None = "none";
    /// <summary>
    /// Skin puts this tag on the suit object, as it puts UpdateTanukiClothing.ShirtTag on a shirt;
    /// both are otherwise built alike, so the tag tells them apart.
    /// </summary>
    public const string SuitTag = "Walkdude";

    /// <summary>Vertex-coloured parts of every item.</summary>
    public static readonly Material Plain = new(Shader.Lit) { name = "StoreItem" };

    // A warm shop-wall gradient behind item previews.
    private static readonly Lazy<Sprite> PreviewBackground = new(() =>
        Sprite.Create(TextureMaker.VerticalGradient(new Color(0.86f, 0.74f, 0.6f), new Color(0.98f, 0.93f, 0.84f))));

    /// <summary>
    /// GetOrAdd may run its factory twice when two threads race, but one Lazy is kept and read, so
    /// Build runs once per key.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<(Template? model, Sprite icon)>> _looks = new(StringComparer.Ordinal);

    /// <summary>Attaches models and icons; a look the content cannot draw fails the catalogue.</summary>
    public static void Attach(StoreItemLibrary library, string catalogueName)
    {
        library.Init();
        // Faults are gathered before an item is given its model, so one exception lists the whole
        // catalogue's faults and no item is left half attached.
        var faults = library.storeItems.Select(Fault).Where(f => f is not null).ToList();
        if (faults.Count > 0)
            throw new CatalogueException($"The {catalogueName} catalogue holds {faults.Count} look fault(s):\n  " + string.Join("\n  ", faults));
        library.itemPreviewBG = PreviewBackground.Value;
        foreach (StoreItem item in library.storeItems)
        {
            (Template? model, Sprite icon) = _looks.GetOrAdd(Key(item), _ => new Lazy<(Template?, Sprite)>(() => Build(item))).Value;
            item.model = model;
            item.sprite = icon;
        }
    }

    /// <summary>
    /// SetParent gets false so the piece takes the parent's space as it is; localPosition is then
    /// an offset within the parent.
    /// </summary>
    public static GameObject Piece(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>The look's colours from <paramref name="from"/> on (unreadable ones are white).</summary>
    public static Color[] Colors(StoreItemLook look, int from) =>
        Enumerable.Range(from, Math.Max(0, look.colors.Count - from)).Select(i => look.ColorAt(i, Color.white)).ToArray();

    /// <summary>
    /// The item id is part of the key because Build names the template and material after it. Two
    /// items with equal looks but different ids are therefore built separately.
    /// </summary>
    private static string Key(StoreItem item) =>
        $"{item.itemID}|{item.look.style}|{item.look.pattern}|{string.Join(",", item.look.colors)}";

    /// <summary>
    /// Returns the first fault found, or null for a good look. The order is colours, then pattern,
    /// then style, so an item with several faults reports one at a time.
    /// </summary>
    private static string? Fault(StoreItem item)
    {
        StoreItemLook look = item.look;
        string where = $"item \"{item.itemID}\"";
        foreach (string c in look.colors)
            if (!StoreItemLook.TryParse(c, out _)) return $"{where}: colour \"{c}\" is not #rrggbb";
        // Decks and shirts are painted whatever their style, so they need a known pattern; a suit
        // needs one only if it is not "none".
        bool patterned = item.type is StoreItemType.DECK or StoreItemType.SHIRT
            || (item.type == StoreItemType.WALKDUDE && look.style != None);
        if (patterned && !StorePatterns.Names.Contains(look.pattern)) return $"{where}: unknown pattern \"{look.pattern}\"";
        // A null set skips the style check, so shirts and walking figures may carry any style
        // word. A new style must be added to the set named here as well as to the code that models
        // it.
        IReadOnlySet<string>? styles = item.type switch
        {
            StoreItemType.DECK => BoardPartLooks.DeckShapes,
            StoreItemType.TRUCK => BoardPartLooks.TruckStyles,
            StoreItemType.WHEEL => BoardPartLooks.WheelStyles,
            StoreItemType.FACEWARE => WardrobeLooks.GlassesStyles,
            StoreItemType.HAT => WardrobeLooks.HatStyles,
            _ => null,
        };
        bool mayBeEmpty = item.type is StoreItemType.FACEWARE or StoreItemType.HAT or StoreItemType.WALKDUDE;
        if (styles is not null && !styles.Contains(look.style) && !(mayBeEmpty && look.style == None))
            return $"{where}: unknown style \"{look.style}\"";
        return null;
    }

    private static (Template? model, Sprite icon) Build(StoreItem item)
    {
        StoreItemLook look = item.look;
        string name = item.itemID;
        switch (item.type)
        {
            case StoreItemType.DECK:
            {
                // The picture is painted outside the template's delegate, so objects made later
                // reuse it, and the icon shows the same texture.
                Texture2D picture = BoardPartLooks.DeckGraphic(look);
                var graphic = new Material(Shader.Lit) { name = name, mainTexture = picture };
                return (Named(name, () => BoardPartLooks.Deck(look, Plain, graphic)), Sprite.Create(picture));
            }
            case StoreItemType.TRUCK:
                return (Named(name, () => BoardPartLooks.Trucks(look, Plain)), Swatch(look));
            case StoreItemType.WHEEL:
                return (Named(name, () => BoardPartLooks.Wheel(look, Plain)), Swatch(look));
            case StoreItemType.SHIRT:
            {
                Texture2D picture = WardrobeLooks.ShirtPicture(look);
                return (Skin(name, UpdateTanukiClothing.ShirtTag, WardrobeLooks.ShirtShell(), picture), Sprite.Create(picture));
            }
            case StoreItemType.WALKDUDE when look.style != None:
            {
                Texture2D picture = WardrobeLooks.SuitPicture(look);
                return (Skin(name, SuitTag, WardrobeLooks.SuitShell(), picture), Sprite.Create(picture));
            }
            case StoreItemType.FACEWARE when look.style != None:
                return (Named(name, () => WardrobeLooks.Glasses(look, Plain)), Swatch(look));
            case StoreItemType.HAT when look.style != None:
                return (Named(name, () => WardrobeLooks.Hat(look, Plain)), Swatch(look));
            // Reached by glasses, hats and suits of style "none": they have no model, yet still
            // get an icon.
            default:
                return (null, Swatch(look));
        }
    }

    // A model named by its item id, so a dressed rider says what it wears.
    private static Template Named(string id, Func<GameObject> build) => new(id, () =>
    {
        GameObject go = build();
        go.name = id;
        return go;
    });

    // A shirt or a suit: the shell it is worn as, carrying its picture.
    private static Template Skin(string name, string tag, Mesh shell, Texture2D picture)
    {
        var material = new Material(Shader.Lit) { name = name, mainTexture = picture };
        return new Template(name, () =>
        {
            var go = new GameObject(name) { tag = tag };
            go.AddComponent<MeshFilter>().sharedMesh = shell;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            return go;
        });
    }

    // An icon of the look's colours in bands.
    private static Sprite Swatch(StoreItemLook look)
    {
        Color[] colors = Colors(look, 0);
        // A look without colours gets one grey, which also keeps the index below from reaching
        // into an empty array.
        if (colors.Length == 0) colors = [new Color(0.5f, 0.5f, 0.5f)];
        var tex = new Texture2D(16, 16) { name = "Swatch", filterMode = FilterMode.Point };
        // x + y runs from 0 to 30, so dividing by 31 keeps the index below the colour count. With
        // three colours the diagonals 0-10, 11-20 and 21-30 take colours 0, 1 and 2.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                tex.SetPixel(x, y, colors[Math.Min(colors.Length - 1, (x + y) * colors.Length / 31)]);
        tex.Apply();
        return Sprite.Create(tex);
    }
}
