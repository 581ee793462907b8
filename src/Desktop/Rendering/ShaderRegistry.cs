using Raylib_cs;

namespace Vembrol.Desktop.Rendering;

public enum ShaderBlend { Alpha, Additive, Multiply }

/// <summary>
/// Material shader names mapped to GLSL 330 fragment programs. Register more from their own file
/// (<see cref="Register"/>); every program gets the same vertex stage and these inputs:
/// <c>in vec2 fragTexCoord; in vec4 fragColor; uniform sampler2D texture0; uniform float u_time;
/// uniform vec2 u_texOffset; uniform vec2 u_texScale;</c> plus one uniform per global shader float
/// (<c>Shader.SetGlobalFloat</c>) and per material float (<c>uniform float name;</c>) and colour
/// (<c>uniform vec4 name;</c>); material values win. Output <c>out vec4 finalColor;</c>.
/// Vertex colours already include the material colour.
/// </summary>
public static class ShaderRegistry
{
    internal sealed class Entry
    {
        public required string Fragment;
        public ShaderBlend Blend;
        public Shader Shader;
        public bool Loaded, Failed;
        public int TimeLoc = -1, OffsetLoc = -1, ScaleLoc = -1;
        public readonly Dictionary<string, int> Locations = new();
    }

    private static readonly Dictionary<string, Entry> s_entries = new(StringComparer.Ordinal);

    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DefaultFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 u_texOffset;
        uniform vec2 u_texScale;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord * u_texScale + u_texOffset) * fragColor;
        }
        """;

    static ShaderRegistry()
    {
        Register(Vembrol.Engine.Rendering.Material.DefaultShader, DefaultFragment);
    }

    /// <summary>Adds or replaces the program for a shader name. Safe before the window exists (compiled on first use).</summary>
    public static void Register(string shaderName, string fragmentSource, ShaderBlend blend = ShaderBlend.Alpha)
    {
        lock (s_entries) s_entries[shaderName] = new Entry { Fragment = fragmentSource, Blend = blend };
    }

    public static bool IsRegistered(string shaderName)
    {
        lock (s_entries) return s_entries.ContainsKey(shaderName);
    }

    /// <summary>The compiled entry for a name; unknown names and failed programs fall back to the default (logged once).</summary>
    internal static Entry Get(string? shaderName)
    {
        Entry? e;
        lock (s_entries)
        {
            if (shaderName == null || !s_entries.TryGetValue(shaderName, out e))
            {
                if (shaderName != null && s_unknown.Add(shaderName))
                    Vembrol.Engine.Log.Warning($"No shader program for material shader '{shaderName}'; drawing it with the default one.");
                e = s_entries[Vembrol.Engine.Rendering.Material.DefaultShader];
            }
        }
        if (!e.Loaded) Compile(e, shaderName ?? "default");
        if (e.Failed && shaderName != Vembrol.Engine.Rendering.Material.DefaultShader) return Get(Vembrol.Engine.Rendering.Material.DefaultShader);
        return e;
    }

    private static readonly HashSet<string> s_unknown = new();

    private static void Compile(Entry e, string name)
    {
        e.Loaded = true;
        e.Shader = Raylib.LoadShaderFromMemory(VertexSource, e.Fragment);
        if (e.Shader.Id == 0 || e.Shader.Id == Rlgl.GetShaderIdDefault() && name != Vembrol.Engine.Rendering.Material.DefaultShader)
        {
            e.Failed = true;
            Vembrol.Engine.Log.Error($"Shader program '{name}' did not compile; using the default one.");
            return;
        }
        e.TimeLoc = Raylib.GetShaderLocation(e.Shader, "u_time");
        e.OffsetLoc = Raylib.GetShaderLocation(e.Shader, "u_texOffset");
        e.ScaleLoc = Raylib.GetShaderLocation(e.Shader, "u_texScale");
    }

    internal static int Location(Entry e, string uniform)
    {
        if (!e.Locations.TryGetValue(uniform, out var loc))
        {
            loc = Raylib.GetShaderLocation(e.Shader, uniform);
            e.Locations[uniform] = loc;
        }
        return loc;
    }

    internal static void UnloadAll()
    {
        lock (s_entries)
            foreach (var e in s_entries.Values)
            {
                if (e.Loaded && !e.Failed) Raylib.UnloadShader(e.Shader);
                e.Loaded = false;
                e.Failed = false;
                e.Locations.Clear();
            }
    }
}
