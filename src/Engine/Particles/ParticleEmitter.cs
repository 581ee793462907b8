/*
 * Gives a scene object a ParticleSimulation, shown either in world space through cameras or as a
 * UI graphic. Enabling either component hands its Settings to the simulation and registers it with
 * ParticleUpdateSystem, which then calls Step each frame. Disabling unregisters it but keeps the
 * simulation, so live particles freeze and carry on when it is enabled again. Drawing only reads
 * the simulation, and both kinds end in ParticleDrawing.Draw with a matrix from particle space to
 * the screen.
 */
using System.Numerics;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

namespace Vembrol.Engine.Particles;

/// <summary>What both emitter kinds offer to callers.</summary>
public interface IParticleEmitter
{
    ParticleSettings Settings { get; }
    void Play();
    void Stop(bool clear = false);
    void Clear();
    bool IsPlaying { get; }
    int ParticleCount { get; }
}

/// <summary>
/// A particle emitter in world space, drawn through cameras by sorting layer and order like sprites.
/// Each particle is a square of its size (world units) showing <see cref="Sprite"/> or plain colour.
/// </summary>
public sealed class ParticleEmitter : Component, IWorldRenderer, IParticleEmitter, IParticleHost
{
    private ParticleSimulation? _sim;
    /// <summary>
    /// Set by the first automatic play, so enabling the component again resumes the kept simulation
    /// instead of restarting one that was stopped.
    /// </summary>
    private bool _autoPlayed;

    public ParticleSettings Settings { get; set; } = new();
    public Sprite? Sprite { get; set; }
    public Material? Material { get; set; }
    public string SortingLayerName { get; set; } = "Default";
    public int SortingOrder { get; set; }
    public bool UnscaledTime { get; set; }

    /// <summary>
    /// Created on first use. A Settings object assigned later reaches the simulation only through
    /// OnEnable or Play, while changed fields of the current object count from the next step.
    /// </summary>
    public ParticleSimulation Simulation => _sim ??= new ParticleSimulation(Settings);
    public bool IsPlaying => Simulation.IsPlaying;
    public bool IsEmitting => Simulation.IsEmitting;
    public int ParticleCount => Simulation.ParticleCount;
    /// <summary>
    /// Reads the field and not the property, so asking about visibility never creates a simulation.
    /// </summary>
    bool IWorldRenderer.IsVisible => _sim != null && _sim.ParticleCount > 0;
    int IWorldRenderer.SortingLayer => SortingLayers.IndexOf(SortingLayerName);
    int IWorldRenderer.SortingOrder => SortingOrder;
    bool IParticleHost.UsesUnscaledTime => UnscaledTime;

    protected internal override void OnEnable()
    {
        Simulation.Settings = Settings;
        ParticleUpdateSystem.Add(this);
        WorldRenderSystem.Add(this);
        if (!_autoPlayed && Settings.PlayOnAwake) { _autoPlayed = true; Play(); }
    }

    protected internal override void OnDisable()
    {
        ParticleUpdateSystem.Remove(this);
        WorldRenderSystem.Remove(this);
    }

    public void Play() { Simulation.Settings = Settings; Simulation.Play(); }
    public void Stop(bool clear = false) => Simulation.Stop(clear);
    public void Clear() => Simulation.Clear();
    /// <summary>
    /// The matrix matters only in World simulation space, where it places the new particles; in
    /// Local space Draw applies the transform instead.
    /// </summary>
    public void Emit(int count) => Simulation.Emit(count, Transform.LocalToWorld);

    void IParticleHost.Step(float dt) => Simulation.Step(dt, Transform.LocalToWorld);

    void IWorldRenderer.Draw(DrawList list, in Matrix4x4 worldToScreen)
    {
        var sim = _sim;
        if (sim == null) return;
        // Vectors are multiplied from the left, so local to world comes first. World particles got
        // that transform when emitted, and applying it again would move them twice.
        var m = Settings.SimulationSpace == SimulationSpace.Local ? Transform.LocalToWorld * worldToScreen : worldToScreen;
        ParticleDrawing.Draw(list, sim, Sprite, Material, m, SceneObject);
    }
}

/// <summary>
/// A particle emitter drawn as a UI graphic, so it sorts with its canvas; units are the canvas's. Setting
/// <see cref="SortingOrder"/> or <see cref="SortingLayerName"/> puts it on its own sorted canvas level.
/// </summary>
public sealed class UIParticleEmitter : Graphic, IParticleEmitter, IParticleHost
{
    private ParticleSimulation? _sim;
    private bool _autoPlayed;
    private int _order;
    private string _layer = "Default";

    public ParticleSettings Settings { get; set; } = new();
    public Sprite? Sprite { get; set; }
    public bool UnscaledTime { get; set; }

    public ParticleSimulation Simulation => _sim ??= new ParticleSimulation(Settings);
    public bool IsPlaying => Simulation.IsPlaying;
    public bool IsEmitting => Simulation.IsEmitting;
    public int ParticleCount => Simulation.ParticleCount;
    bool IParticleHost.UsesUnscaledTime => UnscaledTime;

    public UIParticleEmitter() => RaycastTarget = false;

    public int SortingOrder
    {
        get => _order;
        set { _order = value; OwnCanvas().SortingOrder = value; }
    }

    public string SortingLayerName
    {
        get => _layer;
        set { _layer = value ?? "Default"; OwnCanvas().SortingLayerName = _layer; }
    }

    /// <summary>
    /// Finds or adds a Canvas on the emitter's own object. Only the two sorting setters call this,
    /// so an emitter that sets neither gets no canvas from here.
    /// </summary>
    private Canvas OwnCanvas()
    {
        var c = SceneObject.GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        c.OverrideSorting = true;
        return c;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Simulation.Settings = Settings;
        ParticleUpdateSystem.Add(this);
        if (!_autoPlayed && Settings.PlayOnAwake) { _autoPlayed = true; Play(); }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        ParticleUpdateSystem.Remove(this);
    }

    public void Play() { Simulation.Settings = Settings; Simulation.Play(); }
    public void Stop(bool clear = false) => Simulation.Stop(clear);
    public void Clear() => Simulation.Clear();
    /// <summary>
    /// With identity, World and Local space behave alike: particles stay in the graphic's units and
    /// follow it through the matrix in OnDraw.
    /// </summary>
    public void Emit(int count) => Simulation.Emit(count, Matrix4x4.Identity);

    void IParticleHost.Step(float dt) => Simulation.Step(dt, Matrix4x4.Identity);

    public override Texture2D? MainTexture => Sprite?.Texture;

    protected internal override void OnDraw(UIDrawContext ctx)
    {
        var sim = _sim;
        if (sim == null || sim.ParticleCount == 0) return;
        // The graphic's alpha and the context's multiply: 0.5 and 0.5 draw the particles at 0.25
        // of their own alpha.
        ParticleDrawing.Draw(ctx.DrawList, sim, Sprite, Material, ctx.Matrix, SceneObject, Color.WithAlpha(Color.A * ctx.Alpha));
    }
}

internal static class ParticleDrawing
{
    /// <summary>
    /// Needs at least one live particle, since the bounds start inverted and only particles set
    /// them. OnDraw checks the count itself, and the world emitter reports itself invisible when
    /// empty.
    /// </summary>
    public static void Draw(DrawList list, ParticleSimulation sim, Sprite? sprite, Material? material, in Matrix4x4 toScreen, SceneObject source, Color? tint = null)
    {
        var tex = sprite?.Texture;
        Vector2 tl = Vector2.Zero, br = Vector2.One;
        if (sprite != null) (tl, br) = sprite.Uv;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var t = tint ?? Color.White;
        foreach (ref readonly var p in sim.Particles)
        {
            float h = p.Size * 0.5f;
            float c = MathF.Cos(p.Rotation * MathEx.Deg2Rad), s = MathF.Sin(p.Rotation * MathEx.Deg2Rad);
            // Half-axes of the turned square in particle space. At size 2 and 90 degrees, ax is
            // (0, 1) and ay is (-1, 0), a counterclockwise turn where y points up.
            var ax = new Vector3(c * h, s * h, 0);
            var ay = new Vector3(-s * h, c * h, 0);
            var q0 = S(p.Position - ax - ay, toScreen);
            var q1 = S(p.Position - ax + ay, toScreen);
            var q2 = S(p.Position + ax + ay, toScreen);
            var q3 = S(p.Position + ax - ay, toScreen);
            // Corners run bottom-left, top-left, top-right, bottom-right before rotation. The
            // texture coordinates must keep that order, with tl the top-left of the sprite, or the
            // image is flipped or twisted.
            list.AddQuad(tex, material, q0, q1, q2, q3, new Vector2(tl.X, br.Y), tl, new Vector2(br.X, tl.Y), br, p.Color * t);
            x0 = MathF.Min(x0, MathF.Min(MathF.Min(q0.X, q1.X), MathF.Min(q2.X, q3.X)));
            x1 = MathF.Max(x1, MathF.Max(MathF.Max(q0.X, q1.X), MathF.Max(q2.X, q3.X)));
            y0 = MathF.Min(y0, MathF.Min(MathF.Min(q0.Y, q1.Y), MathF.Min(q2.Y, q3.Y)));
            y1 = MathF.Max(y1, MathF.Max(MathF.Max(q0.Y, q1.Y), MathF.Max(q2.Y, q3.Y)));
        }
        list.AddItem(DrawItemKind.Particles, source, Rect.MinMax(x0, y0, x1, y1), t, texture: tex);
    }

    /// <summary>
    /// Drops z and does not divide by w, so the matrix is taken to be affine.
    /// </summary>
    private static Vector2 S(Vector3 p, in Matrix4x4 m)
    {
        var v = Vector3.Transform(p, m);
        return new Vector2(v.X, v.Y);
    }
}
