using System.Numerics;

namespace Vembrol.Engine.Tweens;

/// <summary>
/// A path carried by a scene object: points in the object's own space (the first one is the start), sampled
/// into a <see cref="TweenPath"/> in world space for whoever follows it. The sampled path is rebuilt only when
/// the points or the object's world matrix change.
/// </summary>
public sealed class PathShape : Component
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private PathType _type = PathType.CatmullRom;
    private int _resolution = 10;
    private TweenPath? _path;
    private int _builtVersion = -1;

    public Vector3[] Points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector3>(); _path = null; }
    }

    public PathType Type
    {
        get => _type;
        set { _type = value; _path = null; }
    }

    /// <summary>Samples per curved segment.</summary>
    public int Resolution
    {
        get => _resolution;
        set { _resolution = value; _path = null; }
    }

    /// <summary>The sampled path in world space.</summary>
    public TweenPath Path
    {
        get
        {
            var t = Transform;
            if (_path != null && _builtVersion == t.Version) return _path;
            _builtVersion = t.Version;
            var world = new Vector3[Math.Max(0, _points.Length - 1)];
            for (int i = 0; i < world.Length; i++) world[i] = t.TransformPoint(_points[i + 1]);
            var start = _points.Length > 0 ? t.TransformPoint(_points[0]) : t.Position;
            _path = new TweenPath(_type, _resolution).Build(start, world);
            return _path;
        }
    }
}
