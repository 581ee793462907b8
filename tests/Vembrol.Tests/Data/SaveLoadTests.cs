/*
 * Checks which file a load adopts, and what stays on disk, when the save, restore or recovery file
 * is missing, damaged, locked or cannot be replaced. Most tests prepare a folder with
 * `SaveGoodProfile`, alter its files, load in a new run and compare the `Profiles.Describe` text,
 * often with one more run to prove what reached the disk. The engine root and the
 * `AtomicFile.BeforeReplace` hook are static, so runs must follow one another and not overlap.
 * `Run.Load` waits for the writes a load starts, but a later `SaveFile` needs its own
 * `WaitForSaves` before the files are inspected.
 */
using System.Numerics;
using Quorvane;
using Xunit;

namespace Vembrol.Tests.Data;

public class SaveLoadTests
{
    /// <summary>Plays a first run with some progress and saves it; returns the described data.</summary>
    private static string SaveGoodProfile(SaveFolder folder, int cash = 4321)
    {
        // The run ends when the method returns, after the text has been built, so the caller is
        // free to start its own run at once.
        using var run = folder.Start();
        var d = run.Load();
        Profiles.FillFull(d, stages: 30, days: 5);
        // The cash amount serves as a marker: tests with two profiles in play tell them apart by
        // it.
        d.Cash.Value = cash;
        d.SaveFile();
        UserDataSystem.WaitForSaves();
        return Profiles.Describe(d);
    }

    // Runs in its own engine: call it before starting the run under test.
    private static string NewPlayer()
    {
        // Uses a folder of its own, so the folder under test gains no files from it.
        using var folder = new SaveFolder();
        using var run = folder.Start();
        return Profiles.Describe(run.Load());
    }

    [Fact]
    public void ANewPlayerStartsWithTheDefaultsInTheMainModeAndNothingIsWritten()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var d = run.Load();
        Assert.Equal(DataState.Main, d.DataState);
        Assert.Same(d.mainData, d.CurMode);
        Assert.Equal((1, 25), (d.mainData.StageData.StageIdx.Value, d.mainData.StageData.maxStageIdx));
        Assert.Equal((true, true, true, false, Config.Language.ko), (d.Bgm, d.Effect, d.Vib, d.SlowGraphic, d.Language));
        Assert.Equal((BigInteger.Zero, 0), (d.HUDMoney.Value, d.HUDCash.Value));
        // The pattern also matches the restore, recovery and set-aside names, so none of them may
        // appear either.
        Assert.Empty(Directory.GetFiles(folder.Path, "Master.dat*"));
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void TheSaveFileLivesInThePerUserDataFolder()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        Assert.Equal(folder.SaveFile, run.Data.GetSaveFilePath());
        Assert.Equal(folder.RecoveryFile, run.Data.GetBackUpSaveFilePath("savebackup"));
        // The save path must not depend on the directory the game was started from.
        Assert.NotEqual(Path.GetFullPath(Environment.CurrentDirectory), Path.GetDirectoryName(run.Data.GetSaveFilePath()));
    }

    [Fact]
    public void ARestoreFileWinsOverTheSaveFileAndIsRemovedOnceWritten()
    {
        using var folder = new SaveFolder();
        var cloud = SaveGoodProfile(folder, cash: 999);
        // The first profile has to leave the folder before the second is made. Otherwise the
        // second run would load it, and `FillFull` would append to lists that are already full.
        File.Move(folder.SaveFile, folder.Path + "/cloud");
        SaveGoodProfile(folder, cash: 1);
        File.Move(folder.Path + "/cloud", folder.RestoreFile);

        using (var run = folder.Start())
        {
            Assert.Equal(cloud, Profiles.Describe(run.Load()));
            // The file is gone as soon as `Load` returns, because the helper waits for the write
            // that has to come before the removal.
            Assert.False(File.Exists(folder.RestoreFile));
        }
        // With the restore file removed, the same data can now only come from the save file, which
        // proves that it was written there.
        using (var run = folder.Start())
            Assert.Equal(cloud, Profiles.Describe(run.Load()));
    }

    /// <summary>
    /// Until its content has landed in the save file, the restore file is the only copy, so a
    /// failed write must not cost the player that data.
    /// </summary>
    [Fact]
    public void ARestoreFileStaysWhenItsContentCouldNotBeWritten()
    {
        using var folder = new SaveFolder();
        var cloud = SaveGoodProfile(folder, cash: 999);
        File.Move(folder.SaveFile, folder.RestoreFile);
        using (var run = folder.Start())
        {
            // The hook runs just before a finished temporary file replaces the target, so throwing
            // here makes the save fail. The next run expects its writes to work again, so the hook
            // must not outlast this run.
            Vembrol.Engine.AtomicFile.BeforeReplace = _ => throw new IOException("disk full");
            Assert.Equal(cloud, Profiles.Describe(run.Load()));
            Assert.True(File.Exists(folder.RestoreFile));
            // The writer's thread adds to this list under a lock. It can be read without one here
            // because `Load` has already waited for the writer.
            Assert.Contains(run.Problems, p => p.StartsWith("Failed Save File  = disk full"));
        }
        using (var run = folder.Start())
        {
            Assert.Equal(cloud, Profiles.Describe(run.Load()));
            Assert.False(File.Exists(folder.RestoreFile));
        }
    }

    [Fact]
    public void AnUnreadableRestoreFileIsKeptAsideAndTheSaveFileLoads()
    {
        using var folder = new SaveFolder();
        var local = SaveGoodProfile(folder);
        // Three bytes are too few even for the four-byte root offset, so this file can be opened
        // but not read.
        File.WriteAllBytes(folder.RestoreFile, new byte[] { 1, 2, 3 });
        using var run = folder.Start();
        Assert.Equal(local, Profiles.Describe(run.Load()));
        Assert.False(File.Exists(folder.RestoreFile));
        // A set-aside file keeps its own full name as the prefix, which is why the search asks for
        // the restore name and not the default.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(folder.AsideFiles("Master.dat.backup").Single()));
    }

    [Fact]
    public void ACorruptSaveFileWithARecoveryFileLoadsTheRecoveryAndWritesItAtOnce()
    {
        using var folder = new SaveFolder();
        var good = SaveGoodProfile(folder);
        File.Copy(folder.SaveFile, folder.RecoveryFile);
        // Only the first 40 bytes are kept, as if the write had been cut off.
        var corrupt = File.ReadAllBytes(folder.SaveFile)[..40];
        File.WriteAllBytes(folder.SaveFile, corrupt);

        using (var run = folder.Start())
        {
            Assert.Equal(good, Profiles.Describe(run.Load()));
            // The store counts as safe again because the damaged file was moved out of the way.
            // When that move fails, the flag is false and saving is held back.
            Assert.True(run.Data.isSafeData);
        }
        Assert.Equal(corrupt, File.ReadAllBytes(folder.AsideFiles().Single()));
        using (var run = folder.Start())
        {
            Assert.Equal(good, Profiles.Describe(run.Load()));
            // No problems in this run means that it read a good save file directly and had nothing
            // left to recover.
            Assert.Empty(run.Problems);
        }
    }

    /// <summary>
    /// Here both the save file and its replacement are lost in the first run, so the next start
    /// finds only the recovery file and has to use it although no damaged save is left.
    /// </summary>
    [Fact]
    public void ARecoveryThatCouldNotBeWrittenIsRecoveredAgainAtTheNextStart()
    {
        using var folder = new SaveFolder();
        var good = SaveGoodProfile(folder);
        File.Copy(folder.SaveFile, folder.RecoveryFile);
        File.WriteAllBytes(folder.SaveFile, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        using (var run = folder.Start())
        {
            Vembrol.Engine.AtomicFile.BeforeReplace = _ => throw new IOException("disk full");
            Assert.Equal(good, Profiles.Describe(run.Load()));
        }
        Assert.False(File.Exists(folder.SaveFile)); // the unreadable file is aside, the recovered one never landed

        using (var run = folder.Start())
        {
            var d = run.Load();
            Assert.Equal(good, Profiles.Describe(d));
            d.Cash.Value = 5;
            d.SaveFile();
            UserDataSystem.WaitForSaves();
            d.Cash.Value = 6;
            // No wait follows this save, so the check for 6 in the next run depends on the write
            // being finished when the run is disposed.
            d.SaveFile(); // the recovery copy may be refreshed now: it must still hold this player's data
        }
        using (var run = folder.Start())
            Assert.Equal(6, run.Load().Cash.Value);
        // The recovery copy may hold the data as recovered, with cash 4321, but not the later 5 or
        // 6.
        Assert.Equal(good, Profiles.Describe(LoadOnly(folder.RecoveryFile)));
    }

    /// <summary>
    /// A file that cannot be opened may be perfectly good, so it must be neither set aside nor
    /// replaced. The second case shows that having a recovery file does not change this.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASaveFileThatCannotBeOpenedStaysInPlaceAndIsReadAtTheNextStart(bool withRecovery)
    {
        using var folder = new SaveFolder();
        var good = SaveGoodProfile(folder);
        if (withRecovery) File.Copy(folder.SaveFile, folder.RecoveryFile);
        var bytes = File.ReadAllBytes(folder.SaveFile);
        using (var run = folder.Start())
        {
            UserDataSystem d;
            // Another process holding the file shut (a sync tool, a second copy of the game) makes opening it fail.
            using (new FileStream(folder.SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                d = run.Load();
            Assert.Equal(DataState.Main, d.DataState);
            // The lock is already released here, so a write would succeed. Only the store's own
            // refusal to save keeps the file as it was.
            d.SetReward(1, 2, 10, true);
            d.SaveFile();
            UserDataSystem.WaitForSaves();
            GameRoot.LoadComplete = true;
            // `SaveFile` is one way to the disk and the delayed save in the frame step is another.
            // Running 31 seconds of frames gives the second one its chance too.
            run.Host.StepSeconds(31);
            Assert.Equal(bytes, File.ReadAllBytes(folder.SaveFile));
            Assert.Empty(folder.AsideFiles());
        }
        // The reward from the blocked run is lost on purpose: the progress in the untouched file
        // takes precedence.
        using (var run = folder.Start())
            Assert.Equal(good, Profiles.Describe(run.Load()));
    }

    /// <summary>
    /// For the restore file a failed open means trying again later: this run plays on with the
    /// local save, and the file must neither be set aside nor removed.
    /// </summary>
    [Fact]
    public void ARestoreFileThatCannotBeOpenedIsAdoptedAtTheNextStart()
    {
        using var folder = new SaveFolder();
        var cloud = SaveGoodProfile(folder, cash: 999);
        File.Move(folder.SaveFile, folder.Path + "/cloud");
        var local = SaveGoodProfile(folder, cash: 1);
        File.Move(folder.Path + "/cloud", folder.RestoreFile);
        using (var run = folder.Start())
        using (new FileStream(folder.RestoreFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.Equal(local, Profiles.Describe(run.Load()));
        Assert.Empty(folder.AsideFiles("Master.dat.backup"));
        using (var run = folder.Start())
            Assert.Equal(cloud, Profiles.Describe(run.Load()));
    }

    // Reads a file into a fresh store the way a load does, without touching the save folder's files.
    private static UserDataSystem LoadOnly(string file)
    {
        // Folder and engine are both gone when the store is returned, so callers may only read its
        // values in memory. Call it while no other run is open.
        using var other = new SaveFolder();
        File.Copy(file, other.SaveFile);
        using var run = other.Start();
        return run.Load();
    }

    [Fact]
    public void ACorruptSaveFileWithoutRecoveryIsKeptAsideAndPlayCarriesOnSaving()
    {
        using var folder = new SaveFolder();
        File.WriteAllBytes(folder.SaveFile, new byte[] { 0xde, 0xad, 0xbe, 0xef, 0, 0, 0, 0 });
        // This starts and ends an engine of its own, so it has to come before `folder.Start()`.
        var newPlayer = NewPlayer();
        using (var run = folder.Start())
        {
            var d = run.Load();
            Assert.Equal(newPlayer, Profiles.Describe(d));
            Assert.Equal(DataState.Main, d.DataState);
            Assert.Contains(run.Problems, p => p.Contains("unreadable"));
            // Proves that saving works again once the damaged file has been set aside: the next
            // run must show money of 500.
            d.SetReward(1, 1, 500, true);
            d.SaveFile();
            UserDataSystem.WaitForSaves();
        }
        Assert.Equal(new byte[] { 0xde, 0xad, 0xbe, 0xef, 0, 0, 0, 0 }, File.ReadAllBytes(folder.AsideFiles().Single()));
        using (var run = folder.Start())
            Assert.Equal(new BigInteger(500), run.Load().HUDMoney.Value);
    }

    /// <summary>
    /// If the damaged file cannot be moved, it is still the only trace of the player's progress, so
    /// the store must give up saving for this run.
    /// </summary>
    [Fact]
    public void AnUnreadableFileThatCannotBeMovedAsideIsNeverWrittenOver()
    {
        using var folder = new SaveFolder();
        var broken = new byte[] { 7, 7, 7, 7, 7, 7, 7, 7 };
        File.WriteAllBytes(folder.SaveFile, broken);
        // Folders under every name the file could be moved to in the next seconds make the move fail.
        var now = DateTime.Now;
        // Set-aside names carry the time in whole seconds. The loop blocks seven of them, for
        // example 09:59:59 to 10:00:05 when now is 10:00:00, and the load has to happen within
        // that span for the move to fail.
        for (int s = -1; s <= 5; s++)
            Directory.CreateDirectory($"{folder.SaveFile}.unreadable-{now.AddSeconds(s):yyyyMMdd-HHmmss}");
        using var run = folder.Start();
        var d = run.Load();
        Assert.False(d.isSafeData);
        Assert.Equal(DataState.Main, d.DataState);
        d.SetReward(1, 2, 10, true);
        // Tries both ways to the disk, the direct save here and the delayed one during the stepped
        // frames below.
        d.SaveFile();
        UserDataSystem.WaitForSaves();
        GameRoot.LoadComplete = true;
        run.Host.StepSeconds(31);
        Assert.Equal(broken, File.ReadAllBytes(folder.SaveFile));
    }

    /// <summary>
    /// Each case turns the bytes of a good file into a broken version and leaves the input array
    /// alone. The good file must be longer than 200 bytes for the longest cut to work.
    /// </summary>
    public static IEnumerable<object[]> Corruptions()
    {
        yield return new object[] { "zero length", (Func<byte[], byte[]>)(_ => Array.Empty<byte>()) };
        // Lengths 1 and 3 end inside the root offset, 4 leaves nothing but that offset, and the
        // others break off somewhere after it.
        foreach (var n in new[] { 1, 3, 4, 7, 64, 200 })
            yield return new object[] { $"first {n} bytes", (Func<byte[], byte[]>)(b => b[..n]) };
        yield return new object[] { "last 16 bytes missing", (Func<byte[], byte[]>)(b => b[..^16]) };
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        yield return new object[] { "random bytes", (Func<byte[], byte[]>)(b => { var r = new byte[b.Length]; new Random(5).NextBytes(r); return r; }) };
        // Overwrites the first four bytes with the length plus 8, so in a file of 1000 bytes the
        // root table would start at 1008.
        yield return new object[] { "root offset beyond the end", (Func<byte[], byte[]>)(b => { var c = (byte[])b.Clone(); BitConverter.GetBytes(c.Length + 8).CopyTo(c, 0); return c; }) };
    }

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void ABrokenSaveFileNeverCrashesAndTheGoodCopyIsRecovered(string name, Func<byte[], byte[]> corrupt)
    {
        using var folder = new SaveFolder();
        var good = SaveGoodProfile(folder);
        File.Copy(folder.SaveFile, folder.RecoveryFile);
        var broken = corrupt(File.ReadAllBytes(folder.SaveFile));
        File.WriteAllBytes(folder.SaveFile, broken);
        using var run = folder.Start();
        var d = run.Load();
        // Compares inside `Assert.True` so that a failure names the corruption case.
        Assert.True(good == Profiles.Describe(d), name);
        Assert.Equal(broken, File.ReadAllBytes(folder.AsideFiles().Single()));
        // The save rebuilt from the recovered data must equal the recovery file byte for byte, so
        // loading and saving may not alter a single value on the way.
        Assert.Equal(File.ReadAllBytes(folder.RecoveryFile), File.ReadAllBytes(folder.SaveFile));
    }

    /// <summary>
    /// A flipped bit can land in a plain value and still read, which this test accepts. What it
    /// demands is that the load ends in the main mode and the player's bytes survive, either in
    /// place or set aside.
    /// </summary>
    [Fact]
    public void EveryBitFlipEitherReadsOrKeepsTheFileAside()
    {
        using var folder = new SaveFolder();
        SaveGoodProfile(folder);
        var original = File.ReadAllBytes(folder.SaveFile);
        var random = new Random(11);
        // Every bit of the header and the root table's start, then bits spread over the whole file.
        var bits = Enumerable.Range(0, 64 * 8).Concat(Enumerable.Range(0, 300).Select(_ => random.Next(original.Length * 8))).Distinct();
        int aside = 0;
        foreach (var bit in bits)
        {
            var flipped = (byte[])original.Clone();
            // Bit 13, for example, is in byte 1 with the mask 1 << 5, which is 32.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(folder.SaveFile, flipped);
            using var run = folder.Start(tables: false);
            var d = run.Load();
            Assert.Equal(DataState.Main, d.DataState);
            Assert.NotNull(d.CurMode);
            var kept = folder.AsideFiles();
            if (File.Exists(folder.SaveFile))
            {
                // The file was accepted, so there must be no set-aside copy, and loading alone
                // must not have rewritten it.
                Assert.Empty(kept);
                Assert.Equal(flipped, File.ReadAllBytes(folder.SaveFile));
            }
            else
            {
                Assert.Equal(flipped, File.ReadAllBytes(kept.Single()));
                // Removed so that the next round again finds at most one set-aside file and
                // `Single` holds.
                File.Delete(kept.Single());
                aside++;
            }
        }
        // Makes sure that the set-aside branch was really taken; without this the test would pass
        // even if every flip were accepted.
        Assert.True(aside > 0);
    }

    /// <summary>
    /// The last three values are the money text, the language and whether options are stored. Each
    /// case spoils one of them and keeps the others usable, so the rejection has a single cause.
    /// </summary>
    public static IEnumerable<object[]> ValidBuffersWithBadValues() => new[]
    {
        new object[] { "money is not a number", (Action<UserDataSystem>)(_ => { }), "12ab" , "en", true },
        new object[] { "no money", (Action<UserDataSystem>)(_ => { }), null!, "en", true },
        new object[] { "unknown language", (Action<UserDataSystem>)(_ => { }), "5", "xx", true },
        new object[] { "no options", (Action<UserDataSystem>)(_ => { }), "5", "en", false },
    };

    [Theory]
    [MemberData(nameof(ValidBuffersWithBadValues))]
    public void AWellFormedBufferWithValuesTheGameCannotUseChangesNothingInMemory(string name, Action<UserDataSystem> _, string? money, string language, bool withOptions)
    {
        using var folder = new SaveFolder();
        var b = new Google.FlatBuffers.FlatBufferBuilder(1);
        var lang = b.CreateString(language);
        var tutorial = b.CreateString("1;2");
        // A default offset is 0, which the builder treats as absent, so money is then left out of
        // the table. The same holds for the options below.
        var m = money == null ? default : b.CreateString(money);
        var options = withOptions ? Quorvane.Data.OptionData.CreateOptionData(b, lang) : default;
        Quorvane.Data.UserData.StartUserData(b);
        Quorvane.Data.UserData.AddMoney(b, m);
        // Cash and tutorial are valid in each case. If the load took over fields one at a time
        // before finding the bad one, these would remain and the comparison with a new player
        // would fail.
        Quorvane.Data.UserData.AddCash(b, 77);
        Quorvane.Data.UserData.AddTutorial(b, tutorial);
        Quorvane.Data.UserData.AddOptiondata(b, options);
        Quorvane.Data.UserData.FinishUserDataBuffer(b, Quorvane.Data.UserData.EndUserData(b));
        File.WriteAllBytes(folder.SaveFile, b.SizedByteArray());

        var newPlayer = NewPlayer();
        using var run = folder.Start();
        var d = run.Load();
        Assert.True(newPlayer == Profiles.Describe(d), name);
        Assert.Single(folder.AsideFiles());
        Assert.Equal(DataState.Main, d.DataState);
    }

    /// <summary>
    /// With both files unreadable, the load has to fall back to a new player who is still allowed
    /// to save.
    /// </summary>
    [Fact]
    public void ARecoveryFileTooShortToReadLeavesANewPlayerThatSaves()
    {
        using var folder = new SaveFolder();
        File.WriteAllBytes(folder.SaveFile, new byte[] { 9, 9, 9, 9, 9, 9 });
        File.WriteAllBytes(folder.RecoveryFile, new byte[] { 4, 0 });
        var newPlayer = NewPlayer();
        using (var run = folder.Start())
        {
            var d = run.Load();
            Assert.Equal(newPlayer, Profiles.Describe(d));
            d.mainData.StageData.NextStage();
            d.SaveFile();
            UserDataSystem.WaitForSaves();
        }
        using (var run = folder.Start())
        {
            // A new player starts at stage 1 and `NextStage` was called once. The absence of
            // problems shows that the good save file was enough this time.
            Assert.Equal(2, run.Load().mainData.StageData.StageIdx.Value);
            Assert.Empty(run.Problems);
        }
    }

    [Fact]
    public void AKillBetweenTheTemporaryWriteAndTheRenameLeavesTheOldFileWhole()
    {
        using var folder = new SaveFolder();
        var good = SaveGoodProfile(folder);
        var before = File.ReadAllBytes(folder.SaveFile);
        using (var run = folder.Start())
        {
            var d = run.Load();
            d.SetReward(1, 2, 5000, true);
            // Throws after the temporary file is complete but before it takes the place of the
            // save file, which is the state a killed process would leave behind.
            Vembrol.Engine.AtomicFile.BeforeReplace = temp => throw new IOException("killed");
            d.SaveFile();
            UserDataSystem.WaitForSaves();
            Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
            // The leftover stays next to the save. Its name starts with a dot, so searches for
            // `Master.dat*` do not pick it up.
            Assert.Single(Directory.GetFiles(folder.Path, ".Master.dat.????????????.tmp"));
        }
        using (var run = folder.Start())
        {
            var d = run.Load();
            // The next start must ignore the leftover temporary file and load the old save,
            // without the reward that did not land.
            Assert.Equal(good, Profiles.Describe(d));
            d.Cash.Value = 12;
            d.SaveFile();
            UserDataSystem.WaitForSaves();
        }
        using (var run = folder.Start())
            Assert.Equal(12, run.Load().Cash.Value);
    }

    [Fact]
    public void TheRecoveryCopyIsTakenBeforeReplacingAGoodFileAtMostEveryTwoHours()
    {
        using var folder = new SaveFolder();
        using (var run = folder.Start())
        {
            var d = run.Load();
            d.Cash.Value = 1;
            d.SaveFile();
            UserDataSystem.WaitForSaves();
            Assert.False(File.Exists(folder.RecoveryFile)); // nothing to copy before the first file
            d.Cash.Value = 2;
            d.SaveFile();
            UserDataSystem.WaitForSaves();
            // The copy is made from the file about to be replaced, so while 2 is being saved it
            // receives the 1 that was on disk.
            Assert.Equal(1, CashIn(folder.RecoveryFile));
            d.Cash.Value = 3;
            d.SaveFile();
            UserDataSystem.WaitForSaves();
            Assert.Equal(1, CashIn(folder.RecoveryFile)); // the copy is recent
        }
        using (var run = folder.Start())
        {
            var d = run.Load();
            // The time of the last copy is kept in the preferences as Unix seconds and is still
            // there in a new run, so restarting the game does not bring the next copy forward.
            var taken = long.Parse(Vembrol.Engine.Prefs.GetString("LAST_BACKUP_TIME"));
            Assert.InRange(DateTimeOffset.UtcNow.ToUnixTimeSeconds() - taken, 0, 60);
            // Moves the last copy back by 7200 seconds, exactly two hours, so the next save is due
            // to make a new one without the test having to wait.
            Vembrol.Engine.Prefs.SetString("LAST_BACKUP_TIME", (taken - 7200).ToString());
            d.Cash.Value = 4;
            d.SaveFile();
            UserDataSystem.WaitForSaves();
            // The file on disk still held 3 when 4 was saved, so 3 is what the refreshed copy
            // contains.
            Assert.Equal(3, CashIn(folder.RecoveryFile));
        }
    }

    /// <summary>
    /// Reads the amount straight from the file without starting a store, so it can be used while a
    /// run is open.
    /// </summary>
    private static int CashIn(string path) =>
        Quorvane.Data.UserData.GetRootAsUserData(new Google.FlatBuffers.ByteBuffer(File.ReadAllBytes(path))).Cash;
}
