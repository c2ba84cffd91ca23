using System.Text.Json;

namespace Runner.Runtime;

public sealed partial class Material : ITemplateValue<Material>
{
    /// <summary>
    /// A material as template files write it: a colour ("#RRGGBB", a name such as "red", or
    /// [r, g, b(, a)] from 0 to 1), or an object with "color" and the optional "name", "unlit",
    /// "transparent" and "texture" (a resource path). One material is shared by every copy.
    /// </summary>
    public static Material FromTemplate(JsonElement json, ResourceFolder resources)
    {
        if (json.ValueKind != JsonValueKind.Object)
            return new Material(ReadColor(json));

        var material = new Material();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            TemplateLimits.Once(seen, property.Name, "a material");
            var value = property.Value;
            switch (property.Name)
            {
                case "color":
                    material.Color = ReadColor(value);
                    break;
                case "name":
                    material.Name = value.GetString() ?? material.Name;
                    break;
                case "unlit":
                    material.Unlit = value.GetBoolean();
                    break;
                case "transparent":
                    material.Transparent = value.GetBoolean();
                    break;
                case "texture":
                    material.Texture = resources.Load<Texture>(value.GetString() ?? "")
                        ?? throw new FormatException($"no texture at '{value.GetString()}'");
                    break;
                default:
                    throw new FormatException($"unknown key \"{property.Name}\" in a material");
            }
        }

        return material;
    }

    private static float Channel(JsonElement json) => TemplateLimits.Number(json, "a colour channel");

    private static Color ReadColor(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
            return Color.Parse(json.GetString()!);
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4)
            return new Color(Channel(json[0]), Channel(json[1]), Channel(json[2]), json.GetArrayLength() == 4 ? Channel(json[3]) : 1f);
        throw new FormatException("expected a colour (\"#RRGGBB\", a name such as \"red\", or [r, g, b(, a)] from 0 to 1)");
    }
}
