/*
 * Checks on real folders how the game protects its files: whole-file replacement and moving aside
 * by AtomicFile, the claim on a data folder by DataFolderLock, and the access modes of what gets
 * created. Each test works in its own temporary Folder. Some drive the classes directly, others
 * start a HeadlessHost on the folder, and the last one launches the desktop program as a second
 * process. Tests of Unix links and modes return early on Windows.
 */
using System.Diagnostics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Engine;

public class AtomicFileTests
{
    private sealed class Folder : IDisposable
    {
        /// <summary>
        /// This property hides the Path class inside Folder, which is why the class is written with
        /// its namespace here.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vembrol-files-" + Guid.NewGuid().ToString("N"));
        public Folder() => Directory.CreateDirectory(Path);
        public string this[string name] => System.IO.Path.Combine(Path, name);
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }

    [Fact]
    public void ManyWritersOfOneFileNeverShareATemporaryFileAndTheResultIsOneWholeContent()
    {
        using var dir = new Folder();
        var target = dir["Master.dat"];
        // Content i is 4096 + i bytes of the value i + 1, from 4096 ones up to 4103 eights. They
        // differ in both length and value, so a mixed or cut file equals none of them.
        var contents = Enumerable.Range(0, 8).Select(i => Enumerable.Repeat((byte)(i + 1), 4096 + i).ToArray()).ToArray();
        var errors = new List<Exception>();
        var threads = contents.Select(c => new Thread(() =>
        {
            for (int n = 0; n < 25; n++)
            {
                // An exception that escaped a thread would end the whole test process, so it is
                // collected and asserted after the joins.
                try { AtomicFile.WriteAllBytes(target, c); }
                catch (Exception e) { lock (errors) errors.Add(e); }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(errors);
        // Which of the 200 writes lands last is not fixed, so any one of the eight contents is
        // accepted, provided it is complete.
        Assert.Contains(contents, c => c.SequenceEqual(File.ReadAllBytes(target)));
        // The target must be the only file left, which also proves that no temporary file stayed
        // behind.
        Assert.Equal(new[] { "Master.dat" }, Directory.GetFiles(dir.Path).Select(System.IO.Path.GetFileName));
    }

    [Fact]
    public void ALinkPlantedUnderATemporaryNameIsNeverFollowed()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new Folder();
        var victim = dir["victim"];
        File.WriteAllText(victim, "keep me");
        // The names earlier versions wrote their temporary files under, each a link to the victim.
        foreach (var name in new[] { "Master.dat.tmp", $".Master.dat.{Environment.ProcessId}.tmp", $".prefs.json.{Environment.ProcessId}.tmp" })
            File.CreateSymbolicLink(dir[name], victim);
        // If a write opened one of the planted names, it would go through the link and change the
        // victim's text.
        AtomicFile.WriteAllBytes(dir["Master.dat"], "new"u8);
        AtomicFile.WriteAllText(dir["prefs.json"], "{}");
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal("new", File.ReadAllText(dir["Master.dat"]));
        // A null LinkTarget means the result is a regular file and not a link moved into place.
        Assert.Null(new FileInfo(dir["Master.dat"]).LinkTarget);
    }

    [Fact]
    public void AFailedWriteRemovesItsTemporaryFileAndAKilledOneIsRemovedAtTheNextStart()
    {
        using var dir = new Folder();
        var target = dir["prefs.json"];
        File.WriteAllText(target, "old");
        // The hook runs when the temporary file exists but has not yet replaced the target.
        // Throwing there plays the part of a killed process: the old text survives and one
        // temporary file remains, as the asserts below show.
        AtomicFile.BeforeReplace = _ => throw new IOException("killed");
        try
        {
            Assert.Throws<IOException>(() => AtomicFile.WriteAllText(target, "new"));
        }
        finally { AtomicFile.BeforeReplace = null; }
        Assert.Equal("old", File.ReadAllText(target));
        Assert.Single(Directory.GetFiles(dir.Path, ".prefs.json.*.tmp"));

        // Leftovers of every naming an earlier version used, in the cache folders too; a link is not followed.
        Directory.CreateDirectory(dir["pictures/v3"]);
        Directory.CreateDirectory(dir["sounds/v1"]);
        foreach (var name in new[] { "Master.dat.tmp", ".prefs.json.4242.tmp", "pictures/v3/sky_512.vpic.4242.7.tmp", "sounds/v1/bgm.wav.4242.tmp" })
            File.WriteAllText(dir[name], "x");
        File.WriteAllText(dir["pictures/v3/sky_512.vpic"], "kept");
        using var outside = new Folder();
        File.WriteAllText(outside["elsewhere.tmp"], "not ours");
        if (!OperatingSystem.IsWindows()) Directory.CreateSymbolicLink(dir["linked"], outside.Path);

        // Claiming the folder is what sweeps the leftovers, so the search runs straight after the
        // claim.
        using (var held = DataFolderLock.Claim(dir.Path, out _))
        {
            Assert.NotNull(held);
            // Setting AttributesToSkip replaces the default, which skips hidden files; names with
            // a leading dot are therefore searched on Unix as well. Skipping reparse points keeps
            // the search out of "linked", where elsewhere.tmp must still exist.
            var noLinks = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
            Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp", noLinks));
        }
        Assert.True(File.Exists(dir["pictures/v3/sky_512.vpic"]));
        Assert.True(File.Exists(outside["elsewhere.tmp"]));
    }

    [Fact]
    public void AFileMovedAsideIsNeverOverwrittenAndTakesTheNextFreeName()
    {
        using var dir = new Folder();
        var path = dir["prefs.json"];
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The previous pass moved the file away, so each pass creates it anew with its own
            // text. That text later shows that no earlier copy was replaced.
            File.WriteAllText(path, "broken " + i);
            names.Add(AtomicFile.MoveAside(path)!);
        }
        Assert.False(File.Exists(path));
        Assert.Equal(3, names.Distinct().Count());
        Assert.All(names, n => Assert.StartsWith(path + AtomicFile.AsideMarker, n));
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, names.Select(File.ReadAllText));
    }

    [Fact]
    public void FilesTheGameCreatesAreTheUsersAloneAndSoIsANewDataFolder()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new Folder();
        // Neither "new" nor "Vembrol" exists yet, so the host has to create the data folder
        // itself.
        var data = dir["new/Vembrol"];
        using (var host = new HeadlessHost(dataPath: data))
        {
            Assert.Equal(AtomicFile.UserFolderMode, File.GetUnixFileMode(data));
            Log.Info("a line for the log");
            Prefs.SetInt("x", 1);
            Prefs.Save();
            AtomicFile.WriteAllBytes(System.IO.Path.Combine(data, "pictures", "v1", "a.vpic"), new byte[] { 1 });
            // "pictures" was created only on the way to the file, and such a parent folder must
            // get the restricted mode too.
            Assert.Equal(AtomicFile.UserFolderMode, File.GetUnixFileMode(System.IO.Path.Combine(data, "pictures")));
            // The file name is passed as the message, so a failure tells which file has the wrong
            // mode.
            foreach (var file in new[] { "Player.log", Prefs.FileName, DataFolderLock.FileName, "pictures/v1/a.vpic" })
                Assert.True(AtomicFile.UserFileMode == File.GetUnixFileMode(System.IO.Path.Combine(data, file)), file);
        }
    }

    [Fact]
    public void ALogLeftReadableByOthersIsClosedWhenTheGameOpensIt()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new Folder();
        File.WriteAllText(dir["Player.log"], "old");
        // Starts from a mode wider than allowed; opening the existing log has to take the extra
        // read rights away, not just set the mode on new files.
        File.SetUnixFileMode(dir["Player.log"], AtomicFile.UserFileMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using var host = new HeadlessHost(dataPath: dir.Path);
        Log.Info("a line for the log");
        Assert.Equal(AtomicFile.UserFileMode, File.GetUnixFileMode(dir["Player.log"]));
    }

    [Fact]
    public void ASecondClaimOnTheSameFolderIsRefusedWithAPlainMessageUntilTheFirstLetsGo()
    {
        using var dir = new Folder();
        using (var first = DataFolderLock.Claim(dir.Path, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            // A refused claim is a null result with a message, not an exception; a successful one
            // leaves the message null.
            Assert.Null(DataFolderLock.Claim(dir.Path, out var message));
            Assert.Contains("already running", message);
            Assert.Contains(dir.Path, message);
        }
        // The using block above has released the first claim, so the same folder can be taken
        // again.
        using var again = DataFolderLock.Claim(dir.Path, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void ASecondCopyOfTheGameOnAFolderInUseSaysSoAndQuitsWithoutTouchingIt()
    {
        using var dir = new Folder();
        using var held = DataFolderLock.Claim(dir.Path, out _);
        File.WriteAllText(dir["Player.log"], "the first copy's log");
        var desktop = System.IO.Path.Combine(AppContext.BaseDirectory, "Vembrol.Desktop.dll");
        // The shell must be off for the streams to be redirected and the environment to be
        // changed.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(desktop);
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("1");
        start.Environment[AppPaths.DataFolderVariable] = dir.Path;
        start.Environment.Remove("DISPLAY"); // it must quit before it would need a window
        using var second = Process.Start(start)!;
        // Reading starts before the wait, so the child cannot block on a full error pipe while the
        // test waits for it to exit.
        var stderr = second.StandardError.ReadToEndAsync();
        Assert.True(second.WaitForExit(60_000));
        Assert.Equal(Vembrol.Desktop.Program.FolderInUse, second.ExitCode);
        Assert.Contains("already running", stderr.Result);
        // The log was written while the claim was held; the same text afterwards shows that the
        // second process did not open it for a new run.
        Assert.Equal("the first copy's log", File.ReadAllText(dir["Player.log"]));
    }
}
