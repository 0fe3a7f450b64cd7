using System.Text;

namespace Slant.Game.Persistence.Nrbf;

/// <summary>
/// Writes a remoting binary stream the way the platform's own formatter lays one out: header,
/// a library record before the first use of a library, full class records for the first object of
/// each layout and id-only records after, primitives inline, value types nested inline with
/// negative ids, reference members as member references to records written later (first
/// referenced, first written), nulls as null records, and a closing message end.
/// </summary>
internal sealed class NrbfWriter
{
    private readonly MemoryStream _stream;
    private readonly BinaryWriter _out;
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    private readonly Dictionary<ClassShape, int> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(int Id, Action<NrbfWriter, int> Write)> _pending = new();
    private int _nextId = 1;

    public NrbfWriter(int capacity = 4096)
    {
        _stream = new MemoryStream(capacity);
        _out = new BinaryWriter(_stream, new UTF8Encoding(false, false), leaveOpen: true);
    }

    public int NewId() => _nextId++;

    /// <summary>Value types nested inline carry negative ids, as the platform writes them.</summary>
    public int NewValueId() => -_nextId++;

    public void Header(int rootId)
    {
        _out.Write((byte)WireRecord.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
    }

    /// <summary>Starts an object: the full class record the first time a layout is used, else a record naming the first one.</summary>
    public void BeginObject(ClassShape shape, int objectId)
    {
        if (_layouts.TryGetValue(shape, out int layoutId))
        {
            _out.Write((byte)WireRecord.ClassWithId);
            _out.Write(objectId);
            _out.Write(layoutId);
            return;
        }
        int libraryId = shape.Library == null ? 0 : Library(shape.Library);
        foreach (var t in shape.MemberTypes)
            if (t.Library != null) Library(t.Library);
        _out.Write((byte)(shape.Library == null ? WireRecord.SystemClassWithMembersAndTypes : WireRecord.ClassWithMembersAndTypes));
        _out.Write(objectId);
        _out.Write(shape.Name);
        _out.Write(shape.MemberNames.Length);
        foreach (var name in shape.MemberNames) _out.Write(name);
        foreach (var t in shape.MemberTypes) _out.Write((byte)t.Wire);
        foreach (var t in shape.MemberTypes) WriteTypeInfo(t);
        if (shape.Library != null) _out.Write(libraryId);
        _layouts.Add(shape, objectId);
    }

    public void Boolean(bool value) => _out.Write(value);
    public void Int32(int value) => _out.Write(value);
    public void Double(double value) => _out.Write(value);

    public void Null() => _out.Write((byte)WireRecord.ObjectNull);

    /// <summary>A run of null elements inside an array.</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1) Null();
        else if (count < 256)
        {
            _out.Write((byte)WireRecord.ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write((byte)WireRecord.ObjectNullMultiple);
            _out.Write(count);
        }
    }

    /// <summary>A string member or element, inline with its own id; null as a null record.</summary>
    public void String(string? value)
    {
        if (value == null)
        {
            Null();
            return;
        }
        _out.Write((byte)WireRecord.BinaryObjectString);
        _out.Write(NewId());
        _out.Write(value);
    }

    public void Reference(int id)
    {
        _out.Write((byte)WireRecord.MemberReference);
        _out.Write(id);
    }

    /// <summary>Writes a reference now and the referenced record once the records queued before it are written.</summary>
    public int Defer(Action<NrbfWriter, int> write)
    {
        int id = NewId();
        Reference(id);
        _pending.Enqueue((id, write));
        return id;
    }

    /// <summary>Queues a record under an id handed out earlier (a shared object's first reference).</summary>
    public void Enqueue(int id, Action<NrbfWriter, int> write) => _pending.Enqueue((id, write));

    public void Int32Array(int id, ReadOnlySpan<int> values)
    {
        _out.Write((byte)WireRecord.ArraySinglePrimitive);
        _out.Write(id);
        _out.Write(values.Length);
        _out.Write((byte)WirePrimitive.Int32);
        foreach (var v in values) _out.Write(v);
    }

    public void SingleArray(int id, ReadOnlySpan<float> values)
    {
        _out.Write((byte)WireRecord.ArraySinglePrimitive);
        _out.Write(id);
        _out.Write(values.Length);
        _out.Write((byte)WirePrimitive.Single);
        foreach (var v in values) _out.Write(v);
    }

    /// <summary>Starts a single-dimension array of objects of one class; the caller writes <paramref name="length"/> elements.</summary>
    public void BeginArray(int id, int length, MemberType element)
    {
        if (element.Library != null) Library(element.Library);
        _out.Write((byte)WireRecord.BinaryArray);
        _out.Write(id);
        _out.Write((byte)0); // single-dimension
        _out.Write(1);
        _out.Write(length);
        _out.Write((byte)element.Wire);
        WriteTypeInfo(element);
    }

    /// <summary>Writes every queued record, first queued first, then the message end; returns the stream.</summary>
    public byte[] Finish()
    {
        while (_pending.Count > 0)
        {
            var (id, write) = _pending.Dequeue();
            write(this, id);
        }
        _out.Write((byte)WireRecord.MessageEnd);
        _out.Flush();
        return _stream.ToArray();
    }

    private int Library(string name)
    {
        if (_libraries.TryGetValue(name, out int id)) return id;
        id = NewId();
        _out.Write((byte)WireRecord.BinaryLibrary);
        _out.Write(id);
        _out.Write(name);
        _libraries.Add(name, id);
        return id;
    }

    private void WriteTypeInfo(MemberType t)
    {
        switch (t.Wire)
        {
            case WireType.Primitive:
            case WireType.PrimitiveArray:
                _out.Write((byte)t.Primitive);
                break;
            case WireType.SystemClass:
                _out.Write(t.ClassName!);
                break;
            case WireType.Class:
                _out.Write(t.ClassName!);
                _out.Write(_libraries[t.Library!]);
                break;
        }
    }
}
