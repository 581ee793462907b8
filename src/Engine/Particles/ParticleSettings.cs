using System.Numerics;
using Vembrol.Engine.Animation;

namespace Vembrol.Engine.Particles;

/// <summary>
/// How an emitter behaves; every emitter kind has one. Times are seconds, angles degrees, distances and
/// speeds in the emitter's units (world units for world emitters, canvas units for UI emitters).
/// </summary>
public sealed class ParticleSettings
{
    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public MinMax StartDelay = 0f;
    public MinMax StartLifetime = 5f;
    public MinMax StartSpeed = 5f;
    public MinMax StartSize = 1f;
    public MinMax StartRotation = 0f;
    public MinMax AngularVelocity = 0f;
    public ColorRange StartColor = Color.White;
    /// <summary>Multiplies 9.81 units per second squared, pulling down the emitter's y axis.</summary>
    public float GravityModifier;
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;
    public List<Burst> Bursts = new();
    public EmitterShape Shape = EmitterShape.Cone;
    public float ShapeRadius = 1f;
    public float ShapeAngle = 25f;
    public Vector3 BoxSize = Vector3.One;
    /// <summary>Multiplies the start colour over each particle's life; null keeps it.</summary>
    public Gradient? ColorOverLifetime;
    /// <summary>Multiplies the start size over each particle's life (curve over 0..1); null keeps it.</summary>
    public AnimationCurve? SizeOverLifetime;
    public int MaxParticles = 1000;
    public SimulationSpace SimulationSpace = SimulationSpace.Local;
    /// <summary>0 picks a different seed for every emitter.</summary>
    public uint RandomSeed;
}
