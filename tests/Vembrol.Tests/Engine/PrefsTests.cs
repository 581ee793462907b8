/*
 * Tests that Prefs values outlive a restart and that a damaged file costs neither a crash nor the
 * file itself. A restart is imitated by Runtime.Reset followed by setting the data path again, so
 * that the next read comes from the file in the same host's folder and not from cached values.
 */
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Tests.Engine.Assets;
using Xunit;

namespace Vembrol.Tests.Engine;

public class PrefsTests
{
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\0\0\0\0")]
    [InlineData("{ \"Coins\": { \"int\": 5 ")]
    public void CorruptFileIsLoggedReadAsEmptyAndKeptAside(string content)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataPath, Prefs.FileName);
        // Written before the first Prefs call, since it is that first read which meets the bad
        // content.
        File.WriteAllText(path, content);
        using var log = new LogCapture();
        Assert.Equal(7, Prefs.GetInt("Coins", 7));
        Assert.False(Prefs.HasKey("Coins"));
        // Two reads have been made by now but one error logged, so the file is not parsed again
        // for the second.
        Assert.Single(log.Errors);
        Assert.Single(Directory.GetFiles(host.DataPath, Prefs.FileName + AtomicFile.AsideMarker + "*"));
        Prefs.SetInt("Coins", 3);
        Prefs.Save();
        Runtime.Reset(); // forget the cached values, read the file again
        AppPaths.OverrideDataPath(host.DataPath);
        Assert.Equal(3, Prefs.GetInt("Coins"));
    }

    [Fact]
    public void ValuesSurviveARestartAndUnreadableEntriesAreSkipped()
    {
        using var host = new HeadlessHost();
        Prefs.SetInt("Level", 12);
        Prefs.SetFloat("Volume", 0.25f);
        Prefs.SetString("Name", "Ada");
        Prefs.SetString("Gone", "x");
        Prefs.DeleteKey("Gone");
        Prefs.Save();
        var path = Path.Combine(host.DataPath, Prefs.FileName);
        // Cuts the closing brace and appends an entry of an unknown kind. TrimEnd removes a whole
        // run of braces, so this relies on whitespace between the last entry's brace and the
        // file's own.
        File.WriteAllText(path, File.ReadAllText(path).TrimEnd().TrimEnd('}') + ", \"Odd\": { \"list\": [1] } }");
        Runtime.Reset();
        AppPaths.OverrideDataPath(host.DataPath);
        Assert.Equal((12, 0.25f, "Ada"), (Prefs.GetInt("Level"), Prefs.GetFloat("Volume"), Prefs.GetString("Name")));
        Assert.False(Prefs.HasKey("Gone"));
        Assert.False(Prefs.HasKey("Odd"));
        Assert.Equal(0, Prefs.GetInt("Name")); // wrong kind reads the default
    }
}
