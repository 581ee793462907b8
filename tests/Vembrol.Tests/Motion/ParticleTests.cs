/*
 * Checks particle emission, lifetime, motion and drawing by stepping a headless host in 0.1 s
 * frames and reading back counts, positions and draw items. Most tests get their emitter from
 * Make, which takes a callback that adjusts the settings before the object becomes active. The
 * counting theory takes its setups and expected totals from Cases. A host has to exist before an
 * emitter is made, and time moves only when a test steps that host.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Particles;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.Motion;

public class ParticleTests
{
    /// <summary>
    /// Keeps the object inactive while the component is added and configured, so the emitter first
    /// becomes active with its final settings. The setup callback runs after the defaults and can
    /// override them. Zero rate and a 10 s lifetime mean that a test sees only the particles it
    /// asks for, and that they outlast short runs.
    /// </summary>
    private static ParticleEmitter Make(Action<ParticleSettings> setup)
    {
        var obj = new SceneObject("fx");
        obj.SetActive(false);
        var e = obj.AddComponent<ParticleEmitter>();
        e.Settings.StartLifetime = 10f;
        e.Settings.RateOverTime = 0f;
        setup(e.Settings);
        obj.SetActive(true);
        return e;
    }

    // Particle counts after each listed time (seconds from the start, 0.1 s frames).
    public static IEnumerable<object[]> Cases()
    {
        yield return new object[] { "rate 10/s", (Action<ParticleSettings>)(s => s.RateOverTime = 10f), new[] { 0.5f, 1f, 2f }, new[] { 5, 10, 20 } };
        yield return new object[] { "rate with delay", (Action<ParticleSettings>)(s => { s.RateOverTime = 10f; s.StartDelay = 1f; }), new[] { 0.5f, 1.5f }, new[] { 0, 5 } };
        yield return new object[] { "burst at start", (Action<ParticleSettings>)(s => s.Bursts.Add(new Burst(0f, 30))), new[] { 0.1f, 1f }, new[] { 30, 30 } };
        // Three cycles 0.3 s apart fire at 0.5, 0.8 and 1.1 s, so the total climbs 5, 10, 15.
        yield return new object[] { "repeated burst", (Action<ParticleSettings>)(s => s.Bursts.Add(new Burst(0.5f, 5, cycles: 3, interval: 0.3f))), new[] { 0.4f, 0.5f, 0.8f, 1.2f }, new[] { 0, 5, 10, 15 } };
        // With a 1 s duration the burst at time 0 recurs at 1 s and 2 s, and the 10 s lifetime
        // keeps the earlier particles counted.
        yield return new object[] { "looping burst", (Action<ParticleSettings>)(s => { s.Duration = 1f; s.Bursts.Add(new Burst(0f, 4)); }), new[] { 0.5f, 1.5f, 2.5f }, new[] { 4, 8, 12 } };
        // One second at 10/s gives 10 particles plus the burst of 4, and nothing is added after
        // the single run ends.
        yield return new object[] { "one shot", (Action<ParticleSettings>)(s => { s.Duration = 1f; s.Looping = false; s.RateOverTime = 10f; s.Bursts.Add(new Burst(0f, 4)); }), new[] { 1f, 3f }, new[] { 14, 14 } };
        // The burst appears after the first frame's step, so at 0.6 s its particles are 0.5 s old
        // and alive, and at 0.7 s they are 0.6 s old and past 0.55. The 10 s duration keeps a
        // second loop from bursting again.
        yield return new object[] { "lifetime", (Action<ParticleSettings>)(s => { s.StartLifetime = 0.55f; s.Bursts.Add(new Burst(0f, 8)); s.Duration = 10f; }), new[] { 0.6f, 0.7f }, new[] { 8, 0 } };
        // The rate alone would give 100 particles after one second, so the cap decides the count.
        yield return new object[] { "max count", (Action<ParticleSettings>)(s => { s.RateOverTime = 100f; s.MaxParticles = 25; }), new[] { 1f }, new[] { 25 } };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ParticleCountsFollowRateBurstsAndLifetimes(string name, Action<ParticleSettings> setup, float[] times, int[] counts)
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var e = Make(setup);
        var seen = new List<int>();
        float t = 0f;
        foreach (var at in times)
        {
            // The listed times are absolute while StepSeconds advances by a span, so only the
            // difference from the previous time is stepped.
            host.StepSeconds(at - t);
            t = at;
            seen.Add(e.ParticleCount);
        }
        Assert.True(counts.SequenceEqual(seen), $"{name}: expected {string.Join(",", counts)} got {string.Join(",", seen)}");
    }

    [Fact]
    public void StopClearAndIsPlaying()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var e = Make(s => { s.RateOverTime = 10f; s.StartLifetime = 0.5f; });
        host.StepSeconds(1f);
        Assert.True(e.IsPlaying);
        // Stop ends emission but leaves living particles, which then run out their 0.5 s lifetime
        // during the next second.
        e.Stop();
        Assert.False(e.IsPlaying);
        int left = e.ParticleCount;
        Assert.True(left > 0);
        host.StepSeconds(1f);
        Assert.Equal(0, e.ParticleCount);
        e.Play();
        host.StepSeconds(0.3f);
        // Emission starts afresh after Play: 0.3 s at 10/s gives 3.
        Assert.Equal(3, e.ParticleCount);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        // Clear removes the particles without stopping the emitter, unlike Stop.
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void ANonLoopingEmitterStopsPlayingWhenItsParticlesHaveDied()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var e = Make(s => { s.Duration = 0.5f; s.Looping = false; s.StartLifetime = 0.5f; s.Bursts.Add(new Burst(0f, 3)); });
        host.StepSeconds(0.5f);
        // The 0.5 s run is over here, but the burst particles are still within their lifetime, and
        // that alone keeps IsPlaying true.
        Assert.True(e.IsPlaying);
        host.StepSeconds(0.6f);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void GravityAndShapesMoveParticles()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        // A cone with a zero angle leaves no spread, so the particle moves straight along +Y and
        // its height can be checked exactly: nine moving frames of 0.1 s at speed 10 give 9.
        var up = Make(s => { s.Shape = EmitterShape.Cone; s.ShapeAngle = 0f; s.StartSpeed = 10f; s.Bursts.Add(new Burst(0f, 1)); });
        var fall = Make(s => { s.Shape = EmitterShape.Point; s.StartSpeed = 0f; s.GravityModifier = 1f; s.Bursts.Add(new Burst(0f, 1)); });
        var ring = Make(s => { s.Shape = EmitterShape.Circle; s.ShapeRadius = 2f; s.StartSpeed = 0f; s.Bursts.Add(new Burst(0f, 20)); });
        host.StepSeconds(1f);
        Assert.Equal(9f, up.Simulation.Particles[0].Position.Y, 3); // emitted after the first frame's step
        Assert.True(fall.Simulation.Particles[0].Position.Y < -3f);
        // Particles may start anywhere up to the radius, and the small excess over 2 allows for
        // float rounding.
        foreach (var p in ring.Simulation.Particles) Assert.True(new Vector2(p.Position.X, p.Position.Y).Length() <= 2.0001f);
    }

    [Fact]
    public void WorldParticlesDrawThroughACameraAndUIParticlesWithTheirCanvas()
    {
        using var host = new HeadlessHost(400, 400, frameDelta: 0.1f);
        var camObj = new SceneObject("cam");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>().OrthographicSize = 10f;
        var world = Make(s => { s.StartSpeed = 0f; s.Bursts.Add(new Burst(0f, 5)); });
        var canvasObj = new SceneObject("canvas", rect: true);
        canvasObj.AddComponent<Canvas>();
        var fxObj = new SceneObject("uifx", rect: true, parent: canvasObj.Transform);
        var ui = fxObj.AddComponent<UIParticleEmitter>();
        ui.Settings.RateOverTime = 0f;
        ui.Settings.StartSpeed = 0f;
        ui.Settings.StartSize = 20f;
        ui.Settings.Bursts.Add(new Burst(0f, 3));
        // Set through the emitter, the order is read back below from a Canvas on the same object,
        // which this test does not add itself.
        ui.SortingOrder = 88;
        host.Step(2);
        var items = host.DrawList.Items.Where(i => i.Kind == DrawItemKind.Particles).ToList();
        // Each emitter makes one draw item however many particles it holds, so 5 and 3 particles
        // give two items.
        Assert.Equal(2, items.Count);
        Assert.Same(world.SceneObject, items[0].Source); // the world is drawn under the canvases
        Assert.Same(fxObj, items[1].Source);
        Assert.Equal(88, fxObj.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(3, ui.ParticleCount);
    }
}
