/*
 * Checks that the masked number types read back, compare, hash and print as the value they were
 * given. The words they keep in memory must differ from that value. RawWords exposes those words
 * as ints, and the tests look at word 0.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Persistence;

public class SafeNumberTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1500)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void SafeInt_holds_the_value_masked(int value)
    {
        // Built apart, so a and b may carry different masks; equality and hash have to come from
        // the value.
        SafeInt a = value, b = value;
        Assert.Equal(value, (int)a);
        Assert.Equal(a, b);
        Assert.True(a == value);
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), a.ToString());
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(value, RawWords(a)[0]); // the plain value never sits in memory
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(-0.2f)]
    public void SafeFloat_converts_prints_and_compares_as_its_value(float value)
    {
        SafeFloat a = value;
        Assert.Equal(value, (float)a);
        Assert.Equal(new SafeFloat(value), a);
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), a.ToString());
        Assert.True(a > value - 1f);
        Assert.NotEqual(BitConverter.SingleToInt32Bits(value), RawWords(a)[0]);
    }

    [Fact]
    public void SafeDouble_round_trips_extreme_values()
    {
        foreach (var v in new[] { 0.0, 851_234_567.25, double.MaxValue, double.Epsilon, -1e-300 })
        {
            SafeDouble d = v;
            Assert.Equal(v, (double)d);
            Assert.Equal(v.ToString(CultureInfo.InvariantCulture), d.ToString());
            Assert.Equal(new SafeDouble(v), d);
        }
        // Equality here treats NaN as equal to itself, unlike the == of float.
        Assert.Equal(new SafeFloat(float.NaN), new SafeFloat(float.NaN));
        // A default struct never went through a constructor and still has to read as 0.
        Assert.Equal(0.0, (double)default(SafeDouble));
        Assert.Equal(0, (int)default(SafeInt));
    }

    [Fact]
    public void Masks_differ_between_equal_values()
    {
        // The bound of 45 out of 50 leaves room for a few chance repeats.
        var words = Enumerable.Range(0, 50).Select(_ => RawWords(new SafeInt(42))[0]).Distinct().Count();
        Assert.True(words > 45);
    }

    private static int[] RawWords<T>(T value) where T : struct =>
        MemoryMarshal.Cast<byte, int>(MemoryMarshal.AsBytes(new[] { value }.AsSpan())).ToArray();
}
