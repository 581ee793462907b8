/*
 * Checks TweenScriptComponent, which plays a list of TweenInfo entries in sequence on a scene
 * object. Entry builds one linear tween, and Script attaches the component with its entries;
 * reactivating the object starts the first play. The tests then advance the headless host's clock
 * and compare transform, colour or alpha with the value due at that moment. Waits that should
 * reach an end run a little past it, such as 0.6 s for a tween of 0.5 s. Steps add up within a
 * test, so changing one wait shifts the checks after it.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;
using Xunit;
using T = TweenScriptComponent.Type;

namespace Vembrol.Tests.UIComponents;

using Vembrol.Tests.UI;

public class TweenScriptTests
{
    /// <summary>
    /// Linear easing makes the expected value a plain share of the elapsed time: a move of 30 over
    /// 1 s has done 15 after 0.5 s. The single-axis and alpha tweens read value, the whole-vector
    /// ones read to.
    /// </summary>
    private static TweenInfo Entry(T type, float duration, float value = 0, Vector3 to = default, float delay = 0, bool relative = false) =>
        new() { TweenType = type, Duration = duration, Value = value, To = to, Delay = delay, isRelative = relative, EaseType = Ease.Linear };

    // Made inactive so the entries are in place before it wakes and plays, as a template makes it.
    private static TweenScriptComponent Script(SceneObject obj, TweenScriptComponent.Loop loop, params TweenInfo[] entries)
    {
        // The earlier state is put back at the end, so an object that came in inactive stays
        // inactive and does not start to play.
        bool was = obj.ActiveSelf;
        obj.SetActive(false);
        var s = obj.AddComponent<TweenScriptComponent>();
        s.Tweens.AddRange(entries);
        s.LoopType = loop;
        obj.SetActive(was);
        return s;
    }

    [Fact]
    public void EntriesPlayOneAfterAnotherAndTheWholeTakesTheSumOfDelaysAndDurations()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var obj = new SceneObject("o");
        // The delay lasts until 0.2 s, the move until 0.7 s and the scale until 1.7 s.
        var s = Script(obj, TweenScriptComponent.Loop.Once,
            Entry(T.MoveY, 0.5f, value: 10, delay: 0.2f),
            Entry(T.Scale, 1f, to: new Vector3(2, 2, 2)));
        host.StepSeconds(0.1f);
        Assert.Equal(0, obj.Transform.Position.Y, 3); // still in its delay
        host.StepSeconds(0.5f);
        // At 0.6 s the move has run 0.4 of its 0.5 s, so about 8 of 10.
        Assert.InRange(obj.Transform.Position.Y, 7f, 10f);
        Assert.Equal(1, obj.Transform.LocalScale.X, 3); // the scale waits for the move
        host.StepSeconds(0.6f);
        Assert.Equal(10, obj.Transform.Position.Y, 3);
        // At 1.2 s the scale is half-way from 1 to 2, about 1.5.
        Assert.InRange(obj.Transform.LocalScale.X, 1.2f, 1.8f);
        Assert.True(s.isPlaying());
        host.StepSeconds(0.55f); // 1.75 s in all
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        Assert.False(s.isPlaying());
        // The longest single duration, not the 1.7 s that the whole play takes.
        Assert.Equal(1f, s.GetTweensMaxDuration());
    }

    [Fact]
    public void RelativeMoveEndsAtTheSamePlaceOnEveryPlayAlsoAfterACutOffPlay()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var obj = new SceneObject("o", parent: parent.Transform);
        obj.Transform.LocalPosition = new Vector3(100, 0, 0);
        var s = Script(obj, TweenScriptComponent.Loop.Once, Entry(T.LocalMoveX, 1f, value: 30, relative: true));
        host.StepSeconds(1.1f);
        Assert.Equal(130, obj.Transform.LocalPosition.X, 3);
        // The offset counts from the place before the first play, 100. Counted from where the last
        // play left the object, this one would end at 160, and the one after the cut-off at about
        // 145.
        s.Restart();
        host.StepSeconds(0.5f);
        Assert.InRange(obj.Transform.LocalPosition.X, 110f, 125f);
        s.Restart(); // cut off half-way
        host.Step();
        Assert.InRange(obj.Transform.LocalPosition.X, 100f, 102f);
        host.StepSeconds(1.1f);
        Assert.Equal(130, obj.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisablingALoopPutsColourAndScaleBackAndPositionOnlyWhenAsked(bool resetTransform)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas("c");
        var img = UiFixture.Image(canvas.Transform, "img", 0, 0, 100, 100);
        img.Color = new Color(1, 0.5f, 0.5f, 1);
        var obj = img.SceneObject;
        host.Step(); // laid out on the screen first
        var start = obj.Transform.Position;
        var s = Script(obj, TweenScriptComponent.Loop.Restart,
            Entry(T.Alpha, 1f, value: 0),
            Entry(T.Scale, 1f, to: new Vector3(3, 3, 1)),
            Entry(T.MoveY, 1f, value: start.Y + 200));
        // Set when the script is already active, so it has to take effect at the moment of
        // disabling.
        s.DisableResetTransform = resetTransform;
        // Alpha takes the first second and scale the next, so at 2.5 s the move is half-way, about
        // 100 up.
        host.StepSeconds(2.5f); // third entry of the first pass
        Assert.True(obj.Transform.Position.Y > start.Y + 50);
        obj.SetActive(false);
        // Checked without another step: SetActive(false) itself has to put the colour and scale
        // back.
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), img.Color);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        if (resetTransform) Assert.Equal(start, obj.Transform.Position);
        else Assert.True(obj.Transform.Position.Y > start.Y + 50);
        Assert.False(s.isPlaying());
    }

    [Fact]
    public void CallbacksFromCodeRunOnceAtTheEndAndDoNotPileUp()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        var s = Script(obj, TweenScriptComponent.Loop.Once, Entry(T.ScaleX, 0.5f, value: 2));
        host.StepSeconds(0.6f);
        Assert.False(s.isPlaying());

        // No sequence: the action joins the last entry's event for every later play, once however often added.
        int later = 0;
        // Held in a variable so that both AddCallback calls pass the same delegate, which lets the
        // second count as a repeat.
        Action onLater = () => later++;
        s.AddCallback(onLater);
        s.AddCallback(onLater);
        s.Play();
        host.StepSeconds(0.6f);
        s.Play();
        host.StepSeconds(0.6f);
        Assert.Equal(2, later);

        // Right after a restart, in the same frame: once, when that sequence ends.
        int once = 0;
        Action onOnce = () => once++;
        // onLater is still attached and runs at the end of this play too, while onOnce, added to a
        // running sequence, belongs to that sequence alone.
        s.Restart();
        s.AddCallback(onOnce);
        s.AddCallback(onOnce);
        host.StepSeconds(0.3f);
        Assert.Equal(0, once);
        host.StepSeconds(0.3f);
        Assert.Equal(1, once);
        s.Restart();
        host.StepSeconds(0.6f);
        Assert.Equal(1, once);
        // Two plays before and two restarts since make 4, while onOnce did not come back for the
        // second restart.
        Assert.Equal(4, later);
    }

    [Fact]
    public void RotationsIgnoreRelativeAndAlphaWithoutAGraphicIsSkipped()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        obj.Transform.EulerAngles = new Vector3(0, 0, 30);
        var s = Script(obj, TweenScriptComponent.Loop.Once,
            Entry(T.Alpha, 5f, value: 0, delay: 5f), // nothing to fade: no delay, no time
            Entry(T.Rotation, 0.5f, to: new Vector3(0, 0, 90), relative: true));
        host.StepSeconds(0.6f);
        // Were the fade not skipped, the rotation could not start before 10 s. Were relative
        // obeyed, it would end at 30 + 90 = 120; 90 shows that the target is absolute.
        Assert.Equal(90, obj.Transform.EulerAngles.Z, 2);
        Assert.False(s.isPlaying());

        // Without entries there is nothing to run, even for a looping script, so it must not
        // report that it is playing.
        var empty = Script(new SceneObject("e"), TweenScriptComponent.Loop.Restart);
        host.Step(2);
        Assert.False(empty.isPlaying());
        Assert.Equal(0f, empty.GetTweensMaxDuration());
    }

    [Fact]
    public void CanvasGroupAndSpriteAlphaComeBackBeforeTheNextPlay()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas("c");
        var group = new SceneObject("g", rect: true, parent: canvas.Transform).AddComponent<CanvasGroup>();
        group.Alpha = 0.8f;
        var gs = Script(group.SceneObject, TweenScriptComponent.Loop.Once, Entry(T.Alpha, 0.5f, value: 0));
        var sprite = new SceneObject("s").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1, 1, 1, 0.5f);
        var ss = Script(sprite.SceneObject, TweenScriptComponent.Loop.Once, Entry(T.Alpha, 0.5f, value: 0.25f, relative: true));
        host.StepSeconds(0.6f);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.Equal(0.75f, sprite.Color.A, 3); // relative to the alpha it was made with
        // Play and Restart both put the starting alpha back at once, before the host steps.
        // Without that the relative sprite tween would climb from 0.75 to 1 on this second play.
        gs.Play();
        ss.Restart();
        Assert.Equal(0.8f, group.Alpha, 3);
        Assert.Equal(0.5f, sprite.Color.A, 3);
        host.StepSeconds(0.25f);
        // Half of the 0.5 s has passed, so the group is near 0.4.
        Assert.InRange(group.Alpha, 0.2f, 0.6f);
        host.StepSeconds(0.35f);
        Assert.Equal(0.75f, sprite.Color.A, 3);
        // Hidden and shown again: the alpha is back too.
        group.SceneObject.SetActive(false);
        Assert.Equal(0.8f, group.Alpha, 3);
    }

    [Fact]
    public void AWorldSpaceMovePlaysWhereTheObjectStandsNotWhereItWasMade()
    {
        using var host = new HeadlessHost();
        var effect = new SceneObject("effect");
        var label = new SceneObject("label", parent: effect.Transform);
        var s = Script(label, TweenScriptComponent.Loop.Once, Entry(T.MoveY, 0.5f, value: 40, relative: true));
        host.StepSeconds(0.6f);
        Assert.Equal(40, label.Transform.Position.Y, 3);
        // The parent moves between two plays. A start kept in world space from the first play
        // would pull the label back to 0 and end at 40; following the parent, it runs from 300 to
        // 340.
        effect.Transform.Position = new Vector3(500, 300, 0);
        s.Restart();
        host.Step();
        Assert.Equal(500, label.Transform.Position.X, 3);
        // 40 in 0.5 s is 80 a second, so a single frame moves it only slightly.
        Assert.InRange(label.Transform.Position.Y, 300f, 302f);
        host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(500, 340, 0), label.Transform.Position);
    }

    [Fact]
    public void EntriesBindFromATemplateAndPlayWhenEnabled()
    {
        using var host = new HeadlessHost();
        var obj = Vembrol.Engine.Templates.Template.Parse("""
            { "name": "Pop", "scale": 0.5, "components": [ { "$type": "TweenScriptComponent", "LoopType": "Yoyo", "Tweens": [
              { "TweenType": "Scale", "To": [1, 1, 1], "Duration": 0.5, "EaseType": "OutBack" },
              { "TweenType": "DelayCallback", "Duration": 0.25 } ] } ] }
            """).Instantiate()!;
        var s = obj.GetComponent<TweenScriptComponent>()!;
        Assert.Equal(2, s.Tweens.Count);
        // The origin is the scale given in the template, 0.5, and not the default of 1, so the
        // scale is applied before the script records it.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), s.OriginScale);
        host.StepSeconds(0.55f);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 2);
        host.StepSeconds(1f); // yoyo: back down towards its start
        // A pass lasts 0.75 s with the DelayCallback's share. By 1.55 s the way back has ended at
        // 0.5 and the third pass is a tenth of the way into its scale; OutBack starts fast, yet it
        // is only at about 0.7.
        Assert.True(obj.Transform.LocalScale.X < 0.9f);
        Assert.True(s.isPlaying());
    }

    [Fact]
    public void ResetAndReverseInitLeaveTheObjectAtTheStartOfItsAnimation()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        var curve = Vembrol.Engine.Animation.AnimationCurve.Linear(0, 0, 1, 1);
        // With customGraph the curve takes the place of the easing: half-way gives 1 + 0.5 × (3 -
        // 1) = 2.
        var s = Script(obj, TweenScriptComponent.Loop.Once,
            new TweenInfo { TweenType = T.ScaleX, Value = 3, Duration = 1f, customGraph = true, customCurve = curve });
        host.StepSeconds(0.5f);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 1); // half-way on the linear curve
        // Stops the play as well as going back to the start. The extra half second afterwards
        // shows that nothing goes on running.
        s.ReverseInit();
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        Assert.False(s.isPlaying());
        host.StepSeconds(0.5f);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);

        s.Reset(); // no sequence: built and waiting at its start
        host.StepSeconds(0.5f);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        Assert.False(s.isPlaying());

        s.Play("pulse");
        // Changes the speed of the play just begun: at 2 the 1 s tween needs 0.5 s, so 0.55 s is
        // enough to reach 3.
        s.SetPlaySpeed(2f);
        host.StepSeconds(0.55f);
        Assert.Equal(3f, obj.Transform.LocalScale.X, 2);
        // The only entry sets Value and leaves To unset; the result is zero, not the 3 that the
        // scale has reached.
        Assert.Equal(Vector3.Zero, s.LastValue());
    }
}
