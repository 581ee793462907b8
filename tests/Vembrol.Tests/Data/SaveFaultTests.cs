/*
 * Breaks the writing or the stored files and checks that earlier progress survives and that play
 * goes on. Write failures are brought about through AtomicFile.TemporaryStream, a static hook that
 * wraps or replaces the stream of the temporary file; setting it to null makes writing work again.
 * The pattern is to save a good profile, keep its bytes, fail a save, compare the file with those
 * bytes, then save again and load in a new run. Saves have to be waited for with WaitForSaves
 * before the file is inspected.
 */
using Vembrol.Engine;
using Vembrol.Engine.UI;
using Vembrol.Tests.Game;
using Xunit;

namespace Vembrol.Tests.Data;

/// <summary>Saves and loads when the disk or the files work against the game: nothing the player had is lost.</summary>
public class SaveFaultTests
{
    private static string SaveGoodProfile(SaveFolder folder)
    {
        using var run = folder.Start();
        var d = run.Load();
        Profiles.FillFull(d, stages: 30, days: 5);
        d.Cash.Value = 4321;
        d.SaveFile();
        // Callers read the file as soon as this returns, so the save must be finished by then.
        UserDataSystem.WaitForSaves();
        return Profiles.Describe(d);
    }

    /// <summary>Lets a few bytes through, then fails as a full disk does.</summary>
    private sealed class FullDisk(Stream inner, int room) : Stream
    {
        /// <summary>
        /// Bytes that may still pass, counted down over all writes and not per call.
        /// </summary>
        private int _left = room;
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With 100 bytes of room a write of 250 passes 100 on and then throws, which leaves a
            // partly written file as a real full disk would. A write that fits exactly succeeds,
            // and with no room the first non-empty write fails.
            int n = Math.Min(_left, buffer.Length);
            inner.Write(buffer[..n]);
            _left -= n;
            if (n < buffer.Length) throw new IOException("No space left on device");
        }
        /// <summary>
        /// Dispose is not overridden, so closing this wrapper leaves the inner stream open and its
        /// opener remains responsible for it.
        /// </summary>
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        /// <summary>
        /// The position can be read but not set. Like reading, seeking and resizing it throws
        /// NotSupportedException, so the stream serves plain forward writing alone.
        /// </summary>
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Theory]
    [InlineData("a full disk", 0)]
    [InlineData("a full disk", 100)]
    [InlineData("a read-only folder", -1)]
    public void ASaveThatCannotBeWrittenLeavesThePreviousOneWholeAndTheNextThatCanWritesEverything(string what, int room)
    {
        using var folder = new SaveFolder();
        SaveGoodProfile(folder);
        // These bytes are the yardstick: after the failed save the file must still match them
        // exactly.
        var before = File.ReadAllBytes(folder.SaveFile);
        string changed;
        using (var run = folder.Start())
        {
            var d = run.Load();
            d.Cash.Value = 99;
            // A room of 0 or more wraps the stream so that it fails during writing, while -1 fails
            // before a single byte is written, as a folder without write access does.
            AtomicFile.TemporaryStream = room >= 0
                ? s => new FullDisk(s, room)
                : _ => throw new UnauthorizedAccessException($"Access to the path '{folder.SaveFile}' is denied.");
            d.SaveFile();
            UserDataSystem.WaitForSaves();
            Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
            // The temporary file of a failed save must be cleaned up, also when part of it was
            // already written.
            Assert.Empty(Directory.GetFiles(folder.Path, "*" + AtomicFile.TempSuffix));
            Assert.True(run.Problems.Count == 1, what + ": " + string.Join(" | ", run.Problems));
            Assert.StartsWith("Failed Save File  = ", run.Problems[0]);
            // Room again: the next save carries everything the failed one had.
            AtomicFile.TemporaryStream = null;
            d.SaveFile();
            UserDataSystem.WaitForSaves();
            // Taken after the save that worked, so it includes the cash of 99 that the failed save
            // could not store.
            changed = Profiles.Describe(d);
        }
        using (var run = folder.Start())
        {
            Assert.Equal(changed, Profiles.Describe(run.Load()));
            Assert.Empty(run.Problems);
        }
    }

    [Fact]
    public void ACorruptSaveAndACorruptRecoveryCopyAreBothKeptAsideAndANewPlayerSaves()
    {
        using var folder = new SaveFolder();
        SaveGoodProfile(folder);
        File.Copy(folder.SaveFile, folder.RecoveryFile);
        // The fixed seed gives the same bytes in every run, so a failure can be repeated.
        var random = new Random(27);
        // The two files are damaged in different ways: the save keeps its length but holds noise,
        // and the recovery copy is genuine but cut off after 40 bytes.
        var badSave = new byte[File.ReadAllBytes(folder.SaveFile).Length];
        random.NextBytes(badSave);
        var badRecovery = File.ReadAllBytes(folder.RecoveryFile)[..40];
        File.WriteAllBytes(folder.SaveFile, badSave);
        File.WriteAllBytes(folder.RecoveryFile, badRecovery);
        using (var run = folder.Start())
        {
            var d = run.Load();
            // With neither file readable the load falls back to a new player, who stands at stage
            // 1.
            Assert.Equal(1, d.mainData.StageData.StageIdx.Value);
            // One line for each file, saying where it went.
            Assert.True(run.Problems.Count == 2, string.Join(" | ", run.Problems));
            Assert.Contains(run.Problems, p => p.Contains("save file") && p.Contains("kept as"));
            Assert.Contains(run.Problems, p => p.Contains("recovery file") && p.Contains("kept as"));
            // Play goes on and saves twice (the second save takes a recovery copy).
            d.mainData.StageData.NextStage();
            d.SaveFile();
            // The first save must be on disk before the second starts, since the second copies it
            // as the recovery file.
            UserDataSystem.WaitForSaves();
            d.Cash.Value = 5;
            d.SaveFile();
            UserDataSystem.WaitForSaves();
        }
        // The files set aside must hold the bad bytes unchanged, even after two new saves and a
        // new recovery copy.
        Assert.Equal(badSave, File.ReadAllBytes(folder.AsideFiles().Single()));
        Assert.Equal(badRecovery, File.ReadAllBytes(folder.AsideFiles("Master.dat.savebackup").Single()));
        using (var run = folder.Start())
        {
            var d = run.Load();
            Assert.Equal(2, d.mainData.StageData.StageIdx.Value);
            Assert.Equal(5, d.Cash.Value);
        }
    }

    [Fact]
    public void InAReadOnlyDataFolderAStageIsPlayedOnAndTheSaveOnDiskStaysAsItWasUntilItCanBeWritten()
    {
        using var folder = new SaveFolder();
        using (var first = new GameRun(folder.Path).Boot())
        {
            // Stage 2 is stored while writing still works, so that later the file can be told
            // apart from both a new player at 1 and the progress made to 3.
            first.Data.mainData.StageData.Init(2);
            first.Data.SaveFile();
            UserDataSystem.WaitForSaves();
        }
        var before = File.ReadAllBytes(folder.SaveFile);
        using (var run = new GameRun(folder.Path))
        {
            // Set before Boot, so a save made during start-up fails as well.
            AtomicFile.TemporaryStream = _ => throw new UnauthorizedAccessException("Access to the path is denied.");
            run.Boot();
            Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage() is { Board: not null, CurrentStageIdx: 2 }, 300));
            ProjectUtility.GetPuzzleStage()!.ForceComplete();
            PopupStageComplete? popup = null;
            // The popup has to be open and finished with showing itself before its button is
            // clicked; the last argument limits the wait so that a stuck game fails the test and
            // does not hang it.
            Assert.True(run.Host.StepUntil(() => (popup = run.Root.UISystem.GetOpenPopupLastUI() as PopupStageComplete) is { IsShowing: false }, 400));
            run.Host.Click(RectTransformUtility.ScreenBounds(popup!.nextBtn!.RectTransform!).Center);
            Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage() is { Board: not null, CurrentStageIdx: 3 }, 900), string.Join(" | ", run.Problems));
            // Pausing makes the game save, which fails here; in memory the stage is 3 while the
            // file keeps its old bytes.
            run.Host.Pause(true);
            Assert.Equal(3, run.Data.mainData.StageData.StageIdx.Value);
            Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
            Assert.Empty(Directory.GetFiles(folder.Path, "*" + AtomicFile.TempSuffix));
            // What went wrong is only that nothing could be written.
            Assert.Contains(run.Problems, p => p.StartsWith("Failed Save File  = Access to the path is denied.", StringComparison.Ordinal));
            // Any problem of another kind would mean that the failed saves had disturbed the game
            // itself.
            Assert.True(run.Problems.All(p => p.Contains("Access to the path is denied.", StringComparison.Ordinal)), string.Join(" | ", run.Problems));
            // Writable again: the next save carries what was played meanwhile.
            AtomicFile.TemporaryStream = null;
            // The game must be resumed first, so that the next call is a new pause and brings on
            // another save, this time with writing allowed.
            run.Host.Pause(false);
            run.Host.Pause(true);
        }
        using (var run = folder.Start())
            Assert.Equal(3, run.Load().mainData.StageData.StageIdx.Value);
    }
}
