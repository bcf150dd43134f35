using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit.Sdk;

[assembly: Switchback.Tests.HearLoggedErrors]

namespace Switchback.Tests;

/// <summary>
/// The errors the engine logs on a test's thread. The engine catches what a component throws and logs
/// it, so a test that only looks at its results would pass over a broken callback: every test fails when
/// it logs an error it did not say it expects (<see cref="Expect"/>). A runtime lives on one thread, and
/// a test's constructor, body and disposal run on one thread, so the thread tells whose error it is.
/// </summary>
public static class LoggedErrors
{
    [ThreadStatic] private static List<string>? _heard;
    [ThreadStatic] private static List<string>? _expected;
    [ThreadStatic] private static List<string>? _expectedAtDisposal;
    [ThreadStatic] private static string? _endedTest;
    [ThreadStatic] private static string? _note;

    [ModuleInitializer]
    internal static void Listen() => Log.ErrorWritten += line => (_heard ??= new()).Add(line);

    /// <summary>The errors logged on this thread since the test began (its constructor included).</summary>
    public static IReadOnlyList<string> Heard => _heard ??= new();

    /// <summary>
    /// Says this test logs errors holding one of the words (ignoring case); each word must be heard at
    /// least once by the end of the test. Returns the errors heard so far that hold one.
    /// </summary>
    public static List<string> Expect(params string[] words)
    {
        Assert.NotEmpty(words);
        (_expected ??= new()).AddRange(words);
        return Heard.Where(l => Holds(l, words)).ToList();
    }

    /// <summary>Called by fixtures a test class disposes: errors its disposal logs fail the test that just ended.</summary>
    public static void CheckDisposal()
    {
        if (_endedTest is null || Heard.Count == 0) return;
        List<string> unexpected = Heard.Where(l => !Holds(l, _expectedAtDisposal ?? [])).ToList();
        _heard!.Clear();
        if (unexpected.Count > 0)
            throw new XunitException($"Disposing the fixture of {_endedTest} logged errors it did not expect:\n" + string.Join("\n", unexpected));
    }

    internal static void Begin(MethodInfo test)
    {
        _note = Heard.Count > 0 && _endedTest is not null
            ? $" (some were logged after {_endedTest} ended: by its class's disposal or by this test's constructor)"
            : "";
        _endedTest = null;
    }

    internal static void End(MethodInfo test)
    {
        List<string> expected = _expected ?? new();
        List<string> heard = Heard.ToList();
        _heard!.Clear();
        _expectedAtDisposal = expected;
        _expected = null;
        _endedTest = $"{test.DeclaringType?.Name}.{test.Name}";

        List<string> unexpected = heard.Where(l => !Holds(l, expected)).ToList();
        List<string> unheard = expected.Where(w => !heard.Any(l => Holds(l, [w]))).ToList();
        if (unexpected.Count == 0 && unheard.Count == 0) return;
        string message = "";
        if (unexpected.Count > 0) message += $"Errors logged that the test did not expect{_note}:\n" + string.Join("\n", unexpected);
        if (unheard.Count > 0) message += (message.Length > 0 ? "\n" : "") + "Expected errors never logged, holding: " + string.Join(", ", unheard.Select(w => $"\"{w}\""));
        throw new XunitException(message);
    }

    private static bool Holds(string line, IEnumerable<string> words) =>
        words.Any(w => line.Contains(w, StringComparison.OrdinalIgnoreCase));
}

/// <summary>Runs <see cref="LoggedErrors"/> around every test of the assembly.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class HearLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => LoggedErrors.Begin(methodUnderTest);
    public override void After(MethodInfo methodUnderTest) => LoggedErrors.End(methodUnderTest);
}
