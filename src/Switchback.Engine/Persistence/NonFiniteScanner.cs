/*
 * Tells JsonRecords where a record holds a float that JSON cannot, before it is written and after
 * it is parsed. Find starts Walk, which asks PlanFor how to treat each declared type and recurses
 * through members, list items and dictionary values until IsBad reports a hit. Build makes the
 * plans from the type metadata in JsonRecords.Options, so the search goes by the same fields the
 * serialiser uses. Finished plans stay in the static Plans cache shared by all calls, while the
 * path trail belongs to a single Find.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Switchback.Engine;

/// <summary>
/// Walks a record the way the serialiser would and finds the first NaN or infinity. Each type's walk
/// is planned once; types that cannot hold a float (strings, ints, lists of strings...) are skipped.
/// </summary>
internal static class NonFiniteScanner
{
    private const int MaxDepth = 64;

    /// <summary>
    /// Nothing has to stay the zero value: a new Plan starts there, and Build leaves it so for
    /// types that need no walk.
    /// </summary>
    private enum Kind { Nothing, Single, Double, Object, Sequence, Dictionary, Runtime }

    private sealed class Plan
    {
        public Kind kind;
        public Member[] members = [];
        public Type? elementType;
    }

    /// <summary>
    /// Exactly one of the three getters is set, which is why Walk may call get without a null check
    /// once the other two are ruled out. For a flattened struct field the name is already a dotted
    /// path such as position.x.
    /// </summary>
    private readonly record struct Member(
        string name, Type type, Func<object, object?>? get, Func<object, float>? getSingle, Func<object, double>? getDouble);

    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();

    public static bool Find(object? value, Type declared, out string path, out string bad)
    {
        var trail = new List<string>();
        path = "";
        bad = "";
        if (value is null || !Walk(value, declared, trail, ref bad, 0)) return false;
        // Walk adds steps from the innermost outwards: a NaN at frames[3].position.x, with
        // position a flattened struct, arrives as ".position.x", "[3]", ".frames". Reversed,
        // joined and stripped of the leading dot, it reads in the right order.
        trail.Reverse();
        path = trail.Count == 0 ? "(the value itself)" : string.Concat(trail).TrimStart('.');
        return true;
    }

    private static bool Walk(object value, Type declared, List<string> trail, ref string bad, int depth)
    {
        if (depth > MaxDepth) return false; // the serialiser reports the cycle itself
        var plan = PlanFor(declared);
        switch (plan.kind)
        {
            case Kind.Runtime:
                // The runtime type is concrete, so one more call settles it. A bare object
                // instance has the declared type itself and would recurse for ever without the
                // comparison, since depth does not grow here.
                return value.GetType() != declared && Walk(value, value.GetType(), trail, ref bad, depth);
            case Kind.Single:
                return IsBad((float)value, ref bad);
            case Kind.Double:
                return IsBad((double)value, ref bad);
            case Kind.Object:
                foreach (var member in plan.members)
                {
                    bool found;
                    if (member.getSingle is not null) found = IsBad(member.getSingle(value), ref bad);
                    else if (member.getDouble is not null) found = IsBad(member.getDouble(value), ref bad);
                    else found = member.get!(value) is { } child && Walk(child, member.type, trail, ref bad, depth + 1);
                    if (found)
                    {
                        trail.Add("." + member.name);
                        return true;
                    }
                }
                return false;
            case Kind.Sequence:
                var index = 0;
                foreach (var item in (IEnumerable)value)
                {
                    if (item is not null && Walk(item, plan.elementType!, trail, ref bad, depth + 1))
                    {
                        trail.Add($"[{index}]");
                        return true;
                    }
                    // Null items are counted too, so the reported index matches the position in
                    // the list.
                    index++;
                }
                return false;
            case Kind.Dictionary:
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    if (entry.Value is not null && Walk(entry.Value, plan.elementType!, trail, ref bad, depth + 1))
                    {
                        trail.Add($"[\"{entry.Key}\"]");
                        return true;
                    }
                }
                return false;
            default:
                return false;
        }
    }

    private static bool IsBad(double number, ref string bad)
    {
        if (double.IsFinite(number)) return false;
        // NaN is tested first because it compares false with 0 and would otherwise be reported as
        // -Infinity.
        bad = double.IsNaN(number) ? "NaN" : number > 0 ? "Infinity" : "-Infinity";
        return true;
    }

    private static Plan PlanFor(Type type) => Plans.TryGetValue(type, out var plan) ? plan : Build(type, []);

    /// <summary>Plans a type; <paramref name="open"/> holds the types being planned further up, which are
    /// assumed to hold floats so that recursive records still get walked.</summary>
    private static Plan Build(Type type, HashSet<Type> open)
    {
        if (Plans.TryGetValue(type, out var known)) return known;
        var plan = new Plan();
        var plain = Nullable.GetUnderlyingType(type) ?? type; // a boxed nullable is the boxed value or null
        if (plain == typeof(float)) plan.kind = Kind.Single;
        else if (plain == typeof(double)) plan.kind = Kind.Double;
        else if (plain == typeof(object) || plain.IsInterface || plain.IsAbstract) plan.kind = Kind.Runtime;
        else if (!plain.IsPrimitive && !plain.IsEnum && plain != typeof(string) && plain != typeof(decimal))
        {
            // A type still being planned is not in Plans yet, so this mark is what stops a record
            // holding a list of itself from being planned without end. The assumption errs towards
            // walking: such a record without a single float still gets kind Object, which costs
            // time but changes no result.
            open.Add(type);
            var info = JsonRecords.Options.GetTypeInfo(plain);
            switch (info.Kind)
            {
                case JsonTypeInfoKind.Object:
                    plan.members = info.Properties
                        .Where(p => p.Get is not null && MayHoldFloat(p.PropertyType, open))
                        .SelectMany(p => MakeMembers(plain, p))
                        .ToArray();
                    // Without members the kind stays Nothing, and that spreads outwards: a record
                    // of ints is skipped, and so is a list of such records.
                    if (plan.members.Length > 0) plan.kind = Kind.Object;
                    break;
                case JsonTypeInfoKind.Enumerable when info.ElementType is { } element && MayHoldFloat(element, open):
                    plan.kind = Kind.Sequence;
                    plan.elementType = element;
                    break;
                case JsonTypeInfoKind.Dictionary when info.ElementType is { } element
                                                      && typeof(IDictionary).IsAssignableFrom(plain)
                                                      && MayHoldFloat(element, open):
                    plan.kind = Kind.Dictionary;
                    plan.elementType = element;
                    break;
            }
            // MayHoldFloat looks at the marks before the cache, so if this one stayed, a second
            // field of the same int list type would be walked although its finished plan says
            // Nothing.
            open.Remove(type);
        }
        // Two threads may plan the same type at once; the first plan stored wins and both use it.
        // Plans are not changed after this point, so they are read without a lock.
        return Plans.GetOrAdd(type, plan);
    }

    private static bool MayHoldFloat(Type type, HashSet<Type> open) =>
        open.Contains(type) || Build(type, open).kind != Kind.Nothing;

    /// <summary>Float and double fields, also those inside plain struct fields (a position's x, y, z), are
    /// read by compiled getters so that the walk neither reflects nor boxes; anything else goes through the
    /// serialiser's own getter.</summary>
    private static IEnumerable<Member> MakeMembers(Type owner, JsonPropertyInfo property)
    {
        var target = Expression.Parameter(typeof(object), "target");
        Expression self = owner.IsValueType ? Expression.Unbox(target, owner) : Expression.Convert(target, owner);
        var leaves = new List<(string name, Expression access)>();
        // When Flatten returns false, leaves may hold part of the struct and is dropped: a struct
        // with a float and a string becomes one Member, read through property.Get and walked by
        // its own plan.
        if (property.AttributeProvider is FieldInfo field && Flatten(Expression.Field(self, field), property.Name, leaves))
        {
            return leaves.Select(leaf => leaf.access.Type == typeof(float)
                ? new Member(leaf.name, typeof(float), null, Expression.Lambda<Func<object, float>>(leaf.access, target).Compile(), null)
                : new Member(leaf.name, typeof(double), null, null, Expression.Lambda<Func<object, double>>(leaf.access, target).Compile()));
        }
        return [new Member(property.Name, property.PropertyType, property.Get, null, null)];
    }

    /// <summary>Collects the float/double leaves of <paramref name="access"/>; false when a reference, a
    /// nullable or anything else that needs the general walk is in the way.</summary>
    private static bool Flatten(Expression access, string name, List<(string name, Expression access)> leaves)
    {
        var type = access.Type;
        if (type == typeof(float) || type == typeof(double))
        {
            leaves.Add((name, access));
            return true;
        }
        // Stopping at references also bounds the recursion, since a struct cannot contain itself
        // as an instance field.
        if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return false;
        // Other primitives and enums are always finite, so they add no leaf and do not force the
        // general walk.
        if (type.IsPrimitive || type.IsEnum) return true;
        var info = JsonRecords.Options.GetTypeInfo(type);
        if (info.Kind != JsonTypeInfoKind.Object) return true; // built-in value types (dates, ids) hold no floats
        foreach (var member in info.Properties)
        {
            if (member.AttributeProvider is not FieldInfo field
                || !Flatten(Expression.Field(access, field), name + "." + member.Name, leaves)) return false;
        }
        return true;
    }
}
