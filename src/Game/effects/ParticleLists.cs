namespace Runner.Game;

/// <summary>Starts and stops a character's effect lists as one; an empty slot in a list is passed over.</summary>
internal static class ParticleLists
{
    public static void PlayAll(List<ParticleSystem> systems)
    {
        foreach (var system in systems)
            system?.Play();
    }

    public static void StopAll(List<ParticleSystem> systems)
    {
        foreach (var system in systems)
            system?.Stop();
    }
}
