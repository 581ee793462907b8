/*
 * Holds fragment shader sources as text and hands them to ShaderRegistry under the engine's
 * built-in shader keys. Each program samples texture0 at coordinates scaled by u_texScale and
 * moved by u_texOffset, then multiplies by the vertex colour; they differ in what happens to the
 * coordinates or the result.
 */
using Vembrol.Desktop.Rendering;
using Vembrol.Engine.Rendering;

namespace Vembrol.Desktop.Shaders;

/// <summary>GLSL 330 programs for the engine's built-in material shaders.</summary>
internal static class BuiltInShaderPrograms
{
    /// <summary>
    /// The tint is applied before the grey is taken, so it changes brightness but never adds
    /// colour. The weights sum to 1: white stays white, while pure red becomes 0.299. Alpha passes
    /// through unchanged.
    /// </summary>
    public const string Greyscale = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 u_texOffset;
        uniform vec2 u_texScale;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord * u_texScale + u_texOffset) * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    public const string Additive = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 u_texOffset;
        uniform vec2 u_texScale;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord * u_texScale + u_texOffset) * fragColor;
            finalColor = c; // the blend mode adds it, weighted by its alpha
        }
        """;

    // The texture repeats while it moves, whatever the texture's own wrap mode.
    public const string Scrolling = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 u_texOffset;
        uniform vec2 u_texScale;
        uniform float u_time;
        uniform float _ScrollX;
        uniform float _ScrollY;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord * u_texScale + u_texOffset + vec2(_ScrollX, _ScrollY) * u_time;
            finalColor = texture(texture0, fract(uv)) * fragColor;
        }
        """;

    /// <summary>Registers the programs; the desktop host does so before the window opens.</summary>
    internal static void Register()
    {
        ShaderRegistry.Register(BuiltInShaders.Greyscale, Greyscale);
        // The additive source only outputs the tinted texel, so the adding depends on the blend
        // passed here.
        ShaderRegistry.Register(BuiltInShaders.Additive, Additive, ShaderBlend.Additive);
        ShaderRegistry.Register(BuiltInShaders.ScrollingTexture, Scrolling);
    }
}
