/*
 * Tests the gate that decides whether a drawn frame differs enough from the last one shown to be
 * presented again, and the draw list's handling of a full-screen fill. The helper Presented steps
 * the host and asks the gate once per frame, so a count of 1 over ten frames means one change was
 * shown and the rest were skipped. The gate remembers what it last showed, so the order of the
 * steps within a test matters.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;
using Xunit;
using static Vembrol.Tests.UI.UiFixture;

namespace Vembrol.Tests.Engine;

public class PresentGateTests
{
    /// <summary>
    /// Passed on each call unless a test gives another size, so that a resize does not add to the
    /// counts.
    /// </summary>
    private const int W = 540, H = 960;

    // Steps frames and counts how many the gate would show.
    private static int Presented(HeadlessHost host, PresentGate gate, int frames, int width = W, int height = H)
    {
        int shown = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            if (gate.ShouldPresent(host.DrawList, width, height)) shown++;
        }
        return shown;
    }

    [Theory]
    [InlineData("Samples/Sample")]
    [InlineData("Gallery/Gallery")]
    public void SceneAtRestPresentsNothingAfterItSettles(string scene)
    {
        using var host = new HeadlessHost();
        Assert.True(host.LoadScene(scene));
        var gate = new PresentGate();
        // The first 120 frames are for settling and may present any number of times from one up;
        // only the next 120 must be still.
        Assert.True(Presented(host, gate, 120) >= 1);
        Assert.Equal(0, Presented(host, gate, 120));
    }

    [Fact]
    public void PresentsAgainOnAChangeAResizeAScreenshotAndALostPicture()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        var img = Image(canvas.Transform, "box", 100, 100, 200, 200);
        var label = Rect(canvas.Transform, "label", 100, 400, 300, 60).SceneObject.AddComponent<Text>();
        label.text = "Hello";
        var gate = new PresentGate();
        // The first picture counts as a change. Using it up here leaves each later count of 1 to
        // the single edit made just before it.
        Assert.Equal(1, Presented(host, gate, 10));

        img.Color = new Color(1, 0, 0);
        Assert.Equal(1, Presented(host, gate, 10));
        label.text = "Hallo";
        Assert.Equal(1, Presented(host, gate, 10));
        img.RectTransform!.AnchoredPosition += new Vector2(1, 0);
        Assert.Equal(1, Presented(host, gate, 10));
        img.Sprite = Sprite(4, 4);
        Assert.Equal(1, Presented(host, gate, 10));
        img.Sprite.Texture.SetPixel(0, 0, Color.Blue);
        // Sprite, rect and vertices stay the same here; only the texture's content has changed.
        img.Sprite.Texture.MarkChanged();
        Assert.Equal(1, Presented(host, gate, 10));

        // Material values reach the backend as uniforms, not vertices: each change still shows.
        var mat = new Material();
        img.Material = mat;
        // Attaching the material is shown by itself first, so the counts below belong to its
        // values alone.
        Assert.Equal(1, Presented(host, gate, 10));
        mat.TextureOffset = new Vector2(0.25f, 0);
        Assert.Equal(1, Presented(host, gate, 10));
        mat.TextureScale = new Vector2(2, 2);
        Assert.Equal(1, Presented(host, gate, 10));
        mat.Color = new Color(0.5f, 0.5f, 0.5f);
        Assert.Equal(1, Presented(host, gate, 10));
        mat.SetFloat("_Glow", 1f);
        Assert.Equal(1, Presented(host, gate, 10));
        mat.Shader = BuiltInShaders.Greyscale;
        Assert.Equal(1, Presented(host, gate, 10));
        // Touches neither the image nor its material, yet the frame must be shown again.
        Shader.SetGlobalFloat("_Fade", 0.5f);
        Assert.Equal(1, Presented(host, gate, 10));

        // A window resized shows the frame again; the same size after that does not.
        Assert.Equal(1, Presented(host, gate, 10, 600, 960));
        host.Step();
        // The picture and size are unchanged, so the screenshot flag alone forces this one. The
        // plain call after it returns false, which shows that the flag does not stick; animated is
        // checked the same way below.
        Assert.True(gate.ShouldPresent(host.DrawList, 600, 960, screenshot: true));
        Assert.False(gate.ShouldPresent(host.DrawList, 600, 960));
        gate.Invalidate();
        Assert.True(gate.ShouldPresent(host.DrawList, 600, 960));
        Assert.True(gate.ShouldPresent(host.DrawList, 600, 960, animated: true));
        Assert.False(gate.ShouldPresent(host.DrawList, 600, 960));
    }

    [Fact]
    public void PresentsEveryFrameWhileATweenRunsAndStopsWhenItEnds()
    {
        using var host = new HeadlessHost();
        var img = Image(Canvas("c").Transform, "box", 100, 100, 200, 200);
        var gate = new PresentGate();
        Presented(host, gate, 5);
        img.Transform.TweenScale(1.5f, 0.5f);
        // Half a second at 60 frames a second is 30 frames, and the scale moves in each. One more
        // frame is allowed afterwards for the end value to land.
        Assert.Equal(30, Presented(host, gate, 30));
        Assert.True(Presented(host, gate, 10) <= 1);
        Assert.Equal(0, Presented(host, gate, 30));
    }

    [Fact]
    public void FirstFullScreenFillBecomesTheBackgroundAndIsNotDrawnAgain()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        var bg = Image(canvas.Transform, "bg", 0, 0, 1080, 1920);
        bg.Color = new Color(0.2f, 0.4f, 0.6f);
        // Added after bg, so that bg is the first thing drawn.
        Image(canvas.Transform, "box", 100, 100, 200, 200);
        host.Step();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), host.DrawList.BackgroundColor);
        // One quad of four vertices, the box; the fill has become the background colour. With half
        // alpha both quads are drawn, giving 8.
        Assert.Equal(4, host.DrawList.VertexCount);
        // The point (10, 10) is outside the box, which starts at 100, so only bg can answer.
        Assert.Equal("bg", host.TopmostName(10, 10)); // still there for queries

        // See-through, or not first, it is drawn as usual.
        bg.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        host.Step();
        Assert.Equal(host.DrawList.ClearColor, host.DrawList.BackgroundColor);
        Assert.Equal(8, host.DrawList.VertexCount);
    }
}
