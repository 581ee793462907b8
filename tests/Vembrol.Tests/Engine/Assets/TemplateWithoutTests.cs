/*
 * Checks Template.Without, which returns a trimmed template and leaves the one it was called on
 * unchanged. The first test instantiates the trimmed template and then the original from the same
 * JSON, comparing the object trees and the references of the root's probe; the second shows that a
 * scene refuses trimming.
 */
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Templates;
using Xunit;

namespace Vembrol.Tests.Engine.Assets;

public class TemplateWithoutTests
{
    private const string Json = """
        { "name": "Card", "rect": true,
          "components": [ { "$type": "BindProbe", "Target": { "ref": "Drop/Inner" }, "TargetRect": { "ref": "Keep" },
                            "Other": { "ref": "Group/Deep", "component": "BindProbe" } } ],
          "children": [
            { "name": "Keep", "rect": true },
            { "name": "Drop", "active": false, "children": [ { "name": "Inner" } ] },
            { "name": "Group", "children": [ { "name": "Deep", "components": [ { "$type": "BindProbe" } ] }, { "name": "Stay" } ] } ] }
        """;

    /// <summary>
    /// Lists the descendants depth first, a parent before its children, as paths relative to t. The
    /// starting object itself is left out, and inactive children are included.
    /// </summary>
    private static IEnumerable<string> Tree(Transform t, string prefix = "")
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            yield return prefix + child.SceneObject.Name;
            foreach (var deeper in Tree(child, prefix + child.SceneObject.Name + "/")) yield return deeper;
        }
    }

    [Fact]
    public void RemovedChildrenAreNotMadeAndReferencesToThemAreNullWhileTheOriginalStaysWhole()
    {
        using var host = new HeadlessHost();
        var original = Template.Parse(Json);
        // The last two paths match nothing in the template and are ignored without an error.
        var trimmed = original.Without("Drop", "Group/Deep", "Missing", "Keep/Nothing");

        var errors = new List<string>();
        var made = trimmed.Instantiate(null, errors)!;
        Assert.Empty(errors);
        Assert.Equal(new[] { "Keep", "Group", "Group/Stay" }, Tree(made.Transform));
        var probe = made.GetComponent<BindProbe>()!;
        // The targets were cut away on purpose, so the references become null and no error is
        // added.
        Assert.Null(probe.Target);
        Assert.Null(probe.Other);
        Assert.Same(made.Transform.Find("Keep"), probe.TargetRect);

        // Made after the trimmed instance, so a change that Without or Instantiate left in shared
        // nodes would show here.
        var whole = original.Instantiate(null, errors)!;
        Assert.Empty(errors);
        Assert.Equal(new[] { "Keep", "Drop", "Drop/Inner", "Group", "Group/Deep", "Group/Stay" }, Tree(whole.Transform));
        Assert.Same(whole.Transform.Find("Drop/Inner")!.SceneObject, whole.GetComponent<BindProbe>()!.Target);
    }

    [Fact]
    public void ScenesCannotBeTrimmed()
    {
        // The "roots" key in place of "children" makes this a scene.
        var scene = Template.Parse("""{ "name": "S", "roots": [ { "name": "A" } ] }""");
        Assert.Throws<InvalidOperationException>(() => scene.Without("A"));
    }
}
