namespace Switchback.Game.Road;

/// <summary>The road piece templates a scene can draw from, by the names its catalogues use.</summary>
public sealed class RoadPieceTemplates
{
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    public RoadPieceTemplates() { }

    public RoadPieceTemplates(IEnumerable<Template> templates)
    {
        foreach (Template t in templates) Add(t);
    }

    public void Add(Template template) => _byName[template.name] = template;

    public Template? Find(string name) => _byName.GetValueOrDefault(name);

    public IEnumerable<Template> All => _byName.Values;

    public int Count => _byName.Count;
}
