using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.UI;

namespace Quorvane;

// Interface helpers: interactable checks, world positions in UI space and pointer-over-UI tests.
public static partial class QvUtility
{
    public static void SetInterActiveCheck(Button? button, bool value)
    {
        if (button.IsAlive() && button!.Interactable != value) button.Interactable = value;
    }

    /// <summary>The world position of a UI point over the given world position, seen through the main camera.</summary>
    public static Vector3 worldToUISpace(Canvas canvas, Vector3 worldPosition)
    {
        var rect = canvas.RectTransform;
        if (rect == null) return worldPosition;
        var local = worldToLocalUISpace(rect, worldPosition);
        return canvas.Transform.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>The local point, in the transform's rectangle, over the given world position.</summary>
    public static Vector2 worldToLocalUISpace(Transform transform, Vector3 worldPosition)
    {
        var camera = Camera.Main;
        var screen = camera != null ? camera.WorldToScreenPoint(worldPosition) : worldPosition;
        if (transform is not RectTransform rect) return new Vector2(screen.X, screen.Y);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(screen.X, screen.Y), null, out var local);
        return local;
    }

    public static bool IsPointerOverUIObject(Vector2 screenPosition) => Runtime.System<EventSystem>().RaycastAt(screenPosition) != null;
}
