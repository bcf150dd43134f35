using System.Reflection;
using Xunit.Sdk;

namespace Switchback.Engine.Tests.Core;

/// <summary>The harness every test runs under: a test's end is judged here as it would be after any test.</summary>
public class LoggedErrorsTests
{
    private static readonly MethodInfo Self = typeof(LoggedErrorsTests).GetMethod(nameof(A_test_fails_on_an_error_it_did_not_expect_and_on_an_expected_one_never_logged))!;

    [Fact]
    public void A_test_fails_on_an_error_it_did_not_expect_and_on_an_expected_one_never_logged()
    {
        // An error thrown in a callback and swallowed by the engine.
        using (var rt = new Runtime())
        {
            new GameObject("thrower").AddComponent<Thrower>();
            rt.Frame(1 / 60f);
        }
        var e = Assert.Throws<XunitException>(() => LoggedErrors.End(Self));
        Assert.Contains("did not expect", e.Message);
        Assert.Contains("Update of Thrower on thrower failed", e.Message);

        // Expected and heard: the end passes.
        LoggedErrors.Expect("worn bushing");
        Log.Error("the board has a worn bushing");
        LoggedErrors.End(Self);

        // Expected and never heard, beside one that was: the end names the missing one.
        LoggedErrors.Expect("worn bushing", "cracked deck");
        Log.Error("the board has a worn bushing");
        e = Assert.Throws<XunitException>(() => LoggedErrors.End(Self));
        Assert.Contains("never logged", e.Message);
        Assert.Contains("\"cracked deck\"", e.Message);
        Assert.DoesNotContain("did not expect", e.Message);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("bent axle");
    }
}
