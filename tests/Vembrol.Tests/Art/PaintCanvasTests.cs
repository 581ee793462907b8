using Vembrol.Engine.Procedural;
using Xunit;

namespace Vembrol.Tests.Art;

public class PaintCanvasTests
{
    [Theory]
    [InlineData(8, 0, -1)] // a whole row: the last odd pixel has no right neighbour and copies its left one
    [InlineData(9, 2, 7)]  // a stretch inside the row: pixels outside it are left alone
    public void OddPixelsTakeTheMeanOfTheirNeighbours(int size, int x0, int x1)
    {
        using var c = new PaintCanvas(size);
        for (int x = 0; x < size; x++) c.Set(x, 1, x % 2 == 0 ? new Rgb(x * 0.1f, 0.5f, 1f - x * 0.1f) : new Rgb(9f, 9f, 9f));
        c.FillOddFromNeighbours(1, x0, x1);
        int end = x1 < 0 ? size : x1;
        for (int x = 0; x < size; x++)
        {
            var p = c.Get(x, 1);
            if (x % 2 == 0) Assert.Equal(x * 0.1f, p.R, 5);
            else if (x < x0 || x >= end) Assert.Equal(9f, p.R);
            else if (x + 1 < size) Assert.Equal((x - 1 + x + 1) * 0.05f, p.R, 5);
            else Assert.Equal((x - 1) * 0.1f, p.R, 5);
            Assert.Equal(0f, c.Get(x, 0).R); // other rows untouched
        }
    }

    [Fact]
    public void StrokesCoverTheirWidthAndNothingBeyondTheSoftEdge()
    {
        using var c = new PaintCanvas(32);
        c.Line(4, 16, 28, 16, 4f, new Rgb(1f, 1f, 1f));
        c.Ellipse(16, 6, 6, 3, new Rgb(0f, 1f, 0f));
        Assert.Equal(1f, c.Get(16, 16).R, 3);
        Assert.Equal(0f, c.Get(16, 19).R);  // 3 px off the middle of a 4 px stroke
        Assert.Equal(1f, c.Get(16, 6).G, 3);
        Assert.Equal(0f, c.Get(16, 10).G);  // beyond the ellipse's lower edge
        Assert.Equal(0f, c.Get(23, 6).G);
    }
}
