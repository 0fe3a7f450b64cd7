/*
 * Holds a float as two ints, a random-access-free pair of mask and XORed bits, which Value
 * combines whenever the number is read, compared, hashed or printed.
 */
using System.Globalization;

namespace Slant.Game.Persistence;

/// <summary>A single-precision number held masked in memory; converts, prints and compares as its plain value.</summary>
public readonly struct SafeFloat : IEquatable<SafeFloat>, IComparable<SafeFloat>, IFormattable
{
    private readonly int _masked;
    private readonly int _mask;

    public SafeFloat(float value)
    {
        _mask = (int)GuardMask.Next();
        // With mask 0x0F0F0F0F, 1f (0x3F800000) is kept as 0x308F0F0F; the same XOR in Value gives
        // 0x3F800000 back.
        _masked = BitConverter.SingleToInt32Bits(value) ^ _mask;
    }

    public float Value => BitConverter.Int32BitsToSingle(_masked ^ _mask);

    public static implicit operator float(SafeFloat value) => value.Value;
    public static implicit operator SafeFloat(float value) => new(value);

    /// <summary>
    /// Comparing the fields instead would fail for equal numbers built with different masks.
    /// </summary>
    public bool Equals(SafeFloat other) => Value.Equals(other.Value);
    public override bool Equals(object? obj) => obj is SafeFloat other && Equals(other);
    public override int GetHashCode() => Value.GetHashCode();
    public int CompareTo(SafeFloat other) => Value.CompareTo(other.Value);

    public static bool operator ==(SafeFloat a, SafeFloat b) => a.Equals(b);
    public static bool operator !=(SafeFloat a, SafeFloat b) => !a.Equals(b);

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// A null provider means invariant formatting, not the current culture.
    /// </summary>
    public string ToString(string? format, IFormatProvider? provider) => Value.ToString(format, provider ?? CultureInfo.InvariantCulture);
}
