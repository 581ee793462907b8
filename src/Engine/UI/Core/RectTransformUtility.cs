using System.Numerics;

namespace Vembrol.Engine.UI;

/// <summary>Conversions between screen points and rect transforms. The camera may be null for screen canvases.</summary>
public static class RectTransformUtility
{
    /// <summary>The local point of <paramref name="rect"/> under a screen point; false if the mapping is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, ICanvasCamera? camera, out Vector2 localPoint)
    {
        var m = CanvasView.LocalToScreen(rect, CanvasView.CanvasOf(rect), camera);
        if (!Matrix4x4.Invert(m, out var inv)) { localPoint = default; return false; }
        localPoint = CanvasSystem.ToLocal(screenPoint, inv);
        return true;
    }

    /// <summary>The world point on the rect's plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, ICanvasCamera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local)) return false;
        worldPoint = rect.TransformPoint(new Vector3(local, 0));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, ICanvasCamera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point to screen pixels through a camera (null: screen space, world equals screen).</summary>
    public static Vector2 WorldToScreenPoint(ICanvasCamera? camera, Vector3 world)
    {
        var v = camera == null ? world : Vector3.Transform(world, camera.WorldToScreenMatrix);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>The screen bounds of a rect transform as drawn.</summary>
    public static Rect ScreenBounds(RectTransform rect, ICanvasCamera? camera = null)
    {
        var m = CanvasView.LocalToScreen(rect, CanvasView.CanvasOf(rect), camera);
        var r = rect.Rect;
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = Xy(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m));
        p[1] = Xy(Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m));
        p[2] = Xy(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m));
        p[3] = Xy(Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m));
        float x0 = p[0].X, x1 = p[0].X, y0 = p[0].Y, y1 = p[0].Y;
        for (int i = 1; i < 4; i++) { x0 = MathF.Min(x0, p[i].X); x1 = MathF.Max(x1, p[i].X); y0 = MathF.Min(y0, p[i].Y); y1 = MathF.Max(y1, p[i].Y); }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
