/*
 * Simulates one emitter's particles in a fixed-capacity array whose first _count slots are the
 * live ones. Play resets the clock and picks the start delay; each Step then ages the live
 * particles before emitting new ones, so newcomers start at age 0. Step turns elapsed time into
 * counts from the rate and the bursts, cycle by cycle, and passes them to Emit, which callers may
 * also use directly. Emission and playing end separately: a one-shot effect stops emitting at the
 * end of its cycle but counts as playing until its last particle dies.
 */
using System.Numerics;

namespace Vembrol.Engine.Particles;

/// <summary>One live particle; positions are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;
    public Color Color;
}

/// <summary>
/// The emission and motion of particles for one emitter: delay, cycles of <see cref="ParticleSettings.Duration"/>,
/// rate and bursts, shapes, gravity and changes over lifetime. Buffers are sized once, so stepping allocates nothing.
/// </summary>
public sealed class ParticleSimulation
{
    private static uint s_seed = 12345;
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    /// <summary>
    /// Times each burst has fired in the current cycle, indexed like Settings.Bursts.
    /// </summary>
    private int[] _burstFired = Array.Empty<int>();
    private ParticleRandom _rng;
    private bool _seeded;
    private float _time, _delayLeft, _emitAcc;
    private int _cycle;
    private bool _playing, _emitting;

    public ParticleSettings Settings { get; set; }

    public ParticleSimulation(ParticleSettings settings) => Settings = settings;

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public bool IsAlive => _emitting || _count > 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time - _cycle * Settings.Duration;

    /// <summary>
    /// Called by Play, Emit and Step, so a changed MaxParticles takes effect at the next of them.
    /// Shrinking keeps the particles in the lowest slots, and a negative maximum counts as zero.
    /// </summary>
    private void EnsureBuffers()
    {
        int max = Math.Max(0, Settings.MaxParticles);
        if (_particles.Length != max)
        {
            var next = new Particle[max];
            Array.Copy(_particles, next, Math.Min(_count, max));
            _particles = next;
            _count = Math.Min(_count, max);
        }
        if (_burstFired.Length < Settings.Bursts.Count) _burstFired = new int[Settings.Bursts.Count];
        // Seeded once per simulation, so a second Play continues the random sequence and does not
        // repeat it. With RandomSeed 0 the shared seed advances first, giving each simulation its
        // own.
        if (!_seeded)
        {
            _seeded = true;
            _rng = new ParticleRandom(Settings.RandomSeed != 0 ? Settings.RandomSeed : s_seed += 0x9E3779B9u);
        }
    }

    public void Play()
    {
        // Does nothing while emitting. A one-shot that only waits for its last particles passes
        // this test and restarts, keeping those particles.
        if (_playing && _emitting) return;
        EnsureBuffers();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _cycle = 0;
        _emitAcc = 0f;
        Array.Clear(_burstFired);
        _delayLeft = Settings.StartDelay.Pick(ref _rng);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count, in Matrix4x4 emitterToWorld)
    {
        EnsureBuffers();
        var s = Settings;
        // Particles beyond the capacity are dropped, not postponed. The order of the random picks
        // below decides what a fixed RandomSeed produces, so reordering them changes existing
        // effects.
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            Vector3 pos, dir;
            switch (s.Shape)
            {
                case EmitterShape.Circle:
                {
                    var c = _rng.InsideUnitCircle();
                    pos = new Vector3(c * s.ShapeRadius, 0);
                    // Normalizing a point at the centre would give NaN, so it goes up instead.
                    dir = c.LengthSquared() > 1e-8f ? new Vector3(Vector2.Normalize(c), 0) : Vector3.UnitY;
                    break;
                }
                case EmitterShape.Cone:
                {
                    // A flat fan around the y axis: with ShapeAngle 25, a random value of 0.75
                    // gives 12.5 degrees, leaning towards negative x.
                    float a = (_rng.Next01() * 2f - 1f) * s.ShapeAngle * MathEx.Deg2Rad;
                    pos = Vector3.Zero;
                    dir = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
                    break;
                }
                case EmitterShape.Box:
                    pos = new Vector3((_rng.Next01() - 0.5f) * s.BoxSize.X, (_rng.Next01() - 0.5f) * s.BoxSize.Y, 0);
                    dir = Vector3.UnitY;
                    break;
                default:
                {
                    float a = _rng.Next01() * MathF.PI * 2f;
                    pos = Vector3.Zero;
                    dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                    break;
                }
            }
            var vel = dir * s.StartSpeed.Pick(ref _rng);
            if (s.SimulationSpace == SimulationSpace.World)
            {
                pos = Vector3.Transform(pos, emitterToWorld);
                // TransformNormal leaves out translation, so velocity takes the emitter's rotation
                // and scale but not its position.
                vel = Vector3.TransformNormal(vel, emitterToWorld);
            }
            float size = s.StartSize.Pick(ref _rng);
            var color = s.StartColor.Pick(ref _rng);
            // The lifetime floor keeps Age from dividing by zero.
            _particles[_count++] = new Particle
            {
                Position = pos, Velocity = vel, Age = 0f, Lifetime = MathF.Max(1e-4f, s.StartLifetime.Pick(ref _rng)),
                StartSize = size, Size = size, Rotation = s.StartRotation.Pick(ref _rng), AngularVelocity = s.AngularVelocity.Pick(ref _rng),
                StartColor = color, Color = color,
            };
        }
    }

    /// <summary>Advances by seconds: ages and moves live particles, then emits what the time asks for (new ones start at age 0).</summary>
    public void Step(float dt, in Matrix4x4 emitterToWorld)
    {
        if (dt < 0f) dt = 0f;
        EnsureBuffers();
        Age(dt);
        if (!_emitting) return;
        // Time left over from the delay goes to emission: with 0.2 seconds left and a step of 0.3,
        // emission advances by 0.1.
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        var s = Settings;
        float duration = MathF.Max(1e-3f, s.Duration);
        float prev = _time;
        _time += dt;
        int guard = 0;
        // Each pass covers the part of the step inside one cycle. With a duration of 5, a step
        // from 4.9 to 5.1 runs 4.9 to 5, then 5 to 5.1. The guard caps one call at 1000 cycles.
        while (guard++ < 1000)
        {
            float cycleStart = _cycle * duration, cycleEnd = cycleStart + duration;
            float a = prev, b = MathF.Min(_time, cycleEnd);
            // Carries fractions between steps: at 10 per second and steps of 0.016, the seventh
            // step reaches 1.12, emits one and keeps 0.12.
            _emitAcc += s.RateOverTime * MathF.Max(0f, b - a);
            int n = (int)(_emitAcc + 1e-4f); // frame times rarely add up exactly
            if (n > 0) { _emitAcc -= n; Emit(n, emitterToWorld); }
            for (int i = 0; i < s.Bursts.Count; i++)
            {
                var burst = s.Bursts[i];
                int cycles = Math.Max(1, burst.Cycles);
                while (_burstFired[i] < cycles)
                {
                    float at = cycleStart + burst.Time + _burstFired[i] * MathF.Max(0f, burst.Interval);
                    // Repeats at or past the cycle's end are lost: in a cycle of 5, a burst at 4
                    // with 3 cycles and interval 0.5 fires at 4 and 4.5 only.
                    if (at > b || at >= cycleEnd) break;
                    _burstFired[i]++;
                    Emit(burst.Count, emitterToWorld);
                }
            }
            if (_time < cycleEnd) break;
            if (!s.Looping)
            {
                _emitting = false;
                break;
            }
            _cycle++;
            Array.Clear(_burstFired);
            prev = cycleEnd;
        }
    }

    private void Age(float dt)
    {
        var s = Settings;
        float g = 9.81f * s.GravityModifier * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and i steps back so that it is aged too.
                // Array order, and with it drawing order, is therefore not kept.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            // Velocity changes before position. The y axis is that of the simulation space, so in
            // Local space gravity turns with the emitter.
            p.Velocity.Y -= g;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float life = p.Age / p.Lifetime;
            p.Size = s.SizeOverLifetime != null ? p.StartSize * s.SizeOverLifetime.Evaluate(life) : p.StartSize;
            p.Color = s.ColorOverLifetime != null ? p.StartColor * s.ColorOverLifetime.Evaluate(life) : p.StartColor;
        }
        if (!_emitting && _count == 0 && _playing && !Settings.Looping) _playing = false;
    }
}
