namespace Switchback.Engine;

/// <summary>
/// A static slot whose value belongs to the current runtime, so singletons and static services start empty
/// in every new runtime (every test) instead of leaking from the last one.
/// </summary>
public sealed class RuntimeLocal<T>
{
    private readonly Func<T>? _initial;

    public RuntimeLocal() { }
    public RuntimeLocal(Func<T> initial) => _initial = initial;

    public T Value
    {
        get => Runtime.Current.GetLocal(this, _initial);
        set => Runtime.Current.SetLocal(this, value);
    }
}
