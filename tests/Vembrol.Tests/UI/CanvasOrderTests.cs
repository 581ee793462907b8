/*
 * Checks which canvas element is drawn on top, where it lands on the screen and whether the
 * pointer hits the same one. The tests create a headless host, build canvases and images through
 * UiFixture, step a frame and then read the draw list or ask for a hit. They cover sorting,
 * scaling, batching and visibility, then world canvases seen with and without a camera, and
 * finally the layer order read from an asset. The list of sorting layers is static, and some tests
 * replace it, so a test should build its own host before relying on layer names.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;
using Xunit;
using static Vembrol.Tests.UI.UiFixture;

namespace Vembrol.Tests.UI;

public class CanvasOrderTests
{
    // Each scenario overlaps two images at (50,50); the expected one is drawn on top and takes the hit.
    public static TheoryData<string, string> Scenarios => new()
    {
        { "higher order wins", "B" },
        { "later layer beats higher order", "A" },
        { "same layer and order: later in hierarchy wins", "B" },
        { "nested override sorting on a later layer", "Nested" },
        { "nested without override draws with its parent", "B" },
        { "sibling order inside one canvas", "Second" },
        { "overlay above world space", "A" },
        { "sorting order change at run time", "A" },
    };

    /// <summary>
    /// The case labels must match the names in Scenarios letter for letter. The switch has no
    /// default, so a misspelt name builds an empty scene and the test fails for want of a top
    /// element.
    /// </summary>
    private static void Build(string scenario)
    {
        switch (scenario)
        {
            case "higher order wins":
                Image(Canvas("c1", order: 5).Transform, "A", 0, 0, 100, 100);
                Image(Canvas("c2", order: 6).Transform, "B", 0, 0, 100, 100);
                break;
            case "later layer beats higher order":
                // Page comes after Default in the layer list, so order 0 on Page beats order 500
                // on Default: the order counts only within one layer.
                Image(Canvas("c1", "Page", 0).Transform, "A", 0, 0, 100, 100);
                Image(Canvas("c2", "Default", 500).Transform, "B", 0, 0, 100, 100);
                break;
            case "same layer and order: later in hierarchy wins":
                Image(Canvas("c1").Transform, "A", 0, 0, 100, 100);
                Image(Canvas("c2").Transform, "B", 0, 0, 100, 100);
                break;
            case "nested override sorting on a later layer":
            {
                var outer = Canvas("outer", "Default", 0);
                // With the override on, the nested canvas sorts by its own layer. Popup comes
                // after Page, so it wins even against order 10000 there, although its parent sits
                // on Default.
                var nested = Canvas("nestedCanvas", "Popup", 0, outer.Transform, overrideSorting: true);
                Image(nested.Transform, "Nested", 0, 0, 100, 100);
                Image(Canvas("page", "Page", 10000).Transform, "B", 0, 0, 100, 100);
                break;
            }
            case "nested without override draws with its parent":
            {
                var outer = Canvas("outer", "Default", 0);
                // Without the override its own layer and order, Top and 999, are ignored. It sorts
                // with its parent at Default 0 and loses to c2 at Default 1.
                var nested = Canvas("nestedCanvas", "Top", 999, outer.Transform);
                Image(nested.Transform, "Nested", 0, 0, 100, 100);
                Image(Canvas("c2", "Default", 1).Transform, "B", 0, 0, 100, 100);
                break;
            }
            case "sibling order inside one canvas":
            {
                var c = Canvas("c");
                Image(c.Transform, "First", 0, 0, 100, 100);
                Image(c.Transform, "Second", 0, 0, 100, 100);
                break;
            }
            case "overlay above world space":
            {
                Image(Canvas("c1", "Default", -5).Transform, "A", 0, 0, 100, 100);
                // Given a later layer and a higher order than c1, and still expected underneath: a
                // screen canvas covers a world one whatever their sorting values.
                var world = Canvas("world", "Top", 100);
                world.RenderMode = RenderMode.WorldSpace;
                // Scaled 0.01 at the screen centre so its units are pixels; shifted to cover the same point.
                world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
                // At a scale of 0.01 this is 10.8 by 19.2 world units, which is the whole screen
                // at 100 pixels to the unit.
                world.RectTransform!.SizeDelta = new Vector2(1080, 1920);
                world.Transform.LocalPosition = Vector3.Zero;
                Image(world.Transform, "B", 0, 0, 100, 100);
                break;
            }
            case "sorting order change at run time":
            {
                var c1 = Canvas("c1", order: 0);
                Image(c1.Transform, "A", 0, 0, 100, 100);
                Image(Canvas("c2", order: 1).Transform, "B", 0, 0, 100, 100);
                // Raised from 0 to 2 after both canvases exist, which lifts A over c2 at 1; a
                // value remembered from creation would leave B on top.
                c1.SortingOrder = 2;
                break;
            }
        }
    }

    /// <summary>
    /// Asks the draw list and the hit test separately about the same point. If they disagreed, a
    /// player would touch something other than what is seen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void DrawingOrderAndHitTestingAgree(string scenario, string expectedTop)
    {
        using var host = new HeadlessHost();
        Build(scenario);
        // The draw list is made while a frame runs, so nothing can be read before the first step.
        host.Step();
        Assert.Equal(expectedTop, host.TopmostName(50, 50));
        Assert.Equal(expectedTop, HitName(50, 50));
    }

    [Fact]
    public void LayerOrderComesFromTheLayerList()
    {
        using var host = new HeadlessHost();
        Image(Canvas("c1", "Top").Transform, "A", 0, 0, 100, 100);
        Image(Canvas("c2", "Default").Transform, "B", 0, 0, 100, 100);
        host.Step();
        Assert.Equal("A", host.TopmostName(50, 50));
        // No canvas is touched here; just the list is reversed. B can win only if the next frame
        // takes the layers' positions from the list again.
        SortingLayers.SetNames(new[] { "Top", "Default" });
        host.Step();
        Assert.Equal("B", host.TopmostName(50, 50));
        Assert.Equal("B", HitName(50, 50));
    }

    /// <summary>
    /// The factor comes from the width ratio to 1080 at match 0 and the height ratio to 1920 at
    /// match 1. In between the two are blended by powers: 1080x3840 gives ratios 1 and 2, and match
    /// 0.5 gives 1 x 2^0.5 = 1.414, not the plain average 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(1080, 3840, 0.5f, 1.41421356f)]
    public void ScalerMatchesWidthOrHeight(int w, int h, float match, float expected)
    {
        using var host = new HeadlessHost(w, h);
        var canvas = Canvas("c");
        var scaler = canvas.Add<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        // Has no size of its own and is stretched to the canvas, so its bounds show how far the
        // canvas reaches.
        var full = Image(canvas.Transform, "full", 0, 0, 0, 0);
        full.RectTransform!.StretchToParent();
        host.Step();
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        var bounds = host.TopmostAt(new Vector2(w / 2f, h / 2f))!.Value.Bounds;
        // Bounds are in screen pixels, so the canvas must fill the host's size exactly, whatever
        // the factor.
        Assert.Equal(new Rect(0, 0, w, h), Round(bounds));
    }

    [Fact]
    public void ScaledCanvasPlacesUnitsByScaleFactor()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = Canvas("c");
        canvas.Add<CanvasScaler>();
        Image(canvas.Transform, "img", 100, 200, 300, 400);
        host.Step();
        var item = host.DrawList.Items.Single(i => i.Source?.Name == "img");
        // Width and height are both half the reference, so the factor is 0.5 for any match value,
        // and 100, 200, 300, 400 become 50, 100, 150, 200.
        Assert.Equal(new Rect(50, 100, 150, 200), Round(item.Bounds));
    }

    [Fact]
    public void ImagesFromOneAtlasShareOneBatch()
    {
        using var host = new HeadlessHost();
        var atlas = new Texture2D(256, 256, "atlas");
        var canvas = Canvas("c");
        for (int i = 0; i < 100; i++)
        {
            // Cuts the atlas into ten columns and rows of 25 pixel cells and lays the images out
            // in the same grid, 60 apart. For i = 37, column 7 and row 3 give the cell at (175,
            // 75) and the image at (420, 180).
            var s = new Sprite("s" + i, atlas, new Rect(i % 10 * 25, i / 10 * 25, 25, 25));
            Image(canvas.Transform, "p" + i, i % 10 * 60, i / 10 * 60, 50, 50, s);
        }
        host.Step();
        Assert.Single(host.DrawList.Batches);
        // Guards the batch check: a single batch would also come out if most of the images had
        // been dropped.
        Assert.Equal(100, host.DrawList.Items.Count);
    }

    [Fact]
    public void InactiveAndDisabledElementsAreNotDrawn()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        var a = Image(canvas.Transform, "A", 0, 0, 100, 100);
        var b = Image(canvas.Transform, "B", 0, 0, 100, 100);
        host.Step();
        Assert.Equal("B", host.TopmostName(50, 50));
        // Three ways to vanish are tried in turn: an inactive object, a disabled image and a
        // disabled canvas.
        b.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal("A", host.TopmostName(50, 50));
        a.Enabled = false;
        host.Step();
        Assert.Null(host.TopmostName(50, 50));
        canvas.Enabled = false;
        // B is made active again so that the disabled canvas is what keeps it out of the list.
        b.SceneObject.SetActive(true);
        host.Step();
        Assert.Empty(host.DrawList.Items);
    }

    [Fact]
    public void ScreenCanvasCoversTheScreenUnderAnyParent()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("UIRoot");
        holder.Transform.LocalPosition = new Vector3(300, 300, 0);
        // If the parent's transform counted, the image would come out shifted and twice as large;
        // the bounds below must stay 100 by 100 at the origin.
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        var canvas = Canvas("c", parent: null);
        canvas.Transform.SetParent(holder.Transform, false);
        Image(canvas.Transform, "img", 0, 0, 100, 100);
        // Starts at x = 2000, beyond the 1080 pixels of the screen, so it should not even enter
        // the draw list.
        Image(canvas.Transform, "offscreen", 2000, 0, 100, 100);
        host.Step();
        Assert.Equal(new Rect(0, 0, 100, 100), Round(host.DrawList.Items.Single(i => i.Source?.Name == "img").Bounds));
        Assert.DoesNotContain(host.DrawList.Items, i => i.Source?.Name == "offscreen");
    }

    /// <summary>
    /// Rounds to two decimals so that small floating-point errors do not break the exact comparison
    /// of rectangles.
    /// </summary>
    internal static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}

/// <summary>
/// Follows one world-space image first without a camera, then with a camera moved to either side.
/// </summary>
public class WorldCanvasTests
{
    [Fact]
    public void WorldCanvasIsSeenThroughTheMainCamera()
    {
        using var host = new HeadlessHost();
        var world = UiFixture.Canvas("world");
        world.RenderMode = RenderMode.WorldSpace;
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        world.RectTransform!.SizeDelta = new Vector2(1080, 1920);
        world.Transform.LocalPosition = Vector3.Zero;
        UiFixture.Image(world.Transform, "piece", 0, 0, 100, 100);
        host.Step();
        // No camera: one world unit is 100 pixels, the origin at the screen centre, the canvas covering the screen.
        Assert.Equal(new Rect(0, 0, 100, 100), CanvasOrderTests.Round(host.TopmostAt(new Vector2(50, 50))!.Value.Bounds));

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Vembrol.Engine.Cameras.Camera>();
        // Half the visible height: 19.2 units over 1920 pixels is again 100 pixels to the unit.
        // The camera thus keeps the size seen without one, and only its position shifts the
        // picture.
        cam.OrthographicSize = 9.6f;
        camObj.Transform.LocalPosition = new Vector3(-1, 0, -10);
        host.Step();
        // The camera looks one unit to the left: the piece moves 100 pixels right.
        var item = host.DrawList.Items.Single(i => i.Source?.Name == "piece");
        Assert.Equal(100, item.Bounds.X, 1);
        // The piece now spans x 100 to 200, so 150 hits it and its old place at 50 is empty.
        Assert.Equal("piece", UiFixture.HitName(150, 50));
        Assert.Null(UiFixture.HitName(50, 50));
        // Looking the other way puts it off the screen: nothing is drawn there.
        camObj.Transform.LocalPosition = new Vector3(1, 0, -10);
        host.Step();
        // The piece would now span x -100 to 0, outside the screen, and is left out of the list.
        Assert.DoesNotContain(host.DrawList.Items, i => i.Source?.Name == "piece");
    }
}

/// <summary>
/// Proves that a settings asset replaces the built-in layer order, by giving two layers in reverse.
/// </summary>
public class SortingLayerAssetTests
{
    [Fact]
    public void LayerOrderIsReadFromTheSettingsAsset()
    {
        using var host = new HeadlessHost();
        Assert.Equal(new[] { "Default", "Page", "Popup", "Top" }, SortingLayers.Names);

        var dir = Path.Combine(host.DataPath, "assets");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "SortingLayers.json"), "{ \"$type\": \"SortingLayerSettings\", \"Layers\": [\"Top\", \"Default\"] }");
        using var other = new HeadlessHost();
        Vembrol.Engine.Assets.AssetService.UseAssetsFolder(dir);
        // A is on Top and B on Default. The built-in order would put A in front, so seeing B there
        // shows that the file was used.
        UiFixture.Image(UiFixture.Canvas("c1", "Top").Transform, "A", 0, 0, 100, 100);
        UiFixture.Image(UiFixture.Canvas("c2", "Default").Transform, "B", 0, 0, 100, 100);
        other.Step();
        Assert.Equal("B", other.TopmostName(50, 50));
    }
}
