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
        alreadyOff.RaycastTarget = false;
        var buttonImg = Img(root.Transform, "Buy");
        buttonImg.Add<Button>();
        var insideButton = Img(buttonImg.Transform, "Icon");
        var bareButton = new SceneObject("Bare", rect: true, parent: root.Transform).AddComponent<Button>();
        var insideBare = Img(bareButton.Transform, "Icon");
        var toggle = new SceneObject("Switch", rect: true, parent: root.Transform).AddComponent<Toggle>();
        var insideToggle = Img(toggle.Transform, "Knob");
        var label = new SceneObject("Label", rect: true, parent: popup.Transform).AddComponent<Text>();
        var touch = new SceneObject("Touch", rect: true, parent: popup.Transform).AddComponent<TouchArea>();
        var hidden = Img(popup.Transform, "Hidden");
        hidden.SceneObject.SetActive(false);
        var tool = root.AddComponent<Disable2DRaycast>();

        tool.SetRaycastDisable();
        var off = new[] { deco, hidden, insideButton }; // hierarchy order
        var kept = new Graphic[] { dim, popup, buttonImg, insideBare, insideToggle, touch };
        Assert.All(off, g => Assert.False(g.RaycastTarget));
        Assert.False(label.RaycastTarget);
        Assert.All(kept, g => Assert.True(g.RaycastTarget));
        Assert.Equal(off, tool.list_FindImg.ToArray());
        Assert.Equal(new[] { label }, tool.list_FindText.ToArray());

        tool.UndoRaycast();
        Assert.All(off, g => Assert.True(g.RaycastTarget));
        Assert.True(label.RaycastTarget);
        Assert.False(alreadyOff.RaycastTarget);
        Assert.Empty(tool.list_FindImg);

        // In a running game the tools remove themselves.
        host.Step();
        Assert.True(tool.IsDestroyed);
    }
}
