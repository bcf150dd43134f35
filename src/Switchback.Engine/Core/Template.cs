namespace Switchback.Engine;

/// <summary>
/// An object template: a builder that makes a fresh object tree each time it is instantiated. This is what a
/// designer's prefab is here: content code authors it once, and the game instantiates it at run time.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    internal GameObject Build() => _build();

    public override string ToString() => name;
}
