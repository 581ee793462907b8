using Vembrol.Engine;
using Vembrol.Engine.Particles;

/// <summary>Starts a set of particle emitters together.</summary>
public class PlayParticles : Component
{
    public List<ParticleEmitter?> particles = new();

    public void Play()
    {
        foreach (var p in particles) p?.Play();
    }
}
