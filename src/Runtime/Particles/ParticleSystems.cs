namespace Runner.Runtime;

/// <summary>
/// Steps every particle system that plays, once a frame in the <see cref="FramePhase.Animation"/> phase on scaled time. A system joins
/// when it starts emitting and leaves once it stops and its last particle dies.
/// </summary>
public sealed class ParticleSystems
{
    private readonly SystemList<ParticleSystem> _playing = new();

    /// <summary>Systems emitting or with live particles, for the renderer to draw.</summary>
    public IReadOnlyList<ParticleSystem> Playing => _playing.Items;

    internal void Update(float deltaTime)
    {
        var i = 0;
        while (i < _playing.Count)
        {
            var system = _playing[i];
            system.Simulate(deltaTime * system.SimulationSpeed);
            if (system.IsPlaying)
            {
                i++;
                continue;
            }

            Remove(system);
        }
    }

    internal void Add(ParticleSystem system) => _playing.Add(system);

    internal void Remove(ParticleSystem system) => _playing.Remove(system);
}
