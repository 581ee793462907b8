/*
 * Exercises the world camera: taps, clamping to bounds, focusing, following, sizing, snapshots and
 * the bending effect. CameraScene assembles a headless host, a camera with PanAndZoom and a
 * clickable box, records clicks and touch ends in lists, and runs one frame before handing over.
 * Tests then set fields or positions, step the host and read the results from the camera or the
 * lists. The numbers rest on one geometry: size 10 is half the view's height, so the half width is
 * 10 × 1080 / 1920 = 5.625 units, and one unit is 1920 / 20 = 96 pixels.
 */
using System.Numerics;
using Vembrol.Desktop;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Physics2D;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;
using Vembrol.Tests.UI;
using Xunit;

namespace Vembrol.Tests.Puzzle;

/// <summary>A 1080×1920 screen seen through a camera of size 10 at (0, 0, −10); a tagged box collider at the origin.</summary>
internal sealed class CameraScene : IDisposable
{
    public HeadlessHost Host { get; }
    public Camera Cam { get; }
    public PanAndZoom Pan { get; }
    public ClickCallback Target { get; }
    public List<Vector2> Clicks { get; } = new();
    public List<Vector2> Ends { get; } = new();
    public static readonly Vector2 Centre = new(540, 960);

    public CameraScene(bool useBounds = false, float frameDelta = HeadlessHost.DefaultDelta)
    {
        Host = new HeadlessHost(1080, 1920, frameDelta: frameDelta);
        var camObj = new SceneObject("Camera");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        Cam = camObj.AddComponent<Camera>();
        Cam.OrthographicSize = 10f;
        Cam.BackgroundColor = new Color(0, 0, 1, 1);
        Pan = camObj.AddComponent<PanAndZoom>();
        Pan.cam = Cam;
        Pan.useBounds = useBounds;
        Pan.onEndTouch += p => Ends.Add(p);
        var box = new SceneObject("Slot") { Tag = "Slot" };
        // 4 units are 384 pixels, so the box reaches 192 pixels from the centre: the drifts of up
        // to 61 pixels used for taps stay on it, while 300 pixels is outside.
        box.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        Target = box.AddComponent<ClickCallback>();
        Target.targetTagName = "Slot";
        Target.OnCallback.AddListener(p => Clicks.Add(p));
        Host.Step();
    }

    /// <summary>Presses at a point, moves by an offset over the given seconds, releases.</summary>
    public void Touch(Vector2 at, Vector2 move, float seconds)
    {
        Host.PointerDown(at);
        Host.Step();
        Host.StepSeconds(seconds);
        // No frame passes between the move and the release, so the offset and the end of the touch
        // are seen together in the next frame.
        Host.PointerMove(at + move);
        Host.PointerUp(at + move);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

public class WorldCameraTests
{
    /// <summary>
    /// The limits lie between neighbouring rows: 59 pixels is a tap and 61 is not, 0.35 s is and
    /// 0.45 s is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, true)]
    [InlineData(59f, 0.1f, true)]
    [InlineData(61f, 0.1f, false)]
    [InlineData(0f, 0.35f, true)]
    [InlineData(0f, 0.45f, false)]
    public void AShortStillTouchIsATapOnTheColliderUnderIt(float distance, float seconds, bool tap)
    {
        using var s = new CameraScene();

        // (0.6, 0.8) has length 1, so the offset is exactly as long as distance: 59 gives (35.4,
        // 47.2).
        s.Touch(CameraScene.Centre, new Vector2(distance * 0.6f, distance * 0.8f), seconds);

        Assert.Equal(tap ? 1 : 0, s.Clicks.Count);
        // The click carries the point of release, not that of the press.
        if (tap) Assert.Equal(CameraScene.Centre + new Vector2(distance * 0.6f, distance * 0.8f), s.Clicks[0]);
        Assert.Single(s.Ends);
    }

    public enum Overlay { None, OverUi, OverTrainLayerUi, Focusing, OtherTag, OffTheCollider }

    [Theory]
    [InlineData(Overlay.None, 1)]
    [InlineData(Overlay.OverUi, 0)]
    [InlineData(Overlay.OverTrainLayerUi, 1)]
    [InlineData(Overlay.Focusing, 0)]
    [InlineData(Overlay.OtherTag, 0)]
    [InlineData(Overlay.OffTheCollider, 0)]
    public void ATapReachesTheWorldOnlyWhenNothingStandsInTheWay(Overlay overlay, int clicks)
    {
        using var s = new CameraScene();
        var at = CameraScene.Centre;
        switch (overlay)
        {
            case Overlay.OverUi:
            case Overlay.OverTrainLayerUi:
                var canvas = UiFixture.Canvas("HUD");
                var img = UiFixture.Image(canvas.Transform, "Panel", 0, 0, 1080, 1920);
                if (overlay == Overlay.OverTrainLayerUi) img.SceneObject.Layer = PanAndZoom.TrainLayer;
                break;
            case Overlay.Focusing:
                // Target and size equal the current ones, so nothing moves; the running focus
                // alone blocks the press.
                s.Pan.FocusPosition(Vector3.Zero, 10f, false);
                break;
            case Overlay.OtherTag:
                s.Target.SceneObject.Tag = "Desk";
                break;
            case Overlay.OffTheCollider:
                at += new Vector2(300, 0);
                break;
        }
        s.Host.Step();

        s.Touch(at, Vector2.Zero, 0.05f);

        Assert.Equal(clicks, s.Clicks.Count);
        // A press over the UI or during a focus never becomes a touch of the world, so it has no end either.
        Assert.Equal(overlay is Overlay.OverUi or Overlay.Focusing ? 0 : 1, s.Ends.Count);
    }

    [Fact]
    public void TheWorldHitTestAnswersForSlotAndDeskTagsOnly()
    {
        using var s = new CameraScene();
        // The hit test also notifies the callback of what it hits, which is why Clicks gets an
        // entry without a touch.
        Assert.True(s.Pan.WorldHitTest(CameraScene.Centre));
        s.Target.SceneObject.Tag = "Desk";
        Assert.True(s.Pan.WorldHitTest(CameraScene.Centre));
        s.Target.SceneObject.Tag = "Untagged";
        Assert.False(s.Pan.WorldHitTest(CameraScene.Centre));
        Assert.False(s.Pan.WorldHitTest(CameraScene.Centre + new Vector2(300, 0)));
        // The callback heard the one tap whose tag it waits for.
        Assert.Single(s.Clicks);
    }

    [Fact]
    public void TheTouchPathTellsTapsFromDragsToo()
    {
        using var s = new CameraScene();
        s.Pan.useMouse = false;
        s.Touch(CameraScene.Centre, Vector2.Zero, 0.1f);
        s.Touch(CameraScene.Centre, new Vector2(100, 0), 0.1f);
        Assert.Single(s.Clicks);
        Assert.Equal(2, s.Ends.Count);
    }

    /// <summary>
    /// Bounds are ±150 and the view must fit inside, so the camera centre may reach 150 − 5.625 =
    /// 144.375 across and 150 − 10 = 140 up; the last row lies within and stays put.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 150f - 5.625f, 0f)]
    [InlineData(-200f, 300f, -150f + 5.625f, 140f)]
    [InlineData(10f, -20f, 10f, -20f)]
    public void TheViewIsHeldInsideTheBounds(float x, float y, float expectX, float expectY)
    {
        using var s = new CameraScene(useBounds: true);
        s.Cam.Transform.Position = new Vector3(x, y, -10);
        s.Host.Step();
        Assert.Equal(expectX, s.Cam.Transform.Position.X, 3);
        Assert.Equal(expectY, s.Cam.Transform.Position.Y, 3);
        Assert.Equal(-10f, s.Cam.Transform.Position.Z);
    }

    [Fact]
    public void WithBoundsNarrowerThanTheViewTheLowSideWins()
    {
        using var s = new CameraScene(useBounds: true);
        s.Pan.boundMinX = -2;
        s.Pan.boundMaxX = 2;
        s.Cam.Transform.Position = new Vector3(50, 0, -10);
        // The limits cross here: the low one is −2 + 5.625 = 3.625, the high one 2 − 5.625 =
        // −3.625. Read after two frames, the camera stands on the low one.
        s.Host.Step(2);
        Assert.Equal(-2f + 5.625f, s.Cam.Transform.Position.X, 3);
    }

    [Fact]
    public void AFocusEasesToItsTargetAndEndsOnceWithoutAClampThatFrame()
    {
        // Quarter-second frames add up exactly: the 2-second focus ends on the ninth frame.
        using var s = new CameraScene(frameDelta: 0.25f);
        int ended = 0;
        s.Pan.OnFoucusEnd = () => ended++;
        // isbackup keeps the current size, 10, for FocusOutBackup below. The target's Z of 99 is
        // ignored; the camera must stay at −10.
        s.Pan.FocusPosition(new Vector3(30, 40, 99), 5f, isbackup: true);
        s.Host.Step(4);
        // quartic out at half time: 1 − 0.5⁴ = 0.9375 of the way (the fourth frame eased with 0.75 s gone).
        float e = 1f - MathF.Pow(1f - 0.75f / 2f, 4f);
        // e is 1 − 0.625⁴ = 0.8474, so X is about 25.42 and the size 10 − 5 × 0.8474 = 5.763.
        Assert.Equal(30f * e, s.Cam.Transform.Position.X, 3);
        Assert.Equal(10f + (5f - 10f) * e, s.Cam.OrthographicSize, 3);
        s.Host.Step(4);
        Assert.True(s.Pan.IsFocusing);
        // Eight frames in, the last easing used 1.75 s, so X is just short of 30 (about 29.99).
        // The ending frame sets the size exactly but leaves the position as it is, which the
        // comparison with x below relies on.
        float x = s.Cam.Transform.Position.X;

        // Bounds that pull the view back to the centre line: not on the frame that ends the focus.
        s.Pan.useBounds = true;
        s.Pan.boundMinX = s.Pan.boundMaxX = 0;
        s.Host.Step();
        Assert.False(s.Pan.IsFocusing);
        Assert.Equal(5f, s.Cam.OrthographicSize);
        Assert.Equal(1, ended);
        Assert.Equal(x, s.Cam.Transform.Position.X);
        Assert.Equal(-10f, s.Cam.Transform.Position.Z);
        // Now the clamp applies. Coming from the far right, one frame puts the camera on the high
        // limit, 0 − 5 × 0.5625 = −2.8125.
        s.Host.Step();
        Assert.Equal(-5f * 0.5625f, s.Cam.Transform.Position.X, 3);
        Assert.Null(s.Pan.OnFoucusEnd);
        Assert.Equal(1, ended);

        // Back to the size kept before the focus.
        s.Pan.useBounds = false;
        s.Pan.FocusOutBackup();
        s.Host.StepUntil(() => !s.Pan.IsFocusing, 300);
        Assert.Equal(10f, s.Cam.OrthographicSize);
    }

    [Fact]
    public void FollowingOnlyYKeepsTheCameraOnTheCentreLineAndFollowingAllEasesTowardsTheTarget()
    {
        using var s = new CameraScene(useBounds: true);
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(300, 500, 0);

        // Y jumps to 500 in one frame, although the bounds end at 150: they do not hold the camera
        // while it follows. The target's X of 300 is left out.
        s.Pan.FollowCameraPos(target.Transform, 6f, PanAndZoom.FollowType.OnlyY);
        s.Host.Step();
        Assert.Equal(new Vector3(0, 500, -10), s.Cam.Transform.Position);
        s.Host.StepSeconds(2.5f);
        Assert.Equal(6f, s.Cam.OrthographicSize, 3);

        s.Pan.FollowCameraPos(target.Transform, 6f, PanAndZoom.FollowType.All);
        var before = s.Pan.Transform.Position;
        s.Host.Step();
        var after = s.Pan.Transform.Position;
        float f = HeadlessHost.DefaultDelta * s.Pan.smoothSpeed;
        // The frame covers the fraction f of what remains. X starts from 0 and so moves 300 × f; Y
        // is already at 500 and stays.
        Assert.Equal(before.X + (300 - before.X) * f, after.X, 2);
        Assert.Equal(before.Y + (500 - before.Y) * f, after.Y, 2);

        s.Pan.EndFollow();
        s.Host.Step();
        Assert.False(s.Pan.IsFollowing);
        // Back under the bounds' rule once following stops.
        Assert.True(s.Cam.Transform.Position.Y <= 150f - 6f + 0.01f);
    }

    /// <summary>
    /// At size 200 the half width is 112.5, below 150, while the half height is above it, so only Y
    /// is fixed; at 300 the half width is 168.75 and both are. The zoom limit is 150 in each case,
    /// the smaller of 266.7 and 150.
    /// </summary>
    [Theory]
    [InlineData(10f, false, false, 150f)]
    [InlineData(200f, false, true, 150f)]
    [InlineData(300f, true, true, 150f)]
    public void SetFixXComparesHalfSizesOnBothAxes(float size, bool fixX, bool fixY, float maxZoomOut)
    {
        using var s = new CameraScene();
        s.Cam.OrthographicSize = size;
        s.Pan.maxZoomOutSize = 1000f;

        s.Pan.SetFixX();

        // Bounds ±150 on a 9:16 view: the view is as wide as the bounds at size 150 / 0.5625 = 266.7,
        // as tall at size 150.
        Assert.Equal(fixX, s.Pan.isFixX);
        Assert.Equal(fixY, s.Pan.isFixY);
        Assert.Equal(maxZoomOut, s.Pan.maxZoomOutSize, 3);
    }

    [Fact]
    public void TheModeSizesTheCameraForThePortraitReferenceWhateverTheWindow()
    {
        using var s = new CameraScene();
        var root = GameRoot.Instance;
        var mode = new SceneObject("Mode").AddComponent<InGameBase>();
        mode.ingameCamera = s.Pan;
        var stage = new SceneObject("Stage").AddComponent<InGameBaseStage>();

        // 0.75 − 0.5625 = 0.1875, divided by 0.24 gives 0.78125, and adding 5 gives the size
        // checked below.
        stage.CameraSet(mode);

        // (0.75 − 1080 / 1920) / 0.24 + 5
        Assert.Equal(5.78125f, s.Cam.OrthographicSize, 5);
        Assert.Equal(5.78125f, s.Pan.zoomOutSize, 5);
        Assert.Equal(5.78125f, s.Pan.zoomOutSizeDefault, 5);
        Assert.Equal((-5f, 5f, -10f, 10f), (s.Pan.boundMinX, s.Pan.boundMaxX, s.Pan.boundMinY, s.Pan.boundMaxY));
        Assert.Same(s.Cam, mode.MainCamera);
        // A resized window letterboxes the same portrait screen, so the game sees the same size and aspect.
        foreach (var (w, h) in new[] { (540, 960), (1280, 1024), (2000, 700) })
        {
            // The three windows differ in shape, but the size is computed from the letterbox's
            // engine dimensions, not from w and h.
            var box = new Letterbox(w, h, Runtime.ScreenWidth, Runtime.ScreenHeight);
            Assert.Equal(5.78125f, stage.CameraSize(box.EngineWidth, box.EngineHeight), 5);
        }
        Assert.Equal(0.5625f, s.Cam.Aspect, 4);
    }

    [Fact]
    public void TheSnapshotReadsBackWhatTheCameraSeesAndTheBlurredOneIsAQuarterAndSoft()
    {
        using var s = new CameraScene();
        var blur = s.Cam.SceneObject.AddComponent<BlurEffect>();
        blur.Enabled = false;
        s.Pan.blur = blur;
        var square = new SceneObject("red");
        var sr = square.AddComponent<SpriteRenderer>();
        var white = new Texture2D(100, 100, Enumerable.Repeat((byte)255, 100 * 100 * 4).ToArray(), "white");
        sr.Sprite = new Sprite("white", white, new Rect(0, 0, 100, 100));
        sr.Color = new Color(1, 0, 0, 1);

        using var sharp = s.Pan.TakeScreenShot(false)!;
        Assert.Equal((1080, 1920), (sharp.Width, sharp.Height));
        // Camera size 10 over 1920 px: 96 px a world unit; the 1-unit square spans 492..588 across.
        Assert.Equal(new Color(1, 0, 0, 1), sharp.GetPixel(540, 960));
        Assert.Equal(new Color(0, 0, 1, 1), sharp.GetPixel(10, 10));
        Assert.Equal(new Color(0, 0, 1, 1), sharp.GetPixel(600, 960));

        using var soft = s.Pan.TakeScreenShot(true)!;
        Assert.Equal((270, 480), (soft.Width, soft.Height));
        // The square's left edge at 492 falls on 492 / 4 = 123. Without blur this pixel would be
        // plain red or blue; a mix of both proves the softening.
        var edge = soft.GetPixel(123, 240);
        Assert.True(edge.R > 0.1f && edge.R < 0.9f && edge.B > 0.1f, $"no blur at the square's edge: {edge}");
        Assert.Equal(1f, edge.A);
        Assert.False(blur.Enabled);
        Assert.Null(s.Cam.TargetTexture);
    }

    [Fact]
    public void SizesAndRandomPointsFollowTheBounds()
    {
        using var s = new CameraScene();
        Assert.Equal(10f, s.Pan.ZoomSize);
        s.Pan.zoomOutSize = 8f;
        Assert.True(s.Pan.IsZoomOutOver);
        // A fixed seed gives the same 200 points on each run. They must keep 30 from the side
        // bounds and 60 from top and bottom, so X stays within ±120 and Y within ±90.
        EngineRandom.InitState(3);
        for (int i = 0; i < 200; i++)
        {
            var p = s.Pan.RandomPointInBounds();
            Assert.InRange(p.X, -150f + 30f, 150f - 30f);
            Assert.InRange(p.Y, -150f + 60f, 150f - 60f);
        }
        // Without a camera, the size reads −1 and the snapshot is null instead of throwing.
        s.Pan.cam = null;
        Assert.Equal(-1f, s.Pan.ZoomSize);
        Assert.Null(s.Pan.TakeScreenShot(false));
    }

    [Fact]
    public void BendingIsSwitchedOnAndItsAmountSentOnlyWhenItChanges()
    {
        using var s = new CameraScene();
        var bending = new SceneObject("Bending").AddComponent<BendingManager>();
        Assert.True(Shader.IsKeywordEnabled(BendingManager.BENDING_FEATURE));
        Assert.False(Shader.IsKeywordEnabled(BendingManager.PLANET_FEATURE));
        Assert.Equal(0.015f, Shader.GetGlobalFloat("_BendingAmount"));

        // Version serves as a change counter: three idle frames must not move it.
        int version = Shader.Version;
        s.Host.Step(3);
        Assert.Equal(version, Shader.Version);

        bending.bendingAmount = 0.05f;
        Assert.Equal(0.015f, Shader.GetGlobalFloat("_BendingAmount"));
        s.Host.Step();
        Assert.Equal(0.05f, Shader.GetGlobalFloat("_BendingAmount"));

        // While a camera draws, its culling covers the wide box; afterwards it is the camera's own again.
        Matrix4x4? during = null;
        Camera.BeginRendering += c => during = c.CullingMatrix;
        var normal = s.Cam.CullingMatrix;
        // 27 by 48 has the screen's 9:16 shape, so the camera's own culling matrix stays equal to
        // normal.
        s.Cam.TargetTexture = new RenderTexture(27, 48);
        s.Cam.Render();
        Assert.Equal(s.Cam.WorldToCameraMatrix * Matrix4x4.CreateOrthographicOffCenter(-99, 99, -99, 99, 0.001f, 99), during);
        Assert.Equal(normal, s.Cam.CullingMatrix);

        bending.Enabled = false;
        // Cleared so that the value from the earlier render cannot pass the check.
        during = null;
        s.Cam.Render();
        Assert.Equal(normal, during);
    }
}
