/*
 * Pins down how SpriteAnimation steps through named frame lists on a SpriteRenderer or, in UI
 * mode, on an image. Apart from the UI test, the tests build the component with Make, which starts
 * one animation on enable; time then comes from PlayFrame calls with chosen steps or, in the last
 * test, from the host's own frames. PlayFrame compares the time gathered so far with the current
 * frame's end before it adds the new step, so a change shows one call after the time has passed
 * that end. A scripted Random makes the random breaks repeatable.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;
using Vembrol.Tests.UI;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class SpriteAnimationTests
{
    /// <summary>Answers the scripted draws in turn (then 99: no break).</summary>
    private sealed class Draws(params int[] values) : Random
    {
        private int at;
        /// <summary>
        /// Ignores maxValue, so a scripted number reaches the caller whatever bound it asks for.
        /// </summary>
        public override int Next(int maxValue) => at < values.Length ? values[at++] : 99;
    }

    private static Sprite S(string name) => UiFixture.Sprite(8, 8, name);

    /// <summary>
    /// Gives frameTime only. The running end of each frame, sectionTime, is left to the code under
    /// test: frame times 0.1, 0.2, 0.1 become 0.1, 0.3, 0.4.
    /// </summary>
    private static SpriteAnimation.AnimationInfo Ani(string name, bool loop, string next, params (string sprite, float time)[] frames)
    {
        var info = new SpriteAnimation.AnimationInfo { aniName = name, loop = loop, nextAniName = next };
        foreach (var (sprite, time) in frames) info.list.Add(new SpriteAnimation.AniSpriteInfo { sprite = S(sprite), frameTime = time });
        return info;
    }

    /// <summary>An animation component made as a template makes it (fields first, then awake and enable).</summary>
    private static (SpriteAnimation ani, SpriteRenderer sr) Make(string onEnable, Random? random, params SpriteAnimation.AnimationInfo[] infos)
    {
        var obj = new SceneObject("anim");
        // An inactive object holds back awake and enable until the fields are set; otherwise the
        // animation named by onEnable would not be in infos yet.
        obj.SetActive(false);
        var sr = obj.AddComponent<SpriteRenderer>();
        var ani = obj.AddComponent<SpriteAnimation>();
        ani.srenderer = sr;
        ani.infos.AddRange(infos);
        ani.OnAwakePlayAniName = onEnable;
        ani.random = random;
        obj.SetActive(true);
        return (ani, sr);
    }

    private static string Shown(SpriteRenderer sr) => sr.Sprite?.Name ?? "";

    [Fact]
    public void FramesAdvanceAtTheirSectionTimesOneFramePerCall()
    {
        using var host = new HeadlessHost();
        var (ani, sr) = Make("idle", null, Ani("idle", false, "", ("a", 0.1f), ("b", 0.2f), ("c", 0.1f)));
        var changes = new List<string>();
        // Hooked up after Make, so the sprite shown on enable is not recorded.
        ani.OnChangeSprite = s => changes.Add(s!.Name);
        Assert.Equal(0.4f, ani.infos[0].TotalPlayTime, 5);
        Assert.Equal(new[] { 0.1f, 0.3f, 0.4f }, ani.infos[0].list.Select(f => MathF.Round(f.sectionTime, 5)));
        Assert.Equal("a", Shown(sr));

        ani.PlayFrame(0.15f, null); // time 0 → 0.15, still on a
        Assert.Equal("a", Shown(sr));
        ani.PlayFrame(5f, null);    // past a's end: one step to b, however long the step
        Assert.Equal("b", Shown(sr));
        ani.PlayFrame(0f, null);    // the time is now past the whole animation: a one-shot without a next one rests
        Assert.Equal("b", Shown(sr));
        Assert.Equal(new[] { "b" }, changes);
    }

    [Fact]
    public void ALoopingIdleBreaksIntoTheSecondIdleOnADrawBelowFifteen()
    {
        using var host = new HeadlessHost();
        // 15 is the boundary: drawing 15 keeps the loop going, 14 breaks it. Each completed loop
        // uses one number, so the script lines up with the two passes below and the ones after
        // them.
        var (ani, sr) = Make("idle", new Draws(50, 15, 14, 3),
            Ani("idle", true, "", ("i1", 0.1f), ("i2", 0.1f)),
            Ani(SpriteAnimation.RandomIdleName, true, "", ("x1", 0.1f)));

        for (int loop = 0; loop < 2; loop++)
        {
            // The first call only brings the time to 0.11, the second finds 0.11 past i1's end at
            // 0.1 and shows i2, and the third finds 0.22 past 0.2 and completes the loop. Time
            // restarts at 0 without the surplus, so each pass takes three calls.
            ani.PlayFrame(0.11f, null);
            ani.PlayFrame(0.11f, null);
            Assert.Equal("i2", Shown(sr));
            ani.PlayFrame(0.11f, null); // a completed loop: draws 50, then 15, neither below 15
            Assert.Equal("idle", ani.CurAniName);
            Assert.Equal("i1", Shown(sr));
        }
        for (int i = 0; i < 3; i++) ani.PlayFrame(0.11f, null);
        Assert.Equal(SpriteAnimation.RandomIdleName, ani.CurAniName); // drew 14
        Assert.Equal("x1", Shown(sr));
        ani.PlayFrame(0.11f, null);
        ani.PlayFrame(0.11f, null);
        // The second idle loops under the same rule: 3 plays it again from its start.
        Assert.Equal(SpriteAnimation.RandomIdleName, ani.CurAniName);
        Assert.Equal(0, ani.FrameIndex);
        Assert.Equal("x1", Shown(sr));
    }

    [Fact]
    public void WithoutRandomPlayingALoopNeverBreaks()
    {
        using var host = new HeadlessHost();
        var (ani, _) = Make("idle", new Draws(0, 0, 0, 0, 0), Ani("idle", true, "", ("i1", 0.1f)), Ani(SpriteAnimation.RandomIdleName, true, "", ("x", 0.1f)));
        // Forcing a name turns the random breaks off. The scripted zeros are below 15, so a loop
        // that still drew would leave "idle" the first time it completed.
        ani.SetForceAniName("idle");
        for (int i = 0; i < 40; i++) ani.PlayFrame(0.05f, null);
        Assert.Equal("idle", ani.CurAniName);
    }

    [Theory]
    [InlineData("", "c")]
    [InlineData("next", "n1")]
    public void AOneShotFreezesOnItsLastFrameOrHandsOverAfterItsTotalTime(string next, string shownAtEnd)
    {
        using var host = new HeadlessHost();
        var (ani, sr) = Make("once", null, Ani("once", false, next, ("a", 0.1f), ("b", 0.1f), ("c", 0.1f)), Ani("next", true, "", ("n1", 1f)));
        // After seven calls c still shows, although 0.35 is past the end at 0.3; the eighth call
        // acts on it and either rests on c or starts "next".
        for (int i = 0; i < 7; i++) ani.PlayFrame(0.05f, null); // time reaches 0.35 > 0.3
        Assert.Equal("c", Shown(sr));
        ani.PlayFrame(0.05f, null);
        Assert.Equal(shownAtEnd, Shown(sr));
        for (int i = 0; i < 10; i++) ani.PlayFrame(0.05f, null);
        Assert.Equal(shownAtEnd, Shown(sr));
        Assert.Equal(next == "" ? "once" : "next", ani.CurAniName);
    }

    [Fact]
    public void AnUnknownNameKeepsTheAnimationAndFrameButRestartsItsTime()
    {
        using var host = new HeadlessHost();
        var (ani, sr) = Make("idle", null, Ani("idle", true, "", ("a", 0.1f), ("b", 0.1f)));
        ani.PlayFrame(0.15f, null);
        ani.PlayFrame(0.01f, null);
        Assert.Equal(("b", 1), (Shown(sr), ani.FrameIndex));

        // The shown sprite stays b while FrameIndex goes from 1 back to 0, so here the index does
        // not tell which picture is on screen.
        ani.Play("nothing");

        Assert.Equal("idle", ani.CurAniName);
        Assert.Equal("b", Shown(sr));
        Assert.Equal(0, ani.FrameIndex);
        Assert.True(ani.IsPlaying);
    }

    [Fact]
    public void ALoopCallbackEndsPlayingInsteadOfLooping()
    {
        using var host = new HeadlessHost();
        var (ani, sr) = Make("idle", null, Ani("idle", true, "", ("a", 0.1f)));
        int done = 0;
        // At the third call the time is 0.12, past the end at 0.1, so the callback fires there;
        // the fourth finds playing over and does not fire it again.
        for (int i = 0; i < 4; i++) ani.PlayFrame(0.06f, () => done++);
        Assert.Equal(1, done);
        Assert.False(ani.IsPlaying);
    }

    [Fact]
    public void InUiModeTheImageTakesTheFrameAtItsNativeSizeAndPivot()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas("c");
        var img = UiFixture.Image(canvas.Transform, "img", 40, 50, 10, 10);
        var obj = new SceneObject("anim");
        obj.SetActive(false);
        var ani = obj.AddComponent<SpriteAnimation>();
        var tall = new Sprite("tall", new Texture2D(30, 60, "t"), new Rect(0, 0, 30, 60), pivot: new Vector2(0.5f, 0f));
        // No SpriteRenderer is added, as the image is the target. Its rect takes the sprite's 30
        // by 60 px and bottom-centre pivot, and leaving UI mode deactivates the image's object.
        ani.infos.Add(new SpriteAnimation.AnimationInfo { aniName = "idle", list = { new() { sprite = tall } } });
        ani.UIMode = true;
        ani.uiImg = img;
        ani.OnAwakePlayAniName = "idle";
        obj.SetActive(true);

        Assert.Same(tall, img.Sprite);
        Assert.Equal(new Vector2(30, 60), img.RectTransform!.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 0f), img.RectTransform.Pivot);
        Assert.Equal(Vector2.Zero, img.RectTransform.AnchoredPosition);
        Assert.True(img.SceneObject.ActiveSelf);
        ani.SetUIMode(false);
        Assert.False(img.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SpritesAddedLaterPlayAsFramesOfATenthOfASecond()
    {
        using var host = new HeadlessHost();
        var (ani, sr) = Make("idle", null, Ani("idle", true, "", ("a", 0.1f)), Ani("Idle_1", true, "", ("f1", 0.1f)), Ani("Idle_2", true, "", ("f2", 0.1f)));
        // Two added sprites at 0.1 s each raise the total from 0.1 to 0.3 s, so the stored total
        // must be worked out again.
        ani.SetSprite("idle", new[] { S("b"), S("c") });
        Assert.Equal(0.3f, ani.GetAniPlayTime("idle"), 5);
        Assert.Equal(0.3f, ani.infos[0].TotalPlayTime, 5);
        Assert.Equal("idle", ani.GetFirstAniName());
        Assert.Throws<ArgumentException>(() => ani.GetAniPlayTime("none"));

        // Ending fever goes to "Idle_1" and not back to the "idle" that played before it; random
        // playing is off only during fever.
        ani.SetFever(true);
        Assert.Equal(("Idle_2", "f2", false), (ani.CurAniName, Shown(sr), ani.IsRandomPlayer));
        ani.SetFever(false);
        Assert.Equal(("Idle_1", "f1", true), (ani.CurAniName, Shown(sr), ani.IsRandomPlayer));

        // The current animation is "Idle_1", not the "idle" passed in, yet it stops too. The name
        // is cleared while the last sprite stays on screen.
        ani.StopFirstSprite("idle");
        Assert.Equal("", ani.CurAniName);
        ani.PlayFrame(1f, null);
        Assert.Equal("f1", Shown(sr));
    }

    [Fact]
    public void EveryFrameOfTheGameStepsTheAnimation()
    {
        // At 0.05 s per frame the fourth step finds the time at 0.15, past a's end at 0.1, and
        // moves on to b.
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var (_, sr) = Make("idle", null, Ani("idle", false, "", ("a", 0.1f), ("b", 0.1f)));
        host.Step(4);
        Assert.Equal("b", Shown(sr));
    }
}
