/*
 * Checks that SceneObject.Instantiate makes an independent copy of a live object. The original is
 * built from a template and altered at run time, then copied under another parent. The asserts
 * cover copied values, references that must lead into the copy, and lists that must not be shared.
 * BindProbe supplies the fields and its record of Awake.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Templates;
using Vembrol.Tests.Engine.Assets;
using Xunit;

namespace Vembrol.Tests.Engine;

public class CloneTests
{
    [Fact]
    public void CopyHasTheDataAndPointsIntoItself()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("Outside");
        var original = Template.Parse("""
            { "name": "Row", "rect": { "sizeDelta": [300, 80], "anchoredPosition": [5, 6] },
              "components": [ { "$type": "BindProbe", "Count": 4, "Mood": "Angry", "Names": ["x"], "Inner": { "A": 2 },
                                "Other": { "ref": "Icon" }, "Target": { "ref": "Icon" } } ],
              "children": [ { "name": "Icon", "active": false, "components": [ { "$type": "BindProbe", "Count": 9 } ] } ] }
            """).Instantiate()!;
        var probe = original.GetComponent<BindProbe>()!;
        // Differs from the template, so the copy can only get this label from the live object.
        probe.Label = "changed at run time";
        probe.Frames = null;
        probe.Spawn = null;
        var external = outside.AddComponent<BindProbe>();
        probe.Rows.Add(new ProbeInner { A = 1, B = "row" });
        probe.TargetRect = null;
        host.Step();

        var copy = SceneObject.Instantiate(original, outside.Transform);
        var cp = copy.GetComponent<BindProbe>()!;
        var icon = copy.Transform.Find("Icon")!.SceneObject;
        Assert.Same(outside.Transform, copy.Transform.Parent);
        Assert.Equal((4, ProbeMood.Angry, "changed at run time"), (cp.Count, cp.Mood, cp.Label));
        Assert.Equal(new Vector2(300, 80), copy.RectTransform!.SizeDelta);
        Assert.Equal(new Vector2(5, 6), copy.RectTransform.AnchoredPosition);
        // In the original both references point to its own Icon; in the copy they must lead to the
        // copied one.
        Assert.Same(icon, cp.Target);
        Assert.Same(icon.GetComponent<BindProbe>(), cp.Other);
        Assert.False(icon.ActiveSelf);
        Assert.Equal(9, icon.GetComponent<BindProbe>()!.Count);
        // Equal content in a different list: collections and plain nested objects are duplicated,
        // not shared.
        Assert.NotSame(probe.Names, cp.Names);
        Assert.Equal(probe.Names, cp.Names);
        Assert.NotSame(probe.Inner, cp.Inner);
        Assert.Equal(2, cp.Inner.A);
        Assert.Equal("row", cp.Rows.Single().B);
        // A single entry also shows that the original's Events were not carried over, as they
        // would add a second one.
        Assert.Equal(new[] { "awake:4:Icon" }, cp.Events); // fields were in place before Awake
        Assert.NotSame(external, cp.Other);

        cp.Names.Add("only in the copy");
        Assert.Single(probe.Names);
    }
}
