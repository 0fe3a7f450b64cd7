/*
 * Keeps a double as its bit pattern XORed with a mask drawn at construction and stored beside it;
 * equality, ordering, hashing and printing go through Value, which undoes the XOR.
 */
using System.Globalization;

namespace Slant.Game.Persistence;

/// <summary>A double-precision number held masked in memory; converts, prints and compares as its plain value.</summary>
public readonly struct SafeDouble : IEquatable<SafeDouble>, IComparable<SafeDouble>, IFormattable
{
    private readonly long _masked;
    private readonly long _mask;

    public SafeDouble(double value)
    {
        _mask = (long)GuardMask.Next();
        _masked = BitConverter.DoubleToInt64Bits(value) ^ _mask;
    }

    /// <summary>
    /// A default instance skips the constructor, so both fields are zero and this reads 0.
    /// </summary>
    public double Value => BitConverter.Int64BitsToDouble(_masked ^ _mask);

    public static implicit operator double(SafeDouble value) => value.Value;
    public static implicit operator SafeDouble(double value) => new(value);

    public bool Equals(SafeDouble other) => Value.Equals(other.Value);
    public override bool Equals(object? obj) => obj is SafeDouble other && Equals(other);
    /// <summary>
    /// Hashes the plain value, because equal numbers may hold different masked bits.
    /// </summary>
    public override int GetHashCode() => Value.GetHashCode();
    public int CompareTo(SafeDouble other) => Value.CompareTo(other.Value);

    /// <summary>
    /// Follows double.Equals, so NaN equals NaN here, unlike with the built-in operator.
    /// </summary>
    public static bool operator ==(SafeDouble a, SafeDouble b) => a.Equals(b);
    public static bool operator !=(SafeDouble a, SafeDouble b) => !a.Equals(b);

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
    public string ToString(string? format, IFormatProvider? provider) => Value.ToString(format, provider ?? CultureInfo.InvariantCulture);
}
