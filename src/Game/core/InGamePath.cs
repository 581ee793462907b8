using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Tweens;

/// <summary>
/// A path with a travel time: positions, rotations and vertices by time or by ratio along the path of
/// <see cref="mainPath"/>. A tool for templates and scenes; the game itself does not call it.
/// </summary>
public class InGamePath : Component
{
    /// <summary>Where <see cref="GetPathIndex"/> answers for an index past the path: far outside any scene.</summary>
    public static readonly Vector3 OutsidePath = new(5000, 0, 0);

    private static readonly TweenPath s_empty = new(PathType.Linear); // no vertices

    public PathShape? mainPath;
    private float _totalTime = 0.5f;

    /// <summary>Seconds a full run along the path takes; never negative or NaN.</summary>
    public float totalTime
    {
        get => _totalTime;
        set => _totalTime = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    private TweenPath Path => mainPath.IsAlive() ? mainPath!.Path : s_empty;

    public float TotalDuration => totalTime;

    public void SetPath(PathShape? path) => mainPath = path;

    public void SetTime(float time) => totalTime = time;

    public Vector3 GetPathByRatio(float ratio, PathEnd end) => Path.Evaluate(ratio, end);

    public Vector3 GetPathByTime(float time, PathEnd end) => Path.Evaluate(GetPathRatioByTime(time), end);

    /// <summary>time / <see cref="totalTime"/>; a run that takes no time is over at once (ratio 1).</summary>
    public float GetPathRatioByTime(float time) => totalTime > 0f ? time / totalTime : 1f;

    /// <summary>The rotation about Z facing the direction of travel at that time, the path looping.</summary>
    public Quaternion GetPathRotate(float time) => Path.RotationZ(GetPathRatioByTime(time), PathEnd.Loop);

    public Quaternion GetBoneRotate(float time) => GetPathRotate(time);

    public int GetPathIdxAtTime(float time, PathEnd end) => Path.IndexAtRatio(GetPathRatioByTime(time), end);

    public int GetPathIdxAtRatio(float ratio, PathEnd end) => Path.IndexAtRatio(ratio, end);

    public Vector3 GetPathIndex(int idx)
    {
        var path = Path;
        return idx >= 0 && idx < path.VertexCount ? path.Vertex(idx) : OutsidePath;
    }

    public int GetPathIndexMax() => Path.VertexCount;

    public Vector3 GetPathFirst() => Path.VertexCount > 0 ? Path.Vertex(0) : Vector3.Zero;

    public Vector3 GetPathLast() => Path.End;

    /// <summary>The ratio along the path at which vertex idx lies (the index held to the path).</summary>
    public float GetTimebyIdx(int idx)
    {
        var path = Path;
        return path.VertexCount == 0 ? 0f : path.RatioOfVertex(Math.Clamp(idx, 0, path.VertexCount - 1));
    }

    /// <summary>The index of the vertex nearest to a world point.</summary>
    public int GetRatioByIdx(Vector3 point) => Path.NearestVertex(point);
}
