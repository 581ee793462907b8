/*
 * Checks when user data reaches the disk: a delayed save writes once, about 30 seconds after the
 * first request, while an immediate one writes at once. The tests step a run frame by frame
 * through StepAndWatch, which watches the save file and returns the times of its changes. Time is
 * the sum of the host's frame lengths, not the real clock.
 */
using Quorvane;
using Xunit;

namespace Vembrol.Tests.Data;

public class DelayedSaveTests
{
    /// <summary>Frame-time seconds at which the save file was (re)written while stepping.</summary>
    private static List<double> StepAndWatch(SaveFolder.Run run, string file, double seconds, Action<double>? everyFrame = null)
    {
        var writes = new List<double>();
        DateTime? stamp = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : null;
        long size = File.Exists(file) ? new FileInfo(file).Length : -1;
        double t = 0;
        while (t < seconds)
        {
            everyFrame?.Invoke(t);
            run.Host.Step();
            // Waits for the write to finish within its own frame, so the change is seen at the
            // right time.
            UserDataSystem.WaitForSaves();
            t += run.Host.FrameDelta;
            if (!File.Exists(file)) continue;
            var now = File.GetLastWriteTimeUtc(file);
            var len = new FileInfo(file).Length;
            // Time stamp or size may differ, so a rewrite of equal length still counts. The values
            // read before the loop keep an existing file from counting as a write.
            if (now != stamp || len != size) writes.Add(t);
            stamp = now;
            size = len;
        }
        return writes;
    }

    [Fact]
    public void TenRequestsOneSecondApartGiveOneWriteAboutThirtySecondsAfterTheFirst()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var d = run.Load();
        // Only the store's per-frame step: the root's one-second ticks write records of their own.
        run.DriveStoreOnly();
        int requests = 0;
        double next = 0;
        var writes = StepAndWatch(run, folder.SaveFile, 70, t =>
        {
            // Requests go out at about 0, 1, 2 and so on up to 9 seconds. The write is still due
            // at 30, not 39, because later requests do not restart the wait.
            if (requests >= 10 || t < next) return;
            d.Cash.Value = ++requests;
            d.Save(false);
            next += 1;
        });
        Assert.Single(writes);
        Assert.InRange(writes[0], 30, 30.5);
        using var later = folder.Start();
        // The single write must hold the newest value, not the one from the first request.
        Assert.Equal(10, later.Load().Cash.Value);
    }

    [Fact]
    public void AnImmediateSaveDoesNotCancelAPendingDelayedSave()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var d = run.Load();
        GameRoot.LoadComplete = true;
        // This record change takes the place of a Save(false) call: the second write is expected
        // 30 seconds from here, despite the immediate one at 10.
        d.SetRecordValue(Config.RecordKeys.LTV, 3);
        bool saved = false;
        var writes = StepAndWatch(run, folder.SaveFile, 40, t =>
        {
            if (saved || t < 10) return;
            d.Save(true);
            saved = true;
        });
        Assert.Equal(2, writes.Count);
        Assert.InRange(writes[0], 10, 10.1);
        Assert.InRange(writes[1], 30, 30.5);
    }

    [Fact]
    public void NothingCountsBeforeStartUpHasFinished()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var d = run.Load();
        d.Save(false);
        Assert.Empty(StepAndWatch(run, folder.SaveFile, 35));
        GameRoot.LoadComplete = true;
        // The early request is kept, not dropped: once loading is complete, it leads to one write
        // without being asked for again.
        Assert.Single(StepAndWatch(run, folder.SaveFile, 35));
    }
}
