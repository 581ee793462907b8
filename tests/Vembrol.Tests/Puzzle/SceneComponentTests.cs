/*
 * Exercises small scene components one at a time: a click callback, a launching pad, an outline
 * that stands in for another object, and a starter for particle emitters. Each test opens its own
 * HeadlessHost first, builds scene objects under it, and reads the outcome from public fields and
 * renderers; where time or pointer input matters, the host is stepped. The pad and the outline are
 * added to an inactive object, filled in and only then activated, so their fields are set before
 * they wake.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Particles;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;
using Vembrol.Tests.Content;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class SceneComponentTests
{
    /// <summary>
    /// An empty target is no wildcard: "" against "Slot" raises nothing. A raised callback carries
    /// the clicked position unchanged, here (12, 34).
    /// </summary>
    [Theory]
    [InlineData("Slot", "Slot", true)]
    [InlineData("Slot", "Desk", false)]
    [InlineData("", "Slot", false)]
    public void AClickCallbackAnswersOnlyItsTag(string targetTag, string clickedTag, bool raised)
    {
        using var host = new HeadlessHost();
        var callback = new SceneObject("c").AddComponent<ClickCallback>();
        callback.targetTagName = targetTag;
        var heard = new List<Vector2>();
        callback.OnCallback.AddListener(heard.Add);

        callback.Click(clickedTag, new Vector2(12, 34));

        Assert.Equal(raised ? new[] { new Vector2(12, 34) } : Array.Empty<Vector2>(), heard);
    }

    /// <summary>
    /// TutorialClick takes neither tag nor position, so it raises even with the target set to
    /// "Slot" and uses the pointer position. The step after PointerMove lets the host process that
    /// position before it is read.
    /// </summary>
    [Fact]
    public void TheTutorialClickRaisesAtTheMouseWithoutATagTest()
    {
        using var host = new HeadlessHost();
        var callback = new SceneObject("c").AddComponent<ClickCallback>();
        callback.targetTagName = "Slot";
        var heard = new List<Vector2>();
        callback.OnCallback.AddListener(heard.Add);
        host.PointerMove(new Vector2(300, 400));
        host.Step();

        callback.TutorialClick();

        Assert.Equal(new[] { new Vector2(300, 400) }, heard);
    }

    private static SpriteRenderer Renderer(string name, Material? material)
    {
        var sr = new SceneObject(name).AddComponent<SpriteRenderer>();
        sr.SharedMaterial = material;
        return sr;
    }

    [Fact]
    public void ALaunchingPadHidesItselfLaunchesAndCallsTheLatestCallbackAfterEachDelay()
    {
        using var host = new HeadlessHost();
        var origin = new Material { Name = "origin" };
        var grey = new Material { Name = "grey" };
        var a = Renderer("a", origin);
        var b = Renderer("b", new Material { Name = "other" });
        var obj = new SceneObject("pad");
        obj.SetActive(false);
        var clip = new AnimationClip("Launch", 0.3f);
        var player = obj.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.Clips.Add(clip);
        var pad = obj.AddComponent<LaunchingPad>();
        pad.ani = player;
        pad.targetSRs.Add(a);
        pad.targetSRs.Add(b);
        pad.grayScaleMat = grey;
        obj.SetActive(true);
        host.Step();

        Assert.False(obj.ActiveSelf);
        // The material kept as the original is that of the first target, a. SetEnable(true) gives
        // it to the whole list, so b ends with "origin" and not with its own "other".
        Assert.Same(origin, pad.originMat);

        pad.SetEnable(false);
        Assert.Equal(new[] { grey, grey }, new[] { a.SharedMaterial, b.SharedMaterial });
        pad.SetEnable(true);
        Assert.Equal(new[] { origin, origin }, new[] { a.SharedMaterial, b.SharedMaterial });

        var calls = new List<string>();
        obj.SetActive(true);
        pad.Shot(() => calls.Add("first"));
        Assert.True(player.IsPlayingClip("Launch"));
        // The launches start at 0 and 0.05 s. At about 0.13 s neither delay has run out; at about
        // 0.33 s both have, the second after only 0.28 s. The first launch also reports "second",
        // because the callback is picked when the delay ends and not when Shot is called.
        host.StepSeconds(0.05f);
        pad.Shot(() => calls.Add("second"));
        host.StepSeconds(0.08f);
        Assert.Empty(calls);
        host.StepSeconds(0.2f);
        // Each launch waits its own delay, then calls the callback of the last launch.
        Assert.Equal(new[] { "second", "second" }, calls);
    }

    [Fact]
    public void AnOutlineObjectStandsInForItsTargetWithAGreySnapshot()
    {
        using var host = new HeadlessHost();
        AssetService.UseAssetsFolder(AuthoredTables.AssetsDir);
        Routines.Start(null, Materials.Create());
        Assert.True(host.StepUntil(() => AssetSingleton<Materials>.Instance != null, 30));
        var greyMaterial = AssetSingleton<Materials>.Instance!.GetMaterial(OutlineObject.GrayMaterialKey);
        Assert.NotNull(greyMaterial);

        var target = new SceneObject("Facility");
        target.Transform.Position = new Vector3(3, 2, 0);
        var pixels = new byte[64 * 64 * 4];
        // Four bytes per pixel, of which the first and fourth are set: an opaque red square, 64 px
        // at 64 px per unit, so one unit wide.
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 255; pixels[i + 3] = 255; }
        target.AddComponent<SpriteRenderer>().Sprite = new Sprite("red", new Texture2D(64, 64, pixels, "red"), new Rect(0, 0, 64, 64), pixelsPerUnit: 64);
        var own = new Material { Name = "own" };
        // Made as a template makes it: fields set before it wakes.
        var outlineObj = new SceneObject("Outline");
        outlineObj.SetActive(false);
        var sr = outlineObj.AddComponent<SpriteRenderer>();
        sr.SharedMaterial = own;
        var outline = outlineObj.AddComponent<OutlineObject>();
        outline.sRenderer = sr;
        outline.target = target;
        outlineObj.SetActive(true);
        host.Step();

        Assert.True(outline.create);
        Assert.Equal(new Vector3(3, 2, 0), outlineObj.Transform.Position);
        var sprite = sr.Sprite!;
        Assert.Equal((512, 512), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(45f, sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        // Size 2.5 over 512 px: the 1-unit red square fills the middle fifth of the snapshot.
        Assert.Equal(new Color(1, 0, 0, 1), sprite.Texture.GetPixel(256, 256));
        // The square covers about 102 of the 512 px, roughly 205 to 307 on each axis, so (256,
        // 256) lies inside it and (20, 20) in the transparent surroundings.
        Assert.Equal(0f, sprite.Texture.GetPixel(20, 20).A);

        outline.Enable(false);
        Assert.False(target.ActiveSelf);
        Assert.True(sr.Enabled);
        Assert.Same(greyMaterial, sr.SharedMaterial);
        // While disabled, the grey snapshot replaces the hidden target, so SwitchOn(false) must
        // not turn its renderer off. Once enabled, the target shows itself and the outline stays
        // off until SwitchOn(true).
        outline.SwitchOn(false);
        Assert.True(sr.Enabled);

        outline.Enable(true);
        Assert.True(target.ActiveSelf);
        Assert.False(sr.Enabled);
        Assert.Same(own, sr.SharedMaterial);
        outline.SwitchOn(true);
        Assert.True(sr.Enabled);

        // Kept in a local because destroying the outline clears the renderer's sprite as well as
        // disposing the snapshot texture.
        var texture = sprite.Texture;
        SceneObject.Destroy(outlineObj);
        host.Step();
        Assert.True(texture.IsDisposed);
        Assert.Null(sr.Sprite);
    }

    [Fact]
    public void PlayParticlesStartsEveryEmitterOfItsList()
    {
        using var host = new HeadlessHost();
        var emitters = Enumerable.Range(0, 3).Select(i =>
        {
            var e = new SceneObject("e" + i).AddComponent<ParticleEmitter>();
            e.Settings.PlayOnAwake = false;
            e.Settings.Looping = true;
            e.Stop(clear: true);
            return e;
        }).ToList();
        var play = new SceneObject("p").AddComponent<PlayParticles>();
        play.particles.AddRange(emitters);
        // A null entry must be passed over without an exception.
        play.particles.Add(null);
        Assert.All(emitters, e => Assert.False(e.IsPlaying));

        play.Play();

        Assert.All(emitters, e => Assert.True(e.IsPlaying));
    }
}
