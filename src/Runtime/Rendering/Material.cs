namespace Runner.Runtime;

/// <summary>
/// How a surface looks: a main colour, an optional texture, named extra colours, and two switches
/// (alpha blending and unlit). Materials are shared by reference; a renderer's
/// <see cref="MeshRenderer.Material"/> hands out a copy of its own on first use.
/// </summary>
public sealed partial class Material
{
    /// <summary>The colour name that stands for the main colour (as are "_Color" and "Color").</summary>
    public const string BaseColorName = "_BaseColor";

    private Dictionary<string, Color>? _namedColors;

    /// <summary>A white, opaque, lit material without a texture.</summary>
    public Material(string name = "Material") => Name = name;

    /// <summary>A material with the given main colour.</summary>
    public Material(Color color, string name = "Material")
        : this(name) => Color = color;

    /// <summary>A copy of <paramref name="source"/>: its colours, texture and switches; the name too.</summary>
    public Material(Material source)
        : this(source.Name)
    {
        Color = source.Color;
        Texture = source.Texture;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
        if (source._namedColors is not null)
            _namedColors = new Dictionary<string, Color>(source._namedColors, StringComparer.Ordinal);
    }

    /// <summary>A label for logs and debugging, shown by <see cref="ToString"/>.</summary>
    public string Name { get; set; }

    /// <summary>Main colour; multiplied with the texture and vertex colours. White by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Picture laid over the mesh by its texture coordinates; none by default.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Drawn with alpha blending, after the opaque objects; the colour's alpha is the opacity.</summary>
    public bool Transparent { get; set; }

    /// <summary>Shown at its own colour, untouched by lights and ambient (glowing signs, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>Sets a colour by name; <see cref="BaseColorName"/>, "_Color" and "Color" set <see cref="Color"/>.</summary>
    public void SetColor(string name, Color color)
    {
        if (IsMainColor(name))
        {
            Color = color;
            return;
        }

        _namedColors ??= new Dictionary<string, Color>(StringComparer.Ordinal);
        _namedColors[name] = color;
    }

    /// <summary>A colour by name; transparent black when the material has no colour of that name.</summary>
    public Color GetColor(string name)
    {
        if (IsMainColor(name))
            return Color;
        return _namedColors is not null && _namedColors.TryGetValue(name, out var color) ? color : default;
    }

    /// <summary>True for the main colour's names and for names set with <see cref="SetColor"/>.</summary>
    public bool HasColor(string name) => IsMainColor(name) || (_namedColors?.ContainsKey(name) ?? false);

    /// <summary>A copy of its own, the same as <see cref="Material(Material)"/>.</summary>
    public Material Clone() => new(this);

    /// <summary>The material's <see cref="Name"/>.</summary>
    public override string ToString() => Name;

    private static bool IsMainColor(string name) => name is BaseColorName or "_Color" or "Color";
}
