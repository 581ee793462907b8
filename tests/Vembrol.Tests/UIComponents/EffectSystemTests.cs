/*
 * Checks how the effect system loads, places, reuses and destroys effects, with small templates
 * that Fixture supplies as temporary assets. MultiPlay lends out copies that go back to the type's
 * list in MultiEffectDic when they end, while Play keeps a single cached instance per type. Both
 * pass the effect to a callback: inside the call if a copy is ready, otherwise once its load
 * arrives during a later step. Step counts and durations are therefore part of what each test
 * asserts.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Tests.Engine.Assets;
using Xunit;

namespace Vembrol.Tests.UIComponents;

/// <summary>
/// The path is the template's asset name without its ending, and the template names this class in
/// its "$type", so a rename has to be made in the JSON as well.
/// </summary>
[EffectPath("Fx/Pop", false, false)]
public sealed class PopEffect : Effect { }

[EffectPath("Fx/Still", false, false)]
public sealed class StillEffect : Effect { }

/// <summary>
/// Has no EffectPath and so no template to load: playing it must neither call back nor leave an
/// entry in the cache.
/// </summary>
public sealed class PathlessEffect : Effect { }

public class EffectSystemTests
{
    // Pop: a child whose tween script takes half a second; Still: no tween script at all.
    private static TempAssets Fixture() => new TempAssets()
        .Add("Fx/Pop.template.json", """
            { "name": "Pop", "components": [ { "$type": "PopEffect" } ],
              "children": [ { "name": "Ring", "components": [ { "$type": "TweenScriptComponent", "Tweens": [
                { "TweenType": "Scale", "To": [2, 2, 1], "Duration": 0.5 } ] } ] } ] }
            """)
        .Add("Fx/Still.template.json", """{ "name": "Still", "components": [ { "$type": "StillEffect" } ] }""");

    /// <summary>
    /// Searches the loaded scenes and the persistent one at every depth. Inactive objects count
    /// too, so idle copies in a pool are included; objects already marked for destruction are not.
    /// </summary>
    private static int Count(string name) =>
        Runtime.LoadedScenes.Concat(new[] { Runtime.PersistentScene }).SelectMany(s => s.RootObjects).SelectMany(Walk)
            .Count(o => o.Name == name && !o.IsDestroying);

    /// <summary>
    /// Yields the parent before its children and goes down recursively without looking at the
    /// active state.
    /// </summary>
    private static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            foreach (var c in Walk(o.Transform.GetChild(i).SceneObject)) yield return c;
    }

    [Fact]
    public void PooledEffectsAreMadeWhenNoneIsIdleAndComeBackWhenTheirLastTweenEnds()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var fx = GameRoot.Instance.EffectSystem;
        var played = new List<PopEffect?>();
        fx.MultiPlay<PopEffect>(new Vector3(10, 20, 0), played.Add);
        fx.MultiPlay<PopEffect>(new Vector3(30, 40, 0), played.Add);
        host.Step(2);
        Assert.Equal(2, played.Count);
        Assert.NotSame(played[0], played[1]);
        Assert.Equal(new Vector3(10, 20, 0), played[0]!.Transform.Position);
        // The type has its list by now, but it is empty because both copies are out playing.
        Assert.Empty(fx.MultiEffectDic[typeof(PopEffect)]);
        // Just past the 0.5 second tween on the Ring child, the last thing a Pop effect waits for
        // before it goes back.
        host.StepSeconds(0.6f);
        Assert.Equal(2, fx.MultiEffectDic[typeof(PopEffect)].Count);
        Assert.All(played, p => Assert.False(p!.SceneObject.ActiveSelf));

        // Reused, not made again; played at the new place.
        fx.MultiPlay<PopEffect>(new Vector3(99, 0, 0), played.Add);
        // The copy returned first is lent first. As it is ready, the callback has already run
        // here, without a step.
        Assert.Same(played[0], played[2]);
        Assert.True(played[2]!.SceneObject.ActiveSelf);
        Assert.Equal(99, played[2]!.Transform.Position.X);
        host.StepSeconds(0.25f);
        // Halfway through a 0.5 second scale to 2; the wide range leaves room for easing. A tween
        // that had not started again would leave the scale at one of its ends, outside the range.
        Assert.InRange(played[2]!.Transform.Find("Ring")!.LocalScale.X, 1.2f, 1.9f); // its tween runs again
        Assert.Equal(2, Count("Pop"));
    }

    [Fact]
    public void AnInstanceReturnedTwiceIsIdleOnceSoTwoPlaysNeverShareIt()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var fx = GameRoot.Instance.EffectSystem;
        PopEffect? first = null;
        fx.MultiPlay<PopEffect>(Vector3.Zero, e => first = e);
        host.Step(2);
        fx.ReturnMultiEffect(first);
        // If the second return queued the copy again, both plays below would receive the same
        // object and move each other's effect.
        fx.ReturnMultiEffect<PopEffect>(first);
        Assert.Single(fx.MultiEffectDic[typeof(PopEffect)]);
        var next = new List<PopEffect?>();
        fx.MultiPlay<PopEffect>(Vector3.Zero, next.Add);
        fx.MultiPlay<PopEffect>(Vector3.Zero, next.Add);
        // The first play is served from the pool at once; the second finds it empty and needs
        // these frames for its load.
        host.Step(2);
        Assert.Equal(2, next.Count);
        Assert.Same(first, next[0]);
        Assert.NotSame(next[0], next[1]);
    }

    [Fact]
    public void AutoRemoveReturnsOnTheFirstFrameWithItsTimeGathered()
    {
        using var host = new HeadlessHost(frameDelta: 0.25f);
        using var files = Fixture();
        var fx = GameRoot.Instance.EffectSystem;
        StillEffect? e = null;
        fx.MultiPlay<StillEffect>(Vector3.Zero, x => { x!.SetAutoRemove(true, 1.0f); e = x; });
        host.Step(); // made and playing: its first quarter second counted
        Assert.True(e!.SceneObject.ActiveSelf);
        host.Step(3); // one second gathered by the end of this frame
        Assert.True(e.SceneObject.ActiveSelf);
        // Four frames of 0.25 seconds make exactly 1.0, yet the effect is still active: only the
        // fifth frame finds the full time gathered and returns it.
        Assert.Equal(1f, e.deltaTime, 4);
        host.Step();
        Assert.False(e.SceneObject.ActiveSelf);
        Assert.Same(e, Assert.Single(fx.MultiEffectDic[typeof(StillEffect)]));
        // The time starts over on return; otherwise the next play of this copy would end on its
        // first frame.
        Assert.Equal(0f, e.deltaTime);
    }

    [Fact]
    public void TheSingleEffectIsReusedAndNeverJoinsAPool()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var fx = GameRoot.Instance.EffectSystem;
        var seen = new List<PopEffect?>();
        fx.Play<PopEffect>(new Vector3(5, 5, 0), seen.Add);
        fx.Play<PopEffect>(new Vector3(6, 6, 0), seen.Add); // still loading: null at once, nothing played
        Assert.Null(Assert.Single(seen));
        host.Step(2);
        // The second call was answered first, with null at index 0, so the loaded instance is at
        // index 1.
        var single = seen[1]!;
        Assert.Same(single, fx.Get<PopEffect>());
        host.StepSeconds(0.6f);
        Assert.False(single.SceneObject.ActiveSelf); // done: hidden, still the cached one
        Assert.False(fx.MultiEffectDic.ContainsKey(typeof(PopEffect)));
        // Even an explicit return must not pool the single instance: the key stays absent, so
        // MultiPlay below has to make a copy of its own.
        fx.ReturnMultiEffect(single);
        Assert.False(fx.MultiEffectDic.ContainsKey(typeof(PopEffect)));

        fx.Play<PopEffect>(new Vector3(7, 7, 0), seen.Add);
        Assert.Same(single, seen[^1]);
        Assert.True(single.SceneObject.ActiveSelf);
        PopEffect? pooled = null;
        fx.MultiPlay<PopEffect>(Vector3.Zero, e => pooled = e);
        host.Step(2);
        Assert.NotSame(single, pooled);
        Assert.Equal(2, Count("Pop"));

        var none = new List<PathlessEffect?>();
        fx.Play<PathlessEffect>(Vector3.Zero, none.Add);
        fx.MultiPlay<PathlessEffect>(Vector3.Zero, none.Add);
        host.Step(3);
        Assert.Empty(none);
        Assert.False(fx.EffectDic.ContainsKey(typeof(PathlessEffect)));
    }

    [Fact]
    public void ClearReturnsPlayingInstancesThenDestroysEverythingAndSkipsWhatIsAlreadyGone()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        using var log = new LogCapture();
        var fx = GameRoot.Instance.EffectSystem;
        var pooled = new List<PopEffect?>();
        fx.MultiPlay<PopEffect>(Vector3.Zero, pooled.Add);
        fx.MultiPlay<PopEffect>(Vector3.Zero, pooled.Add);
        fx.MultiPlay<StillEffect>(Vector3.Zero);
        StillEffect? single = null;
        fx.Play<StillEffect>(Vector3.Zero, e => single = e);
        host.Step(2);
        SceneObject.Destroy(pooled[1]!.SceneObject); // gone with its parent, say
        host.Step();
        // One Pop and one pooled Still are still playing and the other Pop is already destroyed.
        // Clear has to bring in the first two and pass over the third without an error in the log.
        fx.Clear();
        Assert.Null(fx.ForceCollect);
        Assert.Empty(fx.EffectDic);
        Assert.Empty(fx.MultiEffectDic);
        // Gives the destruction a frame to complete before IsDestroyed is read.
        host.Step();
        Assert.True(pooled[0]!.IsDestroyed);
        Assert.True(single!.IsDestroyed);
        Assert.Equal(0, Count("Pop") + Count("Still"));

        // A single effect still loading when the pools are cleared is dropped when it arrives.
        fx.Play<StillEffect>(Vector3.Zero);
        fx.Clear();
        host.Step(3);
        Assert.Equal(0, Count("Still"));
        Assert.Empty(fx.EffectDic);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AnEffectFollowsItsTransformUntilThatIsDestroyed()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var fx = GameRoot.Instance.EffectSystem;
        var mover = new SceneObject("mover");
        StillEffect? e = null;
        fx.MultiPlay<StillEffect>(Vector3.Zero, x => e = x, mover.Transform);
        host.Step(2);
        mover.Transform.Position = new Vector3(300, 200, 0);
        host.Step();
        Assert.Equal(new Vector3(300, 200, 0), e!.Transform.Position);
        SceneObject.Destroy(mover);
        host.Step(2);
        // The link is dropped along with its target, and the effect stays where it last followed
        // to instead of going back to the zero point where it was played.
        Assert.Null(e.FollowTrans);
        Assert.Equal(new Vector3(300, 200, 0), e.Transform.Position);
    }
}
