using System.Globalization;

namespace Slant.Game.Persistence;

/// <summary>
/// A 32-bit integer held masked in memory so that memory editors cannot find it by value.
/// Converts to and from <see cref="int"/>, prints and compares as its plain value.
/// </summary>
public readonly struct SafeInt : IEquatable<SafeInt>, IComparable<SafeInt>, IFormattable
{
    private readonly int _masked;
    private readonly int _mask;

    public SafeInt(int value)
    {
        _mask = (int)GuardMask.Next();
        _masked = value ^ _mask;
    }

    public int Value => _masked ^ _mask;

    public static implicit operator int(SafeInt value) => value.Value;
    public static implicit operator SafeInt(int value) => new(value);

    public bool Equals(SafeInt other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is SafeInt other && Equals(other);
    public override int GetHashCode() => Value.GetHashCode();
    public int CompareTo(SafeInt other) => Value.CompareTo(other.Value);

    public static bool operator ==(SafeInt a, SafeInt b) => a.Value == b.Value;
    public static bool operator !=(SafeInt a, SafeInt b) => a.Value != b.Value;

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
    public string ToString(string? format, IFormatProvider? provider) => Value.ToString(format, provider ?? CultureInfo.InvariantCulture);
}
