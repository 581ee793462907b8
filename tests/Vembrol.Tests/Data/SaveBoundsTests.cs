/*
 * Feeds crafted, oversized and damaged save files to a load, and unsaveable data to a save, and
 * checks what is kept, mended or refused. The files are built with the generated FlatBuffers code,
 * written to the folder's save path and then loaded by a run. A file past the bounds is moved
 * aside and the recovery copy or a new player takes its place, while a readable file with bad
 * values is mended and reported in the run's Problems. Memory is bounded by comparing the thread's
 * allocation counter around the call. Where a test looks at the file after a save, it first waits
 * for the pending saves or lets the run end.
 */
using System.Numerics;
using System.Text;
using Google.FlatBuffers;
using Quorvane;
using Vembrol.Engine;
using Xunit;
using Fb = Quorvane.Data;

namespace Vembrol.Tests.Data;

/// <summary>Save files that are hostile or damaged: bounded loads, values mended on load, saves that never throw.</summary>
public class SaveBoundsTests
{
    private static string NewPlayer()
    {
        // Uses a folder of its own, so the result describes a profile with no file behind it and
        // can serve as the expected text for a refused file.
        using var folder = new SaveFolder();
        using var run = folder.Start(tables: false);
        return Profiles.Describe(run.Load());
    }

    /// <summary>A well-formed buffer: money "1", English, and whatever <paramref name="more"/> adds to the root.</summary>
    private static byte[] Buffer(Func<FlatBufferBuilder, Action<FlatBufferBuilder>?> more, string money = "1")
    {
        var b = new FlatBufferBuilder(1024);
        // FlatBuffers does not allow a string or vector to be built while a table is open. The
        // callback therefore works in two phases: it builds its children now and returns an action
        // that adds their offsets after StartUserData. A null action adds nothing.
        var add = more(b);
        var m = b.CreateString(money);
        var options = Fb.OptionData.CreateOptionData(b, b.CreateString("en"));
        Fb.UserData.StartUserData(b);
        add?.Invoke(b);
        Fb.UserData.AddMoney(b, m);
        // A new player starts at stage 1, so stage 3 makes a wrongly accepted file differ from the
        // NewPlayer text.
        Fb.UserData.AddStageidx(b, 3);
        Fb.UserData.AddOptiondata(b, options);
        Fb.UserData.FinishUserDataBuffer(b, Fb.UserData.EndUserData(b));
        return b.SizedByteArray();
    }

    // Many record entries that all point at the same table, so the file stays small while a reader decodes the key again and again.
    private static byte[] SharedRecords(int entries, int keyBytes) => Buffer(b =>
    {
        var record = Fb.RecordCount.CreateRecordCount(b, b.CreateString(new string('k', keyBytes)), 1);
        // An entry is a 4-byte offset, so a million entries take about 4 MB, while decoding a 64
        // KB key for each would produce about 65 GB of text.
        b.StartVector(4, entries, 4);
        for (int i = 0; i < entries; i++) b.AddOffset(record.Value);
        var vector = b.EndVector();
        return x => Fb.UserData.AddRecordcount(x, vector);
    });

    private static byte[] WithTutorial(int bytes) => Buffer(b =>
    {
        // The digit 1 is one byte in UTF-8, so the character count is also the byte count.
        var text = b.CreateString(new string('1', bytes));
        return x => Fb.UserData.AddTutorial(x, text);
    });

    /// <summary>
    /// The first element names the case in failure messages. The second is a delegate, so the large
    /// buffers are built when a case runs and not when the cases are listed. The last case sits one
    /// digit past SaveMoneyText.MaxLength to pin the edge of the bound.
    /// </summary>
    public static IEnumerable<object[]> HostileFiles() => new[]
    {
        new object[] { "a million entries sharing one 64 KB key", (Func<byte[]>)(() => SharedRecords(1_000_000, 64 << 10)) },
        new object[] { "60,000 entries sharing one 256-byte key", (Func<byte[]>)(() => SharedRecords(60_000, 256)) },
        new object[] { "one record with a 64 KB key", (Func<byte[]>)(() => SharedRecords(1, 64 << 10)) },
        new object[] { "a tutorial text of 1 MB", (Func<byte[]>)(() => WithTutorial(1 << 20)) },
        new object[] { "money with a million digits", (Func<byte[]>)(() => Buffer(_ => null, "7" + new string('3', 999_999))) },
        new object[] { "money one digit past the bound", (Func<byte[]>)(() => Buffer(_ => null, new string('9', SaveMoneyText.MaxLength + 1))) },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AHostileFileIsKeptAsideUnreadWithinBoundedMemory(string name, Func<byte[]> make)
    {
        using var folder = new SaveFolder();
        var bytes = make();
        File.WriteAllBytes(folder.SaveFile, bytes);
        var newPlayer = NewPlayer();
        using var run = folder.Start(tables: false);
        // The counter adds up allocations made by this thread, including memory already collected,
        // so a temporary string cannot hide from it. The file and the NewPlayer text are made
        // beforehand to stay out of the measured span.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var d = run.Load();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The allowance is one copy of the file plus 4 MiB. For the million entries that is about
        // 8 MB, far below what decoding the shared key again and again would take.
        Assert.True(allocated < bytes.Length + (4 << 20), $"{name}: {allocated} bytes allocated for a {bytes.Length}-byte file");
        Assert.True(newPlayer == Profiles.Describe(d), name);
        // The set-aside file must be there exactly once and have its full length.
        Assert.Equal(bytes.Length, new FileInfo(folder.AsideFiles().Single()).Length);
        Assert.Contains(run.Problems, p => p.Contains("unreadable"));
    }

    [Fact]
    public void AGoodSaveFollowedByGigabytesOfZerosIsRefusedWithoutReadingIt()
    {
        using var folder = new SaveFolder();
        using (var run = folder.Start(tables: false))
        {
            var d = run.Load();
            d.Cash.Value = 77;
            d.SaveFile();
        }
        // The copy is taken while the save is still good, and relies on the save being on disk
        // once the run above has been disposed.
        File.Copy(folder.SaveFile, folder.RecoveryFile);
        const long huge = 3L << 29; // 1.5 GiB, sparse: it takes no disk space
        // SetLength keeps the good content at the start and adds zeros behind it, so the beginning
        // of the file looks right and the length is what gives it away.
        using (var fs = new FileStream(folder.SaveFile, FileMode.Open)) fs.SetLength(huge);

        using var again = folder.Start(tables: false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var loaded = again.Load();
        // The limit of 1 MiB covers the whole load, including reading the recovery copy.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        Assert.Equal(77, loaded.Cash.Value); // from the recovery copy
        Assert.Equal(huge, new FileInfo(folder.AsideFiles().Single()).Length);
    }

    [Fact]
    public void SavingLargeMoneyAgainCopiesItsTextInsteadOfFormattingItAgain()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start(tables: false);
        var d = run.Load();
        // One digit plus MaxLength - 2 more makes MaxLength - 1 digits, just inside the bound, so
        // the amount is saved as it is and not lowered.
        var money = BigInteger.Parse("8" + new string('1', SaveMoneyText.MaxLength - 2));
        d.mainData.Money.Value = money;
        d.SaveFile();
        // Without this wait the first save could still be at work when the second one is measured.
        UserDataSystem.WaitForSaves();
        long before = GC.GetAllocatedBytesForCurrentThread();
        d.SaveFile();
        // Formatting the number again would need a string of its full length, so staying within
        // 4096 bytes on this thread shows that the text of the first save was used again.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4096);
        UserDataSystem.WaitForSaves();
        using var later = folder.Start(tables: false);
        Assert.Equal(money, later.Load().mainData.Money.Value);
    }

    [Fact]
    public void MoneyPastWhatASaveHoldsIsSavedAsTheLargestAmountSoTheFileStaysReadable()
    {
        using var folder = new SaveFolder();
        using (var run = folder.Start(tables: false))
        {
            var d = run.Load();
            // Ten to the power MaxLength + 5 has MaxLength + 6 digits, so it is past the bound.
            d.mainData.Money.Value = BigInteger.Pow(10, SaveMoneyText.MaxLength + 5);
            d.SaveFile();
            Assert.Single(run.Problems, p => p.Contains("digits"));
        }
        using var later = folder.Start(tables: false);
        Assert.Equal(SaveMoneyText.Max, later.Load().mainData.Money.Value);
        // No file was set aside, so the load took the lowered amount as valid and did not refuse
        // the file.
        Assert.Empty(folder.AsideFiles());
    }

    [Fact]
    public void DataPastWhatALoadAcceptsIsNeverWrittenOverTheLastGoodFile()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start(tables: false);
        var d = run.Load();
        d.Cash.Value = 5;
        d.SaveFile();
        // The good file must be completely on disk before its bytes are read for the later
        // comparison.
        UserDataSystem.WaitForSaves();
        var good = File.ReadAllBytes(folder.SaveFile);
        // The loop includes the bound itself and so adds MaxTableEntries + 1 records, one more
        // than a load accepts. The save must notice this before it touches the file.
        for (int i = 0; i <= SaveBufferVerifier.MaxTableEntries; i++) d.Recordcount.Add(new RecordCount { Idx = "k" + i, Count = 1 });
        d.SaveFile();
        UserDataSystem.WaitForSaves();
        Assert.Equal(good, File.ReadAllBytes(folder.SaveFile));
        Assert.Single(run.Problems, p => p.StartsWith("Failed Save File  = ") && p.Contains("records"));
    }

    // Offsets built before the root table; the adder puts them in.
    private static byte[] DamagedButWellFormed()
    {
        var b = new FlatBufferBuilder(1024);
        // These helpers return plain integer offsets, so that Vector can take entries of different
        // table types.
        int Count(string key, int count) => Fb.RecordCount.CreateRecordCount(b, b.CreateString(key), count).Value;
        int Value(string key, long value) => Fb.RecordValue.CreateRecordValue(b, b.CreateString(key), value).Value;
        VectorOffset Vector(params int[] offsets)
        {
            b.StartVector(4, offsets.Length, 4);
            // FlatBuffers fills a vector from back to front, so the offsets go in last to first
            // and a reader meets them in the order listed. That order matters, because the first
            // of two entries with the same key is the one a load keeps.
            for (int i = offsets.Length - 1; i >= 0; i--) b.AddOffset(offsets[i]);
            return b.EndVector();
        }
        // The character U+0001 takes one byte in UTF-8, so it can be overwritten below without
        // changing the length of the key or any offset.
        var counts = Vector(Count("StageMoveCount_1", 5), Count("StageMoveCount_1", 7), Count("Bad\u0001Key", -2));
        var values = Vector(Value("LTV", -9), Value("LTV", 1));
        // The first entry for item 1 is the negative one: the repeat with 9 is dropped and -4
        // becomes 0, so the 9 must not come through.
        var items = Vector(Fb.ItemData.CreateItemData(b, 1, -4).Value, Fb.ItemData.CreateItemData(b, 1, 9).Value);
        var missions = Vector(Fb.DailyMissionData.CreateDailyMissionData(b, 260101, true).Value,
            Fb.DailyMissionData.CreateDailyMissionData(b, 260101, false).Value);
        var money = b.CreateString("25");
        var tutorial = b.CreateString("1;2");
        var options = Fb.OptionData.CreateOptionData(b, b.CreateString("de"));
        Fb.UserData.StartUserData(b);
        Fb.UserData.AddRecordcount(b, counts);
        Fb.UserData.AddRecordvalue(b, values);
        Fb.UserData.AddItemdata(b, items);
        Fb.UserData.AddDailymissiondata(b, missions);
        Fb.UserData.AddMoney(b, money);
        Fb.UserData.AddCash(b, -5);
        Fb.UserData.AddStageidx(b, -3);
        Fb.UserData.AddTutorial(b, tutorial);
        Fb.UserData.AddOptiondata(b, options);
        Fb.UserData.FinishUserDataBuffer(b, Fb.UserData.EndUserData(b));
        var bytes = b.SizedByteArray();
        // A byte that is no UTF-8 at all, in place of the marker in the key.
        int at = bytes.AsSpan().IndexOf("Bad\u0001Key"u8);
        // Index 3 is the byte right after "Bad". The value 0xFF never occurs in UTF-8 and is read
        // back as U+FFFD.
        bytes[at + 3] = 0xFF;
        return bytes;
    }

    [Fact]
    public void ValuesADamagedFileCarriesAreMendedOnLoadWithOneLineEach()
    {
        using var folder = new SaveFolder();
        File.WriteAllBytes(folder.SaveFile, DamagedButWellFormed());
        using var run = folder.Start();
        var d = run.Load();

        Assert.Equal((0, 0), (d.Cash.Value, d.HUDCash.Value));
        Assert.Equal(1, d.mainData.StageData.StageIdx.Value);
        // The first StageMoveCount_1 wins with 5 over 7, and the key with the bad byte stays
        // usable while its count of -2 is raised to 0.
        Assert.Equal(new[] { "StageMoveCount_1=5", "Bad\uFFFDKey=0" }, d.Recordcount.Select(r => $"{r.Idx}={r.Count}"));
        Assert.Equal(new[] { "LTV=-9" }, d.Recordvalue.Select(r => $"{r.Idx}={r.Value}")); // values may be negative
        Assert.Equal(new[] { "1=0/0" }, d.Itemdata.Select(i => $"{i.Itemidx}={i.Itemcount}/{i.CountProperty.Value}"));
        Assert.Equal(new[] { "260101 True" }, d.Dailymissiondata.Select(m => $"{m.Idx} {m.Cleared}"));
        Assert.Equal((new BigInteger(25), Config.Language.de), (d.mainData.Money.Value, d.Language));
        Assert.Empty(folder.AsideFiles());

        var expected = new[] { "negative cash", "stage -3", "repeat a key", "repeat an item", "repeat a day", "counters are negative", "item counts are negative", "not valid UTF-8" };
        // The exact count together with one match per phrase means that a kind of damage is
        // reported once, however often it occurs: the repeated counter key and the repeated LTV
        // share one line.
        Assert.Equal(expected.Length, run.Problems.Count);
        foreach (var e in expected) Assert.Single(run.Problems, p => p.Contains(e));
    }

    public static IEnumerable<object[]> BrokenSaves() => new[]
    {
        new object[] { "the data folder's path is taken by a file", (Action<UserDataSystem, string>)((_, dir) =>
        {
            // With a plain file where the data folder should be, no save file can be created below
            // that path.
            var taken = Path.Combine(dir, "taken");
            File.WriteAllText(taken, "");
            AppPaths.OverrideDataPath(taken);
        }) },
        new object[] { "the buffer cannot be built", (Action<UserDataSystem, string>)((d, _) => d.Itemdata.Add(null!)) },
    };

    [Theory]
    [MemberData(nameof(BrokenSaves))]
    public void ASaveThatFailsIsLoggedAndTheGameGoesOn(string name, Action<UserDataSystem, string> breakIt)
    {
        using var folder = new SaveFolder();
        using var run = folder.Start(tables: false);
        var d = run.Load();
        breakIt(d, folder.Path);
        try
        {
            d.SaveFile();
            d.Save(true);
            // The wait belongs inside the try: if the path were put back first, a pending save
            // could still reach the real folder and succeed.
            UserDataSystem.WaitForSaves();
        }
        finally { AppPaths.OverrideDataPath(folder.Path); }
        // SaveFile and Save(true) must each log their own failure, which makes two lines.
        Assert.True(run.Problems.Count(p => p.StartsWith("Failed Save File  = ")) == 2, name);
    }
}
