/*
 * Covers the hook order of a single component, the deferral of Awake under an inactive parent, and
 * how a RectTransform derives its position from its parent's rect. The first two tests read a
 * static log filled by Recorder, which they clear after starting a host; the last reads positions
 * directly, without stepping a frame.
 */
using System.Collections;
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Engine;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> Log = new();
        /// <summary>
        /// Set by the caller after AddComponent returns, so hooks that run inside that call log an
        /// empty id.
        /// </summary>
        public string Id = "";
        protected internal override void Awake() => Log.Add($"{Id}:awake");
        protected internal override void OnEnable() => Log.Add($"{Id}:enable");
        protected internal override IEnumerator? Start() { Log.Add($"{Id}:start"); return null; }
        protected internal override void Update() => Log.Add($"{Id}:update");
        protected internal override void LateUpdate() => Log.Add($"{Id}:late");
        protected internal override void OnDisable() => Log.Add($"{Id}:disable");
        protected internal override void OnDestroy() => Log.Add($"{Id}:destroy");
    }

    [Fact]
    public void HooksRunInDocumentedOrder()
    {
        using var host = new HeadlessHost();
        Recorder.Log.Clear();
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        r.Id = "a";
        Recorder.Log.Add("added");
        host.Step();
        // Asked for between frames, so the next step still runs update and late before disable and
        // destroy. That is why the expected list holds two update and late pairs.
        SceneObject.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Equal(new[] { ":awake", ":enable", "added", "a:start", "a:update", "a:late", "a:update", "a:late", "a:disable", "a:destroy" }, Recorder.Log);
    }

    [Fact]
    public void InactiveParentDefersAwakeUntilActivated()
    {
        using var host = new HeadlessHost();
        Recorder.Log.Clear();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c", parent: parent.Transform);
        // The inactive parent holds Awake back, so the id is already set when it runs and the
        // entry reads "c:awake", not ":awake".
        child.AddComponent<Recorder>().Id = "c";
        host.Step();
        Assert.Empty(Recorder.Log);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c:awake", "c:enable", "c:start", "c:update", "c:late" }, Recorder.Log);
    }

    [Fact]
    public void RectTransformFollowsParentRect()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root", rect: true);
        root.RectTransform!.SizeDelta = new Vector2(200, 100);
        var child = new SceneObject("child", rect: true, parent: root.Transform);
        var rt = child.RectTransform!;
        // Both anchors sit on the parent's top right corner, which is (100, 50) from the centre of
        // a 200 by 100 rect; the offset of -10 on each axis gives (90, 40).
        rt.AnchorMin = new Vector2(1, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.AnchoredPosition = new Vector2(-10, -10);
        Assert.Equal(new Vector3(90, 40, 0), rt.LocalPosition);
        // Half the new width is 200, so x becomes 190 with no write to the child. Doubling the
        // root's scale then leaves the local position alone and doubles the world one to (380,
        // 80).
        root.RectTransform.SizeDelta = new Vector2(400, 100);
        Assert.Equal(new Vector3(190, 40, 0), rt.LocalPosition);
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Vector3(380, 80, 0), rt.Position);
    }
}
