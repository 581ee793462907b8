using System.Numerics;

namespace Vembrol.Engine.Rendering;

/// <summary>
/// A shader by name with its properties. Shared instances come from assets; <see cref="Clone"/> makes a
/// per-object copy. Backends map the shader name to their own programs; headless keeps it as data.
/// </summary>
public class Material
{
    public const string DefaultShader = "default";

    public string Name { get; set; }
    public string Shader { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }
    public Vector2 TextureOffset { get; set; } = Vector2.Zero;
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Dictionary<string, float> Floats { get; } = new();
    public Dictionary<string, Color> Colors { get; } = new();
    public HashSet<string> Keywords { get; } = new();

    public Material(string shader = DefaultShader, string name = "")
    {
        Shader = shader;
        Name = name;
    }

    public float GetFloat(string name, float fallback = 0) => Floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetFloat(string name, float value) => Floats[name] = value;

    public virtual Material Clone()
    {
        var m = new Material(Shader, Name)
        {
            Color = Color, MainTexture = MainTexture, TextureOffset = TextureOffset, TextureScale = TextureScale,
        };
        foreach (var kv in Floats) m.Floats[kv.Key] = kv.Value;
        foreach (var kv in Colors) m.Colors[kv.Key] = kv.Value;
        foreach (var k in Keywords) m.Keywords.Add(k);
        return m;
    }

    public override string ToString() => $"{Name} ({Shader})";
}
