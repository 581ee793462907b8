/*
 * Supplies the screen types, templates and scene that the UI system checks run on. ScreenFixture
 * writes controllers and templates to temporary assets, builds a 1080 by 1920 root with a lock
 * screen, and hands both to a UISystem. Each fixture type is tied to its template by its UIPath,
 * and Screen generates nearly all of those templates. Tests call Open, which steps the host until
 * the screen is shown, and then read sorting, layer or the visible colour.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Vembrol.Tests.Engine.Assets;

namespace Vembrol.Tests.Framework;

// Screens of the UI system checks; their templates live in the fixture's own assets folder.
[UIPath("T/Page")]
public class FixturePage : UIBase, IScreenAction
{
    /// <summary>
    /// Records each ScreenAction call in order, so a test can check both the values and how many
    /// there were.
    /// </summary>
    public readonly List<bool> Actions = new();
    public UIBase.HUDType[] HudType => new[] { HUDType.All };
    /// <summary>
    /// Counts as on until the first call, then follows the last value received.
    /// </summary>
    public bool IsScreenAction => Actions.Count == 0 || Actions[^1];
    public void ScreenAction(bool value) => Actions.Add(value);
    public bool IsScreenTopOn() => false;
    public void ScreenTopOn(bool value) { }
}
[UIPath("T/Top")] public class FixtureTop : UIBase { }
[UIPath("T/PopupA")] public class FixturePopupA : UIBase { }
[UIPath("T/PopupB")] public class FixturePopupB : UIBase { }
[UIPath("T/PopupC")] public class FixturePopupC : UIBase { }
[UIPath("T/Bare")] public class FixtureBarePopup : UIBase { }
[UIPath("T/Stuck")] public class FixtureStuckPopup : UIBase { }
[UIPath("T/Sticky")] public class FixtureStickyPopup : UIBase { }
[UIPath("T/Manual")] public class FixtureManualPopup : UIBase { }
/// <summary>
/// Its template holds a Canvas but no screen component, so the template loads without yielding this
/// type.
/// </summary>
[UIPath("T/NoScreen")] public class FixtureNoScreen : UIBase { }
/// <summary>
/// The fixture writes no template for this path, which makes it the case of a failed load.
/// </summary>
[UIPath("T/Missing")] public class FixtureMissing : UIBase { }
/// <summary>
/// Has no UIPath, so there is no path to read from the type.
/// </summary>
public class FixtureWithoutPath : UIBase { }
/// <summary>
/// The fixture writes an event template for 10001 that carries this type. The plain path leads to
/// T/Bare, whose template carries FixtureBarePopup instead.
/// </summary>
[UIEventPath("T/Event{0}")][UIPath("T/Bare")] public class FixtureEventPopup : UIBase { }

/// <summary>Stands in for the root's frame step: the released back key closes the top popup.</summary>
public class BackKeyDriver : Component
{
    /// <summary>
    /// Must be set after the component is added; until then Update does nothing.
    /// </summary>
    public UISystem? UI;

    protected internal override void Update()
    {
        if (UI != null && Input.GetKeyUp(Key.Escape) && UI.GetOpenPopupLastUI() != null) UI.ClosePopupBackBtn();
    }
}

/// <summary>A headless host with a main canvas, a lock screen and a UI system over fixture templates.</summary>
public sealed class ScreenFixture : IDisposable
{
    /// <summary>
    /// Init and Show last 0.1 seconds each in T/Anim, so 0.3 covers the 0.2 needed to reach Idle
    /// with some room.
    /// </summary>
    public const float ShowSeconds = 0.3f;

    /// <summary>
    /// Initialised before the constructor body runs, so the host exists before any scene object is
    /// made.
    /// </summary>
    public HeadlessHost Host { get; } = new();
    public TempAssets Files { get; }
    public UISystem UI { get; } = new();
    public SceneObject Root { get; }
    public SceneObject Lock { get; }

    public ScreenFixture()
    {
        // In T/Anim, Init runs through Show to Idle by itself, while no transition leads into
        // Hide, so that state must be entered from outside. T/Stuck loops in Init and has no
        // transitions, so its animator does not reach Idle by itself. State and parameter names
        // must stay in step with the code that drives them.
        Files = new TempAssets()
            .Add("T/Anim.controller.json", """
            { "default": "Init", "parameters": [ { "name": "Hide", "type": "Trigger" } ],
              "states": [
                { "name": "Init", "behaviours": ["UIBaseStateMachine"], "clip": { "length": 0.1, "tracks": [] } },
                { "name": "Show", "clip": { "length": 0.1, "tracks": [] } },
                { "name": "Idle", "loop": true, "behaviours": ["UIBaseStateMachine"], "clip": { "length": 1, "tracks": [] } },
                { "name": "Hide", "behaviours": ["UIBaseStateMachine"], "clip": { "length": 0.1, "tracks": [] } },
                { "name": "Hidden", "clip": { "length": 1, "tracks": [] } } ],
              "transitions": [ { "from": "Init", "to": "Show", "exitTime": 1 }, { "from": "Show", "to": "Idle", "exitTime": 1 },
                               { "from": "Hide", "to": "Hidden", "exitTime": 1 } ] }
            """)
            .Add("T/Stuck.controller.json", """
            { "default": "Init", "states": [ { "name": "Init", "loop": true, "behaviours": ["UIBaseStateMachine"], "clip": { "length": 1, "tracks": [] } },
                                             { "name": "Idle", "behaviours": ["UIBaseStateMachine"] } ] }
            """)
            .Add("T/Page.template.json", Screen("FixturePage", "Page", "#3050A0FF", 1080, 1920, animated: false))
            .Add("T/Top.template.json", Screen("FixtureTop", "Top", "#F0C020FF", 1080, 200, animated: false))
            .Add("T/PopupA.template.json", Screen("FixturePopupA", "Popup", "#E0E0E0FF", 800, 1000, animated: true))
            .Add("T/PopupB.template.json", Screen("FixturePopupB", "Popup", "#C0E0C0FF", 700, 800, animated: true))
            .Add("T/PopupC.template.json", Screen("FixturePopupC", "Popup", "#C0C0E0FF", 600, 600, animated: true))
            .Add("T/Event10001.template.json", Screen("FixtureEventPopup", "Popup", "#102030FF", 500, 500, animated: false))
            .Add("T/Bare.template.json", Screen("FixtureBarePopup", "Popup", "#A0A0A0FF", 500, 500, animated: false))
            .Add("T/Stuck.template.json", Screen("FixtureStuckPopup", "Popup", "#FF8080FF", 500, 500, animated: true, controller: "T/Stuck"))
            .Add("T/Manual.template.json", Screen("FixtureManualPopup", "Popup", "#8080FFFF", 500, 500, animated: true, extra: ", \"manualAnimator\": true", animatorEnabled: false))
            .Add("T/Sticky.template.json", Screen("FixtureStickyPopup", "Popup", "#80FF80FF", 500, 500, animated: false, extra: ", \"DontCloseInteraction\": true"))
            .Add("T/NoScreen.template.json", """{ "name": "NoScreen", "rect": true, "components": [ { "$type": "Canvas" } ] }""");

        Root = new SceneObject("UIRoot", rect: true);
        var rt = Root.RectTransform!;
        // Puts the root's lower left corner at the origin, so the screen centre is (540, 960), the
        // point CentreColour samples.
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.Zero; rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(1080, 1920);
        Root.AddComponent<Canvas>();
        Lock = new SceneObject("Lock", rect: true, parent: Root.Transform);
        Lock.AddComponent<Canvas>();
        Lock.SetActive(false);
        // Main and HUD screens share one root, so their canvases are ordered against each other
        // within the same tree.
        UI.SetMainUI(Root.Transform);
        UI.SetHudUI(Root.Transform);
        UI.LockScreen = Lock;
        new SceneObject("Driver").AddComponent<BackKeyDriver>().UI = UI;
    }

    /// <summary>
    /// Builds template JSON for a full-size screen with a centred, coloured Panel that doubles as
    /// the close button. The type name must match a class in this namespace, as it forms the $type.
    /// The extra text lands inside the component after closeBtn, so it has to begin with a comma.
    /// </summary>
    private static string Screen(string type, string kind, string color, int w, int h, bool animated, string controller = "T/Anim", string extra = "", bool animatorEnabled = true)
    {
        var enabled = animatorEnabled ? "" : """ "$enabled": false,""";
        var animator = animated ? $$"""{ "$type": "Animator",{{enabled}} "Controller": { "asset": "{{controller}}" } },""" : "";
        var animatorRef = animated ? """ "activeAnimator": { "ref": ".", "component": "Animator" }, """ : "";
        // With two dollar signs, double braces insert values and single braces stay as JSON.
        return $$"""
        { "name": "{{type}}", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [ { "$type": "Canvas", "OverrideSorting": true }, {{animator}}
            { "$type": "Vembrol.Tests.Framework.{{type}}", "uiType": "{{kind}}", {{animatorRef}}
              "closeBtn": { "ref": "Panel", "component": "Button" }{{extra}} } ],
          "children": [ { "name": "Panel", "rect": { "sizeDelta": [{{w}}, {{h}}] },
                          "components": [ { "$type": "Image", "Color": "{{color}}" }, { "$type": "Button" } ] } ] }
        """;
    }

    /// <summary>Opens a screen and steps until its show has finished; returns it (null when it failed).</summary>
    public T? Open<T>() where T : UIBase
    {
        T? screen = null;
        // A separate flag is needed because a failed open also calls back, with null, and waiting
        // for a non-null screen would then run to the limit.
        bool done = false;
        UI.OpenUI<T>(s => { screen = s; done = true; });
        Host.StepUntil(() => done, 30);
        Host.StepSeconds(ShowSeconds);
        return screen;
    }

    /// <summary>
    /// Needs a screen that the UI system already holds; for any other type GetUI gives null and the
    /// call throws.
    /// </summary>
    public int Order<T>() where T : UIBase => UI.GetUI<T>()!.GetComponent<Canvas>()!.SortingOrder;
    public string Layer<T>() where T : UIBase => UI.GetUI<T>()!.GetComponent<Canvas>()!.SortingLayerName;

    /// <summary>The colour a player sees at the centre of the screen.</summary>
    public Color CentreColour()
    {
        // The step brings the drawn state up to date with changes made since the last frame. The
        // result is the default colour when nothing lies at the centre.
        Host.Step();
        return Host.TopmostAt(new Vector2(540, 960))?.Color ?? default;
    }

    public void Dispose()
    {
        Files.Dispose();
        Host.Dispose();
    }
}
