/*
 * Loads particle effects from JSON template files and checks the bursts that result, and the error
 * text for malformed ones. Each test writes Puff.json through _files, gets a host from it, loads
 * the template by name and instantiates it. Problems are read from the host's error list and not
 * caught as exceptions. Disposing _files ends each test.
 */
using Runner.Runtime.Tests.Resources;
using Runner.Runtime.Tests.Templates;

namespace Runner.Runtime.Tests.Particles;

/// <summary>An effect written as a template file: its bursts in their own form, and what a file gets wrong about them.</summary>
public sealed class ParticleTemplateTests : IDisposable
{
    private readonly ResourceFiles _files = new();

    public void Dispose() => _files.Dispose();

    [Fact]
    public void Bursts_LoadInTimeOrder_AndEveryCopyHasItsOwn()
    {
        _files.Write("Puff.json", """
            { "components": [ { "type": "ParticleSystem", "Loop": false, "EmissionRate": 0, "MaxParticles": 240,
                "Bursts": [ { "time": 0.5, "count": 3 }, { "count": 40 } ] } ] }
            """);
        var host = _files.WithTypes();
        var template = host.World.Resources.Load<Template>("Puff")!;

        var first = host.World.Instantiate(template).GetComponent<ParticleSystem>()!;
        var second = host.World.Instantiate(template).GetComponent<ParticleSystem>()!;
        // Clearing the first copy would empty the second as well if both shared one list with the
        // template.
        first.ClearBursts();

        Assert.Empty(first.Bursts);
        // The file lists the later burst first and leaves out the other's time, which then counts
        // as 0.
        Assert.Equal([new ParticleBurst(0f, 40), new ParticleBurst(0.5f, 3)], second.Bursts);
        Assert.Equal(240, second.MaxParticles);
        Assert.Empty(host.Errors());
    }

    /// <summary>
    /// Pairs the JSON of one burst with the start of the message expected for it.
    /// </summary>
    public static TheoryData<string, string> BadBursts => new()
    {
        { "[0, 40]", "not a ParticleBurst: a burst is { \"time\": seconds, \"count\": particles }" },
        { """{ "time": 0.5 }""", "not a ParticleBurst: a burst needs its \"count\"" },
        { """{ "count": "many" }""", "not a ParticleBurst: a burst's count must be a whole number from 0 to 100000" },
        { """{ "count": 2.5 }""", "not a ParticleBurst: a burst's count must be a whole number from 0 to 100000" },
        { """{ "count": 4, "time": "soon" }""", "not a ParticleBurst: a burst's time must be a number" },
        { """{ "count": 4, "count": 5 }""", "not a ParticleBurst: \"count\" is given twice in a burst" },
        { """{ "count": 4, "at": 1 }""", "not a ParticleBurst: unknown key \"at\" in a burst" },
    };

    [Theory]
    [MemberData(nameof(BadBursts))]
    public void ABadBurst_IsReportedWithItsPlace_AndTheEffectKeepsItsOtherFields(string burst, string problem)
    {
        // With two dollar signs a single brace is plain JSON text, and double braces insert the
        // burst.
        _files.Write("Puff.json", $$"""{ "components": [ { "type": "ParticleSystem", "Lifetime": 3, "Bursts": [ {{burst}} ] } ] }""");
        var host = _files.WithTypes();

        var system = host.World.Instantiate(host.World.Resources.Load<Template>("Puff")!).GetComponent<ParticleSystem>()!;

        // Single also demands that one bad burst gives exactly one error.
        Assert.StartsWith("Puff.json: Puff: ParticleSystem.Bursts[0]: " + problem, Assert.Single(host.Errors()));
        Assert.EndsWith("(the field keeps its default)", host.Errors()[0]);
        Assert.Empty(system.Bursts);
        Assert.Equal(3f, system.Lifetime);
    }
}
