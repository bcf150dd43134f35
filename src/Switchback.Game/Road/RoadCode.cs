namespace Switchback.Game.Road;

/// <summary>
/// A road seed as six letters a person can read out ("KXQBAM"): 26^6 roads, every code one of them.
/// Letters only, so nothing is misread as a digit; upper or lower case read the same.
/// </summary>
public static class RoadCode
{
    public const int Length = 6;
    /// <summary>How many codes there are; a road seed is a number below this.</summary>
    public const int Count = 26 * 26 * 26 * 26 * 26 * 26;
    /// <summary>"AAAAAA": each scene's home road.</summary>
    public const int HomeRoad = 0;

    /// <summary>The code of a road seed (any number; it is taken modulo <see cref="Count"/>).</summary>
    public static string Format(int seed)
    {
        long n = ((long)seed % Count + Count) % Count;
        Span<char> letters = stackalloc char[Length];
        for (int i = Length - 1; i >= 0; i--)
        {
            letters[i] = (char)('A' + (int)(n % 26));
            n /= 26;
        }
        return new string(letters);
    }

    /// <summary>The road seed a code names; false for anything but six letters A to Z.</summary>
    public static bool TryParse(string? code, out int seed)
    {
        seed = 0;
        code = code?.Trim();
        if (code is null || code.Length != Length) return false;
        int n = 0;
        foreach (char c in code)
        {
            char u = char.ToUpperInvariant(c);
            if (u < 'A' || u > 'Z') return false;
            n = n * 26 + (u - 'A');
        }
        seed = n;
        return true;
    }
}
