using System.Buffers.Binary;

/// <summary>
/// Checks that a save buffer is a well-formed "UserData" FlatBuffers buffer before anything reads it: every
/// offset, table, vtable, string and vector of the schema lies inside the buffer with its alignment, strings
/// end in their terminator. Offsets a reader takes as signed 16-bit values must stay below 0x8000.
/// </summary>
/// <remarks>The runtime's own verifier is not used: it is slow on buffers of this size and logs to the console.</remarks>
internal static class SaveBufferVerifier
{
    private enum Kind : byte { Bool, Int, Long, String, Options, IntVector, CountVector, ValueVector, ItemVector, MissionVector }

    private static readonly Kind[] s_userData =
    {
        Kind.String, Kind.Int, Kind.Int, Kind.String, Kind.String, Kind.Long, Kind.Long, Kind.Options,
        Kind.CountVector, Kind.ValueVector, Kind.ItemVector, Kind.IntVector, Kind.MissionVector, Kind.IntVector, Kind.IntVector,
    };
    private static readonly Kind[] s_options = { Kind.String, Kind.Bool, Kind.Bool, Kind.Bool, Kind.Bool };
    private static readonly Kind[] s_recordCount = { Kind.String, Kind.Int };
    private static readonly Kind[] s_recordValue = { Kind.String, Kind.Long };
    private static readonly Kind[] s_itemData = { Kind.Int, Kind.Int };
    private static readonly Kind[] s_dailyMission = { Kind.Int, Kind.Bool, Kind.Bool };

    public static bool Verify(ReadOnlySpan<byte> buf)
    {
        if (buf.Length < 8) return false;
        return Offset(buf, 0, out var root) && Table(buf, root, s_userData);
    }

    private static bool Table(ReadOnlySpan<byte> buf, int table, Kind[] fields)
    {
        if (table % 4 != 0 || table > buf.Length - 4) return false;
        long vtable = (long)table - BinaryPrimitives.ReadInt32LittleEndian(buf[table..]);
        if (vtable < 0 || vtable % 2 != 0 || vtable > buf.Length - 4) return false;
        int vt = (int)vtable;
        int vtSize = BinaryPrimitives.ReadUInt16LittleEndian(buf[vt..]);
        int tableSize = BinaryPrimitives.ReadUInt16LittleEndian(buf[(vt + 2)..]);
        if (vtSize < 4 || vtSize % 2 != 0 || vtSize >= 0x8000 || vt > buf.Length - vtSize) return false;
        if (tableSize < 4 || tableSize >= 0x8000 || table > buf.Length - tableSize) return false;
        for (int id = 0; id < fields.Length; id++)
        {
            int slot = 4 + 2 * id;
            if (slot + 2 > vtSize) break;
            int at = BinaryPrimitives.ReadUInt16LittleEndian(buf[(vt + slot)..]);
            if (at == 0) continue;
            if (!Field(buf, table, tableSize, at, fields[id])) return false;
        }
        return true;
    }

    private static bool Field(ReadOnlySpan<byte> buf, int table, int tableSize, int at, Kind kind)
    {
        int size = kind switch { Kind.Bool => 1, Kind.Long => 8, _ => 4 };
        if (at >= 0x8000 || at < 4 || at + size > tableSize) return false;
        int pos = table + at;
        if (pos % size != 0) return false;
        if (kind is Kind.Bool or Kind.Int or Kind.Long) return true;
        if (!Offset(buf, pos, out var target)) return false;
        return kind switch
        {
            Kind.String => String(buf, target),
            Kind.Options => Table(buf, target, s_options),
            Kind.IntVector => Vector(buf, target, out _),
            Kind.CountVector => Tables(buf, target, s_recordCount),
            Kind.ValueVector => Tables(buf, target, s_recordValue),
            Kind.ItemVector => Tables(buf, target, s_itemData),
            Kind.MissionVector => Tables(buf, target, s_dailyMission),
            _ => false,
        };
    }

    /// <summary>Follows the unsigned offset stored at <paramref name="pos"/>; the target must lie in the buffer.</summary>
    private static bool Offset(ReadOnlySpan<byte> buf, int pos, out int target)
    {
        target = 0;
        if (pos % 4 != 0 || pos > buf.Length - 4) return false;
        uint o = BinaryPrimitives.ReadUInt32LittleEndian(buf[pos..]);
        if (o == 0 || o > int.MaxValue) return false;
        long t = pos + (long)o;
        if (t > buf.Length - 4) return false;
        target = (int)t;
        return true;
    }

    private static bool String(ReadOnlySpan<byte> buf, int pos)
    {
        if (pos % 4 != 0) return false;
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(buf[pos..]);
        long end = pos + 4L + length;
        return end < buf.Length && buf[(int)end] == 0;
    }

    /// <summary>A vector of 4-byte elements (int32 values or table offsets).</summary>
    private static bool Vector(ReadOnlySpan<byte> buf, int pos, out int count)
    {
        count = 0;
        if (pos % 4 != 0) return false;
        uint n = BinaryPrimitives.ReadUInt32LittleEndian(buf[pos..]);
        if (pos + 4L + 4L * n > buf.Length) return false;
        count = (int)n;
        return true;
    }

    private static bool Tables(ReadOnlySpan<byte> buf, int pos, Kind[] fields)
    {
        if (!Vector(buf, pos, out var count)) return false;
        for (int i = 0; i < count; i++)
        {
            if (!Offset(buf, pos + 4 + 4 * i, out var table) || !Table(buf, table, fields)) return false;
        }
        return true;
    }
}
