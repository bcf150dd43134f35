/*
 * Checks that a seed and its six-letter road code convert both ways, and that malformed text is
 * refused without an exception.
 */
namespace Switchback.Game.Tests.Road;

public sealed class RoadCodeFormatTests
{
    [Theory]
    [InlineData(0, "AAAAAA")]
    [InlineData(1, "AAAAAB")]
    [InlineData(RoadCode.Count - 1, "ZZZZZZ")]
    [InlineData(RoadCode.Count, "AAAAAA")]
    [InlineData(-1, "ZZZZZZ")]
    public void A_seed_reads_as_six_letters_and_back(int seed, string code)
    {
        Assert.Equal(code, RoadCode.Format(seed));
        Assert.True(RoadCode.TryParse(code.ToLowerInvariant(), out int back));
        // Codes are compared, not seeds: -1 and Count wrap round to ZZZZZZ and AAAAAA, so parsing
        // need not return the seed that went in.
        Assert.Equal(code, RoadCode.Format(back));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ABCDE")]
    [InlineData("ABCDEFG")]
    [InlineData("ABC1EF")]
    [InlineData("ÄBCDEF")]
    public void Anything_but_six_letters_is_no_code(string? text) => Assert.False(RoadCode.TryParse(text, out _));
}
