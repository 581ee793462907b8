using System.Numerics;

namespace Vembrol.Engine.Rendering;

/// <summary>One vertex: screen position in pixels (origin bottom-left, y up), texture coordinate (v down), colour.</summary>
public struct Vertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public Vertex(Vector2 position, Vector2 uv, Color color) { Position = position; Uv = uv; Color = color; }
}

/// <summary>A run of triangles that share a texture, material and clip rectangle.</summary>
public struct DrawBatch
{
    public Texture2D? Texture;
    public Material? Material;
    /// <summary>Screen-space clip rectangle; only used when <see cref="HasClip"/>.</summary>
    public Rect Clip;
    public bool HasClip;
    public int FirstIndex;
    public int IndexCount;
}

public enum DrawItemKind { Image, Text, Sprite, Particles, Other }

/// <summary>What a player would see of one drawn element, kept for queries (tests, hit inspection).</summary>
public struct DrawItem
{
    public DrawItemKind Kind;
    public SceneObject? Source;
    /// <summary>Axis-aligned screen bounds after clipping.</summary>
    public Rect Bounds;
    public string? Text;
    public string? SpriteName;
    public Texture2D? Texture;
    public Color Color;
    /// <summary>Position in drawing order; later items are on top.</summary>
    public int Order;
}

/// <summary>
/// The frame's drawing, in order: triangles batched by texture, material and clip, plus a list of items
/// describing each element for queries. Buffers are reused frame to frame, so steady state allocates nothing.
/// </summary>
public sealed partial class DrawList
{
    private Vertex[] _vertices = new Vertex[1024];
    private int[] _indices = new int[1536];
    private readonly List<DrawBatch> _batches = new();
    private readonly List<DrawItem> _items = new();
    private Rect _clip;
    private bool _hasClip;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);
    public IReadOnlyList<DrawBatch> Batches => _batches;
    public IReadOnlyList<DrawItem> Items => _items;
    public static readonly Color DefaultClearColor = new(0.08f, 0.09f, 0.12f, 1f);

    /// <summary>The scene's background colour, kept from frame to frame.</summary>
    public Color ClearColor { get; set; } = DefaultClearColor;

    /// <summary>
    /// The colour the backend clears the screen to this frame: the first opaque untextured fill covering the
    /// whole screen when the frame starts with one (it is not drawn again as triangles), else <see cref="ClearColor"/>.
    /// </summary>
    public Color BackgroundColor => _background ?? ClearColor;

    private Color? _background;

    /// <summary>True for the screen's own list: a first full-screen fill becomes <see cref="BackgroundColor"/>.</summary>
    public bool FoldsScreenFill { get; init; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        _batches.Clear();
        _items.Clear();
        _hasClip = false;
        _background = null;
        _hash = HashSeed;
    }

    /// <summary>Sets the clip rectangle for following primitives (null: none).</summary>
    public void SetClip(Rect? clip)
    {
        _hasClip = clip.HasValue;
        _clip = clip ?? default;
    }

    public Rect? CurrentClip => _hasClip ? _clip : null;

    /// <summary>Adds a quad with corners bottom-left, top-left, top-right, bottom-right and their uvs.</summary>
    public void AddQuad(Texture2D? texture, Material? material,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        if (VertexCount == 0 && _background == null && IsScreenFill(texture, material, p0, p1, p2, p3, color))
        {
            _background = color;
            return;
        }
        int v = Reserve(texture, material, 4, 6);
        _vertices[v] = new Vertex(p0, uv0, color);
        _vertices[v + 1] = new Vertex(p1, uv1, color);
        _vertices[v + 2] = new Vertex(p2, uv2, color);
        _vertices[v + 3] = new Vertex(p3, uv3, color);
        int i = IndexCount;
        _indices[i] = v; _indices[i + 1] = v + 1; _indices[i + 2] = v + 2;
        _indices[i + 3] = v; _indices[i + 4] = v + 2; _indices[i + 5] = v + 3;
        IndexCount += 6;
        MixVertices(_vertices.AsSpan(v, 4));
    }

    /// <summary>Adds an axis-aligned quad; <paramref name="uvTopLeft"/> and <paramref name="uvBottomRight"/> span the texture rect.</summary>
    public void AddRect(Texture2D? texture, Material? material, Rect screen, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        AddQuad(texture, material,
            new Vector2(screen.XMin, screen.YMin), new Vector2(screen.XMin, screen.YMax),
            new Vector2(screen.XMax, screen.YMax), new Vector2(screen.XMax, screen.YMin),
            new Vector2(uvTopLeft.X, uvBottomRight.Y), uvTopLeft,
            new Vector2(uvBottomRight.X, uvTopLeft.Y), uvBottomRight, color);
    }

    /// <summary>Adds arbitrary triangles (indices relative to the given vertices).</summary>
    public void AddTriangles(Texture2D? texture, Material? material, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        int v = Reserve(texture, material, vertices.Length, indices.Length);
        vertices.CopyTo(_vertices.AsSpan(v));
        int i = IndexCount;
        for (int k = 0; k < indices.Length; k++) _indices[i + k] = v + indices[k];
        IndexCount += indices.Length;
        MixVertices(vertices);
        for (int k = 0; k < indices.Length; k++) Mix((ulong)(uint)indices[k]);
        Mix((ulong)indices.Length << 32 | (uint)vertices.Length);
    }

    /// <summary>Records what an element shows, for queries. Bounds are clipped by the current clip.</summary>
    public void AddItem(DrawItemKind kind, SceneObject? source, Rect bounds, Color color,
        string? text = null, string? spriteName = null, Texture2D? texture = null)
    {
        if (_hasClip) bounds = Rect.Intersect(bounds, _clip);
        _items.Add(new DrawItem
        {
            Kind = kind, Source = source, Bounds = bounds, Color = color, Text = text,
            SpriteName = spriteName, Texture = texture, Order = _items.Count,
        });
    }

    private int Reserve(Texture2D? texture, Material? material, int vertexCount, int indexCount)
    {
        if (VertexCount + vertexCount > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + vertexCount));
        if (IndexCount + indexCount > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + indexCount));

        int last = _batches.Count - 1;
        if (last >= 0)
        {
            var b = _batches[last];
            if (b.Texture == texture && b.Material == material && b.HasClip == _hasClip && (!_hasClip || b.Clip == _clip))
            {
                b.IndexCount += indexCount;
                _batches[last] = b;
                int v0 = VertexCount;
                VertexCount += vertexCount;
                return v0;
            }
        }
        _batches.Add(new DrawBatch
        {
            Texture = texture, Material = material, Clip = _clip, HasClip = _hasClip,
            FirstIndex = IndexCount, IndexCount = indexCount,
        });
        MixBatch(texture, material);
        int start = VertexCount;
        VertexCount += vertexCount;
        return start;
    }

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>The texts drawn this frame, in drawing order, skipping fully transparent ones.</summary>
    public List<string> VisibleTexts()
    {
        var list = new List<string>();
        foreach (var it in _items)
            if (it.Kind == DrawItemKind.Text && !string.IsNullOrEmpty(it.Text) && it.Color.A > 0.001f && !it.Bounds.IsEmpty)
                list.Add(it.Text!);
        return list;
    }

    /// <summary>The last-drawn (topmost) visible item whose bounds contain the point.</summary>
    public DrawItem? TopmostAt(Vector2 screenPoint)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.Color.A > 0.001f && it.Bounds.Contains(screenPoint)) return it;
        }
        return null;
    }
}
