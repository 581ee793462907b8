/*
 * Tests small display components one at a time in a headless host: scrolling tiles, buttons that
 * shrink when pressed, floating markers, minor hooks, a swipe detector and an animated marker.
 * Scenes are put together in code through UiFixture, apart from the animated marker, which comes
 * from temporary asset files. Time passes only when the host is stepped, so checks made without a
 * step show what happens at once, and those after a step what needs a frame. Objects are often
 * built inactive, so that their components first wake with their settings in place.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.UI.Components;

public class DisplayComponentTests
{
    [Fact]
    public void TiledImagesScrollOnTheirOwnMaterialsAndTheOffsetWraps()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var canvas = UiFixture.Canvas("C");
        // One material is given to both images. If the components scrolled it directly, the two
        // directions would fight over a single offset.
        var shared = new Material();
        TileComponent Tile(string name, TileComponent.moveDir dir)
        {
            var img = UiFixture.Image(canvas.Transform, name, 0, 0, 100, 100);
            img.Material = shared;
            var t = img.Add<TileComponent>();
            t.direction = dir;
            return t;
        }
        var a = Tile("A", TileComponent.moveDir.Right_To_Left);
        var b = Tile("B", TileComponent.moveDir.LeftTop_To_RightBottom);
        host.Step(25); // 2.5 s at 0.1 repeats per second
        Assert.NotSame(a.mat, b.mat);
        Assert.NotSame(shared, a.mat);
        // The shared material must stay untouched, since other images could be using it.
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        Assert.Equal(0.25f, a.mat!.TextureOffset.X, 3);
        // The offset runs against the movement seen: towards the right it falls to -0.25, towards
        // the left it rises to 0.25.
        Assert.Equal(new Vector2(-0.25f, 0.25f).X, b.mat!.TextureOffset.X, 3);
        Assert.Equal(0.25f, b.mat.TextureOffset.Y, 3);

        // Ten seconds at 0.1 repeats per second is one whole repeat: back where it began, not at 1.
        host.Step(100);
        Assert.Equal(0.25f, a.mat.TextureOffset.X, 3);
        // 5,000 frames are 500 seconds, or 50 whole repeats, so the offset should again be 0.25.
        // The check is looser here, at two decimals, because rounding errors add up over so many
        // steps.
        host.Step(100 * 50);
        Assert.InRange(a.mat.TextureOffset.X, 0f, 1f);
        Assert.Equal(0.25f, a.mat.TextureOffset.X, 2);
    }

    /// <summary>
    /// Builds the button while its object is inactive and activates it last, so that ButtonScale
    /// first wakes with the scale of 2 already set and takes that as its resting size.
    /// </summary>
    private static (Button button, ButtonScale scale) PressButton(Transform parent)
    {
        var img = UiFixture.Image(parent, "Button", 100, 100, 200, 100);
        img.SceneObject.SetActive(false);
        var button = img.Add<Button>();
        var scale = img.Add<ButtonScale>();
        img.Transform.LocalScale = new Vector3(2, 2, 1);
        img.SceneObject.SetActive(true);
        return (button, scale);
    }

    [Fact]
    public void PressedButtonsShrinkAndSpringBackWhenTheFingerLeavesOrTheyHide()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas("C");
        var (button, scale) = PressButton(canvas.Transform);
        Assert.Equal(new Vector3(2, 2, 1), scale.mScale);

        host.PointerDown(new Vector2(200, 150));
        host.StepSeconds(0.2f);
        // Nine tenths of the resting size: 2 becomes 1.8 in x and y, while z stays at 1.
        Assert.Equal(new Vector3(1.8f, 1.8f, 1f), button.Transform.LocalScale);

        host.PointerMove(new Vector2(800, 900)); // slides off
        host.StepSeconds(0.2f);
        // Leaving the button restores its size though the finger is still down; coming back
        // shrinks it again, so the press itself has not ended.
        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);
        host.PointerMove(new Vector2(210, 150)); // and back on
        host.StepSeconds(0.2f);
        Assert.Equal(new Vector3(1.8f, 1.8f, 1f), button.Transform.LocalScale);
        host.PointerMove(new Vector2(800, 900));
        host.PointerUp(new Vector2(800, 900));
        host.StepSeconds(0.2f);
        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);
        Assert.False(scale.isPress);

        // Hidden while pressed: back at once, and no longer pressed when shown again.
        host.PointerDown(new Vector2(200, 150));
        host.StepSeconds(0.05f);
        button.SceneObject.SetActive(false);
        // Checked without a step: hiding has to restore the size itself, as a hidden object gets
        // no more updates to finish the animation.
        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);
        Assert.False(scale.isPress);
        button.SceneObject.SetActive(true);
        host.PointerUp(new Vector2(800, 900));
        host.Step();
        // Moving over the button after the release must not shrink it, which would happen if the
        // old press were still remembered.
        host.PointerMove(new Vector2(200, 150));
        host.StepSeconds(0.2f);
        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);

        // Without a button the component removes itself.
        var bare = new SceneObject("Bare", rect: true, parent: canvas.Transform).AddComponent<ButtonScale>();
        // The removal is checked after a frame has run.
        host.Step();
        Assert.True(bare.IsDestroyed);
    }

    [Fact]
    public void FloatingElementsFollowTheirTargetAndHide()
    {
        using var host = new HeadlessHost();
        var world = UiFixture.Canvas("World");
        world.RenderMode = RenderMode.WorldSpace;
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3, 4, 0);
        var element = new SceneObject("Marker", rect: true, parent: world.Transform).AddComponent<InGameFloatingUI>();
        element.Init(target.Transform);
        // Found from the canvas the element sits on, here one in world space.
        Assert.True(element.isWorld);
        // Init places the element at once, without waiting for a frame.
        Assert.Equal(new Vector3(3, 4, 0), element.Transform.Position);

        target.Transform.Position = new Vector3(5, 6, 0);
        host.Step();
        Assert.Equal(new Vector3(3, 4, 0), element.Transform.Position); // not tracking
        // A single manual update is the way to move the element while tracking is off.
        element.UpdatePos();
        Assert.Equal(new Vector3(5, 6, 0), element.Transform.Position);
        element.TrackingPos = true;
        target.Transform.Position = new Vector3(7, 8, 0);
        host.Step();
        Assert.Equal(new Vector3(7, 8, 0), element.Transform.Position);

        // Without an animator it hides at once; a second hide changes nothing; show resets.
        element.Hide();
        Assert.False(element.SceneObject.ActiveSelf);
        element.SceneObject.SetActive(true);
        // SetActive does not clear the hidden mark, only Show does. This Hide is therefore ignored
        // and the object stays active.
        element.Hide();
        Assert.True(element.SceneObject.ActiveSelf);
        element.Show();
        Assert.False(element.isHide);
        element.Hide();
        Assert.False(element.SceneObject.ActiveSelf);

        // On a screen canvas it sits at the target's screen point plus the offset.
        var screen = UiFixture.Canvas("Screen");
        screen.RectTransform!.SizeDelta = new Vector2(1080, 1920);
        var onScreen = new SceneObject("Marker2", rect: true, parent: screen.Transform).AddComponent<InGameFloatingUI>();
        // Set before Init, because Init already places the element.
        onScreen.TrackingOffset = new Vector3(0, 50, 0);
        var follow = new SceneObject("P");
        follow.Transform.Position = new Vector3(300, 400, 0);
        onScreen.Init(follow.Transform);
        Assert.False(onScreen.isWorld);
        var bounds = RectTransformUtility.ScreenBounds(onScreen.RectTransform!);
        Assert.Equal(300f, bounds.Center.X, 2);
        // The target's height of 400 plus the offset of 50.
        Assert.Equal(450f, bounds.Center.Y, 2);
    }

    [Fact]
    public void SmallHooksLogRelayPlayAndCatchTouches()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        Action<LogLevel, string> h = (_, l) => lines.Add(l);
        // The event is static, so the handler is taken off in the finally block; otherwise it
        // would keep collecting lines after this test.
        Log.LineWritten += h;
        try
        {
            var follow = new SceneObject("Banner").AddComponent<ObjectActiveFollowComponent>();
            follow.SceneObject.SetActive(false);
            follow.SceneObject.SetActive(true);
            // Three lines for two switches: the first is written when the component is added to an
            // object that is already active.
            Assert.Equal(new[] { "Banner is active true", "Banner is active false", "Banner is active true" },
                lines.Where(l => l.StartsWith("Banner")).ToArray());
        }
        finally { Log.LineWritten -= h; }

        var relay = new SceneObject("Relay").AddComponent<ReceiveAniEvent_Facility>();
        relay.OnChange(); // nobody listening: nothing happens
        int events = 0;
        relay.OnEvent = () => events++;
        relay.OnChange();
        Assert.Equal(1, events);

        // A clip played through its own player while shown; the player goes when hidden.
        var obj = new SceneObject("Anim");
        // Inactive while the clip is assigned, since playing starts on enabling and needs the clip
        // by then.
        obj.SetActive(false);
        var play = obj.AddComponent<PlayAnimationOnEnable>();
        play.animationClip = new Vembrol.Engine.Animation.AnimationClip { Name = "Wave", Length = 1f };
        obj.SetActive(true);
        Assert.True(play.playableGraph!.IsPlayingClip("Wave"));
        // Kept apart because the component drops its own reference when hidden, and the test still
        // has to see the player destroyed.
        var player = play.playableGraph;
        obj.SetActive(false);
        host.Step();
        Assert.Null(play.playableGraph);
        Assert.True(player.IsDestroyed);

        // A touch area shows nothing and still takes the touch.
        var canvas = UiFixture.Canvas("C");
        var area = UiFixture.Rect(canvas.Transform, "Area", 0, 0, 300, 300).SceneObject;
        area.AddComponent<TouchArea>();
        area.AddComponent<EventRecorder>();
        // The log is static, so entries from earlier use are cleared before the click.
        EventRecorder.Clear();
        host.Click(new Vector2(150, 150));
        Assert.Contains("click:Area", EventRecorder.Log);
        // The click was received above, yet nothing is in the draw list at that point.
        Assert.Null(host.TopmostAt(new Vector2(150, 150)));
    }

    /// <summary>
    /// The second stroke starts at (100, 1220) and must fall by 960. Ending at y = 250 is a fall of
    /// 970 and enough, unless x has drifted by 400 as in the second row; ending at 900 is a fall of
    /// just 320, so the detector keeps waiting.
    /// </summary>
    public static IEnumerable<object[]> Swipes() => new[]
    {
        // second stroke, cheat window shown, state after
        new object[] { new Vector2(100, 250), true, GestureDetector.State.None },   // straight down far enough
        new object[] { new Vector2(500, 250), false, GestureDetector.State.None },  // drifted sideways: given up
        new object[] { new Vector2(100, 900), false, GestureDetector.State.Second }, // not far enough yet
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void TheCheatGestureIsARightThenDownSwipe(Vector2 second, bool shown, GestureDetector.State after)
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var cheat = new SceneObject("Cheat");
        cheat.SetActive(false);
        GameRoot.Instance.CheatWindow = cheat;
        var g = new SceneObject("Gesture").AddComponent<GestureDetector>();
        // The distances are half the screen's width and half its height, 1080 / 2 and 1920 / 2.
        Assert.Equal(540f, g.firstX);
        Assert.Equal(960f, g.secondY);

        g.fingerDownPosition = new Vector2(0, 1200);
        g.state = GestureDetector.State.First;
        g.CheckFirstMove(new Vector2(300, 1210)); // not far enough right
        Assert.Equal(GestureDetector.State.First, g.state);
        // 600 to the right passes the 540 needed, and the drop of 50 on the way is tolerated.
        g.CheckFirstMove(new Vector2(600, 1150));
        Assert.Equal(GestureDetector.State.Second, g.state);
        // The test moves the starting point itself, so the second stroke is measured from here and
        // not from the end of the first.
        g.fingerDownPosition = new Vector2(100, 1220);
        g.CheckSecondMove(second);
        Assert.Equal(after, g.state);
        Assert.Equal(shown, cheat.ActiveSelf);

        g.state = GestureDetector.State.First;
        g.fingerDownPosition = Vector2.Zero;
        g.CheckFirstMove(new Vector2(700, 300)); // moved up too far on the first stroke
        // 700 to the right would be enough, but the rise of 300 makes the detector give up and
        // start over.
        Assert.Equal(GestureDetector.State.None, g.state);
    }

    [Fact]
    public void AnAnimatedFloatingElementHidesWhenItsHideStateEnds()
    {
        using var host = new HeadlessHost();
        // No transition leads into the Hide state, so the element has to switch to it itself. Once
        // its 0.3 seconds are over the animator goes on to Gone, and leaving Hide is what lets the
        // attached behaviour switch the element off.
        using var files = new Vembrol.Tests.Engine.Assets.TempAssets().Add("T/Float.controller.json", """
            { "default": "Show", "states": [
              { "name": "Show", "clip": { "length": 0.2, "tracks": [] } },
              { "name": "Hide", "behaviours": ["FloatingUIStateMachine"], "clip": { "length": 0.3, "tracks": [] } },
              { "name": "Gone", "clip": { "length": 1, "tracks": [] } } ],
              "transitions": [ { "from": "Hide", "to": "Gone", "exitTime": 1 } ] }
            """).Add("T/Marker.template.json", """
            { "name": "Marker", "rect": true, "components": [
                { "$type": "Animator", "Controller": { "asset": "T/Float" } },
                { "$type": "InGameFloatingUI", "Ani": { "ref": ".", "component": "Animator" } } ] }
            """);
        var canvas = UiFixture.Canvas("C");
        var element = Vembrol.Engine.Assets.AssetService.Instantiate("T/Marker", canvas.Transform)!.GetComponent<InGameFloatingUI>()!;
        host.Step();
        element.Hide();
        // Half of the 0.3 second clip, so the element must still be visible.
        host.StepSeconds(0.15f);
        Assert.True(element.SceneObject.ActiveSelf); // the hide animation plays first
        Assert.Equal("Hide", element.Ani!.GetCurrentStateName(0));
        // Now 0.45 seconds in, past the end of the clip.
        host.StepSeconds(0.3f);
        Assert.False(element.SceneObject.ActiveSelf);

        element.Show();
        Assert.True(element.SceneObject.ActiveSelf);
        // Showing activates the object at once, but the animator's state is read after a frame; it
        // must be back in Show and not still in Hide or Gone.
        host.Step();
        Assert.Equal("Show", element.Ani.GetCurrentStateName(0));
    }
}
