/*
 * Real saves go through a temporary SaveFolder here, and the FlatBuffers result is read back to
 * see which cash value reached the disk. The tests steer the background writer through the static
 * hook AtomicFile.BeforeReplace, which gets the temporary file's path before that file takes its
 * final name: blocking in it holds a write, throwing in it fails one. The main thread meanwhile
 * changes Cash, calls SaveFile, then waits through WaitForSaves, pause or quit before it looks at
 * the files.
 */
using Vembrol.Engine;
using Xunit;

namespace Vembrol.Tests.Data;

/// <summary>The save's writing runs on the background writer: in order, the latest buffer winning, waited for by pause and quit.</summary>
public class SaveWriterTests
{
    private static int CashIn(string path) =>
        Quorvane.Data.UserData.GetRootAsUserData(new Google.FlatBuffers.ByteBuffer(File.ReadAllBytes(path))).Cash;

    [Fact]
    public void SavesWhileTheWriterIsBusyCollapseIntoTheLatestAndLandInOrder()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start(tables: false);
        var d = run.Load();
        using var gate = new ManualResetEventSlim();
        var landed = new List<int>();
        // Reading the temporary file inside the hook records the value of each write, which the
        // final save file alone could not show.
        AtomicFile.BeforeReplace = temp =>
        {
            gate.Wait();
            // the recovery copy taken before the second write goes through here too
            if (!Path.GetFileName(temp).StartsWith(".Master.dat.savebackup.", StringComparison.Ordinal))
                lock (landed) landed.Add(CashIn(temp));
        };
        // Cash 1 has to be inside the writer before the loop below starts. Without the wait for
        // its temporary file, a later save could replace it while still queued, and the expected 1
        // might not land.
        d.Cash.Value = 1;
        d.SaveFile();
        // The first save is held in the writer; the main thread goes on at once.
        Assert.True(SpinWait.SpinUntil(() => !BackgroundFileWriter.IsIdle && Directory.GetFiles(folder.Path, ".Master.dat.*.tmp").Length == 1, 5000));
        Assert.False(File.Exists(folder.SaveFile));
        for (int cash = 2; cash <= 5; cash++)
        {
            d.Cash.Value = cash;
            d.SaveFile();
        }
        gate.Set();
        UserDataSystem.WaitForSaves();
        // Five saves give two writes: 1 was already being written, and 2, 3 and 4 were each
        // replaced by the next buffer while the gate was shut, leaving 5.
        Assert.Equal(new[] { 1, 5 }, landed);
        Assert.Equal(5, CashIn(folder.SaveFile));
    }

    public static IEnumerable<object[]> WaysToStop() => new[]
    {
        new object[] { "pause", (Action)(() => Runtime.SetPaused(true)) },
        new object[] { "quit", (Action)Runtime.Quit },
    };

    [Theory]
    [MemberData(nameof(WaysToStop))]
    public void PauseAndQuitWaitForTheWriterSoNothingIsLost(string way, Action stop)
    {
        using var folder = new SaveFolder();
        using var run = folder.Start(tables: false);
        var d = run.Load();
        using var gate = new ManualResetEventSlim();
        // The gate is still shut when stop is called, so the save cannot be finished by then.
        AtomicFile.BeforeReplace = _ => gate.Wait();
        d.Cash.Value = 42;
        d.SaveFile();
        // Released only later, from elsewhere: a stop that did not wait returns before the file is there.
        using var release = new Timer(_ => gate.Set(), null, 100, Timeout.Infinite);
        stop();
        Assert.True(File.Exists(folder.SaveFile), way);
        Assert.Equal(42, CashIn(folder.SaveFile));
    }

    [Fact]
    public void ARestoreFileIsRemovedByTheFirstGoodSaveAfterItsOwnWriteFailed()
    {
        using var folder = new SaveFolder();
        using (var first = folder.Start())
        {
            var d = first.Load();
            d.Cash.Value = 999;
            d.SaveFile();
        }
        // With the save moved away, the next run can only get 999 from the restore file. The move
        // throws if the first run's disposal left no save behind.
        File.Move(folder.SaveFile, folder.RestoreFile);
        using (var run = folder.Start())
        {
            // The hook is set before Load so that the writing Load causes fails too; the restore
            // file is then the only good copy and must stay.
            AtomicFile.BeforeReplace = _ => throw new IOException("disk full");
            var d = run.Load();
            Assert.Equal(999, d.Cash.Value);
            Assert.True(File.Exists(folder.RestoreFile));
            AtomicFile.BeforeReplace = null;
            d.Cash.Value = 1000;
            d.SaveFile();
            UserDataSystem.WaitForSaves();
            Assert.False(File.Exists(folder.RestoreFile));
        }
        // A fresh run reads 1000, so the new save is used and the old 999 does not come back.
        using (var run = folder.Start())
            Assert.Equal(1000, run.Load().Cash.Value);
    }
}
