using System.Runtime.CompilerServices;
using Switchback.Game.Core;

namespace Switchback.Game.Visuals;

/// <summary>
/// Short effects played where something happened (a pickup's sparkle, a splash), from copies kept per template:
/// an effect that switches itself off when done is taken again by the next play of its template, so a ride that
/// keeps collecting builds no more of them. An effect that destroys itself instead is simply built each time.
/// </summary>
public static class OneShotEffects
{
    // Per runtime: tests run several side by side, and a finished runtime takes its copies with it.
    private static readonly ConditionalWeakTable<Runtime, Dictionary<Template, IdleCopies>> Copies = new();

    public static GameObject Play(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Dictionary<Template, IdleCopies> byTemplate = Copies.GetValue(Runtime.Current, static _ => new(ReferenceEqualityComparer.Instance));
        if (!byTemplate.TryGetValue(template, out IdleCopies? copies)) byTemplate[template] = copies = new IdleCopies();
        if (copies.TryTakeIdle(out GameObject copy))
        {
            copy.transform.SetParent(parent, worldPositionStays: true);
            copy.transform.SetPositionAndRotation(position, rotation);
            copy.SetActive(true);
            return copy;
        }
        GameObject made = EngineObject.Instantiate(template, position, rotation, parent);
        copies.Add(made);
        return made;
    }
}
