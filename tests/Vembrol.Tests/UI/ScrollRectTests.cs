using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;
using static Vembrol.Tests.UI.UiFixture;

namespace Vembrol.Tests.UI;

public class ScrollRectTests
{
    // A 400x400 viewport at (100,100) with a 400x1200 content pinned to its top.
    private static ScrollRect Build(MovementType movement, bool inertia = true)
    {
        var canvas = Canvas("c");
        var view = Image(canvas.Transform, "viewport", 100, 100, 400, 400);
        view.AddComponent<RectMask>();
        var sr = view.AddComponent<ScrollRect>();
        var content = Rect(view.Transform, "content", 0, 0, 400, 1200);
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < 12; i++) Image(content, "row" + i, 0, 1100 - i * 100, 400, 90);
        sr.Content = content;
        sr.Horizontal = false;
        sr.MovementType = movement;
        sr.Inertia = inertia;
        return sr;
    }

    [Fact]
    public void FlickKeepsMovingAndSlowsDown()
    {
        using var host = new HeadlessHost();
        var sr = Build(MovementType.Elastic);
        host.Step();
        host.Drag(new Vector2(300, 200), new Vector2(300, 400), steps: 4);
        float afterRelease = sr.Content!.AnchoredPosition.Y;
        Assert.True(sr.Velocity.Y > 0);
        host.Step(10);
        float later = sr.Content.AnchoredPosition.Y;
        Assert.True(later > afterRelease, "inertia carries the content on");
        float v1 = sr.Velocity.Y;
        host.Step(10);
        Assert.True(sr.Velocity.Y < v1, "and it decelerates");
        host.StepSeconds(5);
        Assert.Equal(0, sr.Velocity.Y);
        Assert.InRange(sr.VerticalNormalizedPosition, -0.001f, 1.001f);
    }

    [Fact]
    public void WithoutInertiaTheContentStopsAtRelease()
    {
        using var host = new HeadlessHost();
        var sr = Build(MovementType.Elastic, inertia: false);
        host.Step();
        host.Drag(new Vector2(300, 200), new Vector2(300, 400), steps: 4);
        float y = sr.Content!.AnchoredPosition.Y;
        host.Step(10);
        Assert.Equal(y, sr.Content.AnchoredPosition.Y);
        Assert.Equal(200, y, 1);
    }

    // A page that builds its list and jumps to the end before its first frame has drawn, on a full-screen
    // viewport whose size the screen fit has not given it yet: the end must still line up with the view.
    [Fact]
    public void NormalisedPositionSetBeforeTheFirstFrameUsesTheRealViewSize()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        var view = new SceneObject("viewport", rect: true, parent: canvas.Transform);
        view.RectTransform!.StretchToParent();
        view.AddComponent<Image>();
        var sr = view.AddComponent<ScrollRect>();
        var content = Rect(view.Transform, "content", 0, 0, 200, 5000);
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        sr.Content = content;
        sr.Horizontal = false;
        sr.VerticalNormalizedPosition = 0;
        host.Step();
        Assert.Equal(0, sr.VerticalNormalizedPosition, 3);
        Assert.Equal(5000 - Runtime.ScreenHeight, content.AnchoredPosition.Y, 1);
    }

    // A second finger landing on a list that one finger already drags must neither make it jump nor,
    // when lifted, leave the first finger's drag dead.
    [Fact]
    public void ASecondFingerDoesNotTakeOverTheDrag()
    {
        using var host = new HeadlessHost();
        var sr = Build(MovementType.Unrestricted, inertia: false);
        host.Step();
        host.Drag(new Vector2(300, 150), new Vector2(300, 250), steps: 2, pointerId: 1, release: false);
        Assert.Equal(100, sr.Content!.AnchoredPosition.Y, 1);
        host.Drag(new Vector2(200, 450), new Vector2(200, 300), steps: 3, pointerId: 2);
        Assert.Equal(100, sr.Content.AnchoredPosition.Y, 1);
        host.PointerMove(new Vector2(300, 350), 1);
        host.Step();
        Assert.Equal(200, sr.Content.AnchoredPosition.Y, 1);
        host.PointerUp(new Vector2(300, 350), 1);
        host.Step();
        Assert.False(sr.IsDragging);
    }

    // The page holding a list is hidden mid-drag and the finger lifts meanwhile: shown again, the list
    // must not stay stretched past its edge or keep ignoring its own spring.
    [Fact]
    public void HiddenDuringADragTheListSettlesWhenShownAgain()
    {
        using var host = new HeadlessHost();
        var sr = Build(MovementType.Elastic);
        host.Step();
        host.Drag(new Vector2(300, 400), new Vector2(300, 200), steps: 4, release: false);
        Assert.True(sr.Content!.AnchoredPosition.Y < -1);
        sr.SceneObject.SetActive(false);
        host.PointerUp(new Vector2(300, 200));
        host.Step();
        sr.SceneObject.SetActive(true);
        host.StepSeconds(1.5f);
        Assert.Equal(0, sr.Content.AnchoredPosition.Y, 0.5f);
        Assert.False(sr.IsDragging);
    }

    // Dragging the list down past its top: elastic stretches less than the pointer moved and springs back; clamped never passes.
    [Theory]
    [InlineData(MovementType.Elastic)]
    [InlineData(MovementType.Clamped)]
    public void EdgesStretchOrClamp(MovementType movement)
    {
        using var host = new HeadlessHost();
        var sr = Build(movement);
        host.Step();
        host.Drag(new Vector2(300, 400), new Vector2(300, 200), steps: 4, release: false);
        float y = sr.Content!.AnchoredPosition.Y;
        if (movement == MovementType.Clamped) Assert.Equal(0, y, 1);
        else Assert.InRange(y, -199f, -1f);
        host.PointerUp(new Vector2(300, 200));
        host.StepSeconds(1.5f);
        Assert.Equal(0, sr.Content.AnchoredPosition.Y, 0.5f);
        Assert.Equal(1f, sr.VerticalNormalizedPosition, 3);
        // The top row shows again at the top of the viewport.
        Assert.Equal("row0", HitName(300, 450));
    }

    [Fact]
    public void WheelScrollsAndNormalisedPositionMovesTheContent()
    {
        using var host = new HeadlessHost();
        var sr = Build(MovementType.Clamped);
        var seen = new List<Vector2>();
        sr.OnValueChanged.AddListener(seen.Add);
        host.Step();
        host.PointerMove(new Vector2(300, 300));
        Input.InjectWheel(-2); // towards the user: later rows come up
        host.Step();
        Assert.Equal(2 * sr.ScrollSensitivity, sr.Content!.AnchoredPosition.Y, 1);
        Input.InjectWheel(10);
        host.Step();
        Assert.Equal(0, sr.Content.AnchoredPosition.Y, 1);
        Assert.NotEmpty(seen);

        sr.VerticalNormalizedPosition = 0;
        host.Step();
        Assert.Equal(800, sr.Content.AnchoredPosition.Y, 1);
        Assert.Equal("row11", HitName(300, 150));
        Assert.Equal(0, sr.Velocity.Y);
    }

    [Fact]
    public void ButtonInsideTheListClicksUnlessTheListWasDragged()
    {
        using var host = new HeadlessHost();
        var sr = Build(MovementType.Elastic);
        var row = sr.Content!.Find("row0")!.SceneObject;
        int clicks = 0;
        row.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        host.Step();
        host.Click(new Vector2(300, 450));
        Assert.Equal(1, clicks);
        host.Drag(new Vector2(300, 350), new Vector2(300, 450), steps: 3);
        Assert.Equal(1, clicks);
        Assert.True(sr.Content.AnchoredPosition.Y > 50);
    }

    private sealed class CountingScroll : ScrollRect
    {
        public int Steps;
        protected internal override void LateUpdate() { base.LateUpdate(); Steps++; }
    }

    [Fact]
    public void SubclassExtendsTheLateStep()
    {
        using var host = new HeadlessHost();
        var view = Rect(Canvas("c").Transform, "view", 0, 0, 100, 100);
        var sr = view.SceneObject.AddComponent<CountingScroll>();
        sr.Content = Rect(view, "content", 0, 0, 100, 300);
        host.Step(3);
        Assert.Equal(3, sr.Steps);
    }
}
