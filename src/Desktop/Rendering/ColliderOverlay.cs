using Raylib_cs;

namespace Vembrol.Desktop.Rendering;

/// <summary>
/// The --collider-outlines debug overlay: the 2D box colliders' outlines over the picture, in the colour and
/// line width their gizmo settings give (which stay on their objects while the overlay is on).
/// </summary>
internal sealed class ColliderOverlay
{
    private readonly List<ColliderOutline> _outlines = new();

    public ColliderOverlay() => BoxCollider2DGizmos.EditMode = true;

    public void Draw(Letterbox box)
    {
        ColliderOutlines.Collect(_outlines);
        foreach (var o in _outlines)
        {
            var c = new Color((byte)(o.Color.R * 255), (byte)(o.Color.G * 255), (byte)(o.Color.B * 255), (byte)(o.Color.A * 255));
            float w = MathF.Max(1f, o.Thickness * box.Scale);
            Line(box, o.A, o.B, w, c);
            Line(box, o.B, o.C, w, c);
            Line(box, o.C, o.D, w, c);
            Line(box, o.D, o.A, w, c);
        }
    }

    private static void Line(Letterbox box, System.Numerics.Vector2 a, System.Numerics.Vector2 b, float width, Color color) =>
        Raylib.DrawLineEx(box.ToWindow(a), box.ToWindow(b), width, color);
}
