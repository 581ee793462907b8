/*
 * Measures that a running scene of 200 animated sprites and 5 particle emitters allocates no
 * managed memory per frame. The scene is built and run for two seconds first, so one-time
 * allocations fall outside the measured second. The draw list is counted at the end to show that
 * the objects were really being drawn.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Particles;
using Vembrol.Engine.Rendering;
using Xunit;

namespace Vembrol.Tests.Motion;

public class SteadyStateAllocationTests
{
    [Fact]
    public void AnimatorsEmittersAndWorldDrawingAllocateNothingPerFrame()
    {
        using var host = new HeadlessHost(frameDelta: 1f / 60f);
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 10f;
        var c = new AnimatorController().AddParameter("Go", AnimatorParameterType.Trigger);
        var idle = new AnimationClip("idle").AddTrack("", "localScale.x", AnimationCurve.Linear(0, 1, 1, 2)).AddTrack("", "localEulerAngles.z", AnimationCurve.Linear(0, 0, 1, 90));
        c.BaseLayer.AddState("A", idle, loop: true);
        c.BaseLayer.AddState("B", idle, loop: true);
        // The clip lasts one second, so the two states hand over about every half second, and the
        // measured second includes transitions, one of them blended over 0.2 s.
        c.BaseLayer.AddTransition("A", "B").WithExitTime(0.5f);
        c.BaseLayer.AddTransition("B", "A").WithExitTime(0.5f).WithDuration(0.2f);
        var sprite = new Sprite("dot", Texture2D.Solid(Color.White), new Rect(0, 0, 1, 1), pixelsPerUnit: 1f);
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("a" + i);
            o.AddComponent<Animator>().Controller = c;
            o.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject("fx" + i);
            o.SetActive(false);
            var e = o.AddComponent<ParticleEmitter>();
            e.Settings.RateOverTime = 100f;
            e.Settings.StartLifetime = 1f;
            // At 100/s with a 1 s lifetime the emitter levels off near this cap, with particles
            // dying and being replaced on every frame.
            e.Settings.MaxParticles = 100;
            o.SetActive(true);
        }
        host.StepSeconds(2f);
        // This counter covers the current thread only, so work done on other threads would not
        // show up in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            _ = Camera.Main!.WorldToScreenPoint(new Vector3(i, 0, 0)); // callers ask for the camera every frame
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 200 sprites plus one item for each of the 5 emitters makes 205.
        Assert.Equal(205, host.DrawList.Items.Count(i => i.Kind is DrawItemKind.Sprite or DrawItemKind.Particles));
    }
}
