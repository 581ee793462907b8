/*
 * Pins the byte layout of the player save file by checking it from both sides. One test builds a
 * FlatBuffers file by numeric field id and loads it through the game, while others save through
 * the game and read the bytes back with the raw helpers at the end of the class. The remaining
 * tests compare whole runs, repeated saves and the generated object API. A save is written on
 * another thread, so each test calls `UserDataSystem.WaitForSaves` after `SaveFile` and before it
 * reads the file or ends the run. The field id constants tie the tests together: builder calls,
 * expected lists and helpers all count on them.
 */
using System.Numerics;
using System.Text;
using Google.FlatBuffers;
using Quorvane;
using Xunit;
using Fb = Quorvane.Data;
using Table = Google.FlatBuffers.Table;

namespace Vembrol.Tests.Data;

public class SaveFormatTests
{
    // Field ids of the root table, as the schema declares them.
    private const int Money = 0, Cash = 1, StageIdx = 2, BuyInapp = 3, Tutorial = 4, FirstLogin = 5, LastLogin = 6,
        Options = 7, RecordCounts = 8, RecordValues = 9, Items = 10, Map = 11, Missions = 12, Trophies = 13, DailyMap = 14;
    /// <summary>
    /// Ids within the nested options table, which are numbered from 0 on their own and have nothing
    /// to do with the root ids above.
    /// </summary>
    private const int OptLanguage = 0, OptBgm = 1, OptEffect = 2, OptSlow = 3, OptVibration = 4;

    /// <summary>
    /// The pair 0, 0 saves an untouched new player, 60, 20 is a moderate profile, and 1250, 365
    /// gives long vectors with a mission for each day of a year.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(60, 20)]
    [InlineData(1250, 365)]
    public void EverySavedValueComesBackInTheNextRun(int stages, int days)
    {
        using var folder = new SaveFolder();
        // Kept as text outside both runs, because the first store belongs to an engine that is
        // gone by the time the second one loads.
        string before;
        using (var run = folder.Start())
        {
            var d = run.Load();
            // Zero stages skips the whole fill, not just the stage loop, so that case carries
            // nothing but defaults through the file.
            if (stages > 0) Profiles.FillFull(d, stages, days);
            d.SaveFile();
            UserDataSystem.WaitForSaves();
            before = Profiles.Describe(d);
        }
        using (var run = folder.Start())
        {
            var d = run.Load();
            Assert.Equal(before, Profiles.Describe(d));
            // The text comparison covers stored values only. These checks add what a load must set
            // up around them: the current mode is the main data, and the displayed money and cash
            // have caught up with the loaded amounts.
            Assert.Same(d.mainData, d.CurMode);
            Assert.Equal(d.mainData.Money.Value, d.HUDMoney.Value);
            Assert.Equal(d.Cash.Value, d.HUDCash.Value);
            Assert.Empty(run.Problems);
        }
    }

    /// <summary>
    /// Covers the reading side without the game's writer, so a mistake shared by writer and reader
    /// cannot cancel itself out.
    /// </summary>
    [Fact]
    public void AFileBuiltFromTheSchemaIdsReadsIntoThePlayerData()
    {
        using var folder = new SaveFolder();
        var b = new FlatBufferBuilder(16);
        // A FlatBuffers builder allows no nesting: strings, vectors and child tables must be
        // finished before the table that refers to them is started. That is why the root table
        // comes last.
        var lang = b.CreateString("de");
        b.StartTable(5);
        b.AddOffset(OptLanguage, lang.Value, 0);
        b.AddBool(OptBgm, true, false);
        // The third argument is the default, and a value equal to it is left out. Vibration
        // defaults to true, so false is really stored here; effect and slow graphics are not added
        // at all and must read as false.
        b.AddBool(OptVibration, false, true);
        var options = b.EndTable();
        // A record key is the name, an underscore and the sub-index, so this entry must be found
        // by asking for `StageMoveCount` with index 7.
        var countKey = b.CreateString("StageMoveCount_7");
        b.StartTable(2);
        b.AddOffset(0, countKey.Value, 0);
        b.AddInt(1, 41, 0);
        var count = b.EndTable();
        var valueKey = b.CreateString("LTV");
        b.StartTable(2);
        b.AddOffset(0, valueKey.Value, 0);
        // 2 to the power of 40 does not fit in 32 bits, so a reader that narrowed the value would
        // be caught.
        b.AddLong(1, 1L << 40, 0);
        var value = b.EndTable();
        b.StartTable(2);
        b.AddInt(0, 1, 0);
        b.AddInt(1, 9, 0);
        var item = b.EndTable();
        // Only fields 0 and 1 of the three are filled; the missing third one must come back as
        // `Unlocked` false.
        b.StartTable(3);
        b.AddInt(0, 260301, 0);
        b.AddBool(1, true, false);
        var mission = b.EndTable();
        var counts = OffsetVector(b, count);
        var values = OffsetVector(b, value);
        var items = OffsetVector(b, item);
        var missions = OffsetVector(b, mission);
        var map = IntVector(b, 2, 0, 1, 3);
        var trophies = IntVector(b, 2603);
        var dailyMap = IntVector(b, 1, 0);
        var money = b.CreateString("-42");
        var buy = b.CreateString("a;b");
        // The empty piece between the two semicolons has to survive the split as an entry of its
        // own, giving three tutorial entries.
        var tutorial = b.CreateString("1;;3");
        b.StartTable(15);
        b.AddOffset(Money, money.Value, 0);
        b.AddInt(Cash, 17, 0);
        b.AddInt(StageIdx, 27, 0);
        b.AddOffset(BuyInapp, buy.Value, 0);
        b.AddOffset(Tutorial, tutorial.Value, 0);
        b.AddLong(FirstLogin, new DateTime(2025, 5, 6).Ticks, 0);
        b.AddLong(LastLogin, new DateTime(2026, 7, 8, 10, 0, 0).Ticks, 0);
        b.AddOffset(Options, options, 0);
        b.AddOffset(RecordCounts, counts, 0);
        b.AddOffset(RecordValues, values, 0);
        b.AddOffset(Items, items, 0);
        b.AddOffset(Map, map, 0);
        b.AddOffset(Missions, missions, 0);
        b.AddOffset(Trophies, trophies, 0);
        b.AddOffset(DailyMap, dailyMap, 0);
        b.Finish(b.EndTable());
        File.WriteAllBytes(folder.SaveFile, b.SizedByteArray());

        using var run = folder.Start();
        var d = run.Load();
        Assert.Equal(new BigInteger(-42), d.mainData.Money.Value);
        Assert.Equal(17, d.Cash.Value);
        Assert.Equal(27, d.mainData.StageData.StageIdx.Value);
        // The highest stage index is not in the file; the load derives it from the stage. Stage 27
        // gives 50, where a new player at stage 1 has 25.
        Assert.Equal(50, d.mainData.StageData.maxStageIdx);
        Assert.Equal(new[] { "a", "b" }, d.BuyInappIds);
        Assert.Equal(new[] { "1", "", "3" }, d.Tutorial);
        // `DateTime` equality compares ticks and ignores the kind, so these two checks say nothing
        // about local or UTC.
        Assert.Equal(new DateTime(2025, 5, 6), d.FirstLoginTime);
        Assert.Equal(new DateTime(2026, 7, 8, 10, 0, 0), d.mainData.LastLoginTime);
        Assert.Equal((Config.Language.de, true, false, false, false), (d.Language, d.Bgm, d.Effect, d.SlowGraphic, d.Vib));
        Assert.Equal(41, d.GetRecordCount(Config.RecordCountKeys.StageMoveCount, 7));
        Assert.Equal(1L << 40, d.GetRecordValue(Config.RecordKeys.LTV));
        Assert.Equal(9, d.GetItemData(Config.ItemIdx.Hint).CountProperty.Value);
        Assert.Equal((260301, true, false), (d.Dailymissiondata[0].Idx, d.Dailymissiondata[0].Cleared, d.Dailymissiondata[0].Unlocked));
        Assert.Equal(new[] { 2, 0, 1, 3 }, d.Map);
        Assert.Equal(new[] { 2603 }, d.Trophydata);
        Assert.Equal(new[] { 1, 0 }, d.Dailymap);
        Assert.Empty(run.Problems);
    }

    /// <summary>
    /// Covers the writing side: the game saves a small known profile and the raw helpers read it,
    /// without the game's own reader.
    /// </summary>
    [Fact]
    public void AWrittenFileReadsByTheSchemaIds()
    {
        using var folder = new SaveFolder();
        using (var run = folder.Start())
        {
            var d = run.Load();
            Profiles.FillFull(d, stages: 2, days: 1);
            d.SaveFile();
            UserDataSystem.WaitForSaves();
        }
        var bytes = File.ReadAllBytes(folder.SaveFile);
        var bb = new ByteBuffer(bytes);
        // No identifier and no size prefix: the file starts with the root offset and holds nothing else.
        var root = Root(bb);
        // The root table cannot start inside the four bytes that hold its own offset, and it needs
        // at least four more bytes before the end of the file.
        Assert.InRange(BitConverter.ToInt32(bytes, 0), 4, bytes.Length - 4);

        Assert.Equal("123456789012345678901234567890", Str(root, Money));
        Assert.Equal(4321, Int(root, Cash));
        Assert.Equal(2, Int(root, StageIdx));
        Assert.Equal("coin_pack_1;noads", Str(root, BuyInapp));
        Assert.Equal("1;2;drag", Str(root, Tutorial));
        // The profile sets this time as local and the last login as UTC. Both are expected with
        // their ticks unchanged, so a time zone conversion on saving would fail here wherever the
        // zone is not UTC.
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5).AddTicks(6789).Ticks, Long(root, FirstLogin));
        Assert.Equal(new DateTime(2026, 12, 29, 22, 10, 0).Ticks, Long(root, LastLogin));

        var options = Sub(root, Options);
        Assert.Equal("ja", Str(options, OptLanguage));
        // Each flag is read with its schema default. For vibration that is true, so the false seen
        // here can only come from a stored value.
        Assert.Equal((false, true, true, false), (Bool(options, OptBgm, false), Bool(options, OptEffect, false), Bool(options, OptSlow, false), Bool(options, OptVibration, true)));

        var counts = Tables(root, RecordCounts).Select(t => (Str(t, 0)!, Int(t, 1))).ToArray();
        // Counts keep the order in which they were added: play time then move count for stage 1,
        // then the same for stage 2. Index 3 is therefore the move count of stage 2, 10 + 2 = 12.
        Assert.Equal(("StagePlayTime_1", 101), counts[0]);
        Assert.Equal(("StageMoveCount_2", 12), counts[3]);
        Assert.Contains(("GameSessionCount", 77), counts);
        var values = Tables(root, RecordValues).Select(t => (Str(t, 0)!, Long(t, 1))).ToArray();
        Assert.Equal(new[] { ("StagePlayTime", 98765L), ("REV", 0L), ("StageItemAdsCount_12", long.MaxValue), ("ShowNoAdsFackeAd", -5L) }, values);
        Assert.Equal(new[] { (1, 7), (3, 2) }, Tables(root, Items).Select(t => (Int(t, 0), Int(t, 1))));
        // `FillFull` clears a day only when its index is not divisible by 3, so day 0 is unlocked
        // but not cleared.
        Assert.Equal(new[] { (260101, false, true) }, Tables(root, Missions).Select(t => (Int(t, 0), Bool(t, 1, false), Bool(t, 2, false))));
        Assert.Equal(Enumerable.Range(0, 36).Select(i => 35 - i), Ints(root, Map));
        Assert.Equal(new[] { 2601, 2602 }, Ints(root, Trophies));
        Assert.Equal(new[] { 3, 1, 2, 0 }, Ints(root, DailyMap));
    }

    /// <summary>
    /// Each case holds a name, a change to a new player's data, and the root and option ids
    /// expected in the file. The ids must be in ascending order, because they are compared as a
    /// sequence. The full profile lacks `OptBgm` since it turns music off, which is the schema
    /// default.
    /// </summary>
    public static IEnumerable<object[]> StoredFieldCases() => new[]
    {
        // A new player: the texts and options are always stored, defaults and empty lists never.
        new object[] { "new player", (Action<UserDataSystem>)(_ => { }), new[] { Money, StageIdx, BuyInapp, Tutorial, Options }, new[] { OptLanguage, OptBgm, OptEffect } },
        new object[] { "defaults of the schema", (Action<UserDataSystem>)(d => { d.Bgm = false; d.Effect = false; d.mainData.StageData.StageIdx.Value = 0; }), new[] { Money, BuyInapp, Tutorial, Options }, new[] { OptLanguage } },
        new object[] { "vibration off", (Action<UserDataSystem>)(d => d.Vib = false), new[] { Money, StageIdx, BuyInapp, Tutorial, Options }, new[] { OptLanguage, OptBgm, OptEffect, OptVibration } },
        new object[] { "full profile", (Action<UserDataSystem>)(d => Profiles.FillFull(d, 3, 2)),
            new[] { Money, Cash, StageIdx, BuyInapp, Tutorial, FirstLogin, LastLogin, Options, RecordCounts, RecordValues, Items, Map, Missions, Trophies, DailyMap },
            new[] { OptLanguage, OptEffect, OptSlow, OptVibration } },
    };

    [Theory]
    [MemberData(nameof(StoredFieldCases))]
    public void OnlyValuesOtherThanTheirDefaultsAreStored(string profile, Action<UserDataSystem> fill, int[] rootFields, int[] optionFields)
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var d = run.Load();
        fill(d);
        d.SaveFile();
        UserDataSystem.WaitForSaves();
        var root = Root(new ByteBuffer(File.ReadAllBytes(folder.SaveFile)));
        // Walks all 15 root ids, so a field that is stored unexpectedly fails the test just as a
        // missing one does.
        Assert.Equal(rootFields, Enumerable.Range(0, 15).Where(id => Has(root, id)));
        Assert.Equal(optionFields, Enumerable.Range(0, 5).Where(id => Has(Sub(root, Options), id)));
        if (profile == "new player")
        {
            // `Str` gives null for an absent field, so these checks also prove that zero money and
            // an empty tutorial are stored as texts.
            Assert.Equal("0", Str(root, Money));
            Assert.Equal("", Str(root, Tutorial));
            Assert.Equal("ko", Str(Sub(root, Options), OptLanguage));
        }
    }

    /// <summary>
    /// The expected bytes come from a new builder that starts at one byte and has to grow, so
    /// neither buffer growth nor earlier use of a builder may affect the result.
    /// </summary>
    [Fact]
    public void SavingAgainWritesTheSameBytesAsAFreshOneByteBuilder()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var d = run.Load();
        Profiles.FillFull(d, stages: 200, days: 30);
        d.SaveFile();
        UserDataSystem.WaitForSaves();
        Assert.Equal(d.BuildSaveBuffer(new FlatBufferBuilder(1)).ToArray(), File.ReadAllBytes(folder.SaveFile));
        // A smaller profile after a larger one: nothing of the earlier buffer may show through.
        d.Recordcount.RemoveRange(10, d.Recordcount.Count - 10);
        d.Tutorial.Clear();
        d.SaveFile();
        UserDataSystem.WaitForSaves();
        Assert.Equal(d.BuildSaveBuffer(new FlatBufferBuilder(1)).ToArray(), File.ReadAllBytes(folder.SaveFile));
    }

    [Fact]
    public void AZeroRecordValueKeepsOnlyItsKeyAndReadsBackAsZero()
    {
        using var folder = new SaveFolder();
        using (var run = folder.Start())
        {
            var d = run.Load();
            d.SetRecordValue(Config.RecordKeys.AccrueRev, 0);
            d.SaveFile();
            UserDataSystem.WaitForSaves();
        }
        // `Single` also checks that setting one record value stored exactly one entry, even though
        // that value is zero.
        var record = Tables(Root(new ByteBuffer(File.ReadAllBytes(folder.SaveFile))), RecordValues).Single();
        Assert.True(Has(record, 0));
        Assert.False(Has(record, 1));
        using (var run = folder.Start())
            Assert.Equal(0, run.Load().GetRecordValue(Config.RecordKeys.AccrueRev));
    }

    /// <summary>
    /// Reads through the generated classes and unpacks everything into objects, which follows each
    /// offset in the file and not only the fields checked below.
    /// </summary>
    [Fact]
    public void TheObjectApiReadsOurFiles()
    {
        using var folder = new SaveFolder();
        using (var run = folder.Start())
        {
            var d = run.Load();
            Profiles.FillFull(d, 5, 3);
            d.SaveFile();
            UserDataSystem.WaitForSaves();
        }
        var bb = new ByteBuffer(File.ReadAllBytes(folder.SaveFile));
        var unpacked = Fb.UserData.GetRootAsUserData(bb).UnPack();
        Assert.Equal(4321, unpacked.Cash);
        Assert.Equal("ja", unpacked.Optiondata.Language);
        Assert.Equal(36, unpacked.Map.Count);
    }

    // ---- raw table access by field id ---------------------------------------------------------

    private static Table Root(ByteBuffer bb) => new(bb.GetInt(bb.Position) + bb.Position, bb);
    /// <summary>
    /// A vtable begins with two 16-bit sizes, followed by one 16-bit entry per field. Id 0 is
    /// therefore at byte 4 and id 14 at byte 32.
    /// </summary>
    private static int Slot(int id) => 4 + 2 * id;
    /// <summary>
    /// `__offset` gives 0 both for an empty entry and for an id beyond the end of the vtable, so a
    /// shortened vtable needs no special case.
    /// </summary>
    private static bool Has(Table t, int id) => t.__offset(Slot(id)) != 0;
    private static int Int(Table t, int id) { var o = t.__offset(Slot(id)); return o == 0 ? 0 : t.bb.GetInt(t.bb_pos + o); }
    private static long Long(Table t, int id) { var o = t.__offset(Slot(id)); return o == 0 ? 0 : t.bb.GetLong(t.bb_pos + o); }
    /// <summary>
    /// The caller passes the schema default because a missing flag does not always mean false.
    /// </summary>
    private static bool Bool(Table t, int id, bool def) { var o = t.__offset(Slot(id)); return o == 0 ? def : t.bb.Get(t.bb_pos + o) != 0; }
    private static string? Str(Table t, int id) { var o = t.__offset(Slot(id)); return o == 0 ? null : t.__string(t.bb_pos + o); }
    /// <summary>
    /// Has no check for a missing field, so call it only for a table known to be stored, as the
    /// options are in these tests.
    /// </summary>
    private static Table Sub(Table t, int id) => new(t.__indirect(t.bb_pos + t.__offset(Slot(id))), t.bb);

    /// <summary>
    /// A missing vector yields no tables. Each element is a four-byte offset counted from its own
    /// position, so it has to be resolved before the table can be read.
    /// </summary>
    private static IEnumerable<Table> Tables(Table t, int id)
    {
        var o = t.__offset(Slot(id));
        if (o == 0) yield break;
        int start = t.__vector(o), n = t.__vector_len(o);
        for (int i = 0; i < n; i++) yield return new Table(t.__indirect(start + i * 4), t.bb);
    }

    /// <summary>
    /// The numbers lie in the vector itself, so they are read directly. A missing vector and an
    /// empty one both give an empty result.
    /// </summary>
    private static IEnumerable<int> Ints(Table t, int id)
    {
        var o = t.__offset(Slot(id));
        if (o == 0) return Array.Empty<int>();
        int start = t.__vector(o), n = t.__vector_len(o);
        return Enumerable.Range(0, n).Select(i => t.bb.GetInt(start + i * 4)).ToArray();
    }

    /// <summary>
    /// The builder fills its buffer from the back to the front, so elements are added last to first
    /// to end up in the order given. Call it only while no table is open.
    /// </summary>
    private static int OffsetVector(FlatBufferBuilder b, params int[] tables)
    {
        b.StartVector(4, tables.Length, 4);
        for (int i = tables.Length - 1; i >= 0; i--) b.AddOffset(tables[i]);
        return b.EndVector().Value;
    }

    private static int IntVector(FlatBufferBuilder b, params int[] values)
    {
        b.StartVector(4, values.Length, 4);
        for (int i = values.Length - 1; i >= 0; i--) b.AddInt(values[i]);
        return b.EndVector().Value;
    }
}
