using System.Buffers.Binary;
using System.Text;

/// <summary>
/// Reads fields of a verified save buffer straight from its bytes, for the long lists where the generic
/// accessors cost too much. Field ids are the schema's; an absent field reads as its default.
/// </summary>
internal readonly ref struct SaveBufferReader
{
    private readonly ReadOnlySpan<byte> _buf;

    public SaveBufferReader(Quorvane.Data.UserData table)
    {
        var bb = table.ByteBuffer;
        var seg = bb.ToArraySegment(bb.Position, bb.Length - bb.Position);
        _buf = seg.AsSpan();
        Root = BinaryPrimitives.ReadInt32LittleEndian(_buf);
    }

    public int Root { get; }

    /// <summary>The position of a field's value in the table, or 0 when the field is absent.</summary>
    private int Field(int table, int id)
    {
        int vtable = table - BinaryPrimitives.ReadInt32LittleEndian(_buf[table..]);
        int slot = 4 + 2 * id;
        if (slot >= BinaryPrimitives.ReadUInt16LittleEndian(_buf[vtable..])) return 0;
        int at = BinaryPrimitives.ReadUInt16LittleEndian(_buf[(vtable + slot)..]);
        return at == 0 ? 0 : table + at;
    }

    private int Follow(int pos) => pos + BinaryPrimitives.ReadInt32LittleEndian(_buf[pos..]);

    public int Int(int table, int id)
    {
        int p = Field(table, id);
        return p == 0 ? 0 : BinaryPrimitives.ReadInt32LittleEndian(_buf[p..]);
    }

    public long Long(int table, int id)
    {
        int p = Field(table, id);
        return p == 0 ? 0 : BinaryPrimitives.ReadInt64LittleEndian(_buf[p..]);
    }

    public bool Bool(int table, int id, bool absent = false)
    {
        int p = Field(table, id);
        return p == 0 ? absent : _buf[p] != 0;
    }

    public string? String(int table, int id) => String(table, id, out _);

    /// <summary>A text field; <paramref name="valid"/> is false when its bytes are not UTF-8 (bad bytes read as U+FFFD).</summary>
    public string? String(int table, int id, out bool valid)
    {
        valid = true;
        int p = Field(table, id);
        if (p == 0) return null;
        int s = Follow(p);
        int length = BinaryPrimitives.ReadInt32LittleEndian(_buf[s..]);
        var bytes = _buf.Slice(s + 4, length);
        valid = System.Text.Unicode.Utf8.IsValid(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The element count of a vector field (0 when absent) and the position of its first element.</summary>
    public int Vector(int table, int id, out int first)
    {
        first = 0;
        int p = Field(table, id);
        if (p == 0) return 0;
        int v = Follow(p);
        first = v + 4;
        return BinaryPrimitives.ReadInt32LittleEndian(_buf[v..]);
    }

    /// <summary>The table an element of a vector of tables points to.</summary>
    public int TableAt(int first, int index) => Follow(first + 4 * index);

    public int IntAt(int first, int index) => BinaryPrimitives.ReadInt32LittleEndian(_buf[(first + 4 * index)..]);
}
