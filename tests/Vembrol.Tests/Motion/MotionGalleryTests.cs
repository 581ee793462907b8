/*
 * Instantiates the "Gallery/Motion" template in a headless host and checks that its tween,
 * animator and particle pieces run side by side. The test reads each piece shortly after start,
 * steps on to about one second, then compares positions, state names, draw items and visible text.
 */
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Particles;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Tweens;
using Xunit;

namespace Vembrol.Tests.Motion;

public class MotionGalleryTests
{
    [Fact]
    public void GalleryTemplateAnimatesAllThreePieces()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var root = AssetService.Instantiate("Gallery/Motion");
        Assert.NotNull(root);
        var box = root!.Transform.Find("TweenBox")!;
        var state = root.Transform.Find("StateBox")!.SceneObject.GetComponent<Animator>()!;
        var burst = root.Transform.Find("Burst")!.SceneObject.GetComponent<UIParticleEmitter>()!;
        // Two frames of 0.05 s let the pieces start before the first readings, so start is taken
        // while the tween is already playing.
        host.Step(2);
        var start = box.SceneObject.RectTransform!.AnchoredPosition;
        Assert.True(box.SceneObject.GetComponent<TweenLoopSample>()!.Sequence!.IsPlaying);
        Assert.Equal("Red", state.GetCurrentStateName());
        Assert.Equal(40, burst.ParticleCount);
        // This brings the run to 1.0 s, by which time the animator must have left Red for Squash.
        host.StepSeconds(0.9f);
        Assert.NotEqual(start, box.SceneObject.RectTransform!.AnchoredPosition);
        Assert.Equal("Squash", state.GetCurrentStateName());
        Assert.Contains(host.DrawList.Items, i => i.Kind == DrawItemKind.Particles);
        Assert.Contains("Particle bursts", host.VisibleTexts());
    }
}
