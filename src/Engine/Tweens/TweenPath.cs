using System.Numerics;

namespace Vembrol.Engine.Tweens;

/// <summary>What a follower does past the end of a path.</summary>
public enum PathEnd
{
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Turns and travels back.</summary>
    Reverse,
    /// <summary>Stays at the end.</summary>
    Stop,
}

public enum PathType
{
    /// <summary>Straight lines between the points.</summary>
    Linear,
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
    /// <summary>
    /// Points in groups of three: a waypoint, the control point arriving at it, and the control point
    /// leaving the previous waypoint (or the start).
    /// </summary>
    CubicBezier,
}

/// <summary>A path sampled into straight pieces so it can be travelled at even speed.</summary>
public sealed class TweenPath
{
    private Vector3[] _samples = Array.Empty<Vector3>();
    private float[] _distance = Array.Empty<float>();

    public PathType Type { get; }
    /// <summary>Samples per curved segment.</summary>
    public int Resolution { get; }
    public float Length { get; private set; }
    public IReadOnlyList<Vector3> Samples => _samples;

    public TweenPath(PathType type, int resolution = 10)
    {
        Type = type;
        Resolution = Math.Max(1, resolution);
    }

    /// <summary>Builds the path from a start point through the given points.</summary>
    public TweenPath Build(Vector3 start, ReadOnlySpan<Vector3> points)
    {
        var list = new List<Vector3> { start };
        switch (Type)
        {
            case PathType.Linear:
                foreach (var p in points) list.Add(p);
                break;
            case PathType.CatmullRom:
            {
                var nodes = new List<Vector3> { start };
                foreach (var p in points) nodes.Add(p);
                for (int i = 0; i + 1 < nodes.Count; i++)
                {
                    var p0 = i > 0 ? nodes[i - 1] : nodes[i];
                    var p1 = nodes[i];
                    var p2 = nodes[i + 1];
                    var p3 = i + 2 < nodes.Count ? nodes[i + 2] : nodes[i + 1];
                    for (int s = 1; s <= Resolution; s++) list.Add(CatmullRom(p0, p1, p2, p3, s / (float)Resolution));
                }
                break;
            }
            case PathType.CubicBezier:
            {
                var prev = start;
                for (int i = 0; i + 2 < points.Length || i < points.Length; i += 3)
                {
                    var w = points[i];
                    var inCtl = i + 1 < points.Length ? points[i + 1] : w;
                    var outCtl = i + 2 < points.Length ? points[i + 2] : prev;
                    for (int s = 1; s <= Resolution; s++) list.Add(Bezier(prev, outCtl, inCtl, w, s / (float)Resolution));
                    prev = w;
                }
                break;
            }
        }
        _samples = list.ToArray();
        _distance = new float[_samples.Length];
        float total = 0f;
        for (int i = 1; i < _samples.Length; i++)
        {
            total += Vector3.Distance(_samples[i - 1], _samples[i]);
            _distance[i] = total;
        }
        Length = total;
        return this;
    }

    /// <summary>The point at a fraction 0..1 of the path's length.</summary>
    public Vector3 Evaluate(float fraction)
    {
        int n = _samples.Length;
        if (n == 0) return Vector3.Zero;
        if (n == 1 || Length <= 0f) return fraction <= 0f ? _samples[0] : _samples[n - 1];
        float d = Math.Clamp(fraction, 0f, 1f) * Length;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distance[mid] <= d) lo = mid; else hi = mid;
        }
        float seg = _distance[hi] - _distance[lo];
        float t = seg > 0f ? (d - _distance[lo]) / seg : 1f;
        return Vector3.Lerp(_samples[lo], _samples[hi], t);
    }

    public Vector3 End => _samples.Length == 0 ? Vector3.Zero : _samples[^1];

    // ---- the sampled points as vertices, for followers that ask by ratio or by index ----------------

    public int VertexCount => _samples.Length;

    /// <summary>Vertex <paramref name="index"/>; the caller keeps the index within <see cref="VertexCount"/>.</summary>
    public Vector3 Vertex(int index) => _samples[index];

    /// <summary>The fraction of the length at which vertex <paramref name="index"/> lies (0 for a path without length).</summary>
    public float RatioOfVertex(int index) => Length > 0f ? _distance[index] / Length : 0f;

    /// <summary>The point at a ratio along the path after applying the end behaviour.</summary>
    public Vector3 Evaluate(float ratio, PathEnd end) => Evaluate(Wrap(ratio, end));

    /// <summary>The vertex at or just before a ratio along the path, after applying the end behaviour.</summary>
    public int IndexAtRatio(float ratio, PathEnd end)
    {
        int n = _samples.Length;
        if (n <= 1) return 0;
        float d = Wrap(ratio, end) * Length;
        return d >= Length ? n - 1 : SegmentStart(d);
    }

    /// <summary>
    /// The unit direction of travel at a ratio (end behaviour applied); +X where the path has no length.
    /// At a vertex the segment leaving it counts, at the very end the last segment.
    /// </summary>
    public Vector3 Direction(float ratio, PathEnd end)
    {
        int n = _samples.Length;
        if (n < 2 || Length <= 0f) return Vector3.UnitX;
        int lo = SegmentStart(Wrap(ratio, end) * Length);
        // Skip zero-length pieces (repeated points) so the direction is never undefined.
        for (int i = lo; i + 1 < n; i++)
        {
            var d = _samples[i + 1] - _samples[i];
            if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        }
        for (int i = lo; i > 0; i--)
        {
            var d = _samples[i] - _samples[i - 1];
            if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        }
        return Vector3.UnitX;
    }

    /// <summary>
    /// The rotation about Z that turns +X onto the direction of travel in the XY plane (the picture's plane):
    /// a unit quaternion, the same one at every point the direction is the same.
    /// </summary>
    public Quaternion RotationZ(float ratio, PathEnd end)
    {
        var d = Direction(ratio, end);
        if (d.X * d.X + d.Y * d.Y < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
    }

    /// <summary>The index of the vertex nearest to a point; 0 for an empty path.</summary>
    public int NearestVertex(Vector3 point)
    {
        int best = 0;
        float bestDist = float.PositiveInfinity;
        for (int i = 0; i < _samples.Length; i++)
        {
            float d = Vector3.DistanceSquared(_samples[i], point);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    /// <summary>A ratio brought into 0..1: looped, travelled back and forth, or held at the ends. NaN counts as 0.</summary>
    public static float Wrap(float ratio, PathEnd end)
    {
        if (float.IsNaN(ratio)) return 0f;
        if (float.IsInfinity(ratio)) return ratio > 0f ? 1f : 0f;
        switch (end)
        {
            case PathEnd.Loop:
                if (ratio >= 0f && ratio <= 1f) return ratio;
                float f = ratio - MathF.Floor(ratio);
                // A whole number of runs past the start ends on the end point, not back at the start.
                return f == 0f && ratio > 0f ? 1f : f;
            case PathEnd.Reverse:
            {
                float m = ratio % 2f;
                if (m < 0f) m += 2f;
                return m <= 1f ? m : 2f - m;
            }
            default:
                return Math.Clamp(ratio, 0f, 1f);
        }
    }

    private int SegmentStart(float d)
    {
        int lo = 0, hi = _samples.Length - 1;
        if (d >= _distance[hi]) return Math.Max(0, hi - 1);
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distance[mid] <= d) lo = mid; else hi = mid;
        }
        return lo;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static Vector3 Bezier(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        float u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }
}

/// <summary>Moves a transform along a path.</summary>
public sealed class PathTween : Tween
{
    internal Transform? transform;
    internal bool local;
    internal Vector3[] waypoints = Array.Empty<Vector3>();
    internal PathType type;
    internal int resolution = 10;
    private TweenPath? _path;
    private Vector3 _start;

    public TweenPath? Path => _path;

    protected override void Startup()
    {
        if (transform == null) return;
        _start = local ? transform.LocalPosition : transform.Position;
        var pts = waypoints;
        if (relative)
        {
            pts = new Vector3[waypoints.Length];
            for (int i = 0; i < pts.Length; i++) pts[i] = waypoints[i] + _start;
        }
        _path = new TweenPath(type, resolution).Build(_start, pts);
    }

    internal override void RenderLoop(int loop, float from, float to, bool forward, bool jump)
    {
        if (transform == null || _path == null) return;
        float t = duration > 0f ? to / duration : (forward ? 1f : 0f);
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        var p = _path.Evaluate(EaseProgress(t));
        if (loopType == LoopType.Incremental && loop > 0) p += (_path.End - _start) * loop;
        if (local) transform.LocalPosition = p; else transform.Position = p;
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        transform = null; waypoints = Array.Empty<Vector3>(); _path = null; resolution = 10; local = false;
    }
}
