namespace Switchback.Game.Store;

/// <summary>Placing item models in slots: shared by the board and the rider dressers.</summary>
internal static class StoreModels
{
    /// <summary>
    /// A fresh copy of <paramref name="template"/> as a child of <paramref name="slot"/>, turned as the slot, with
    /// unit scale, at the slot's position or, with <paramref name="ownOffset"/>, at the template's own offset from it.
    /// </summary>
    public static GameObject Place(Template template, Transform slot, bool ownOffset = false)
    {
        GameObject go = EngineObject.Instantiate(template, slot);
        Fit(go.transform, slot, ownOffset ? go.transform.localPosition : Vector3.zero);
        return go;
    }

    /// <summary>
    /// A copy of the child <paramref name="childName"/> of <paramref name="template"/> in <paramref name="slot"/>;
    /// none when the template has no such child (the rest of the copy is thrown away).
    /// </summary>
    public static GameObject? PlacePart(Template template, string childName, Transform slot)
    {
        GameObject whole = EngineObject.Instantiate(template, slot.position, slot.rotation);
        Transform? part = whole.transform.Find(childName);
        part?.SetParent(slot, false);
        whole.SetActive(false);
        EngineObject.Destroy(whole);
        if (part is null) return null;
        Fit(part, slot, Vector3.zero);
        return part.gameObject;
    }

    /// <summary>Removes an object placed earlier (it reads as gone at once, and leaves its slot now).</summary>
    public static void Remove(GameObject? go)
    {
        if (!go) return;
        go!.SetActive(false);
        go.transform.SetParent(null, false);
        EngineObject.Destroy(go);
    }

    /// <summary>Removes every child of <paramref name="slot"/>.</summary>
    public static void Clear(Transform? slot)
    {
        if (slot is null) return;
        for (int i = slot.childCount - 1; i >= 0; i--) Remove(slot.GetChild(i).gameObject);
    }

    /// <summary>
    /// Reads what a texture-carrying item gives the rider: its tag and the main texture of its first material.
    /// The copy made to read them is never drawn.
    /// </summary>
    public static (string tag, Texture? texture) ReadSkin(Template template)
    {
        GameObject copy = EngineObject.Instantiate(template);
        copy.SetActive(false);
        string tag = copy.tag;
        Texture? texture = copy.GetComponentInChildren<Renderer>(includeInactive: true)?.sharedMaterial?.mainTexture;
        EngineObject.Destroy(copy);
        return (tag, texture);
    }

    private static void Fit(Transform t, Transform slot, Vector3 localPosition)
    {
        t.localPosition = localPosition;
        t.localRotation = Quaternion.identity;
        t.localScale = Vector3.one;
        SetLayer(t, slot.gameObject.layer, slot.gameObject.tag);
    }

    // Parts on the rider share its layer and tag, so the board's own probes and cameras treat them as the rider.
    private static void SetLayer(Transform t, int layer, string tag)
    {
        t.gameObject.layer = layer;
        t.gameObject.tag = tag;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer, tag);
    }
}
