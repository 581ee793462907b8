/*
 * Tests when routines resume and stop, and what a component reports about itself between a destroy
 * request and the end of the frame that carries it out. Tests start routines on small components
 * and step a HeadlessHost, comparing frame numbers or call counts. Two questions are kept apart:
 * IsAlive stays true until the destruction is done, while IsPresent turns false as soon as it is
 * asked for.
 */
using System.Collections;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Engine;

public class RoutineAndDestroyTests
{
    private sealed class Waiter : Component
    {
        public object? Wait;
        /// <summary>
        /// Stays -1 until the wait is over, a value no frame count takes.
        /// </summary>
        public int ResumedAt = -1;
        public bool Finished;
        public IEnumerator Body()
        {
            yield return Wait;
            ResumedAt = Time.FrameCount;
            Finished = true;
        }
    }

    /// <summary>
    /// Frames are seconds times 60, divided by the time scale for scaled waits only: 1 second at
    /// scale 0.5 takes 120 frames, while a real wait of 0.5 seconds takes 30 even at scale 3.
    /// </summary>
    [Theory]
    [InlineData("scaled", 1f, 1f, 60)]
    [InlineData("scaled", 0.5f, 1f, 120)]
    [InlineData("scaled", 2f, 1f, 30)]
    [InlineData("real", 0f, 1f, 60)]
    [InlineData("real", 3f, 0.5f, 30)]
    public void WaitsCountScaledOrRealTime(string kind, float timeScale, float seconds, int frames)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = timeScale;
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.Wait = kind == "scaled" ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds);
        w.StartRoutine(w.Body());
        host.Step(frames - 1);
        Assert.Equal(-1, w.ResumedAt);
        host.Step(2);
        Assert.InRange(w.ResumedAt, frames, frames + 1);
    }

    [Fact]
    public void ScaledWaitFreezesAtTimeScaleZero()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0;
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.Wait = new WaitForSeconds(0.1f);
        w.StartRoutine(w.Body());
        // Ten seconds of frames against a wait of 0.1, so any progress at all would have finished
        // it.
        host.Step(600);
        Assert.False(w.Finished);
    }

    private sealed class Counter : Component
    {
        public int Ticks, Destroys, Disables;
        protected internal override void OnDisable() => Disables++;
        protected internal override void OnDestroy() => Destroys++;
        public IEnumerator Tick()
        {
            // Counts once per resume and has no end of its own, so only the component's ending can
            // stop it.
            while (true) { Ticks++; yield return null; }
        }
    }

    public static IEnumerable<object[]> Endings() => new[]
    {
        new object[] { "destroy object" }, new object[] { "destroy twice" }, new object[] { "destroy component" },
        new object[] { "destroy parent" }, new object[] { "disable component" }, new object[] { "deactivate object" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EndingAComponentStopsItsRoutines(string ending)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var obj = new SceneObject("obj", parent: parent.Transform);
        var c = obj.AddComponent<Counter>();
        var routine = c.StartRoutine(c.Tick());
        host.Step(2);
        // Taken between frames, just before the ending is requested, as the base for counting
        // further ticks.
        int before = c.Ticks;
        switch (ending)
        {
            case "destroy object": SceneObject.Destroy(obj); break;
            case "destroy twice": SceneObject.Destroy(obj); SceneObject.Destroy(obj); break;
            case "destroy component": SceneObject.Destroy(c); break;
            case "destroy parent": SceneObject.Destroy(parent); break;
            case "disable component": c.Enabled = false; break;
            case "deactivate object": obj.SetActive(false); break;
        }
        // True for the four destroy cases; "disable component" and "deactivate object" do not
        // match and must leave the component alive.
        bool destroying = ending.StartsWith("destroy");
        Assert.False(c.IsDestroyed); // destruction waits for the end of the frame
        host.Step(3);
        Assert.False(routine.IsRunning);
        // A destroyed component may tick once more, because its destruction waits for the end of
        // the next frame.
        Assert.InRange(c.Ticks, before, before + 1);
        // One disable in each case, and for "destroy twice" also just one destroy: the second
        // request adds nothing.
        Assert.Equal(1, c.Disables);
        Assert.Equal(destroying ? 1 : 0, c.Destroys);
        Assert.Equal(destroying, c.IsDestroyed);
        Assert.Equal(destroying, !c.IsAlive());
        // Left out for "destroy component", where the component goes but its object stays.
        if (ending != "destroy component") Assert.Equal(destroying, obj.IsDestroyed);
    }

    [Fact]
    public void LateCallbackSeesTheObjectAsDestroyed()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("late").AddComponent<Counter>();
        // Nullable so that a callback that never ran fails as well: Assert.False rejects null.
        bool? aliveWhenCalled = null;
        var handle = AssetService.GetDownloadSizeAsync("Anything");
        SceneObject.Destroy(c.SceneObject);
        Assert.True(c.SceneObject.IsDestroying);
        host.Step();
        // Attached after the step that destroyed the object, so the callback is certain to come
        // late.
        handle.Completed += _ => aliveWhenCalled = c.IsAlive();
        host.Step();
        Assert.False(aliveWhenCalled);
        Assert.Null(SceneObject.Find("late"));
        Assert.Throws<InvalidOperationException>(() => c.SceneObject.AddComponent<Counter>());
    }

    /// <summary>
    /// The tree is top, then middle, then sibling and obj side by side, with the component on obj.
    /// Destroying top must reach down two levels at once, while destroying sibling must not touch
    /// obj.
    /// </summary>
    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("grandparent")]
    [InlineData("sibling")]
    public void APresentComponentIsOneWhoseDestructionNobodyAskedFor(string destroyed)
    {
        using var host = new HeadlessHost();
        var top = new SceneObject("top");
        var middle = new SceneObject("middle", parent: top.Transform);
        var sibling = new SceneObject("sibling", parent: middle.Transform);
        var obj = new SceneObject("obj", parent: middle.Transform);
        var c = obj.AddComponent<Waiter>();
        Assert.True(c.IsPresent());
        switch (destroyed)
        {
            case "object": SceneObject.Destroy(obj); break;
            case "component": SceneObject.Destroy(c); break;
            case "grandparent": SceneObject.Destroy(top); break;
            case "sibling": SceneObject.Destroy(sibling); break;
        }
        bool stays = destroyed == "sibling";
        Assert.True(c.IsAlive()); // until the end of the frame
        Assert.Equal(stays, c.IsPresent());
        // Destroying only the component leaves its object present.
        Assert.Equal(stays || destroyed == "component", obj.IsPresent());
        host.Step();
        Assert.Equal(stays, c.IsPresent());
        // IsPresent can be called on a null reference and answers false, so callers need no null
        // check first.
        Assert.False(((Component?)null).IsPresent());
    }
}
