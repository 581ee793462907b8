/*
 * Tests the animation engine without a game: state machines run by an animator, single clips run
 * by a clip player, and both loaded from JSON. Each test creates a headless host with a fixed
 * frame length, builds its objects and steps frame by frame, so poses can be worked out exactly
 * from elapsed time. State behaviours and clip events write to one shared list of calls, and the
 * order of its entries is what many tests assert. Make clears that list, so it has to run before
 * the calls a test wants to see.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Motion;

public class AnimatorTests
{
    /// <summary>
    /// Static because the engine creates the behaviours itself, leaving a test no instance to read
    /// from. Tests within one xUnit class run one after another, so they do not mix their entries.
    /// </summary>
    public static readonly List<string> Calls = new();

    /// <summary>Stands in for a graphic: a colour and an alpha, and methods that clip events call.</summary>
    public sealed class Probe : Component
    {
        /// <summary>
        /// Alpha is a property and Color a field; tracks reach both by name, and Color also by a
        /// single channel such as Color.g.
        /// </summary>
        public float Alpha { get; set; } = 1f;
        public Color Color = Color.White;
        public void Ping() => Calls.Add("ping");
        public void Say(string text) => Calls.Add("say:" + text);
        public void Count(int n) => Calls.Add("count:" + n);
    }

    public sealed class Recorder : AnimatorStateBehaviour
    {
        public override void OnStateEnter(Animator animator, string stateName, int layerIndex) => Calls.Add("enter:" + stateName);
        public override void OnStateExit(Animator animator, string stateName, int layerIndex) => Calls.Add("exit:" + stateName);
    }

    /// <summary>Hides its object when the "Hide" state ends, as screens do.</summary>
    public sealed class HideOnExit : AnimatorStateBehaviour
    {
        public override void OnStateEnter(Animator animator, string stateName, int layerIndex) => Calls.Add("enter:" + stateName);
        public override void OnStateExit(Animator animator, string stateName, int layerIndex)
        {
            Calls.Add("exit:" + stateName);
            // Deactivates the animator's own object from inside its callback, while the state
            // change is still under way.
            if (stateName == "Hide") animator.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Covers a behaviour that switches its animator off in the middle of a transition. The
    /// animator must stop there, and a later activation with Play must start cleanly.
    /// </summary>
    [Fact]
    public void AStateBehaviourMayDeactivateTheAnimatorAndAShowLaterStartsAgain()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var c = new AnimatorController().AddParameter("Hide", AnimatorParameterType.Trigger);
        c.BaseLayer.AddState("Init", Slide("show", -100, 0, 0.2f)).AddBehaviour<HideOnExit>();
        c.BaseLayer.AddState("Idle", loop: true).AddBehaviour<HideOnExit>();
        c.BaseLayer.AddState("Hide", new AnimationClip("hide", 0.2f)).AddBehaviour<HideOnExit>();
        c.BaseLayer.AddState("Hidden").AddBehaviour<HideOnExit>();
        c.BaseLayer.AddTransition("Init", "Idle").WithExitTime(1f);
        c.BaseLayer.AddTransition("Hide", "Hidden").WithExitTime(1f);
        var (obj, anim, _) = Make(c);
        host.StepSeconds(0.3f);
        anim.Play("Hide", -1, 0f);
        host.StepSeconds(0.3f);
        Assert.False(obj.ActiveSelf);
        // No enter for Hidden follows: the exit of Hide deactivated the object, so the rest of the
        // transition is dropped.
        Assert.Equal(new[] { "enter:Init", "exit:Init", "enter:Idle", "exit:Idle", "enter:Hide", "exit:Hide" }, Calls);
        Calls.Clear();
        obj.SetActive(true);
        anim.Play("Init", 0, 0f);
        host.Step();
        Assert.Equal(new[] { "enter:Init" }, Calls);
        // One frame of 0.05 into a 0.2 second slide is a quarter of the way from -100 to 0, so
        // -75.
        Assert.Equal(-75f, obj.RectTransform!.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// The empty path addresses the animated object itself rather than a child. No length is
    /// passed, so the last key sets it.
    /// </summary>
    private static AnimationClip Slide(string name, float from, float to, float length) =>
        new AnimationClip(name).AddTrack("", "anchoredPosition.y", AnimationCurve.Linear(0, from, length, to));

    // Init (slide in over 0.5 s) → Idle (loops) on exit time; any state → Hide on the trigger; Hide → Gone at its end.
    private static AnimatorController ScreenController()
    {
        var c = new AnimatorController { Name = "Screen" }.AddParameter("Hide", AnimatorParameterType.Trigger).AddParameter("Open", AnimatorParameterType.Bool);
        var l = c.BaseLayer;
        l.AddState("Init", Slide("show", -100, 0, 0.5f)).AddBehaviour<Recorder>();
        l.AddState("Idle", new AnimationClip("idle", 1f), loop: true).AddBehaviour<Recorder>();
        l.AddState("Hide", new AnimationClip("hide").AddTrack("", "Alpha", AnimationCurve.Linear(0, 1, 0.2f, 0), "Probe")).AddBehaviour<Recorder>();
        l.AddState("Gone").AddBehaviour<Recorder>();
        l.AddState("Open").AddBehaviour<Recorder>();
        l.AddTransition("Init", "Idle").WithExitTime(1f);
        // A null source lets the transition start from any state.
        l.AddTransition(null, "Hide").When("Hide");
        l.AddTransition("Hide", "Gone").WithExitTime(1f);
        l.AddTransition("Idle", "Open").When("Open");
        return c;
    }

    /// <summary>
    /// The object gets a rect because the slides animate its anchored position. Controllers come
    /// from the caller, and the log is emptied first so that nothing from an earlier test remains.
    /// </summary>
    private static (SceneObject obj, Animator anim, Probe probe) Make(AnimatorController controller)
    {
        Calls.Clear();
        var obj = new SceneObject("screen", rect: true);
        var probe = obj.AddComponent<Probe>();
        var anim = obj.AddComponent<Animator>();
        anim.Controller = controller;
        return (obj, anim, probe);
    }

    [Fact]
    public void StatesFollowExitTimesAndTriggersWithExitBeforeEnter()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var (obj, anim, probe) = Make(ScreenController());
        host.Step();
        Assert.Equal(new[] { "enter:Init" }, Calls);
        // The first step already advances the clip: 0.05 of 0.5 seconds covers 10 of the 100
        // units, giving -90.
        Assert.Equal(-90f, obj.RectTransform!.AnchoredPosition.Y, 2);
        host.StepSeconds(0.5f);
        Assert.Equal("Idle", anim.GetCurrentStateName());
        Assert.Equal(0f, obj.RectTransform.AnchoredPosition.Y, 3);
        anim.SetTrigger("Hide");
        host.Step();
        Assert.Equal("Hide", anim.GetCurrentStateName());
        // The transition uses the trigger up; if it stayed set, the any-state transition could
        // fire again.
        Assert.False(anim.IsTriggerSet("Hide"));
        // The fade lasts 0.2 seconds, so 0.25 is enough to reach Gone. Alpha keeps the clip's last
        // value, 0, since Gone animates nothing.
        host.StepSeconds(0.25f);
        Assert.Equal(0f, probe.Alpha, 3);
        Assert.Equal(new[] { "enter:Init", "exit:Init", "enter:Idle", "exit:Idle", "enter:Hide", "exit:Hide", "enter:Gone" }, Calls);
    }

    /// <summary>
    /// The pose follows from the time given: -100 plus 100 times the fraction, so 0.25 gives -75.
    /// </summary>
    [Theory]
    [InlineData("Init", 0.5f, -50f)]
    [InlineData("Init", 0.25f, -75f)]
    [InlineData("Init", 0f, -100f)]
    public void PlayAtANormalisedTimeShowsThatPoseAfterAZeroUpdate(string state, float normalized, float y)
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var (obj, anim, _) = Make(ScreenController());
        host.Step();
        anim.Play(state, 0, normalized);
        Assert.Equal(state, anim.GetCurrentStateName());
        // Play changes the reported state immediately, but the pose is written by an update. A
        // zero update writes it without moving time on.
        anim.Update(0f);
        Assert.Equal(y, obj.RectTransform!.AnchoredPosition.Y, 3);
        Assert.Equal(normalized, anim.GetCurrentNormalizedTime(), 3);
    }

    /// <summary>
    /// Play only records the request. Two calls before the same step collapse into one change, so
    /// Idle exits once and Hide enters once.
    /// </summary>
    [Fact]
    public void PlayRunsExitAndEnterOnTheNextStepOnly()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var (_, anim, _) = Make(ScreenController());
        host.StepSeconds(0.6f);
        Calls.Clear();
        anim.Play("Hide", -1, 0f);
        anim.Play("Hide", -1, 0f);
        Assert.Empty(Calls);
        host.Step();
        Assert.Equal(new[] { "exit:Idle", "enter:Hide" }, Calls);
    }

    [Fact]
    public void BoolsAndResetTriggersDecideTransitions()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var (_, anim, _) = Make(ScreenController());
        host.StepSeconds(0.6f);
        // A trigger taken back before the next step must leave no trace, even though the any-state
        // transition was waiting for it.
        anim.SetTrigger("Hide");
        anim.ResetTrigger("Hide");
        host.Step(3);
        Assert.Equal("Idle", anim.GetCurrentStateName());
        anim.SetBool("Open", true);
        host.Step();
        Assert.Equal("Open", anim.GetCurrentStateName());
        // Unlike a trigger, a bool keeps its value after the transition it caused.
        Assert.True(anim.GetBool("Open"));
    }

    [Fact]
    public void BlendedTransitionReportsTheNextState()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var c = new AnimatorController();
        c.BaseLayer.AddState("A", Slide("a", 0, 0, 1f));
        c.BaseLayer.AddState("B", Slide("b", 100, 100, 1f));
        // The exit time is a fraction of state A's one second, so blending starts at 0.5 seconds
        // and lasts until 0.9.
        c.BaseLayer.AddTransition("A", "B").WithExitTime(0.5f).WithDuration(0.4f);
        var (obj, anim, _) = Make(c);
        host.Step(7);
        Assert.True(anim.IsInTransition());
        Assert.Equal("A", anim.GetCurrentStateName());
        Assert.Equal("B", anim.GetNextStateName());
        // Seven frames make 0.7 seconds, 0.2 into the blend. State B has played for 0.2 of its
        // second, and the pose is halfway between 0 and 100. The animator still reports A as
        // current until the blend ends.
        Assert.Equal(0.2f, anim.GetNextNormalizedTime(), 3);
        Assert.Equal(50f, obj.RectTransform!.AnchoredPosition.Y, 2);
        host.Step(2);
        Assert.False(anim.IsInTransition());
        Assert.Equal("B", anim.GetCurrentStateName());
        Assert.Equal(100f, obj.RectTransform.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// By 0.6 seconds the animator is in Idle. With the state kept it resumes there, and without it
    /// the animator begins again at the default state, Init.
    /// </summary>
    [Theory]
    [InlineData(true, "Idle")]
    [InlineData(false, "Init")]
    public void DisablingKeepsOrResetsTheState(bool keep, string afterReenable)
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var (obj, anim, _) = Make(ScreenController());
        anim.KeepStateOnDisable = keep;
        host.StepSeconds(0.6f);
        obj.SetActive(false);
        host.Step(3);
        obj.SetActive(true);
        host.Step();
        Assert.Equal(afterReenable, anim.GetCurrentStateName());
    }

    [Fact]
    public void ClipEventsCallNamedMethodsWithTheirArguments()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var clip = new AnimationClip("events", 1f).AddEvent(0f, "Ping").AddEvent(0.25f, "Say", text: "hi").AddEvent(0.75f, "Count", number: 3);
        var c = new AnimatorController();
        c.BaseLayer.AddState("Loop", clip, loop: true);
        Make(c);
        host.Step(10);
        // Ten frames of 0.1 carry the one-second loop exactly round to its start, so the event at
        // time 0 fires a second time. The other two fire on the first frame that reaches their
        // time.
        Assert.Equal(new[] { "ping", "say:hi", "count:3", "ping" }, Calls);
    }

    [Fact]
    public void TracksSetActiveFlagsAndColourChannelsOfChildren()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var root = new SceneObject("root");
        var star = new SceneObject("Star", parent: root.Transform);
        var bg = new SceneObject("Bg", parent: star.Transform);
        var probe = bg.AddComponent<Probe>();
        // The star starts inactive, yet tracks on it and on its child must still find their
        // targets and write to them.
        star.SetActive(false);
        // The active flag does not blend between keys: it stays off until the key at 0.3. The
        // track for a path that does not exist must be ignored without stopping the others.
        var clip = AnimationJson.ReadClip("""
            { "length": 1, "tracks": [
                { "path": "Star", "property": "active", "keys": [[0, 0], [0.3, 1]] },
                { "path": "Star/Bg", "component": "Probe", "property": "Color.g", "keys": [[0, 1], [1, 0]] },
                { "path": "Star", "property": "localScale.x", "keys": [[0, 1], [1, 3]] },
                { "path": "Missing", "property": "localScale.x", "keys": [[0, 1]] } ] }
            """);
        var player = root.AddComponent<ClipPlayer>();
        player.Clips.Add(clip);
        host.Step(2);
        Assert.False(star.ActiveSelf);
        host.Step(3);
        // After five frames the time is 0.5: the flag's key has passed, green has fallen halfway
        // to 0.5 and the scale is halfway from 1 to 3.
        Assert.True(star.ActiveSelf);
        Assert.Equal(0.5f, probe.Color.G, 3);
        Assert.Equal(2f, star.Transform.LocalScale.X, 3);
        // Eleven frames run past the one-second length, so the player stops and leaves the final
        // pose in place.
        host.Step(6);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, probe.Color.G, 3);
    }

    [Fact]
    public void ClipPlayerPlaysAClipByName()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var obj = new SceneObject("pad", rect: true);
        var player = obj.AddComponent<ClipPlayer>();
        // Set before the first step, or the player would start a clip on its own.
        player.PlayAutomatically = false;
        player.Clips.Add(Slide("up", 0, 10, 1f));
        player.Clips.Add(Slide("down", 0, -10, 1f));
        host.Step();
        Assert.False(player.IsPlaying);
        Assert.True(player.Play("down"));
        host.Step(5);
        Assert.True(player.IsPlayingClip("down"));
        Assert.Equal(-5f, obj.RectTransform!.AnchoredPosition.Y, 3);
        // An unknown name is reported by the return value and does not throw.
        Assert.False(player.Play("sideways"));
    }

    /// <summary>
    /// Covers the path from files on disk to a running animator, including how a controller finds
    /// its clip and how behaviours are found by class name.
    /// </summary>
    [Fact]
    public void ControllersAndClipsLoadFromDataFiles()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var dir = Path.Combine(host.DataPath, "assets");
        Directory.CreateDirectory(Path.Combine(dir, "Anim"));
        // The file opens with a line comment, which the reader has to accept. No length is given,
        // so it comes from the last key at 0.5.
        File.WriteAllText(Path.Combine(dir, "Anim", "Show.anim.json"), """
            // slides the screen in
            { "tracks": [ { "property": "anchoredPosition.y", "keys": [[0, -100], [0.5, 0]] } ],
              "events": [ { "time": 0.5, "function": "Say", "string": "shown" } ] }
            """);
        // The last transition leads to a state that is not defined. The controller must still
        // load, and Init must go on to Idle.
        File.WriteAllText(Path.Combine(dir, "Anim", "Screen.controller.json"), """
            { "parameters": [ { "name": "Hide", "type": "Trigger" } ],
              "default": "Init",
              "states": [
                { "name": "Init", "clip": "Anim/Show", "behaviours": ["Recorder"] },
                { "name": "Idle", "loop": true, "behaviours": ["Recorder"] },
                { "name": "Hide", "behaviours": ["Recorder"] } ],
              "transitions": [
                { "from": "Init", "to": "Idle", "exitTime": 1 },
                { "from": "Any", "to": "Hide", "trigger": "Hide" },
                { "from": "Init", "to": "Nowhere", "exitTime": 1 } ] }
            """);
        AssetService.UseAssetsFolder(dir);
        // Assets are asked for by path within the folder, without the file suffix, just as the
        // controller names its clip.
        var controller = AssetService.LoadNow<AnimatorController>("Anim/Screen");
        Assert.NotNull(controller);
        var (obj, anim, _) = Make(controller!);
        host.StepSeconds(0.55f);
        Assert.Equal("Idle", anim.GetCurrentStateName());
        Assert.Equal(0f, obj.RectTransform!.AnchoredPosition.Y, 3);
        anim.SetTrigger("Hide");
        host.Step();
        // The event sits at the clip's very end, and must still fire before Init exits.
        Assert.Equal(new[] { "enter:Init", "say:shown", "exit:Init", "enter:Idle", "exit:Idle", "enter:Hide" }, Calls);
    }
}
