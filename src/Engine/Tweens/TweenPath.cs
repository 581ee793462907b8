using System.Numerics;

namespace Vembrol.Engine.Tweens;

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
