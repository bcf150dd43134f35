namespace Switchback.Engine.UI;

/// <summary>A rectangle of a texture (made in code, or a render texture) to draw in the UI.</summary>
public sealed class Sprite
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
    }

    public Texture texture { get; }

    /// <summary>Pixel rectangle in the texture, origin at the bottom-left.</summary>
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public string name = "Sprite";

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot) => new(texture, rect, pivot);

    public static Sprite Create(Texture texture) =>
        new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f)) { name = texture.name };
}
