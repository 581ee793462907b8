/*
 * Checks the exact sequence of lifecycle hooks by having probe components write each call to one
 * shared list, which is then compared with an expected one. A test starts a HeadlessHost, builds
 * its objects with Make, clears the list so that set-up calls drop out, and steps frames by hand.
 * In FrameOrder the change under test is made from inside a's first Update, through a one-shot
 * callback, so it lands in the middle of a running frame.
 */
using System.Collections;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Engine;

/// <summary>The lifecycle order, including objects made, activated and destroyed while a frame runs.</summary>
public class FrameOrderTests
{
    /// <summary>
    /// Static so that Awake and OnEnable can write to it: both can run inside AddComponent, before
    /// a caller could hand the probe a list.
    /// </summary>
    private static readonly List<string> Journal = new();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Read from the object's name, which is set before the component is added, so even the
        /// awake entry carries the right id.
        /// </summary>
        private string Id => SceneObject.Name;
        public Action<Probe>? OnUpdate;
        protected internal override void Awake() => Journal.Add($"{Id}:awake");
        protected internal override void OnEnable() => Journal.Add($"{Id}:enable");
        protected internal override IEnumerator? Start() { Journal.Add($"{Id}:start"); return null; }
        protected internal override void Update()
        {
            Journal.Add($"{Id}:update{Time.FrameCount}");
            // Cleared before it is invoked, so the action happens in one frame only; later updates
            // find null and just log.
            var act = OnUpdate;
            OnUpdate = null;
            act?.Invoke(this);
        }
        protected internal override void LateUpdate() => Journal.Add($"{Id}:late{Time.FrameCount}");
        protected internal override void OnDisable() => Journal.Add($"{Id}:disable");
        protected internal override void OnDestroy() => Journal.Add($"{Id}:destroy");
        protected internal override void OnApplicationPause(bool paused) => Journal.Add($"{Id}:pause={paused}");
        protected internal override void OnApplicationQuit() => Journal.Add($"{Id}:quit");
    }

    private static Probe Make(string id, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(id, parent: parent);
        // Must come before AddComponent: on an active object that call would log awake and enable
        // straight away.
        if (!active) obj.SetActive(false);
        return obj.AddComponent<Probe>();
    }

    /// <summary>
    /// Each row holds a scenario name, the frames to step and the whole journal; the digit in an
    /// entry is the frame count. An object made or activated during a's update gets awake and
    /// enable at once, but its start waits for the next frame, ahead of a:update2. A destroyed
    /// object still finishes frame 1, then goes after the late updates: the parent is disabled
    /// before its child, but the child is destroyed first.
    /// </summary>
    public static IEnumerable<object[]> Scenarios() => new[]
    {
        new object[] { "created mid-frame", 2, new[]
        {
            "a:start", "a:update1", "b:awake", "b:enable", "a:late1",
            "b:start", "a:update2", "b:update2", "a:late2", "b:late2",
        } },
        new object[] { "activated mid-frame", 2, new[]
        {
            "a:start", "a:update1", "b:awake", "b:enable", "a:late1",
            "b:start", "a:update2", "b:update2", "a:late2", "b:late2",
        } },
        new object[] { "destroyed mid-frame", 2, new[]
        {
            "a:start", "b:start", "a:update1", "b:update1", "a:late1", "b:late1", "b:disable", "b:destroy",
            "a:update2", "a:late2",
        } },
        new object[] { "parent destroyed mid-frame", 2, new[]
        {
            "a:start", "b:start", "c:start", "a:update1", "b:update1", "c:update1", "a:late1", "b:late1", "c:late1",
            "b:disable", "c:disable", "c:destroy", "b:destroy",
            "a:update2", "a:late2",
        } },
        new object[] { "deactivated mid-frame, reactivated between frames", 3, new[]
        {
            "a:start", "b:start", "a:update1", "b:disable", "a:late1",
            "a:update2", "a:late2", "b:enable",
            "a:update3", "b:update3", "a:late3", "b:late3",
        } },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void FrameOrder(string scenario, int frames, string[] expected)
    {
        using var host = new HeadlessHost();
        var a = Make("a");
        Probe? b = null;
        // The labels must match the names in Scenarios, as an unmatched name would run with "a"
        // alone.
        switch (scenario)
        {
            case "created mid-frame":
                a.OnUpdate = _ => b = Make("b");
                break;
            case "activated mid-frame":
                b = Make("b", active: false);
                a.OnUpdate = _ => b.SceneObject.SetActive(true);
                break;
            case "destroyed mid-frame":
                b = Make("b");
                a.OnUpdate = _ => SceneObject.Destroy(b.SceneObject);
                break;
            case "parent destroyed mid-frame":
                b = Make("b");
                Make("c", b.Transform);
                a.OnUpdate = _ => SceneObject.Destroy(b.SceneObject);
                break;
            case "deactivated mid-frame, reactivated between frames":
                b = Make("b");
                // Runs before b's turn in frame 1, so b logs disable and has no update1 or late1.
                a.OnUpdate = _ => b.SceneObject.SetActive(false);
                break;
        }
        Journal.Clear(); // the set-up's own awake and enable calls
        for (int f = 1; f <= frames; f++)
        {
            host.Step();
            // Falls between frames 2 and 3. Only b:enable is logged, because awake and start have
            // already run once for b.
            if (f == 2 && scenario.StartsWith("deactivated")) b!.SceneObject.SetActive(true);
        }
        Assert.Equal(expected, Journal);
    }

    [Fact]
    public void PauseAndQuitReachActiveComponentsOnce()
    {
        using var host = new HeadlessHost();
        Journal.Clear();
        Make("a");
        Make("off", active: false);
        var disabled = Make("d");
        disabled.Enabled = false;
        // Lets start, update and late calls happen now, so that the clear below leaves just the
        // pause and quit calls to compare.
        host.Step();
        Journal.Clear();
        host.Pause(true);
        // Repeating the current state adds no entry, and neither does the second Quit below.
        host.Pause(true);
        host.Pause(false);
        Runtime.Quit();
        Runtime.Quit();
        Assert.Equal(new[] { "a:pause=True", "a:pause=False", "a:quit" }, Journal);
    }
}
