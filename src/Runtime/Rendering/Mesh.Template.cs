/*
 * Turns a JSON value into a mesh: a string picks one of the shared built-in instances, an object
 * is read into a new mesh. FromTemplate first gathers the object's keys, then checks and expands
 * the indexed corners. ReadPoints and ReadIndices convert the two arrays, and both size their
 * result through CheckedLength. The new mesh is sealed last, because its setters and
 * RecalculateNormals throw once it is read-only.
 */
using System.Text.Json;

namespace Runner.Runtime;

public sealed partial class Mesh : ITemplateValue<Mesh>
{
    /// <summary>
    /// A mesh as template files write it: the name of a built-in shape ("Cube", "Sphere", "Cylinder",
    /// "Capsule", "Plane", "Quad"), or an object with "vertices" ([x, y, z] each), "triangles" (indices,
    /// three per triangle) and an optional "name". Written meshes get one vertex per triangle corner
    /// and face normals, so their facets stay sharp; they are shared by every copy and read-only.
    /// </summary>
    public static Mesh FromTemplate(JsonElement json, ResourceFolder resources)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            return json.GetString() switch
            {
                "Cube" => Cube,
                "Sphere" => Sphere,
                "Cylinder" => Cylinder,
                "Capsule" => Capsule,
                "Plane" => Plane,
                "Quad" => Quad,
                var other => throw new FormatException($"'{other}' is not a built-in mesh (Cube, Sphere, Cylinder, Capsule, Plane, Quad)"),
            };
        }

        if (json.ValueKind != JsonValueKind.Object)
            throw new FormatException("expected a built-in mesh name or an object with \"vertices\" and \"triangles\"");

        var name = "Mesh";
        Vector3[]? corners = null;
        int[]? indices = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Keys may come in any order, so indices can only be checked against the corners after
        // this loop.
        foreach (var property in json.EnumerateObject())
        {
            TemplateLimits.Once(seen, property.Name, "a mesh");
            switch (property.Name)
            {
                case "name":
                    // A JSON null keeps the default name.
                    name = property.Value.GetString() ?? name;
                    break;
                case "vertices":
                    corners = ReadPoints(property.Value);
                    break;
                case "triangles":
                    indices = ReadIndices(property.Value);
                    break;
                default:
                    throw new FormatException($"unknown key \"{property.Name}\" in a mesh");
            }
        }

        if (corners is null || indices is null)
            throw new FormatException("a written mesh needs \"vertices\" and \"triangles\"");
        if (indices.Length % 3 != 0)
            throw new FormatException("\"triangles\" must hold three indices per triangle");

        // Corners are copied out per index so that no two triangles share a vertex. Indices
        // 0,1,2,0,2,3 over four corners give six vertices and triangles 0 to 5, and
        // RecalculateNormals then has just one face to average at each vertex.
        var vertices = new Vector3[indices.Length];
        var triangles = new int[indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            // The unsigned cast turns a negative index into a huge one, so one comparison rejects
            // both ends of the range.
            if ((uint)indices[i] >= (uint)corners.Length)
                throw new FormatException($"triangle index {indices[i]} is out of range (0 to {corners.Length - 1})");
            vertices[i] = corners[indices[i]];
            triangles[i] = i;
        }

        // Initialisers run in written order, and the Triangles setter checks indices against the
        // vertices already set, so Vertices must stay first.
        var mesh = new Mesh(name) { Vertices = vertices, Triangles = triangles };
        mesh.RecalculateNormals();
        return mesh.Seal();
    }

    private static Vector3[] ReadPoints(JsonElement json)
    {
        var points = new Vector3[CheckedLength(json, "vertices", "an array of [x, y, z]", "points")];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 3)
                throw new FormatException($"vertices[{i}] must be [x, y, z]");
            // Built before i++ below, so an error names the element being read.
            var what = $"vertices[{i}]";
            points[i++] = new Vector3(TemplateLimits.Number(item[0], what), TemplateLimits.Number(item[1], what), TemplateLimits.Number(item[2], what));
        }

        return points;
    }

    private static int[] ReadIndices(JsonElement json)
    {
        var indices = new int[CheckedLength(json, "triangles", "an array of whole numbers", "indices")];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Writes straight into the slot; i moves on only after success, so the message names
            // the failing element.
            if (!CheckedJson.TryInt(item, out indices[i]))
                throw new FormatException($"triangles[{i}] must be a whole number");
            i++;
        }
        return indices;
    }

    /// <summary>
    /// Runs before the caller allocates, which bounds the array size; exactly MaxItems entries
    /// still pass. The kind is tested first because GetArrayLength throws on anything but an array.
    /// </summary>
    private static int CheckedLength(JsonElement json, string key, string shape, string items)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw new FormatException($"\"{key}\" must be {shape}");
        if (json.GetArrayLength() > TemplateLimits.MaxItems)
            throw new FormatException($"\"{key}\" holds more than {TemplateLimits.MaxItems} {items}");
        return json.GetArrayLength();
    }
}
