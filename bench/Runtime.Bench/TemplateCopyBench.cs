/*
 * Measures what it costs to instantiate one large template. Run parses the JSON that BuildJson
 * generates, makes 20 unmeasured copies through CopyAndDestroy and then times each further copy.
 * Every copy is destroyed and the world stepped before the next one, so copies do not pile up and
 * slow the later samples.
 */
using System.Diagnostics;
using System.Text;

namespace Runner.Runtime.Bench;

/// <summary>Copies a 500-object template many times: time and allocated bytes per copy.</summary>
internal static class TemplateCopyBench
{
    public sealed record Result(int Objects, double MeanMs, double MedianMs, double BytesPerCopy);

    public static Result Run(int copies = 200)
    {
        var host = new HeadlessHost();
        var world = host.World;
        // 499 generated objects plus the root make the 500.
        var template = Template.Parse(BuildJson(499), "bench/Track", world.Resources)
            ?? throw new InvalidOperationException("the benchmark template did not load: " + host.LogLines.Lines[0].Message);

        for (var i = 0; i < 20; i++)
            CopyAndDestroy(host, template);

        var times = new double[copies];
        long bytes = 0;
        var watch = new Stopwatch();
        for (var i = 0; i < copies; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            var copy = world.Instantiate(template);
            times[i] = watch.Elapsed.TotalMilliseconds;
            // The count closes here so that only Instantiate is charged; destroying the copy and
            // stepping the world stay outside both the time and the bytes.
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            world.Destroy(copy);
            host.Step();
        }

        var mean = times.Average();
        Array.Sort(times);
        return new Result(template.ObjectCount, mean, times[copies / 2], (double)bytes / copies);
    }

    private static void CopyAndDestroy(HeadlessHost host, Template template)
    {
        host.World.Destroy(host.World.Instantiate(template));
        host.Step();
    }

    // A level-like tree: a root with pieces, each a renderer and a collider, some with a child.
    private static string BuildJson(int pieces)
    {
        var json = new StringBuilder("{\"name\":\"Track\",\"children\":[");
        var made = 0;
        // The loop counts objects, not pieces: an even piece brings a label child and an odd one
        // does not, so two pieces make three objects. For 499 that is 333 pieces and 166 labels.
        for (var i = 0; made < pieces; i++)
        {
            if (i > 0)
                json.Append(',');
            json.Append($"{{\"name\":\"Piece {i}\",\"position\":[{i % 5},0,{i}],\"components\":[");
            json.Append("{\"type\":\"MeshFilter\"},{\"type\":\"MeshRenderer\"},{\"type\":\"BoxCollider\",\"IsTrigger\":true}]");
            made++;
            // The first test keeps the total exact: piece 332 is even, but it is already object
            // 499 and so gets no label.
            if (made < pieces && i % 2 == 0)
            {
                json.Append($",\"children\":[{{\"name\":\"Label\",\"position\":[0,1,0],\"components\":[{{\"type\":\"TextLabel3D\",\"Text\":\"{i}\"}}]}}]");
                made++;
            }

            json.Append('}');
        }

        return json.Append("]}").ToString();
    }
}
