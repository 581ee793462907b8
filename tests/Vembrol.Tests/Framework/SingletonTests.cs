/*
 * Checks the life of a Singleton component: creation on first use, reuse of an existing object,
 * survival across scenes, and replacement after destruction. Instance creates when nothing is
 * stored, whereas GetInstance just reports what is stored and may give null. Each test makes its
 * own host and works on the nested Keeper type.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Framework;

public class SingletonTests
{
    public sealed class Keeper : Singleton<Keeper>
    {
        /// <summary>
        /// Marks one particular component, so a fresh one can be told apart by its 0.
        /// </summary>
        public int Value;
    }

    [Fact]
    public void InstanceCreatesOneNamedObjectThatSurvivesSceneChanges()
    {
        using var host = new HeadlessHost();
        Assert.Null(Keeper.GetInstance());
        var first = Keeper.Instance;
        Assert.Equal("Keeper", first.SceneObject.Name);
        Assert.Same(first, Keeper.Instance);
        Assert.Same(first, Keeper.GetInstance());

        Runtime.ReplaceActiveScene("Next");
        // Destruction completes at a frame step, so the survival check means something only after
        // one.
        host.Step();
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Keeper.Instance);
    }

    [Fact]
    public void InstanceReusesAnObjectNamedAfterTheType()
    {
        using var host = new HeadlessHost();
        var placed = new SceneObject("Keeper");
        var component = placed.AddComponent<Keeper>();
        // Sums the roots of both scenes, so a move to the persistent scene leaves the total alone
        // while an extra object would raise it.
        int before = Runtime.ActiveScene.RootObjects.Count + Runtime.PersistentScene.RootObjects.Count;

        Assert.Same(component, Keeper.Instance);
        Assert.Equal(before, Runtime.ActiveScene.RootObjects.Count + Runtime.PersistentScene.RootObjects.Count);
    }

    [Fact]
    public void DestroyForgetsTheInstanceAndTheNextLookupMakesANewOne()
    {
        using var host = new HeadlessHost();
        var first = Keeper.Instance;
        first.Value = 7;
        Keeper.Destroy();
        Assert.Null(Keeper.GetInstance());

        // Same frame: the old component is still attached until the frame ends, yet it is not handed out.
        var second = Keeper.Instance;
        // The new component must differ and must not carry over the 7 set above.
        Assert.NotSame(first, second);
        Assert.Equal(0, second.Value);

        host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Same(second, Keeper.Instance);
    }

    [Fact]
    public void DestroyedObjectIsReplacedByAFreshOne()
    {
        using var host = new HeadlessHost();
        var first = Keeper.Instance;
        // Destroys the object directly, without Keeper.Destroy, so Instance has to notice by
        // itself that its stored component is gone.
        SceneObject.Destroy(first.SceneObject);
        host.Step();
        var second = Keeper.Instance;
        Assert.NotSame(first, second);
        Assert.False(second.SceneObject.IsDestroyed);
        Assert.Equal("Keeper", second.SceneObject.Name);
    }

    [Fact]
    public void AComponentIsStoredFromItsCreationAndASecondCopyDoesNotReplaceIt()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("Placed").AddComponent<Keeper>();
        Assert.Same(first, Keeper.GetInstance());
        // This copy bears the type's name, which Instance can search by, yet the component stored
        // first still wins.
        var second = new SceneObject("Keeper").AddComponent<Keeper>();
        Assert.Same(first, Keeper.GetInstance());
        Assert.Same(first, Keeper.Instance);

        Keeper.Destroy();
        host.Step();
        // With the stored instance cleared, the next component created takes its place, whatever
        // its object is called.
        var third = new SceneObject("Later").AddComponent<Keeper>();
        Assert.Same(third, Keeper.GetInstance());
        Assert.NotSame(second, third);
    }
}
