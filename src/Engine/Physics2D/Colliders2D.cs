using System.Numerics;

namespace Vembrol.Engine.Physics2D;

/// <summary>A 2D shape on this object for point queries; offset and size are in the object's local units.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }
    public bool IsTrigger { get; set; }

    protected internal override void OnEnable() => Physics2D.Register(this);
    protected internal override void OnDisable() => Physics2D.Unregister(this);

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 p);

    /// <summary>The shape's centre in world space.</summary>
    public Vector2 WorldCenter
    {
        get { var w = Transform.TransformPoint(new Vector3(Offset, 0)); return new Vector2(w.X, w.Y); }
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    protected override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= Size.X * 0.5f && MathF.Abs(p.Y) <= Size.Y * 0.5f;

    /// <summary>Fills four world-space corners of the box: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners needed.");
        var h = Size * 0.5f;
        corners[0] = Transform.TransformPoint(new Vector3(Offset.X - h.X, Offset.Y - h.Y, 0));
        corners[1] = Transform.TransformPoint(new Vector3(Offset.X - h.X, Offset.Y + h.Y, 0));
        corners[2] = Transform.TransformPoint(new Vector3(Offset.X + h.X, Offset.Y + h.Y, 0));
        corners[3] = Transform.TransformPoint(new Vector3(Offset.X + h.X, Offset.Y - h.Y, 0));
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;
}

/// <summary>A collider found by a query, with its object's tag and layer.</summary>
public readonly struct RaycastHit2D
{
    public Collider2D? Collider { get; init; }
    public Vector2 Point { get; init; }
    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.Transform;
    public string Tag => Collider?.SceneObject.Tag ?? "";
    public int Layer => Collider?.SceneObject.Layer ?? 0;
    public bool Hit => Collider != null;
    public static implicit operator bool(RaycastHit2D h) => h.Collider != null;
}

/// <summary>Point queries over the enabled 2D colliders. Nearer colliders (smaller z) come first, then later-enabled ones.</summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    private static readonly List<Collider2D> s_colliders = new();

    static Physics2D()
    {
        Runtime.ResetHooks += () => s_colliders.Clear();
    }

    internal static void Register(Collider2D c)
    {
        if (!s_colliders.Contains(c)) s_colliders.Add(c);
    }

    internal static void Unregister(Collider2D c) => s_colliders.Remove(c);

    /// <summary>The enabled colliders on active objects, in the order they were enabled (debug overlays read it).</summary>
    public static IReadOnlyList<Collider2D> Colliders => s_colliders;

    /// <summary>The first collider under a world point on the given layers, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        Collider2D? best = null;
        float bestZ = float.MaxValue;
        for (int i = s_colliders.Count - 1; i >= 0; i--)
        {
            var c = s_colliders[i];
            if (!Accepts(c, layerMask) || !c.OverlapPoint(point)) continue;
            float z = c.Transform.Position.Z;
            if (best == null || z < bestZ) { best = c; bestZ = z; }
        }
        return best;
    }

    /// <summary>Every collider under a world point, nearest first.</summary>
    public static List<RaycastHit2D> OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var hits = new List<(float z, int order, Collider2D c)>();
        for (int i = s_colliders.Count - 1; i >= 0; i--)
        {
            var c = s_colliders[i];
            if (Accepts(c, layerMask) && c.OverlapPoint(point)) hits.Add((c.Transform.Position.Z, hits.Count, c));
        }
        hits.Sort(static (a, b) => a.z != b.z ? a.z.CompareTo(b.z) : a.order.CompareTo(b.order));
        return hits.Select(h => new RaycastHit2D { Collider = h.c, Point = point }).ToList();
    }

    /// <summary>A point test when <paramref name="direction"/> is zero (the only form used): the hit at the origin.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (direction == Vector2.Zero || distance <= 0f)
            return OverlapPoint(origin, layerMask) is { } c ? new RaycastHit2D { Collider = c, Point = origin } : default;
        // Along a ray: the first collider hit when walking in small steps.
        var dir = Vector2.Normalize(direction);
        float step = 0.01f, max = float.IsInfinity(distance) ? 1000f : distance;
        for (float d = 0f; d <= max; d += step)
        {
            var p = origin + dir * d;
            if (OverlapPoint(p, layerMask) is { } hit) return new RaycastHit2D { Collider = hit, Point = p };
        }
        return default;
    }

    private static bool Accepts(Collider2D c, int mask) =>
        c.IsActiveAndEnabled && (mask & (1 << (c.SceneObject.Layer & 31))) != 0;
}
