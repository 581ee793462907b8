using System.Numerics;
using Raylib_cs;
using Vembrol.Engine.Procedural;
using Vembrol.Engine.Rendering;
using EngineColor = Vembrol.Engine.Color;
using Material = Vembrol.Engine.Rendering.Material;

namespace Vembrol.Desktop.Rendering;

/// <summary>Draws the engine's draw list with rlgl: textured triangles per batch, scissor clips, material shaders.</summary>
internal sealed class RaylibRenderer : IDisposable
{
    // Quads sent per rlBegin/rlEnd, well under rlgl's default batch size.
    private const int ChunkQuads = 1024;

    private readonly TextureCache _textures = new();
    private readonly float _startTime = (float)Raylib.GetTime();
    private readonly List<KeyValuePair<string, float>> _globals = new();

    public int TextureCount => _textures.Count;
    public IEnumerable<(string Name, int Width, int Height, long Bytes)> HeldTextures() => _textures.Held();
    /// <summary>Batches the last frame left out because their texture is still being painted.</summary>
    public int MissingTextures { get; private set; }
    /// <summary>Batches the last frame drew with a picture's quick sketch (the full picture is on its way).</summary>
    public int Previews { get; private set; }

    /// <summary>Draws the list; <paramref name="waitForPixels"/> makes textures still being painted now (screenshots).</summary>
    /// <summary>Frees the GPU copies of textures disposed or unloaded meanwhile; every frame, drawn or not.</summary>
    public void CollectFreed() => _textures.Collect();

    public void Render(DrawList list, Letterbox box, int windowWidth, int windowHeight, bool waitForPixels = false)
    {
        _textures.Collect();
        MissingTextures = 0;
        Previews = 0;
        // One clear to the scene's background; the bars around the engine screen are the only other fill.
        Raylib.ClearBackground(ToRaylib(list.BackgroundColor));
        DrawBars(box, windowWidth, windowHeight);

        var (vx, vy, vw, vh) = box.ToWindowRect(new Vembrol.Engine.Rect(0, 0, box.EngineWidth, box.EngineHeight));
        Raylib.BeginScissorMode(vx, vy, vw, vh);
        // Flipping y reverses the winding of every triangle; draw both faces.
        Rlgl.DisableBackfaceCulling();
        bool clipped = false;
        Vembrol.Engine.Rect currentClip = default;
        ShaderRegistry.Entry? currentShader = null;
        Material? currentMaterial = null;

        var vertices = list.Vertices;
        var indices = list.Indices;
        var batches = list.Batches;
        for (int bi = 0; bi < batches.Count; bi++)
        {
            var batch = batches[bi];
            if (batch.IndexCount == 0) continue;
            if (batch.HasClip != clipped || batch.HasClip && batch.Clip != currentClip)
            {
                Raylib.EndScissorMode();
                var clip = batch.HasClip ? batch.Clip : new Vembrol.Engine.Rect(0, 0, box.EngineWidth, box.EngineHeight);
                var (x, y, w, h) = box.ToWindowRect(clip);
                Raylib.BeginScissorMode(x, y, w, h);
                clipped = batch.HasClip;
                currentClip = batch.Clip;
            }
            if (!ReferenceEquals(batch.Material, currentMaterial))
            {
                var entry = ShaderRegistry.Get(batch.Material?.Shader);
                if (currentShader != null) EndShader(currentShader);
                BeginShader(entry, batch.Material);
                currentShader = entry;
                currentMaterial = batch.Material;
            }

            uint tex = batch.Texture != null ? _textures.Get(batch.Texture, waitForPixels) : 0;
            if (tex == 0)
            {
                // a texture still being painted: left out this frame rather than drawn as white boxes
                if (batch.Texture != null) { MissingTextures++; continue; }
                tex = Rlgl.GetTextureIdDefault();
            }
            else if (batch.Texture != null && PicturePages.IsSketch(batch.Texture)) Previews++;
            var tint = batch.Material?.Color ?? EngineColor.White;
            int end = batch.FirstIndex + batch.IndexCount;
            // rlgl keeps its texture per draw only reliably in quad mode, so triangles go out as quads:
            // the engine's quad pattern (a b c a c d) as one quad, any other triangle with its last corner repeated.
            int i = batch.FirstIndex;
            while (i + 2 < end)
            {
                Rlgl.CheckRenderBatchLimit(4 * ChunkQuads);
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.SetTexture(tex);
                for (int q = 0; q < ChunkQuads && i + 2 < end; q++)
                {
                    int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                    if (i + 5 < end && indices[i + 3] == a && indices[i + 4] == c)
                    {
                        Emit(vertices[a], tint, box); Emit(vertices[b], tint, box); Emit(vertices[c], tint, box); Emit(vertices[indices[i + 5]], tint, box);
                        i += 6;
                    }
                    else
                    {
                        Emit(vertices[a], tint, box); Emit(vertices[b], tint, box); Emit(vertices[c], tint, box); Emit(vertices[c], tint, box);
                        i += 3;
                    }
                }
                Rlgl.End();
            }
        }
        if (currentShader != null) EndShader(currentShader);
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawBars(Letterbox box, int windowWidth, int windowHeight)
    {
        int x = (int)box.OffsetX, y = (int)box.OffsetY;
        int right = x + (int)MathF.Ceiling(box.EngineWidth * box.Scale), bottom = y + (int)MathF.Ceiling(box.EngineHeight * box.Scale);
        if (x > 0) Raylib.DrawRectangle(0, 0, x, windowHeight, Color.Black);
        if (right < windowWidth) Raylib.DrawRectangle(right, 0, windowWidth - right, windowHeight, Color.Black);
        if (y > 0) Raylib.DrawRectangle(x, 0, right - x, y, Color.Black);
        if (bottom < windowHeight) Raylib.DrawRectangle(x, bottom, right - x, windowHeight - bottom, Color.Black);
    }

    /// <summary>True when a batch uses a shader that reads the clock, so the frame changes even when the list does not.</summary>
    public static bool UsesClock(DrawList list)
    {
        var batches = list.Batches;
        Material? last = null;
        for (int i = 0; i < batches.Count; i++)
        {
            var m = batches[i].Material;
            if (m == null || ReferenceEquals(m, last)) continue;
            last = m;
            if (ShaderRegistry.Get(m.Shader).TimeLoc >= 0) return true;
        }
        return false;
    }

    private void BeginShader(ShaderRegistry.Entry e, Material? m)
    {
        Rlgl.DrawRenderBatchActive();
        switch (e.Blend)
        {
            case ShaderBlend.Additive: Raylib.BeginBlendMode(BlendMode.Additive); break;
            case ShaderBlend.Multiply: Raylib.BeginBlendMode(BlendMode.Multiplied); break;
        }
        Raylib.BeginShaderMode(e.Shader);
        if (e.TimeLoc >= 0) Raylib.SetShaderValue(e.Shader, e.TimeLoc, (float)Raylib.GetTime() - _startTime, ShaderUniformDataType.Float);
        var offset = m?.TextureOffset ?? Vector2.Zero;
        var scale = m?.TextureScale ?? Vector2.One;
        if (e.OffsetLoc >= 0) Raylib.SetShaderValue(e.Shader, e.OffsetLoc, offset, ShaderUniformDataType.Vec2);
        if (e.ScaleLoc >= 0) Raylib.SetShaderValue(e.Shader, e.ScaleLoc, scale, ShaderUniformDataType.Vec2);
        _globals.Clear();
        Vembrol.Engine.Rendering.Shader.GetGlobalFloats(_globals);
        for (int i = 0; i < _globals.Count; i++)
        {
            int loc = ShaderRegistry.Location(e, _globals[i].Key);
            if (loc >= 0) Raylib.SetShaderValue(e.Shader, loc, _globals[i].Value, ShaderUniformDataType.Float);
        }
        if (m == null) return;
        foreach (var (name, value) in m.Floats)
        {
            int loc = ShaderRegistry.Location(e, name);
            if (loc >= 0) Raylib.SetShaderValue(e.Shader, loc, value, ShaderUniformDataType.Float);
        }
        foreach (var (name, value) in m.Colors)
        {
            int loc = ShaderRegistry.Location(e, name);
            if (loc >= 0) Raylib.SetShaderValue(e.Shader, loc, new Vector4(value.R, value.G, value.B, value.A), ShaderUniformDataType.Vec4);
        }
    }

    private static void EndShader(ShaderRegistry.Entry e)
    {
        Raylib.EndShaderMode();
        if (e.Blend != ShaderBlend.Alpha) Raylib.EndBlendMode();
    }

    private static void Emit(in Vertex v, EngineColor tint, Letterbox box)
    {
        var col = v.Color * tint;
        Rlgl.Color4ub(Byte(col.R), Byte(col.G), Byte(col.B), Byte(col.A));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        var p = box.ToWindow(v.Position);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public void Dispose()
    {
        _textures.Dispose();
        ShaderRegistry.UnloadAll();
    }
}
