/*
 * Measures a frame of a crowded screen whose list keeps scrolling. Setup places a grid of images,
 * a grid of texts and a masked scroll view under one canvas, then steps three frames so the first
 * layout is done before measuring. Frame gives the list a new push whenever it has come to rest,
 * steps the host and returns the number of draw items.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

namespace Vembrol.Bench.UI;

/// <summary>
/// One headless frame of a screen of 500 widgets: 250 images from one atlas (simple, sliced, filled),
/// 150 texts, and a scroll view of 50 rows (image and text each) in a vertical layout that keeps moving.
/// Steady state: layout, drawing and scrolling allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiScreenBench
{
    private HeadlessHost? _host;
    private ScrollRect? _scroll;
    /// <summary>
    /// Counts pushes, not frames: it goes up only when the list has stopped. Even values push with
    /// 3000 and odd ones with -3000, so the direction alternates.
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var atlas = new Texture2D(256, 256, "atlas");
        // Borders of 16 on a 48-unit sprite leave a 16-unit centre for the sliced images to
        // stretch.
        var frame = new Sprite("frame", atlas, new Rect(0, 0, 48, 48), border: new Vector4(16, 16, 16, 16));
        var disc = new Sprite("disc", atlas, new Rect(64, 0, 64, 64));
        var font = AssetService.LoadNow<Font>("fonts/DejaVuSans");

        var canvasObj = new SceneObject("Canvas", rect: true);
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var root = canvasObj.RectTransform!;

        for (int i = 0; i < 250; i++)
        {
            // Ten columns and 25 rows, going down from the top. Image 0 is at (0, 1900) and image
            // 249 at (900, 940).
            var img = Place(root, "img" + i, i % 10 * 100, 1900 - i / 10 * 40, 90, 36).SceneObject.AddComponent<Image>();
            img.Sprite = i % 3 == 0 ? disc : frame;
            // The remainder picks sprite and type together: 0 is a filled disc, 1 a sliced frame,
            // 2 a simple frame. That makes 84, 83 and 83 images.
            img.Type = (i % 3) switch { 0 => ImageType.Filled, 1 => ImageType.Sliced, _ => ImageType.Simple };
            img.FillAmount = 0.7f;
        }
        for (int i = 0; i < 150; i++)
        {
            // Five columns and 30 rows; the rows run from y = 880 down to 68.
            var t = Place(root, "text" + i, i % 5 * 210, 880 - i / 5 * 28, 200, 28).SceneObject.AddComponent<Text>();
            t.Font = font;
            t.FontSize = 20;
            t.text = "Label number " + i;
        }

        var vp = Place(root, "list", 100, 20, 600, 0);
        vp.SizeDelta = new Vector2(600, 0);
        vp.SceneObject.AddComponent<Image>();
        vp.SceneObject.AddComponent<RectMask>();
        _scroll = vp.SceneObject.AddComponent<ScrollRect>();
        _scroll.Horizontal = false;
        var content = new SceneObject("content", rect: true, parent: vp).RectTransform!;
        // Anchored across the viewport's top edge with the pivot at the top, the content takes the
        // viewport's width and grows downwards as its height changes.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        // The fitter takes the content's height from the layout group, so no height is set by
        // hand. Fifty rows of 60 with 49 gaps of 4 come to 3,196 units, far more than the viewport
        // shows, which leaves room to scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        _scroll.Content = content;
        for (int i = 0; i < 50; i++)
        {
            var row = new SceneObject("row" + i, rect: true, parent: content).RectTransform!;
            row.SizeDelta = new Vector2(600, 60);
            row.SceneObject.AddComponent<Image>().Sprite = frame;
            var label = new SceneObject("label", rect: true, parent: row).RectTransform!;
            label.StretchToParent();
            var t = label.SceneObject.AddComponent<Text>();
            t.Font = font;
            t.FontSize = 24;
            t.text = "Row " + i;
        }
        // The viewport has no height while the rows are being built and gets its 400 units here.
        // The steps that follow let layout and scrolling settle at that size.
        vp.SizeDelta = new Vector2(600, 400);
        _host.Step(3);
    }

    /// <summary>
    /// With anchors and pivot at zero, x and y place the lower-left corner relative to the parent's
    /// lower-left corner.
    /// </summary>
    private static RectTransform Place(RectTransform parent, string name, float x, float y, float w, float h)
    {
        var rt = new SceneObject(name, rect: true, parent: parent).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    [Benchmark]
    public int Frame()
    {
        // Keep the list moving back and forth so scrolling and clipping work every frame.
        if (_scroll!.Velocity == Vector2.Zero) _scroll.Velocity = new Vector2(0, (_frame++ & 1) == 0 ? 3000 : -3000);
        _host!.Step();
        return _host.DrawList.Items.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
