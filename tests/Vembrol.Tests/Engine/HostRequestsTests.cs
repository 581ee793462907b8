/*
 * Exercises the static request queue through which a program asks its host for screenshots or to
 * close. Requests are made with a HeadlessHost running and taken back out with TryTakeScreenshot,
 * and because the state is static, a second host is started to show that nothing carries over from
 * the first.
 */
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Tests.Framework.DataTables;
using Xunit;

namespace Vembrol.Tests.Engine;

public class HostRequestsTests
{
    [Fact]
    public void ScreenshotsComeOutInTheOrderAskedAndAStartClearsThemAndTheCloseRequest()
    {
        using (new HeadlessHost())
        {
            Assert.True(HostRequests.Screenshot("lobby"));
            Assert.True(HostRequests.Screenshot("stage-1_done"));
            HostRequests.Close();
            Assert.True(HostRequests.CloseRequested);
            Assert.True(HostRequests.TryTakeScreenshot(out var first));
            Assert.True(HostRequests.TryTakeScreenshot(out var second));
            Assert.False(HostRequests.TryTakeScreenshot(out _));
            Assert.Equal(("lobby", "stage-1_done"), (first, second));
            // Left in the queue on purpose, together with the close request, so the second host
            // has something to clear.
            HostRequests.Screenshot("left-over");
        }
        using (new HeadlessHost())
        {
            Assert.False(HostRequests.CloseRequested);
            Assert.Equal(0, HostRequests.PendingScreenshots);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("with space")]
    [InlineData("trailing.png")]
    public void ALabelThatIsNoPlainFileNameIsRefusedWithOneLine(string label)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Assert.False(HostRequests.Screenshot(label));
        // Made of plain letters only, so the length, one over the limit, is the sole reason to
        // refuse it. With the label above that makes the two log lines counted below.
        Assert.False(HostRequests.Screenshot(new string('x', HostRequests.MaxLabelLength + 1)));
        Assert.Equal(0, HostRequests.PendingScreenshots);
        Assert.Equal(2, log.Lines.Count(l => l.Contains("is not a plain name")));
    }
}
