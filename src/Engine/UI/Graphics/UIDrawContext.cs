using System.Numerics;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.UI;

/// <summary>
/// Where a graphic draws: the frame's draw list, its local-to-screen matrix, the alpha of the canvas
/// groups above it and the clip of the masks above it. Scratch buffers are reused, so drawing allocates nothing.
/// </summary>
public sealed class UIDrawContext
{
    private Vertex[] _vertices = new Vertex[64];
    private int[] _indices = new int[192];
    private int _vertexCount, _indexCount;

    public DrawList DrawList { get; internal set; } = null!;
    public Matrix4x4 Matrix { get; internal set; } = Matrix4x4.Identity;
    /// <summary>Alpha of the canvas groups above the graphic.</summary>
    public float Alpha { get; internal set; } = 1f;
    public Rect? Clip { get; internal set; }

    public Vector2 ToScreen(float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), Matrix);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Screen bounds of a local rect under the current matrix.</summary>
    public Rect ScreenBounds(Rect local)
    {
        var a = ToScreen(local.XMin, local.YMin);
        var b = ToScreen(local.XMin, local.YMax);
        var c = ToScreen(local.XMax, local.YMax);
        var d = ToScreen(local.XMax, local.YMin);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>False when the screen bounds lie wholly outside the clip or the screen (nothing a player could see).</summary>
    public bool IsVisible(Rect screenBounds)
    {
        if (screenBounds.Width < 0 || screenBounds.Height < 0) return false;
        if (screenBounds.XMin >= Runtime.ScreenWidth || screenBounds.XMax <= 0 || screenBounds.YMin >= Runtime.ScreenHeight || screenBounds.YMax <= 0) return false;
        return Clip is not { } c || c.Overlaps(screenBounds);
    }

    /// <summary>Adds a local-space quad with uv corners (u right, v down; top-left and bottom-right).</summary>
    public void AddQuad(Texture2D? texture, Material? material, Rect local, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        DrawList.AddQuad(texture, material,
            ToScreen(local.XMin, local.YMin), ToScreen(local.XMin, local.YMax),
            ToScreen(local.XMax, local.YMax), ToScreen(local.XMax, local.YMin),
            new Vector2(uvTopLeft.X, uvBottomRight.Y), uvTopLeft,
            new Vector2(uvBottomRight.X, uvTopLeft.Y), uvBottomRight, color);
    }

    // ---- free-form meshes (radial fills) -----------------------------------------------------

    public void BeginMesh() { _vertexCount = 0; _indexCount = 0; }

    /// <summary>Adds a local-space vertex; returns its index within the mesh.</summary>
    public int AddVertex(float x, float y, Vector2 uv, Color color)
    {
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_vertexCount] = new Vertex(ToScreen(x, y), uv, color);
        return _vertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (_indexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[_indexCount++] = a; _indices[_indexCount++] = b; _indices[_indexCount++] = c;
    }

    public void EndMesh(Texture2D? texture, Material? material)
    {
        if (_indexCount > 0)
            DrawList.AddTriangles(texture, material, _vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount));
        _vertexCount = 0; _indexCount = 0;
    }
}
