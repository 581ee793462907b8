using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Physics2D;

/// <summary>One 2D box collider's outline in screen pixels (y up): corners bottom-left, top-left, top-right, bottom-right.</summary>
public struct ColliderOutline
{
    public Vector2 A, B, C, D;
    public Color Color;
    public float Thickness;
}

/// <summary>
/// The outlines of the enabled 2D box colliders as the main camera shows them, for the desktop app's debug
/// overlay. A collider's <see cref="BoxCollider2DGizmos"/> sets its colour and line width, or hides it.
/// </summary>
public static class ColliderOutlines
{
    public static readonly Color DefaultColor = Color.White;
    public const float DefaultThickness = 2f;

    /// <summary>Replaces the list's contents with the outlines of this frame.</summary>
    public static void Collect(List<ColliderOutline> results)
    {
        results.Clear();
        var camera = Camera.Main;
        Span<Vector3> corners = stackalloc Vector3[4];
        var colliders = Physics2D.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is not BoxCollider2D box || !box.IsActiveAndEnabled) continue;
            var gizmo = box.GetComponent<BoxCollider2DGizmos>();
            if (gizmo != null && !gizmo.isActive) continue;
            box.GetWorldCorners(corners);
            results.Add(new ColliderOutline
            {
                A = ToScreen(camera, corners[0]), B = ToScreen(camera, corners[1]),
                C = ToScreen(camera, corners[2]), D = ToScreen(camera, corners[3]),
                Color = gizmo?.gizmoColor ?? DefaultColor,
                Thickness = gizmo != null ? Math.Max(1, gizmo.gizmoSize) : DefaultThickness,
            });
        }
    }

    private static Vector2 ToScreen(Camera? camera, Vector3 world)
    {
        var p = camera != null ? camera.WorldToScreenPoint(world) : world;
        return new Vector2(p.X, p.Y);
    }
}
