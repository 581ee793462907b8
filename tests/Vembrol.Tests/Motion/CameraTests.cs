/*
 * Checks orthographic cameras from coordinate conversion to finished pixels, along with 2D point
 * queries against colliders. Tests open a HeadlessHost, which sets the screen size, and place
 * cameras ten units in front of the z = 0 plane. Drawing is then checked in two ways: host.Step
 * fills the host's draw list, which can be inspected or rasterized, while Camera.Render draws at
 * once into a RenderTexture. Expected pixels come from the camera's size, its viewport and the
 * target's height.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Physics2D;
using Vembrol.Engine.Rendering;
using Xunit;

namespace Vembrol.Tests.Motion;

public class CameraTests
{
    /// <summary>
    /// OrthographicSize is half the visible height in world units, so size 5 shows 10 units from
    /// bottom to top. The width follows from the shape of the viewport in pixels.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, float size, Rect? viewport = null, float rotationZ = 0f)
    {
        var obj = new SceneObject("cam");
        obj.Transform.Position = position;
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, rotationZ);
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;
        // Without a viewport argument the component keeps its own default.
        if (viewport is { } v) cam.ViewportRect = v;
        return cam;
    }

    /// <summary>
    /// Each view adds one difficulty: a plain camera, one away from the origin, one with a partial
    /// viewport, and one rolled about z.
    /// </summary>
    public static IEnumerable<object[]> Views()
    {
        yield return new object[] { new Vector3(0, 0, -10), 10f, new Rect(0, 0, 1, 1), 0f };
        yield return new object[] { new Vector3(35, -12, -10), 3f, new Rect(0, 0, 1, 1), 0f };
        yield return new object[] { new Vector3(5, 5, -10), 7.5f, new Rect(0.5f, 0.25f, 0.5f, 0.5f), 0f };
        yield return new object[] { new Vector3(-2, 8, -10), 4f, new Rect(0, 0, 1, 1), 30f };
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void ConversionsRoundTrip(Vector3 position, float size, Rect viewport, float rotation)
    {
        using var host = new HeadlessHost(1080, 1920);
        var cam = MakeCamera(position, size, viewport, rotation);
        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(3.5f, -7f, 0), new Vector3(120, 40, 0) })
        {
            var screen = cam.WorldToScreenPoint(world);
            // The point lies on z = 0 and the camera at z = -10, so the screen z is the distance
            // of 10. Rolling about z leaves it unchanged.
            Assert.Equal(10f, screen.Z, 3);
            // The screen point goes back with its z, which the camera needs to find the right
            // depth again.
            AssertNear(world, cam.ScreenToWorldPoint(screen));
            var vp = cam.WorldToViewportPoint(world);
            AssertNear(world, cam.ViewportToWorldPoint(vp));
            // Going between viewport and screen directly must agree with both conversions from
            // world space.
            AssertNear(screen, cam.ViewportToScreenPoint(vp));
            AssertNear(vp, cam.ScreenToViewportPoint(screen));
        }
    }

    [Fact]
    public void ViewportMapsTheCameraCentreAndHeight()
    {
        using var host = new HeadlessHost(1000, 2000);
        var cam = MakeCamera(new Vector3(10, 20, -10), 5f, new Rect(0, 0.5f, 1, 0.5f));
        Assert.Equal(1000, cam.PixelWidth);
        Assert.Equal(1000, cam.PixelHeight);
        // The viewport is the upper half of a 2000 pixel screen, so y runs from 1000 to 2000 with
        // y pointing up. Ten world units fill its 1000 pixels, which puts the camera's centre at
        // 1500, the point 5 above it at the top edge, and the point 5 left and below at the corner
        // (0, 1000).
        AssertNear(new Vector3(500, 1500, 10), cam.WorldToScreenPoint(new Vector3(10, 20, 0)));
        AssertNear(new Vector3(500, 2000, 10), cam.WorldToScreenPoint(new Vector3(10, 25, 0)));
        AssertNear(new Vector3(0, 1000, 10), cam.WorldToScreenPoint(new Vector3(5, 15, 0)));
    }

    [Fact]
    public void CamerasDrawInDepthOrderEachInItsViewport()
    {
        using var host = new HeadlessHost(200, 100);
        var left = MakeCamera(new Vector3(0, 0, -10), 1f, new Rect(0, 0, 0.5f, 1));
        var right = MakeCamera(new Vector3(100, 0, -10), 1f, new Rect(0.5f, 0, 0.5f, 1));
        // The left camera was created first, so only the lower depth can put the right one at the
        // front of AllCameras and of the drawing order.
        right.Depth = -1;
        left.BackgroundColor = Color.Red;
        right.BackgroundColor = Color.Blue;
        Assert.Same(right, Camera.AllCameras[0]);
        var order = new List<string>();
        Camera.BeginRendering += c => order.Add("begin:" + (c == left ? "left" : "right"));
        Camera.EndRendering += c => order.Add("end:" + (c == left ? "left" : "right"));
        var sprite = new SceneObject("s");
        sprite.Transform.Position = new Vector3(100, 0, 0);
        var sr = sprite.AddComponent<SpriteRenderer>();
        // Each viewport is 100 x 100 pixels for 2 world units, or 50 pixels per unit. The sprite
        // therefore covers x 125..175 and y 25..75, and the pixel at (120, 10) beside it shows the
        // right camera's background.
        sr.Sprite = new Sprite("white", Texture2D.Solid(Color.White, "white"), new Rect(0, 0, 1, 1), pixelsPerUnit: 1f);
        host.Step();
        Assert.Equal(new[] { "begin:right", "end:right", "begin:left", "end:left" }, order);
        var shot = SoftwareRasterizer.Capture(host.DrawList, 200, 100);
        Assert.Equal(Color.Red, shot.GetPixel(20, 50));
        Assert.Equal(Color.Blue, shot.GetPixel(120, 10));
        Assert.Equal(Color.White, shot.GetPixel(150, 50)); // the sprite, seen only by the right camera
        // The left camera sees only x -1..1, so the sprite at x = 100 gives one draw item and not
        // one per camera.
        var item = Assert.Single(host.DrawList.Items, i => i.Kind == DrawItemKind.Sprite);
        Assert.Equal("white", item.SpriteName);
    }

    [Fact]
    public void RenderToTextureReadsBackWhatTheCameraSees()
    {
        using var host = new HeadlessHost(64, 64);
        var cam = MakeCamera(new Vector3(0, 0, -10), 2f);
        cam.BackgroundColor = Color.Black;
        // Two RGBA pixels, red then green, so a mirrored picture would swap the colours checked
        // below.
        var tex = new Texture2D(2, 1, new byte[] { 255, 0, 0, 255, 0, 255, 0, 255 }, "rg");
        var obj = new SceneObject("pic");
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("rg", tex, new Rect(0, 0, 2, 1), pixelsPerUnit: 1f); // 2 x 1 world units
        var grey = new SceneObject("grey");
        // At 10 pixels per unit this sprite sits 15 pixels below the centre, covering x 15..25 and
        // rows 30..40, which is where (20, 33) is sampled.
        grey.Transform.Position = new Vector3(0, -1.5f, 0);
        var gsr = grey.AddComponent<SpriteRenderer>();
        gsr.Sprite = new Sprite("g", Texture2D.Solid(new Color(1, 0, 0, 1)), new Rect(0, 0, 1, 1), pixelsPerUnit: 1f);
        gsr.SharedMaterial = BuiltInShaders.GreyscaleMaterial;
        var rt = new RenderTexture(40, 40);
        cam.TargetTexture = rt;
        // Render draws straight into the target texture; no host step is needed before reading it
        // back.
        cam.Render();
        var pixels = rt.ReadPixels();
        Assert.Equal(Color.Black, pixels.GetPixel(2, 2));
        // The picture spans x 10..30 and y 15..25 of the 40-pixel view (rows counted from the top).
        Assert.Equal(Color.Red, pixels.GetPixel(14, 20));
        Assert.Equal(Color.Green, pixels.GetPixel(26, 20));
        var g = pixels.GetPixel(20, 33);
        // Equal channels show that the colour is gone, and about 0.3 is the usual weight of pure
        // red in a brightness sum.
        Assert.Equal(g.R, g.G, 2);
        Assert.Equal(0.3f, g.R, 1);
        host.Step(); // a camera with a target texture does not draw on screen
        Assert.DoesNotContain(host.DrawList.Items, i => i.Kind == DrawItemKind.Sprite);
    }

    [Fact]
    public void AWorldCanvasIsDrawnThroughItsCamera()
    {
        using var host = new HeadlessHost(1000, 1000);
        // The view is 20 units high on 1000 pixels, so one unit is 50 pixels and a marker 5 units
        // to the right lands 250 pixels from the centre.
        var cam = MakeCamera(new Vector3(50, 50, -10), 10f);
        var canvasObj = new SceneObject("world", rect: true);
        var canvas = canvasObj.AddComponent<Vembrol.Engine.UI.Canvas>();
        canvas.RenderMode = Vembrol.Engine.UI.RenderMode.WorldSpace;
        canvas.WorldCamera = cam;
        canvasObj.RectTransform!.SizeDelta = new Vector2(100, 100);
        canvasObj.Transform.Position = new Vector3(50, 50, 0);
        var marker = new SceneObject("marker", rect: true, parent: canvasObj.Transform);
        marker.RectTransform!.SizeDelta = new Vector2(2, 2);
        marker.RectTransform.AnchoredPosition = new Vector2(5, 0);
        marker.AddComponent<Vembrol.Engine.UI.Image>().Color = Color.Red;
        host.Step();
        // Picked by source object, so other items in the draw list do not matter.
        var item = host.DrawList.Items.Single(i => i.Source == marker);
        // World (55, 50) is a quarter of the half-width right of the centre: screen (750, 500); 2 units = 100 pixels.
        Assert.Equal(750f, item.Bounds.Center.X, 1);
        Assert.Equal(500f, item.Bounds.Center.Y, 1);
        Assert.Equal(100f, item.Bounds.Width, 1);

        // The same camera photographs the canvas into a texture: the marker lands at the same place, scaled.
        cam.BackgroundColor = Color.Black;
        // The same 20 units now span 100 pixels, 5 per unit, so the marker covers x 70..80. The
        // mirrored spot at x = 25 stays background.
        var rt = new RenderTexture(100, 100);
        cam.TargetTexture = rt;
        cam.Render();
        Assert.Equal(Color.Red, rt.GetPixel(75, 50));
        Assert.Equal(Color.Black, rt.GetPixel(25, 50));
    }

    /// <summary>
    /// A null tag means that nothing is hit. The x values fall just inside and just outside the
    /// collider edges, and y = 0.4 stays below the box's half height of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "Slot")]
    [InlineData(1.4f, 0.4f, "Slot")]
    [InlineData(-0.6f, 0f, null)]
    [InlineData(2.6f, 0f, "Desk")]
    [InlineData(5.4f, 0f, "Desk")]
    [InlineData(5.6f, 0f, null)]
    public void PointQueriesReturnTheColliderTagAndLayer(float x, float y, string? tag)
    {
        using var host = new HeadlessHost();
        var slot = new SceneObject("slot") { Tag = "Slot", Layer = 3 };
        // The z differs from the desk's on purpose: the 2D query still finds the slot.
        slot.Transform.Position = new Vector3(1, 0, -1);
        var box = slot.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 1);
        box.Offset = new Vector2(-0.5f, 0);
        var desk = new SceneObject("desk") { Tag = "Desk" };
        desk.Transform.Position = new Vector3(4, 0, 0);
        desk.Transform.LocalScale = new Vector3(2, 2, 1);
        desk.AddComponent<CircleCollider2D>().Radius = 0.75f;
        // The box spans x -0.5..1.5 (offset left by half a unit), the scaled circle x 2.5..5.5.
        var hit = Physics2D.Raycast(new Vector2(x, y), Vector2.Zero);
        // The hit converts to false on a miss, and its tag is read only when there is one.
        Assert.Equal(tag, hit ? hit.Tag : null);
        if (tag == "Slot") Assert.Equal(3, hit.Layer);
        // The mask admits all layers except 3. The origin lies inside the slot's box, so only the
        // layer filter can make the result null.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 0), layerMask: ~(1 << 3)));
    }

    /// <summary>
    /// Compares to two decimals, because the conversions go through float arithmetic and do not
    /// return exact values.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Z, actual.Z, 2);
    }
}
