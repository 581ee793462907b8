/*
 * Exercises how JSON templates become live scene objects: value binding, nested templates with
 * overrides, error reporting, late atlases and asynchronous instances. The tests run on a
 * HeadlessHost with the small asset set built by Fixture, and they read the results back from
 * BindProbe, a component with fields of many kinds. Synchronous tests parse JSON and call
 * Instantiate, some passing a list that collects errors; the asynchronous ones go through
 * AssetService and need host.Step() before the outcome can be seen. The host is created before the
 * files, so the files are disposed first.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Templates;
using Xunit;

namespace Vembrol.Tests.Engine.Assets;

public enum ProbeMood { Calm, Angry, Sleepy }

public sealed class ProbeInner
{
    public int A;
    public string B = "";
}

public interface IProbeMarker { }

/// <summary>
/// The binder finds this component by its "$type" name and fills its members by key, so renaming a
/// member breaks the JSON in these tests. Members a template leaves out keep their initial values,
/// for example an empty Names list or a null Icon.
/// </summary>
public sealed class BindProbe : Component, IProbeMarker
{
    /// <summary>
    /// An interface-typed field: the reference must resolve to a component on the target object
    /// that implements the interface.
    /// </summary>
    public IProbeMarker? Marker;
    public int Count;
    public float Speed;
    public string? Label;
    public bool Flag;
    public ProbeMood Mood;
    public Vector2 Size;
    public Vector3 Offset;
    public Color Tint;
    public Color Shade;
    public int[]? Numbers;
    public List<string> Names = new();
    public Dictionary<string, int> Scores = new();
    /// <summary>
    /// A private field that binds because of the attribute. Its JSON key is "hidden", without the
    /// underscore, and the test reads the value back through Hidden.
    /// </summary>
    [SerializeField] private float _hidden = 0;
    public float Hidden => _hidden;
    public int Property { get; set; }
    public SceneObject? Target;
    public RectTransform? TargetRect;
    public BindProbe? Other;
    public Sprite? Icon;
    public Sprite[]? Frames;
    public Template? Spawn;
    public ProbeInner Inner = new();
    public List<ProbeInner> Rows = new();
    public readonly List<string> Events = new();
    public Vector3 AwakePosition;

    /// <summary>
    /// Records what was already in place when the component woke. With Count 7 and Other on "Child"
    /// the entry is "awake:7:Child"; a Count or reference bound too late would show up as 0 or as
    /// nothing after the last colon. The position is kept for the test that places an instance
    /// asynchronously.
    /// </summary>
    protected internal override void Awake()
    {
        Events.Add($"awake:{Count}:{Other?.Name}");
        AwakePosition = Transform.Position;
    }
}

public class TemplateBindingTests
{
    /// <summary>
    /// The 8 by 8 page is split into two sprites of 4 by 8, Left at x 0 and Right at x 4. Badge
    /// carries one probe on its root (Count 1) and another on its child Dot (Count 2), so a test
    /// can tell which of the two an override reached.
    /// </summary>
    private static TempAssets Fixture() => new TempAssets()
        .Add("Atlases/Pack.atlas.json", "{ \"pages\": [\"Pack.png\"], \"sprites\": [ { \"name\": \"Left\", \"rect\": [0, 0, 4, 8] }, { \"name\": \"Right\", \"rect\": [4, 0, 4, 8] } ] }")
        .AddPng("Atlases/Pack.png", 8, 8, 0, 128, 255)
        .Add("UI/Badge.template.json", """
            { "name": "Badge", "rect": { "sizeDelta": [40, 40] },
              "components": [ { "$type": "BindProbe", "Count": 1, "Label": "badge" } ],
              "children": [ { "name": "Dot", "components": [ { "$type": "BindProbe", "Count": 2 } ] } ] }
            """);

    [Fact]
    public void EveryKindOfValueBinds()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var template = Template.Parse("""
            {
              // comments and trailing commas are allowed
              "name": "Root", "tag": "Probe", "layer": 5, "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
              "components": [ {
                "$type": "BindProbe",
                "Count": 7, "Speed": 1.5, "Label": "hello", "Flag": true, "Mood": "Sleepy",
                "Size": [3, 4], "Offset": { "x": 1, "y": 2, "z": 3 }, "Tint": "#FF000080", "Shade": [0, 1, 0],
                "Numbers": [1, 2, 3], "Names": ["a", "b"], "Scores": { "x": 1, "y": 2 },
                "hidden": 9.5, "Property": 11,
                "Target": { "ref": "Child" }, "TargetRect": { "ref": "Child" }, "Other": { "ref": "Child" }, "Marker": { "ref": "Child" },
                "Icon": { "atlas": "Atlases/Pack", "sprite": "Right" },
                "Frames": [ { "atlas": "Atlases/Pack", "sprite": "Left" }, { "asset": "Atlases/Pack[Right]" } ],
                "Spawn": { "template": "UI/Badge" },
                "Inner": { "A": 4, "B": "bee" },
                "Rows": [ { "A": 1 }, { "A": 2, "B": "two" } ],
              } ],
              "children": [ { "name": "Child", "rect": { "sizeDelta": [10, 20] }, "position": [5, 6, 0],
                              "components": [ { "$type": "BindProbe", "Count": 3 } ] } ]
            }
            """, "Probe.template.json");
        var errors = new List<string>();
        var root = template.Instantiate(null, errors)!;
        // Checked before any value, so that a binding failure shows its own message and not just a
        // mismatch further down.
        Assert.Empty(errors);
        var p = root.GetComponent<BindProbe>()!;
        var child = root.Transform.Find("Child")!.SceneObject;
        Assert.Equal(("Probe", 5), (root.Tag, root.Layer));
        Assert.Equal((7, 1.5f, "hello", true, ProbeMood.Sleepy), (p.Count, p.Speed, p.Label, p.Flag, p.Mood));
        Assert.Equal((new Vector2(3, 4), new Vector3(1, 2, 3)), (p.Size, p.Offset));
        // The last pair of hex digits is alpha: 80 is 128, so 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.Tint);
        // An array of three numbers leaves alpha out, and it becomes 1.
        Assert.Equal(new Color(0, 1, 0, 1), p.Shade);
        Assert.Equal(new[] { 1, 2, 3 }, p.Numbers);
        Assert.Equal(new[] { "a", "b" }, p.Names);
        Assert.Equal(2, p.Scores["y"]);
        Assert.Equal((9.5f, 11), (p.Hidden, p.Property));
        // The same JSON value, a ref to "Child", yields four different things here. The type of
        // the field decides whether it gets the object, its transform or a component found on it.
        Assert.Same(child, p.Target);
        Assert.Same(child.Transform, p.TargetRect);
        Assert.Same(child.GetComponent<BindProbe>(), p.Other);
        Assert.Same(child.GetComponent<BindProbe>(), p.Marker);
        Assert.Equal("Right", p.Icon!.Name);
        // The two frames use the two ways to name a sprite: an atlas and sprite pair, and one
        // asset address with the sprite in square brackets. The order of the array is kept.
        Assert.Equal(new[] { "Left", "Right" }, p.Frames!.Select(f => f.Name));
        // A template field receives the template itself, known by its address, and not an instance
        // of it.
        Assert.Equal("UI/Badge", p.Spawn!.Address);
        Assert.Equal((4, "bee"), (p.Inner.A, p.Inner.B));
        Assert.Equal("two", p.Rows[1].B);
        Assert.Equal(new Vector3(5, 6, 0), child.Transform.LocalPosition);
        // Fields are set before Awake, references included.
        Assert.Equal(new[] { "awake:7:Child" }, p.Events);
    }

    [Fact]
    public void NestedTemplateTakesOverridesAndKeepsItsOwnReferences()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        // An override without a "path" applies to the root of the nested template, while "path":
        // "Dot" is looked up below that root. Both instances come from the same Badge, so First
        // shows whether the overrides of Second leak into its sibling.
        var template = Template.Parse("""
            { "name": "Panel", "rect": true,
              "children": [
                { "template": "UI/Badge", "name": "First", "rect": { "anchoredPosition": [10, 0] } },
                { "template": "UI/Badge", "name": "Second", "active": false,
                  "overrides": [
                    { "component": "BindProbe", "fields": { "Label": "changed", "Target": { "ref": "First" } } },
                    { "path": "Dot", "component": "BindProbe", "fields": { "Count": 20 } }
                  ] }
              ] }
            """, "Panel.template.json");
        var errors = new List<string>();
        var panel = template.Instantiate(null, errors)!;
        Assert.Empty(errors);
        var first = panel.Transform.Find("First")!.SceneObject;
        var second = panel.Transform.Find("Second")!.SceneObject;
        Assert.Equal(new Vector2(10, 0), first.RectTransform!.AnchoredPosition);
        // The use of the template gives only anchoredPosition; sizeDelta still comes from Badge,
        // so the two rects are merged key by key.
        Assert.Equal(new Vector2(40, 40), first.RectTransform.SizeDelta);
        Assert.Equal("badge", first.GetComponent<BindProbe>()!.Label);
        Assert.Equal("changed", second.GetComponent<BindProbe>()!.Label);
        // "First" is not inside Badge: a reference written in an override is resolved from the
        // template that holds the override, here Panel.
        Assert.Same(first, second.GetComponent<BindProbe>()!.Target);
        Assert.Equal(20, second.Transform.Find("Dot")!.SceneObject.GetComponent<BindProbe>()!.Count);
        Assert.False(second.ActiveSelf);
    }

    /// <summary>
    /// A row holds the JSON, the path the error must carry and a fragment of its message. The path
    /// joins object names with slashes, then adds the component in brackets and the field after a
    /// dot, as in "R [BindProbe].Count"; a faulty override adds its index, as in
    /// "R/Badge.overrides[0]".
    /// </summary>
    public static IEnumerable<object[]> BrokenTemplates() => new[]
    {
        new object[] { """{ "name": "R", "components": [ { "$type": "NoSuchThing" } ] }""", "R [NoSuchThing]", "unknown component type 'NoSuchThing'" },
        new object[] { """{ "name": "R", "components": [ { "$type": "BindProbe", "Nope": 1 } ] }""", "R [BindProbe]", "has no field 'Nope'" },
        new object[] { """{ "name": "R", "components": [ { "$type": "BindProbe", "Target": { "ref": "Gone/Away" } } ] }""", "R [BindProbe].Target", "no object at path 'Gone/Away'" },
        new object[] { """{ "name": "R", "components": [ { "$type": "BindProbe", "Other": { "ref": "." , "component": "Image2" } } ] }""", "R [BindProbe].Other", "unknown component type 'Image2'" },
        new object[] { """{ "name": "R", "children": [ { "name": "C" } ], "components": [ { "$type": "BindProbe", "Other": { "ref": "C" } } ] }""", "R [BindProbe].Other", "object 'C' has no BindProbe" },
        new object[] { """{ "name": "R", "components": [ { "$type": "BindProbe", "Count": "many" } ] }""", "R [BindProbe].Count", "expected a number" },
        new object[] { """{ "name": "R", "components": [ { "$type": "BindProbe", "Count": 1.5 } ] }""", "R [BindProbe].Count", "expected a whole number" },
        new object[] { """{ "name": "R", "components": [ { "$type": "BindProbe", "Tint": "#12" } ] }""", "R [BindProbe].Tint", "is not a colour" },
        new object[] { """{ "name": "R", "components": [ { "$type": "BindProbe", "Mood": "Happy" } ] }""", "R [BindProbe].Mood", "'Happy' is not a ProbeMood" },
        new object[] { """{ "name": "R", "components": [ { "$type": "BindProbe", "Size": [1] } ] }""", "R [BindProbe].Size", "expected an array of 2 numbers" },
        new object[] { """{ "name": "R", "components": [ { "$type": "BindProbe", "Icon": { "atlas": "Atlases/Pack", "sprite": "Up" } } ] }""", "R [BindProbe].Icon", "atlas 'Atlases/Pack' has no sprite 'Up'" },
        new object[] { """{ "name": "R", "components": [ { "$type": "BindProbe", "Icon": { "atlas": "Atlases/None", "sprite": "Up" } } ] }""", "R [BindProbe].Icon", "atlas 'Atlases/None' could not be loaded" },
        new object[] { """{ "name": "R", "components": [ { "$type": "BindProbe", "Spawn": { "template": "UI/Nothing" } } ] }""", "R [BindProbe].Spawn", "asset 'UI/Nothing'" },
        new object[] { """{ "name": "R", "components": [ { "$type": "BindProbe", "Target": "Child" } ] }""", "R [BindProbe].Target", "expected an object reference" },
        new object[] { """{ "name": "R", "colour": "#FFF" }""", "R", "unknown key 'colour'" },
        new object[] { """{ "name": "R", "children": [ { "template": "UI/Missing", "name": "M" } ] }""", "R/M", "template 'UI/Missing' could not be loaded" },
        new object[] { """{ "name": "R", "children": [ { "template": "UI/Badge", "overrides": [ { "path": "Ghost", "component": "BindProbe", "fields": {} } ] } ] }""", "R/Badge.overrides[0]", "no object at path 'Ghost'" },
        new object[] { """{ "name": "R", "children": [ { "template": "Loop" } ] }""", "R/Loop/Loop", "template 'Loop' includes itself" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void ErrorsNameTheFileAndThePath(string json, string path, string message)
    {
        using var host = new HeadlessHost();
        // Needed by the last row. R includes Loop, which includes Loop again; the second inclusion
        // is the one refused, hence the path "R/Loop/Loop".
        using var files = Fixture().Add("Loop.template.json", """{ "name": "Loop", "children": [ { "template": "Loop" } ] }""");
        using var log = new LogCapture();
        var template = Template.Parse(json, "Broken.template.json");
        // Look-ups are remembered per template node, so every later instance must report its faults again.
        for (int round = 0; round < 2; round++)
        {
            // A new list per round, so an error from the first instance cannot satisfy the check
            // on the second.
            var errors = new List<string>();
            var root = template.Instantiate(null, errors);
            // A fault does not stop the instantiation: the root is still made and the problem is
            // only reported.
            Assert.NotNull(root);
            // Exactly one error may contain the fragment, so a fault reported twice fails as well.
            var error = Assert.Single(errors, e => e.Contains(message));
            // The line starts with the file name given to Parse. Loop is allowed too, because the
            // self-inclusion is written in that file. The path is escaped since its brackets and
            // dots have a meaning in a regular expression.
            Assert.Matches($"^(Broken|Loop).template.json: {System.Text.RegularExpressions.Regex.Escape(path)}: ", error);
            Assert.Contains(error, log.Errors);
        }
    }

    [Fact]
    public void LateAtlasAnswerSetsTheSpriteWhenItArrives()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        Action<SpriteAtlas?>? pending = null;
        string? asked = null;
        // Keeps the callback without calling it, which leaves the request open after Instantiate
        // returns and lets the test choose the moment of the answer.
        AtlasRequests.Requested += (name, deliver) => { asked = name; pending = deliver; };
        var root = Template.Parse("""{ "name": "R", "components": [ { "$type": "BindProbe", "Icon": { "atlas": "Atlas_Late", "sprite": "Left" } } ] }""").Instantiate()!;
        var probe = root.GetComponent<BindProbe>()!;
        Assert.Equal("Atlas_Late", asked);
        Assert.Null(probe.Icon);
        // The answer is an atlas loaded from another address; the waiting field takes the sprite
        // called "Left" from whichever atlas is delivered.
        pending!(AssetService.LoadNow<SpriteAtlas>("Atlases/Pack"));
        Assert.Equal("Left", probe.Icon!.Name);
    }

    [Fact]
    public void InstantiateAsyncMakesTheInstanceOnALaterFrameAndReleasesIt()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var parent = new SceneObject("Parent", rect: true);
        var handle = AssetService.InstantiateAsync("UI/Badge", parent.Transform, new Vector3(100, 50, 0));
        // Nothing may appear during the call itself; the instance is made by the next host.Step().
        Assert.Null(parent.Transform.Find("Badge"));
        host.Step();
        var badge = handle.Result!;
        Assert.Same(parent.Transform, badge.Transform.Parent);
        Assert.Equal(new Vector3(100, 50, 0), badge.Transform.Position);
        // Placed before it woke: components that take their start position in Awake see the real one.
        Assert.Equal(new Vector3(100, 50, 0), badge.GetComponent<BindProbe>()!.AwakePosition);
        // True only for an object the service made: the parent, built with new, is refused. The
        // destruction is checked after one more step.
        Assert.True(AssetService.ReleaseInstance(badge));
        Assert.False(AssetService.ReleaseInstance(parent));
        host.Step();
        Assert.True(badge.IsDestroyed);
    }

    [Fact]
    public void InstanceWhoseParentIsDestroyedFirstFailsWithOneLine()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        using var log = new LogCapture();
        var parent = new SceneObject("Parent", rect: true);
        var handle = AssetService.InstantiateAsync("UI/Badge", parent.Transform);
        // Destroyed between the request and the step that would serve it, so the instance has no
        // parent left when its turn comes.
        SceneObject.Destroy(parent);
        host.Step();
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Null(SceneObject.Find("Badge"));
        // Assert.Single demands one error line in total, and that line must name the address asked
        // for.
        Assert.Contains("'UI/Badge'", Assert.Single(log.Errors));
    }
}
