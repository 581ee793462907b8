/*
 * Checks how canvas groups and rectangular masks affect both what is drawn and what a pointer
 * hits. The tests nest groups or masks under a canvas, step a frame so that the draw list is
 * built, and then query it by point or by object name. Drawing and hit testing are asked
 * separately, because a group can let hits through while its image stays visible.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;
using static Vembrol.Tests.UI.UiFixture;

namespace Vembrol.Tests.UI;

public class GroupAndMaskTests
{
    [Fact]
    public void GroupAlphaMultipliesDownTheTree()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        var outer = Rect(canvas.Transform, "outer", 0, 0, 500, 500);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Rect(outer, "inner", 0, 0, 500, 500);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = Image(inner, "img", 0, 0, 100, 100);
        img.Color = new Color(1, 1, 1, 0.8f);
        var free = Image(inner, "free", 200, 0, 100, 100);
        free.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        host.Step();
        // The image's own alpha is multiplied by both groups: 0.8 x 0.5 x 0.5 = 0.2. The free
        // image ignores the groups above it, so only its own group's default alpha of 1 counts.
        Assert.Equal(0.2f, host.TopmostAt(new Vector2(50, 50))!.Value.Color.A, 4);
        Assert.Equal(1f, host.TopmostAt(new Vector2(250, 50))!.Value.Color.A, 4);
    }

    // (blocks on the top group, ignore-parents on the inner group) → which object takes the hit
    [Theory]
    [InlineData(true, false, "top")]
    [InlineData(false, false, "below")]
    [InlineData(false, true, "top")]
    public void GroupsThatDoNotBlockLetHitsThrough(bool blocks, bool innerIgnoresParents, string expected)
    {
        // The outer group's setting reaches the image through the inner group, which never changes
        // its own. So with blocking off the hit falls to "below", unless the inner group ignores
        // its parents and cuts that setting off. The image is drawn on top in all three cases.
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        Image(canvas.Transform, "below", 0, 0, 100, 100);
        var holder = Rect(canvas.Transform, "holder", 0, 0, 100, 100);
        holder.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;
        var inner = Rect(holder, "inner", 0, 0, 100, 100);
        inner.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = innerIgnoresParents;
        Image(inner, "top", 0, 0, 100, 100);
        host.Step();
        Assert.Equal(expected, HitName(50, 50));
        Assert.Equal("top", host.TopmostName(50, 50));
    }

    [Fact]
    public void NonInteractableGroupDisablesButtons()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        var group = Rect(canvas.Transform, "group", 0, 0, 100, 100).SceneObject.AddComponent<CanvasGroup>();
        var button = Image(group.Transform, "btn", 0, 0, 100, 100).Add<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();
        group.Interactable = false;
        host.Click(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        host.Step();
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        // No frame is stepped after this, so the click itself has to see the group's new setting.
        group.Interactable = true;
        host.Click(new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void MaskedChildrenOutsideAreNeitherDrawnNorHit()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        var viewport = Image(canvas.Transform, "viewport", 100, 100, 200, 200);
        viewport.AddComponent<RectMask>();
        Image(viewport.Transform, "inside", 10, 10, 50, 50);
        Image(viewport.Transform, "outside", 400, 400, 50, 50);
        Image(viewport.Transform, "straddle", 150, 0, 100, 50);
        // Children are placed from the viewport's corner at 100, 100. The straddling one spans x =
        // 250 to 350 and the mask ends at 300, so 50 of its 100 units remain.
        host.Step();
        Assert.DoesNotContain(host.DrawList.Items, i => i.Source?.Name == "outside");
        var straddle = host.DrawList.Items.Single(i => i.Source?.Name == "straddle");
        Assert.Equal(new Rect(250, 100, 50, 50), straddle.Bounds);
        Assert.Equal("straddle", HitName(260, 120));
        // Right of the mask: the straddling child is cut off there.
        Assert.Null(HitName(320, 120));
        Assert.True(host.DrawList.Batches.Any(b => b.HasClip && b.Clip == new Rect(100, 100, 200, 200)));
    }

    [Fact]
    public void NestedMasksIntersect()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        var outer = Rect(canvas.Transform, "outer", 0, 0, 200, 200);
        outer.SceneObject.AddComponent<RectMask>();
        var inner = Rect(outer, "inner", 100, 100, 200, 200);
        inner.SceneObject.AddComponent<RectMask>();
        Image(inner, "img", -100, -100, 400, 400);
        // The outer mask covers 0 to 200 on both axes and the inner one 100 to 300, which leaves
        // 100 to 200. The image spans 0 to 400, so 50, 50 is refused by the inner mask alone and
        // 250, 250 by the outer alone.
        host.Step();
        var img = host.DrawList.Items.Single(i => i.Source?.Name == "img");
        Assert.Equal(new Rect(100, 100, 100, 100), img.Bounds);
        Assert.Equal("img", HitName(150, 150));
        Assert.Null(HitName(50, 50));
        Assert.Null(HitName(250, 250));
    }
}
