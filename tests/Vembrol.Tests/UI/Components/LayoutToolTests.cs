/*
 * Checks the tools that switch off unneeded raycast targets, on live objects and in template
 * files, and the collection of collider outlines for the debug overlay. Disable2DRaycast works on
 * a hierarchy and lists what it changed, so its undo can restore exactly those graphics.
 * TemplateRaycastTool does the same to a template file, and its tests instantiate that file before
 * and after each run to compare the resulting flags. The outline test projects colliders through
 * an orthographic camera and compares screen pixels.
 */
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.UI.Components;

public class LayoutToolTests
{
    private static Image Img(Transform parent, string name) => new SceneObject(name, rect: true, parent: parent).AddComponent<Image>();

    [Fact]
    public void StrayRaycastTargetsAreSwitchedOffAndTheUndoRestoresExactlyThem()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Popup_Shop", rect: true);
        var dim = Img(root.Transform, "Dim");
        var popup = Img(root.Transform, "Popup");
        var deco = Img(popup.Transform, "Deco");
        var alreadyOff = Img(popup.Transform, "Shadow");
        // Off before the tool runs, so it must not be listed, and the undo must leave it off.
        alreadyOff.RaycastTarget = false;
        var buttonImg = Img(root.Transform, "Buy");
        buttonImg.Add<Button>();
        var insideButton = Img(buttonImg.Transform, "Icon");
        // This button has no graphic of its own, unlike Buy, so the image inside it has to stay a
        // target. The icon inside Buy can be switched off because the image of Buy takes the
        // touches.
        var bareButton = new SceneObject("Bare", rect: true, parent: root.Transform).AddComponent<Button>();
        var insideBare = Img(bareButton.Transform, "Icon");
        var toggle = new SceneObject("Switch", rect: true, parent: root.Transform).AddComponent<Toggle>();
        var insideToggle = Img(toggle.Transform, "Knob");
        var label = new SceneObject("Label", rect: true, parent: popup.Transform).AddComponent<Text>();
        var touch = new SceneObject("Touch", rect: true, parent: popup.Transform).AddComponent<TouchArea>();
        var hidden = Img(popup.Transform, "Hidden");
        // Inactive graphics have to be found as well, since they may be shown later.
        hidden.SceneObject.SetActive(false);
        var tool = root.AddComponent<Disable2DRaycast>();

        tool.SetRaycastDisable();
        var off = new[] { deco, hidden, insideButton }; // hierarchy order
        // Typed as Graphic because a TouchArea stands among the images.
        var kept = new Graphic[] { dim, popup, buttonImg, insideBare, insideToggle, touch };
        Assert.All(off, g => Assert.False(g.RaycastTarget));
        Assert.False(label.RaycastTarget);
        Assert.All(kept, g => Assert.True(g.RaycastTarget));
        // The comparison covers order as well as content, so a search that visits the hierarchy
        // differently fails here even if it switches off the same images.
        Assert.Equal(off, tool.list_FindImg.ToArray());
        Assert.Equal(new[] { label }, tool.list_FindText.ToArray());

        tool.UndoRaycast();
        Assert.All(off, g => Assert.True(g.RaycastTarget));
        Assert.True(label.RaycastTarget);
        Assert.False(alreadyOff.RaycastTarget);
        // The image list is emptied by the undo, so an old record cannot be applied again.
        Assert.Empty(tool.list_FindImg);

        // In a running game the tools remove themselves.
        host.Step();
        Assert.True(tool.IsDestroyed);
    }
}

public class TemplateRaycastToolTests
{
    /// <summary>
    /// Neither image names RaycastTarget, so both start as targets, and the test can later show
    /// that this file was not written by searching for that word.
    /// </summary>
    private const string Badge = """
    { "name": "Badge", "rect": true, "components": [ { "$type": "Image" } ],
      "children": [ { "name": "Glow", "rect": true, "components": [ { "$type": "Image" } ] } ] }
    """;

    private const string Popup = """
    // A popup for the tool.
    { "name": "Popup_Test", "rect": true,
      "components": [ { "$type": "Disable2DRaycast" } ],
      "children": [
        { "name": "Dim", "rect": true, "components": [ { "$type": "Image", "Color": "#00000080" } ] },
        { "name": "Panel", "rect": true, "components": [ { "$type": "Image" } ],
          "children": [
            { "name": "Title", "rect": true, "components": [ { "$type": "Text", "text": "Hi" } ] },
            { "name": "Shadow", "rect": true, "components": [ { "$type": "Image", "RaycastTarget": false } ] },
            { "name": "Ok", "rect": true, "components": [ { "$type": "Image" }, { "$type": "Button" } ],
              "children": [ { "name": "Icon", "rect": true, "components": [ { "$type": "Image" } ] } ] },
            { "template": "T/Badge", "name": "Badge" } ] } ] }
    """;

    /// <summary>
    /// Reads the file from disk on each call, so it sees what the command wrote. Inactive graphics
    /// are included. Names serve as keys, so two graphics with the same name would make
    /// ToDictionary throw. The instance is destroyed at once to keep it out of later steps.
    /// </summary>
    private static Dictionary<string, bool> Targets(string file)
    {
        var root = Vembrol.Engine.Templates.Template.Parse(File.ReadAllText(file), file).Instantiate()!;
        var result = root.GetComponentsInChildren<Graphic>(true).ToDictionary(g => g.SceneObject.Name, g => g.RaycastTarget);
        SceneObject.DestroyImmediate(root);
        return result;
    }

    [Fact]
    public void TheCommandSwitchesStrayTargetsOffInTheFileAndUndoesIt()
    {
        using var host = new HeadlessHost();
        using var files = new Vembrol.Tests.Engine.Assets.TempAssets().Add("T/Badge.template.json", Badge).Add("T/Popup.template.json", Popup);
        var file = Path.Combine(files.Root, "T", "Popup.template.json");
        var before = Targets(file);

        // The five are Panel, Title, Icon, Badge and Glow. Dim and Ok stay on, and Shadow is not
        // counted because it was already off.
        Assert.Equal(5, TemplateRaycastTool.Run(file, undo: false));
        var off = Targets(file);
        Assert.Equal(new Dictionary<string, bool>
        {
            ["Dim"] = true, ["Panel"] = false, ["Title"] = false, ["Shadow"] = false, ["Ok"] = true, ["Icon"] = false,
            ["Badge"] = false, ["Glow"] = false,
        }, off);
        var text = File.ReadAllText(file);
        Assert.StartsWith("// A popup for the tool.\n", text);
        Assert.Contains("\"overrides\"", text); // the nested badge is changed through its instance
        // The reference is a path below the root, without the name of the root itself.
        Assert.Contains("\"ref\": \"Panel/Ok/Icon\"", text);
        Assert.Single(Directory.GetFiles(Path.Combine(files.Root, "T"), "Badge*")); // the nested file itself is untouched
        Assert.DoesNotContain("RaycastTarget", File.ReadAllText(Path.Combine(files.Root, "T", "Badge.template.json")));

        Assert.Equal(5, TemplateRaycastTool.Run(file, undo: true));
        // Shadow is off in both snapshots, so an undo that simply switched everything on would
        // fail.
        Assert.Equal(before, Targets(file));
        // The undo also has to remove the overrides and the recorded list, not just set the flags
        // back.
        Assert.DoesNotContain("overrides", File.ReadAllText(file));
        Assert.DoesNotContain("list_FindImg", File.ReadAllText(file));

        // A missing file is reported as -1, which keeps it apart from a run that changed nothing.
        Assert.Equal(-1, TemplateRaycastTool.Run(Path.Combine(files.Root, "T", "Missing.template.json"), undo: false));
    }
}

public class ColliderOutlineTests
{
    [Fact]
    public void OutlinesFollowTheCameraAndTheGizmoSettings()
    {
        using var host = new HeadlessHost();
        // Has to be on before the first step, as the gizmo component is expected to survive just
        // while the overlay is enabled.
        BoxCollider2DGizmos.EditMode = true;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Vembrol.Engine.Cameras.Camera>();
        camera.OrthographicSize = 9.6f; // 100 pixels per unit on a 1920 high screen
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -10);

        var plain = new SceneObject("Plain").AddComponent<Vembrol.Engine.Physics2D.BoxCollider2D>();
        plain.Size = new System.Numerics.Vector2(2, 1);
        var styledObj = new SceneObject("Styled");
        // Held inactive until the colour is set, so the gizmo is first enabled with its final
        // settings.
        styledObj.SetActive(false);
        styledObj.Transform.Position = new System.Numerics.Vector3(1, 1, 0);
        styledObj.AddComponent<Vembrol.Engine.Physics2D.BoxCollider2D>();
        var gizmo = styledObj.AddComponent<BoxCollider2DGizmos>();
        gizmo.gizmoColor = Color.Red;
        styledObj.SetActive(true);
        var hiddenObj = new SceneObject("Hidden");
        hiddenObj.AddComponent<Vembrol.Engine.Physics2D.BoxCollider2D>();
        hiddenObj.AddComponent<BoxCollider2DGizmos>().isActive = false;
        host.Step(2);
        Assert.False(gizmo.IsDestroyed); // kept while the overlay is on
        // The test does not assign coll; the gizmo finds the collider on its own object.
        Assert.Same(styledObj.GetComponent<Vembrol.Engine.Physics2D.BoxCollider2D>(), gizmo.coll);

        var outlines = new List<ColliderOutline>();
        ColliderOutlines.Collect(outlines);
        // Plain gives an outline without any gizmo component, while Hidden gives none because its
        // gizmo has isActive off.
        Assert.Equal(2, outlines.Count);
        var a = outlines[0];
        // The world origin falls on pixel (540, 960). A box of 2 by 1 units is 200 by 100 pixels,
        // so its corners are (540 - 100, 960 - 50) and (540 + 100, 960 + 50).
        Assert.Equal(440f, a.A.X, 1); Assert.Equal(910f, a.A.Y, 1);
        Assert.Equal(640f, a.C.X, 1); Assert.Equal(1010f, a.C.Y, 1);
        Assert.Equal(ColliderOutlines.DefaultThickness, a.Thickness);
        Assert.Equal(Color.Red, outlines[1].Color);
        Assert.Equal(5f, outlines[1].Thickness);
        // One unit to the right is pixel 640, and half of the default width of one unit takes 50
        // off.
        Assert.Equal(590f, outlines[1].A.X, 1);

        var opts = Vembrol.Desktop.DesktopOptions.Parse(new[] { "--collider-outlines", "--scene", "Gallery/Stage" }, out var error);
        Assert.Null(error);
        Assert.True(opts.ColliderOutlines);
    }
}
