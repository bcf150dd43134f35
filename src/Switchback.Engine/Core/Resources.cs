namespace Switchback.Engine;

/// <summary>
/// Templates loaded by name at run time (what a designer keeps in a resources folder). Content registers
/// them when it registers its scenes; game code asks for them by their authored name.
/// </summary>
public static class Resources
{
    private static readonly RuntimeLocal<Dictionary<string, Template>> _templates = new(static () => new(StringComparer.Ordinal));

    public static void Register(string name, Template template) => _templates.Value[name] = template;

    /// <summary>The template registered under <paramref name="name"/>, or null.</summary>
    public static Template? Load(string name) => _templates.Value.TryGetValue(name, out Template? t) ? t : null;
}
