using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Rendering;
using Xunit;

namespace Vembrol.Tests.Engine;

public class DrawBatchMergeTests
{
    // Each quad: texture letter and x position (10 wide, same row); quads closer than 10 overlap.
    [Theory]
    [InlineData("A0 B0 A20 B20 A40 B40", "AB")]       // picture, border, next picture...: two batches
    [InlineData("A0 B5 A8", "ABA")]                  // the second A covers the B: order kept
    [InlineData("A0 B0 C100 A100", "ABCA")]          // the last A overlaps C drawn before it
    [InlineData("A0 B50 A100 B150", "AB")]           // nothing overlaps
    [InlineData("A0 A20 B40", "AB")]                 // already batched
    [InlineData("A0 B10 A20", "ABA")]                // touching edges count as overlapping
    public void BatchesJoinOnlyWhereNothingBetweenOverlaps(string quads, string expected)
    {
        var textures = new Dictionary<char, Texture2D>();
        var list = new DrawList();
        var drawn = new List<(char tex, float x)>();
        foreach (var q in quads.Split(' '))
        {
            var t = textures.TryGetValue(q[0], out var known) ? known : textures[q[0]] = new Texture2D(1, 1, q[0].ToString());
            float x = float.Parse(q[1..]);
            list.AddRect(t, null, new Rect(x, 0, 10, 10), Vector2.Zero, Vector2.One, Color.White);
            drawn.Add((q[0], x));
        }
        list.MergeBatches();
        Assert.Equal(expected, string.Concat(list.Batches.Select(b => b.Texture!.Name)));

        // Every quad is still drawn once, with its own texture.
        var seen = new List<(char, float)>();
        foreach (var b in list.Batches)
            for (int i = b.FirstIndex; i < b.FirstIndex + b.IndexCount; i += 6)
                seen.Add((b.Texture!.Name[0], list.Vertices[list.Indices[i]].Position.X));
        Assert.Equal(drawn.OrderBy(d => d.tex).ThenBy(d => d.x), seen.OrderBy(d => d.Item1).ThenBy(d => d.Item2));
    }
}
