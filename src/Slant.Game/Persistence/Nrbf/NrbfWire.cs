namespace Slant.Game.Persistence.Nrbf;

/// <summary>Record kinds of the remoting binary stream, by their byte on the wire.</summary>
internal enum WireRecord : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
}

/// <summary>How a member or array element is typed on the wire.</summary>
internal enum WireType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

internal enum WirePrimitive : byte
{
    None = 0,
    Boolean = 1,
    Double = 6,
    Int32 = 8,
    Single = 11,
}

/// <summary>Type of one member: a primitive, a primitive array, a string, or a class by name (system classes have no library).</summary>
internal readonly record struct MemberType(WireType Wire, WirePrimitive Primitive = WirePrimitive.None, string? ClassName = null, string? Library = null)
{
    public static MemberType Of(WirePrimitive p) => new(WireType.Primitive, p);
    public static MemberType ArrayOf(WirePrimitive p) => new(WireType.PrimitiveArray, p);
    public static MemberType Text => new(WireType.String);
    public static MemberType SystemClass(string name) => new(WireType.SystemClass, ClassName: name);
    public static MemberType Class(string name, string library) => new(WireType.Class, ClassName: name, Library: library);
}

/// <summary>One class layout: its name, its library (null for the core library) and its members in writing order.</summary>
internal sealed class ClassShape
{
    public ClassShape(string name, string? library, params (string Name, MemberType Type)[] members)
    {
        Name = name;
        Library = library;
        MemberNames = members.Select(m => m.Name).ToArray();
        MemberTypes = members.Select(m => m.Type).ToArray();
    }

    public string Name { get; }
    public string? Library { get; }
    public string[] MemberNames { get; }
    public MemberType[] MemberTypes { get; }
}
