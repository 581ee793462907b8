/*
 * Drives switches, sliding toggles, tab groups and an animated toggle through a headless host,
 * then checks what is shown and which listeners ran. The Make helpers build a piece of UI; a test
 * steps frames, clicks at screen points or calls the component, and reads the state back.
 * Components that need their fields bound before they wake are added to an inactive object, which
 * is activated last. A frame is stepped before the first click.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.UI.Components;

public class ToggleComponentTests
{
    private sealed class Tab : Component, ITabToggleTab
    {
        public int Refreshes, Resets;
        public void Refresh() => Refreshes++;
        public void Reset() => Resets++;
    }

    /// <summary>
    /// Puts the toggle on a 100x100 image with its corner at x, y, so a click at x + 50, y + 50
    /// lands in its middle.
    /// </summary>
    private static Toggle MakeToggle(Transform parent, string name, float x, float y)
    {
        var img = UiFixture.Image(parent, name, x, y, 100, 100);
        return img.Add<Toggle>();
    }

    [Fact]
    public void SwitchCallsItsClickOnlyWhenThePlayerSwitchesItOn()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas("C");
        var toggle = MakeToggle(canvas.Transform, "Switch", 100, 100);
        var on = new SceneObject("On", parent: toggle.Transform);
        var off = new SceneObject("Off", parent: toggle.Transform);
        var sw = toggle.Add<SwitchController>();
        sw.switchToggle = toggle;
        sw.onIcon = new[] { on };
        sw.offIcon = new[] { off };
        int clicks = 0;
        sw.onClick = () => clicks++;
        // Listening starts when created; a template sets the toggle first, here it is set after Awake.
        toggle.OnValueChanged.AddListener(sw.OnClickSwitch);
        host.Step();

        host.Click(new Vector2(150, 150));
        Assert.True(toggle.IsOn);
        Assert.Equal(1, clicks);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);

        host.Click(new Vector2(150, 150)); // off: nothing to tell
        Assert.Equal(1, clicks);
        Assert.False(on.ActiveSelf);

        // The toggle is off at this point, so this is a real change made by code: the icon follows
        // it, but the click count stays at 1. The skip flag has to be down again once the call
        // returns.
        sw.SetToggle(true);
        Assert.True(toggle.IsOn);
        Assert.True(on.ActiveSelf);
        Assert.Equal(1, clicks);
        Assert.False(sw.skipEventTrigger);
    }

    private sealed record Slide(ToggleController Controller, RectTransform Knob, List<bool> Reported);

    private static Slide MakeSlider(Transform parent, string name, float y, int icons = 2)
    {
        var body = UiFixture.Image(parent, name, 100, y, 200, 80);
        // The knob's centre can move (200 - 60) / 2 = 70 units either way from the middle of the
        // body before the edges meet, hence the -70 and 70 the tests expect.
        var knob = new SceneObject("Knob", rect: true, parent: body.Transform).RectTransform!;
        knob.SizeDelta = new Vector2(60, 60);
        // Fields a template would bind before Awake: the object stays inactive until they are set.
        var fresh = new SceneObject(name + "Switch", parent: body.Transform);
        fresh.SetActive(false);
        var ctl = fresh.AddComponent<ToggleController>();
        ctl.toggle = body.RectTransform;
        ctl.toggleBgImage = body;
        ctl.toggleBtn = body.Add<Button>();
        ctl.handle = knob.SceneObject;
        ctl.onColorBg = Color.Green;
        ctl.offColorBg = Color.Gray;
        ctl.speed = 1f;
        var on = new List<SceneObject?>();
        var off = new List<SceneObject?>();
        for (int i = 0; i < icons; i++)
        {
            on.Add(new SceneObject($"On{i}", rect: true, parent: body.Transform));
            off.Add(new SceneObject($"Off{i}", rect: true, parent: body.Transform));
        }
        // The default count of 2 means two icons in total, one for on and one for off; the second
        // pair is created but not bound. Another count binds that many to each side.
        ctl.onIcon = icons == 2 ? new[] { on[0] } : on.ToArray();
        ctl.offIcon = icons == 2 ? new[] { off[0] } : off.ToArray();
        var reported = new List<bool>();
        ctl.setToggleListener(reported.Add);
        fresh.SetActive(true);
        return new Slide(ctl, knob, reported);
    }

    [Fact]
    public void SlidingSwitchesFinishInAQuarterSecondEachEvenWhenTwoSlideAtOnce()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas("C");
        var a = MakeSlider(canvas.Transform, "A", 100);
        var b = MakeSlider(canvas.Transform, "B", 400);
        host.Step();
        // rightOn: "off" sits on the left end, inset by the knob's half width.
        Assert.Equal(-70f, a.Knob.AnchoredPosition.X, 3);
        Assert.Equal(Color.Gray, a.Controller.toggleBgImage!.Color);

        host.Click(new Vector2(200, 140));
        host.Click(new Vector2(200, 440));
        // Two icons and speed 1: four advances of speed x frame time per frame, so 15 to 16 frames.
        host.Step(11);
        Assert.Empty(a.Reported);
        Assert.True(a.Controller.switching && b.Controller.switching);
        host.Step(4);
        Assert.Equal(new[] { true }, a.Reported);
        Assert.Equal(new[] { true }, b.Reported);
        Assert.Equal(70f, a.Knob.AnchoredPosition.X, 3);
        Assert.Equal(70f, b.Knob.AnchoredPosition.X, 3);
        Assert.Equal(Color.Green, b.Controller.toggleBgImage!.Color);
    }

    [Fact]
    public void ASwitchHiddenMidSlideSettlesAtItsEndState()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas("C");
        var a = MakeSlider(canvas.Transform, "A", 100);
        host.Step();
        host.Click(new Vector2(200, 140));
        host.Step(3);
        Assert.True(a.Controller.switching);

        // Only the object with the controller is hidden; the body is its parent and the knob its
        // sibling, and both stay active. No frame is stepped before the checks, so the settling
        // has to happen inside SetActive itself: end state, one report, progress back to 0.
        a.Controller.SceneObject.SetActive(false);
        Assert.False(a.Controller.switching);
        Assert.True(a.Controller.isOn);
        Assert.Equal(new[] { true }, a.Reported);
        Assert.Equal(70f, a.Knob.AnchoredPosition.X, 3);
        Assert.Equal(Color.Green, a.Controller.toggleBgImage!.Color);
        Assert.Equal(0f, a.Controller.Progress);

        a.Controller.SceneObject.SetActive(true);
        // 30 frames are twice the length of a full slide, long enough for a leftover one to end
        // and report a second time.
        host.Step(30);
        Assert.Equal(new[] { true }, a.Reported); // nothing replays
    }

    /// <summary>
    /// Builds three tabs whose toggles start at x = 100, 300 and 500. The group's lists are filled
    /// while its holder is inactive, and toggle i and panel i must go in at the same index, since
    /// the index is what pairs them.
    /// </summary>
    private static (TabToggleGroup group, Toggle[] toggles, SceneObject[] panels, Tab?[] tabs) MakeTabs(HeadlessHost host, bool allowOff = false)
    {
        var canvas = UiFixture.Canvas("C");
        var holder = new SceneObject("Tabs", rect: true, parent: canvas.Transform);
        holder.RectTransform!.StretchToParent();
        holder.SetActive(false);
        var group = holder.AddComponent<TabToggleGroup>();
        group.AllowSwitchOff = allowOff;
        var toggles = new Toggle[3];
        var panels = new SceneObject[3];
        var tabs = new Tab?[3];
        for (int i = 0; i < 3; i++)
        {
            toggles[i] = MakeToggle(holder.Transform, $"Toggle{i}", 100 + 200 * i, 1700);
            panels[i] = new SceneObject($"Panel{i}", rect: true, parent: holder.Transform);
            tabs[i] = panels[i].AddComponent<Tab>();
            group.Toggles.Add(toggles[i]);
            group.TabContents.Add(panels[i]);
        }
        holder.SetActive(true);
        host.Step();
        return (group, toggles, panels, tabs);
    }

    [Fact]
    public void ChangeTabShowsOnlyThatPanelAndReportsOnce()
    {
        using var host = new HeadlessHost();
        var (group, toggles, panels, tabs) = MakeTabs(host);
        var changes = new List<int>();
        group.OnTabChanged = changes.Add;
        // Waking up may already have refreshed a tab, so the counts are cleared to measure
        // ChangeTab alone.
        foreach (var t in tabs) t!.Refreshes = 0;

        group.ChangeTab(2);
        Assert.Equal(new[] { false, false, true }, panels.Select(p => p.ActiveSelf));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        Assert.Equal(new[] { 0, 0, 1 }, tabs.Select(t => t!.Refreshes));
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(2, group.GetActiveIndex());
        Assert.Same(panels[2], group.GetActiveTabContent());

        // A player's click on the first tab switches the panels back.
        host.Click(new Vector2(150, 1750));
        Assert.Equal(new[] { true, false, false }, panels.Select(p => p.ActiveSelf));
        Assert.Equal(new[] { 2, 0 }, changes);

        group.ChangeTab(-1); // ignored
        Assert.Equal(0, group.GetActiveIndex());
        // The click may have refreshed tab 0 as well, so only the rise from this count is checked;
        // tab 2 must stay at the 1 it got from ChangeTab.
        int before = tabs[0]!.Refreshes;
        group.RefreshActiveTab();
        Assert.Equal(before + 1, tabs[0]!.Refreshes);
        Assert.Equal(1, tabs[2]!.Refreshes);
        group.ResetTabToggleTabs();
        // The reset reaches the two hidden panels as well as the one showing.
        Assert.All(tabs, t => Assert.Equal(1, t!.Resets));
    }

    [Fact]
    public void WithEveryToggleOffTheActiveIndexIsMinusOne()
    {
        using var host = new HeadlessHost();
        // allowOff lets the group end up with no toggle on, the case in which GetActiveIndex has
        // no index to give and returns -1.
        var (group, toggles, _, _) = MakeTabs(host, allowOff: true);
        group.SetAllTogglesOff();
        Assert.Equal(-1, group.GetActiveIndex());
        group.SetInteractableToggle(1, false);
        group.SetActiveToggle(2, false);
        group.SetInteractableToggle(7, false); // no such toggle: nothing happens
        Assert.False(toggles[1].Interactable);
        Assert.False(toggles[2].SceneObject.ActiveSelf);
    }
}

public class ToggleAnimTests
{
    [Fact]
    public void TheAnimatorPlaysTheStateOfTheToggleAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        // Later references leave out the .controller.json and .template.json endings. The empty
        // tracks animate nothing: the test needs only the state names and the 0.2 second length.
        using var files = new Vembrol.Tests.Engine.Assets.TempAssets().Add("T/Toggle.controller.json", """
            { "default": "Normal", "states": [
              { "name": "Normal", "clip": { "length": 0.2, "tracks": [] } },
              { "name": "Selected", "clip": { "length": 0.2, "tracks": [] } },
              { "name": "Disabled", "clip": { "length": 0.2, "tracks": [] } } ] }
            """).Add("T/Tab.template.json", """
            { "name": "Tab", "rect": { "sizeDelta": [200, 100] },
              "components": [ { "$type": "Image" }, { "$type": "Toggle" },
                { "$type": "Animator", "Controller": { "asset": "T/Toggle" } }, { "$type": "ToggleAnimController" } ] }
            """);
        var canvas = UiFixture.Canvas("C");
        var obj = Vembrol.Engine.Assets.AssetService.Instantiate("T/Tab", canvas.Transform)!;
        var toggle = obj.GetComponent<Toggle>()!;
        var animator = obj.GetComponent<Vembrol.Engine.Animation.Animator>()!;
        var anim = obj.GetComponent<ToggleAnimController>()!;
        host.Step();
        Assert.Equal("Normal", animator.GetCurrentStateName(0));
        // One frame of 1/60 s would bring a 0.2 s clip only to about 0.08, so a time of 1 shows
        // that the state was entered at its end.
        Assert.Equal(1f, animator.GetCurrentNormalizedTime(0), 2); // shown at its end pose at once
        Assert.Equal(ToggleAnimController.E_TriggerType.Normal, anim.NowTriggerType);

        toggle.IsOn = true;
        Assert.Equal(ToggleAnimController.E_TriggerType.Normal, anim.NowTriggerType); // waits for the frame's end
        host.Step();
        Assert.Equal("Selected", animator.GetCurrentStateName(0));
        Assert.Equal(ToggleAnimController.E_TriggerType.Selected, anim.NowTriggerType);
        Assert.False(anim.CheckAnimTrigger()); // already showing it

        // Both changes fall in one frame and only the outcome counts: being off alone would call
        // for Normal, but not being interactable takes precedence.
        toggle.Interactable = false;
        toggle.IsOn = false;
        host.Step();
        Assert.Equal("Disabled", animator.GetCurrentStateName(0));
    }
}
