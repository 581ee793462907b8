/*
 * Checks a pool that loads copies of a template and lends them out. Init names the template, the
 * parent and the number of copies to prepare, and comes before any Get. Get serves an idle copy
 * inside the call or queues the caller until a copy turns up; Return hands the copy to the first
 * waiting caller or leaves it idle and inactive. Loads arrive only while the host steps, so the
 * tests step before they check loaded copies.
 */
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Tests.Engine.Assets;
using Xunit;

namespace Vembrol.Tests.UIComponents;

public sealed class PoolRow : Vembrol.Engine.Component { }

public class ObjectPoolTests
{
    private static TempAssets Fixture() => new TempAssets()
        .Add("UI/Row.template.json", """{ "name": "Row", "components": [ { "$type": "PoolRow" } ] }""");

    [Fact]
    public void InitRunsItsCallbackOnceAfterTheLastCopyHasArrived()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var parent = new SceneObject("List");
        var pool = new ObjectPool<PoolRow>();
        int done = 0;
        // The count is asserted inside the callback, so a call made before the third copy was idle
        // would fail at that moment.
        pool.Init("UI/Row", parent.Transform, 3, () => { done++; Assert.Equal(3, pool.IdleCount); });
        Assert.Equal(0, done);
        host.Step(3);
        Assert.Equal(1, done);
        Assert.Equal(3, parent.Transform.ChildCount);
        Assert.All(parent.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void CallersOfAnEmptyPoolAreServedInOrderAndAReturnedCopyComesBackActive()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var pool = new ObjectPool<PoolRow>();
        pool.Init("UI/Row", null, 0, null);
        var served = new List<(int caller, PoolRow row)>();
        pool.Get(r => served.Add((1, r)));
        pool.Get(r => served.Add((2, r)));
        // Nothing was prepared, so both callers wait, each for a load of its own.
        Assert.Equal(2, pool.LoadWaitCount);
        host.Step(3);
        Assert.Equal(new[] { 1, 2 }, served.Select(s => s.caller));
        Assert.NotSame(served[0].row, served[1].row);
        Assert.All(served, s => Assert.True(s.row.SceneObject.ActiveSelf));

        pool.Return(served[0].row);
        Assert.False(served[0].row.SceneObject.ActiveSelf);
        PoolRow? again = null;
        pool.Get(r => again = r);
        Assert.Same(served[0].row, again);
        Assert.True(again!.SceneObject.ActiveSelf);
    }

    // Two callers wait on two loads; a copy given back meanwhile serves the first at once, and the second
    // load's arrival then serves the second: nobody is handed a copy from an empty queue.
    [Fact]
    public void ACopyReturnedWhileCallersWaitServesThemWithoutTakingFromAnEmptyQueue()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        using var log = new LogCapture();
        var pool = new ObjectPool<PoolRow>();
        pool.Init("UI/Row", null, 1, null);
        host.Step(2);
        PoolRow? held = null;
        pool.Get(r => held = r);
        var served = new List<int>();
        pool.Get(_ => served.Add(1));
        pool.Get(_ => served.Add(2));
        pool.Return(held!);
        Assert.Equal(new[] { 1 }, served);
        // Caller 1 already has the returned copy, so the first of the two loads goes to caller 2
        // and the other finds nobody waiting.
        host.Step(3);
        Assert.Equal(new[] { 1, 2 }, served);
        Assert.Equal(1, pool.IdleCount); // the spare load stays idle
        Assert.Empty(log.Errors);

        pool.Clear();
        host.Step();
        Assert.Equal(0, pool.IdleCount);
    }
}
