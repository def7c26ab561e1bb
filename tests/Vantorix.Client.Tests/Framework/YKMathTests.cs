/*
 * Checks YKMath's random helpers under fixed seeds and its digit counter against a table of
 * inputs. The random source is static state, so the random tests seed it through reset(Random),
 * and Dispose puts it back with reset() after each test.
 */
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class YKMathTests : IDisposable
{
    public void Dispose() => YKMath.reset();

    [Fact]
    public void RandomNumStaysInItsHalfOpenRange()
    {
        YKMath.reset(new Random(42));
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            var n = YKMath.randomNum(-2, 3);
            Assert.InRange(n, -2, 2);
            seen.Add(n);
        }
        // The upper bound 3 is excluded, which leaves the five values -2 to 2, and 500 draws must
        // hit them all.
        Assert.Equal(5, seen.Count);
        Assert.Equal(5, YKMath.randomNum(5, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => YKMath.randomNum(6, 5));
    }

    [Fact]
    public void Random01GivesBoth()
    {
        YKMath.reset(new Random(7));
        var values = Enumerable.Range(0, 100).Select(_ => YKMath.random01()).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1 }, values);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(2147483647, 10)]
    public void GetNumSizeCountsDigits(long num, int digits) => Assert.Equal(digits, YKMath.getNumSize(num));
}
