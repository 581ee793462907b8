using System.Collections;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// A template author's tool: switches off the touch hit-testing of decorative images and texts below it,
/// so only real controls catch touches. Its operations run from the layout tool command over the
/// template files ("Util/Disable2DRaycast"); in a running game it removes itself.
/// </summary>
public class Disable2DRaycast : Component
{
    public List<Image> list_FindImg = new();
    public List<Text> list_FindText = new();

    protected override IEnumerator? Start()
    {
        SceneObject.Destroy(this);
        return null;
    }

    public void SetRaycastDisable()
    {
        list_FindImg.Clear();
        list_FindText.Clear();
        foreach (var image in SceneObject.GetComponentsInChildren<Image>(true))
            if (IsStray(image)) list_FindImg.Add(image);
        foreach (var text in SceneObject.GetComponentsInChildren<Text>(true))
            // A touch area is a text only so that it can catch touches.
            if (text.RaycastTarget && text is not TouchArea) list_FindText.Add(text);
        foreach (var image in list_FindImg) image.RaycastTarget = false;
        foreach (var text in list_FindText) text.RaycastTarget = false;
        Log.Info(list_FindImg.Count + list_FindText.Count > 0 ? " Raycast 체크 해제 " : " 해제할 Raycast가 없음 ");
    }

    public void UndoRaycast()
    {
        foreach (var image in list_FindImg) if (image != null) image.RaycastTarget = true;
        foreach (var text in list_FindText) if (text != null) text.RaycastTarget = true;
        list_FindImg.Clear();
        list_FindText.Clear();
        Log.Info(" Raycast 체크 취소한거 되돌리기! ");
    }

    public void RemoveComponent() => Log.Info(" Component 제거 ");

    private bool IsStray(Image image)
    {
        var obj = image.SceneObject;
        if (obj.Name == Name || obj.Name is "Dim" or "Popup") return false;
        if (obj.GetComponent<Button>() != null || !image.RaycastTarget) return false;
        var parent = obj.Transform.Parent?.SceneObject;
        if (parent == null) return true;
        var button = parent.GetComponent<Button>();
        var scroll = parent.GetComponent<ScrollRect>();
        if (button == null && parent.GetComponent<Toggle>() == null && scroll == null) return true;
        if (button != null && button.Image != null) return true;
        return scroll != null && parent.GetComponent<Image>() != null;
    }
}
