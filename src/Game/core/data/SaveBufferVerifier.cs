using System.Buffers.Binary;
using Ids = SaveFieldIds;

/// <summary>
/// Checks that a save buffer is a well-formed "UserData" FlatBuffers buffer before anything reads it: every
/// offset, table, vtable, string and vector of the schema lies inside the buffer with its alignment, strings
/// end in their terminator. Offsets a reader takes as signed 16-bit values must stay below 0x8000.
/// It also bounds what reading the buffer would make: entries, texts, and text bytes over every reference
/// (a table shared by many entries counts each time), so a hostile file can never make the load allocate
/// much more than a real profile does.
/// </summary>
/// <remarks>The runtime's own verifier is not used: it is slow on buffers of this size and logs to the console.</remarks>
internal static class SaveBufferVerifier
{
    /// <summary>The largest file read at all; a full profile is about 163 KB.</summary>
    public const int MaxFileBytes = 8 << 20;
    /// <summary>Entries of the four table vectors together (a full profile has about 4,000).</summary>
    public const int MaxTableEntries = 65_536;
    /// <summary>Elements of the three int vectors together (arrangements and trophies: a few hundred).</summary>
    public const int MaxIntEntries = 262_144;
    /// <summary>Every text a read decodes, in bytes, over all references.</summary>
    public const int MaxTextBytes = 4 << 20;
    /// <summary>A record key ("StageItemAdsCount_12"; real keys are under 40 bytes).</summary>
    public const int MaxKeyBytes = 256;
    /// <summary>The ";"-joined lists of bought products and cleared tutorials.</summary>
    public const int MaxListTextBytes = 64 << 10;
    public const int MaxLanguageBytes = 16;

    private enum Kind : byte { Bool, Int, Long, Money, ListText, Language, Key, Options, IntVector, CountVector, ValueVector, ItemVector, MissionVector }

    private static readonly Kind[] s_userData = Fields(Ids.UserData.FieldCount,
        (Ids.UserData.Money, Kind.Money), (Ids.UserData.Cash, Kind.Int), (Ids.UserData.Stageidx, Kind.Int),
        (Ids.UserData.Buyinappids, Kind.ListText), (Ids.UserData.Tutorial, Kind.ListText),
        (Ids.UserData.Firstlogintime, Kind.Long), (Ids.UserData.Lastlogintime, Kind.Long), (Ids.UserData.Optiondata, Kind.Options),
        (Ids.UserData.Recordcount, Kind.CountVector), (Ids.UserData.Recordvalue, Kind.ValueVector), (Ids.UserData.Itemdata, Kind.ItemVector),
        (Ids.UserData.Map, Kind.IntVector), (Ids.UserData.Dailymissiondata, Kind.MissionVector),
        (Ids.UserData.Trophydata, Kind.IntVector), (Ids.UserData.Dailymap, Kind.IntVector));
    private static readonly Kind[] s_options = Fields(Ids.OptionData.FieldCount,
        (Ids.OptionData.Language, Kind.Language), (Ids.OptionData.Bgm, Kind.Bool), (Ids.OptionData.Effect, Kind.Bool),
        (Ids.OptionData.Slowgraphic, Kind.Bool), (Ids.OptionData.Vibration, Kind.Bool));
    private static readonly Kind[] s_recordCount = Fields(Ids.RecordCount.FieldCount, (Ids.RecordCount.Idx, Kind.Key), (Ids.RecordCount.Count, Kind.Int));
    private static readonly Kind[] s_recordValue = Fields(Ids.RecordValue.FieldCount, (Ids.RecordValue.Idx, Kind.Key), (Ids.RecordValue.Value, Kind.Long));
    private static readonly Kind[] s_itemData = Fields(Ids.ItemData.FieldCount, (Ids.ItemData.Itemidx, Kind.Int), (Ids.ItemData.Itemcount, Kind.Int));
    private static readonly Kind[] s_dailyMission = Fields(Ids.DailyMissionData.FieldCount,
        (Ids.DailyMissionData.Idx, Kind.Int), (Ids.DailyMissionData.Cleared, Kind.Bool), (Ids.DailyMissionData.Unlocked, Kind.Bool));

    private static Kind[] Fields(int count, params (int id, Kind kind)[] fields)
    {
        var kinds = new Kind[count];
        foreach (var (id, kind) in fields) kinds[id] = kind;
        return kinds;
    }

    public static bool Verify(ReadOnlySpan<byte> buf) => Verify(buf, out _);

    /// <summary>True when the buffer may be read; otherwise <paramref name="problem"/> says why not.</summary>
    public static bool Verify(ReadOnlySpan<byte> buf, out string problem)
    {
        var walk = new Walk(buf);
        bool ok = buf.Length >= 8 && buf.Length <= MaxFileBytes && walk.Offset(0, out var root) && walk.Table(root, s_userData);
        problem = ok ? "" : walk.Problem ?? $"not a valid save buffer ({buf.Length} bytes)";
        return ok;
    }

    private ref struct Walk
    {
        private readonly ReadOnlySpan<byte> _buf;
        private int _tableEntries, _intEntries;
        private long _textBytes;
        public string? Problem;

        public Walk(ReadOnlySpan<byte> buf)
        {
            _buf = buf;
            _tableEntries = _intEntries = 0;
            _textBytes = 0;
            Problem = null;
        }

        public bool Table(int table, Kind[] fields)
        {
            var buf = _buf;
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
                if (!Field(table, tableSize, at, fields[id])) return false;
            }
            return true;
        }

        private bool Field(int table, int tableSize, int at, Kind kind)
        {
            int size = kind switch { Kind.Bool => 1, Kind.Long => 8, _ => 4 };
            if (at >= 0x8000 || at < 4 || at + size > tableSize) return false;
            int pos = table + at;
            if (pos % size != 0) return false;
            if (kind is Kind.Bool or Kind.Int or Kind.Long) return true;
            if (!Offset(pos, out var target)) return false;
            return kind switch
            {
                Kind.Money => String(target, SaveMoneyText.MaxLength, "the money"),
                Kind.ListText => String(target, MaxListTextBytes, "a list text"),
                Kind.Language => String(target, MaxLanguageBytes, "the language"),
                Kind.Key => String(target, MaxKeyBytes, "a record key"),
                Kind.Options => Table(target, s_options),
                Kind.IntVector => Ints(target),
                Kind.CountVector => Tables(target, s_recordCount),
                Kind.ValueVector => Tables(target, s_recordValue),
                Kind.ItemVector => Tables(target, s_itemData),
                Kind.MissionVector => Tables(target, s_dailyMission),
                _ => false,
            };
        }

        /// <summary>Follows the unsigned offset stored at <paramref name="pos"/>; the target must lie in the buffer.</summary>
        public bool Offset(int pos, out int target)
        {
            target = 0;
            if (pos % 4 != 0 || pos > _buf.Length - 4) return false;
            uint o = BinaryPrimitives.ReadUInt32LittleEndian(_buf[pos..]);
            if (o == 0 || o > int.MaxValue) return false;
            long t = pos + (long)o;
            if (t > _buf.Length - 4) return false;
            target = (int)t;
            return true;
        }

        private bool String(int pos, int maxBytes, string what)
        {
            if (pos % 4 != 0) return false;
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(_buf[pos..]);
            long end = pos + 4L + length;
            if (end >= _buf.Length || _buf[(int)end] != 0) return false;
            if (length > maxBytes) return Refuse($"{what} is {length} bytes long (at most {maxBytes})");
            _textBytes += length;
            if (_textBytes > MaxTextBytes) return Refuse($"its texts come to more than {MaxTextBytes} bytes");
            return true;
        }

        /// <summary>A vector of 4-byte elements (int32 values or table offsets).</summary>
        private bool Vector(int pos, out int count)
        {
            count = 0;
            if (pos % 4 != 0) return false;
            uint n = BinaryPrimitives.ReadUInt32LittleEndian(_buf[pos..]);
            if (pos + 4L + 4L * n > _buf.Length) return false;
            count = (int)n;
            return true;
        }

        private bool Ints(int pos)
        {
            if (!Vector(pos, out var count)) return false;
            _intEntries += count;
            return _intEntries <= MaxIntEntries || Refuse($"its number lists hold more than {MaxIntEntries} values");
        }

        private bool Tables(int pos, Kind[] fields)
        {
            if (!Vector(pos, out var count)) return false;
            _tableEntries += count;
            if (_tableEntries > MaxTableEntries) return Refuse($"it holds more than {MaxTableEntries} records, items and daily puzzles");
            for (int i = 0; i < count; i++)
            {
                if (!Offset(pos + 4 + 4 * i, out var table) || !Table(table, fields)) return false;
            }
            return true;
        }

        private bool Refuse(string problem)
        {
            Problem = problem;
            return false;
        }
    }
}
