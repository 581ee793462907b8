/*
 * Loads the sample scene into a headless host, advances it by one step, then checks the visible
 * texts in order and the topmost sprite at two points.
 */
using System.Numerics;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Engine;

public class SampleSceneTests
{
    [Fact]
    public void SampleSceneShowsItsImagesAndTexts()
    {
        using var host = new HeadlessHost();
        Assert.True(host.LoadScene("Samples/Sample"));
        host.Step();
        Assert.Equal(new[] { "Vembrol", "A jigsaw-puzzle game" }, host.VisibleTexts());
        Assert.Equal("Checker", host.TopmostAt(new Vector2(540, 1160))?.SpriteName);
        Assert.Equal("Disc", host.TopmostAt(new Vector2(540, 540))?.SpriteName);
    }
}
