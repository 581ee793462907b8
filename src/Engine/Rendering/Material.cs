using System.Numerics;

namespace Vembrol.Engine.Rendering;

/// <summary>
/// A shader by name with its properties. Shared instances come from assets; <see cref="Clone"/> makes a
/// per-object copy. Backends map the shader name to their own programs; headless keeps it as data (the
/// software rasteriser applies the built-in shaders' colour effects).
/// </summary>
public class Material
{
    public const string DefaultShader = BuiltInShaders.Default;

    public string Name { get; set; }
    // Every property that changes the look bumps the version, so a host showing only changed frames sees it.
    public string Shader { get => _shader; set { if (_shader != value) { _shader = value; Version++; } } }
    public Color Color { get => _color; set { if (_color != value) { _color = value; Version++; } } }
    public Texture2D? MainTexture { get => _mainTexture; set { if (_mainTexture != value) { _mainTexture = value; Version++; } } }
    public Vector2 TextureOffset { get => _offset; set { if (_offset != value) { _offset = value; Version++; } } }
    public Vector2 TextureScale { get => _scale; set { if (_scale != value) { _scale = value; Version++; } } }

    private string _shader = DefaultShader;
    private Color _color = Color.White;
    private Texture2D? _mainTexture;
    private Vector2 _offset = Vector2.Zero, _scale = Vector2.One;
    /// <summary>Texture offset per second, for the scrolling shader (kept as the floats "_ScrollX" and "_ScrollY").</summary>
    public Vector2 ScrollSpeed
    {
        get => new(GetFloat(ScrollX), GetFloat(ScrollY));
        set { Floats[ScrollX] = value.X; Floats[ScrollY] = value.Y; Version++; }
    }

    public const string ScrollX = "_ScrollX", ScrollY = "_ScrollY";
    public Dictionary<string, float> Floats { get; } = new();
    public Dictionary<string, Color> Colors { get; } = new();
    public HashSet<string> Keywords { get; } = new();
    /// <summary>Bumped by the setters here so backends can cache uniforms.</summary>
    public int Version { get; private set; }

    public Material(string shader = DefaultShader, string name = "")
    {
        Shader = shader;
        Name = name;
    }

    public float GetFloat(string name, float fallback = 0) => Floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetFloat(string name, float value) { Floats[name] = value; Version++; }

    public Color GetColor(string name) => name is "_Color" or "Color" ? Color : Colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color value)
    {
        if (name is "_Color" or "Color") Color = value; else Colors[name] = value;
        Version++;
    }

    public bool HasProperty(string name) => Floats.ContainsKey(name) || Colors.ContainsKey(name) || name is "_Color" or "Color" or "_MainTex";

    public void EnableKeyword(string keyword) { if (Keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (Keywords.Remove(keyword)) Version++; }
    public bool IsKeywordEnabled(string keyword) => Keywords.Contains(keyword);

    /// <summary>Copies every property of another material (not its name).</summary>
    public void CopyPropertiesFrom(Material other)
    {
        Shader = other.Shader;
        Color = other.Color;
        MainTexture = other.MainTexture;
        TextureOffset = other.TextureOffset;
        TextureScale = other.TextureScale;
        Floats.Clear(); foreach (var kv in other.Floats) Floats[kv.Key] = kv.Value;
        Colors.Clear(); foreach (var kv in other.Colors) Colors[kv.Key] = kv.Value;
        Keywords.Clear(); foreach (var k in other.Keywords) Keywords.Add(k);
        Version++;
    }

    /// <summary>A per-object copy; changing it leaves the shared material alone.</summary>
    public virtual Material Clone()
    {
        var m = new Material(Shader, Name);
        m.CopyPropertiesFrom(this);
        return m;
    }

    public override string ToString() => $"{Name} ({Shader})";
}
