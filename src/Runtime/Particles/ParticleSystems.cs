namespace Runner.Runtime;

/// <summary>
/// Steps every particle system that plays, once a frame at step 7 on scaled time. A system joins
/// when it starts emitting and leaves once it stops and its last particle dies.
/// </summary>
public sealed class ParticleSystems(World world)
{
    private readonly List<ParticleSystem> _playing = [];

    internal World World { get; } = world;

    /// <summary>Systems emitting or with live particles, for the renderer to draw.</summary>
    public IReadOnlyList<ParticleSystem> Playing => _playing;

    internal void Update(float deltaTime)
    {
        var i = 0;
        while (i < _playing.Count)
        {
            var system = _playing[i];
            system.Simulate(deltaTime);
            if (system.IsPlaying)
            {
                i++;
                continue;
            }

            Remove(system);
        }
    }

    internal void Add(ParticleSystem system)
    {
        if (system.SystemIndex >= 0)
            return;
        system.SystemIndex = _playing.Count;
        _playing.Add(system);
    }

    internal void Remove(ParticleSystem system)
    {
        var index = system.SystemIndex;
        if (index < 0)
            return;
        var last = _playing[^1];
        _playing[index] = last;
        last.SystemIndex = index;
        _playing.RemoveAt(_playing.Count - 1);
        system.SystemIndex = -1;
    }
}
