namespace Runner.Desktop.Rendering;

/// <summary>
/// Our GLSL 330 shaders. The native raylib that ships with Raylib-cs is built for OpenGL 3.3, so no
/// GLSL 100 variant could ever be selected at run time.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Copies of one mesh in one draw: each copy's transform, normal matrix and colour are vertex
    /// attributes (see <see cref="MeshInstance"/>); the mesh's own attributes sit where raylib puts them.
    /// </summary>
    public static readonly string MeshVertex = "#version 330\n" + $$"""
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = {{(int)InstanceAttribute.Transform}}) in mat4 instanceTransform;
        layout(location = {{(int)InstanceAttribute.Normal}}) in mat3 instanceNormal;
        layout(location = {{(int)InstanceAttribute.Color}}) in vec4 instanceColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(instanceNormal * vertexNormal);
            fragColor = instanceColor * vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// A mesh's surface in its <paramref name="shading"/>: unlit is its colour alone; lit adds one
    /// directional light with a little wrap, so faces turned away keep some shape, and ambient light;
    /// fogged adds distance fog that eases in between its start and end. Every variant does only the
    /// work its copies need: a software rasteriser pays for each instruction on every pixel, and
    /// for both sides of a branch. Untextured surfaces take the variant without the texture:
    /// sampling raylib's white texel changes nothing but costs a fetch per pixel.
    /// </summary>
    public static string MeshFragment(Shading shading, bool textured) => "#version 330\n"
        + (textured ? "#define TEXTURED\n" : "")
        + (shading != Shading.Unlit ? "#define LIT\n" : "")
        + (shading == Shading.Fogged ? "#define FOG\n" : "")
        + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 albedo = fragColor;
        #endif
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDirection), 0.0);
            float wrap = 0.5 + 0.5 * dot(n, -lightDirection);
            vec3 light = ambientColor * (0.65 + 0.35 * wrap) + lightColor * direct;
            vec3 color = albedo.rgb * light;
        #ifdef FOG
            float dist = length(viewPosition - fragPosition);
            float t = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, t * t * (3.0 - 2.0 * t));
        #endif
            finalColor = vec4(color, albedo.a);
        #else
            finalColor = albedo;
        #endif
        }
        """;

    /// <summary>
    /// raylib's batch (the UI, particles, sprites, shadows and text), with the vertex normal marking
    /// what a quad is: x = 1, distance-field text; x below 0, a rounded box (see
    /// <see cref="BatchFragment"/>); raylib's own shapes face +Z. Text, pictures and boxes share one
    /// shader, so switching between them does not cost a draw of the batch each time.
    /// </summary>
    public const string BatchVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec3 fragKind;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragKind = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Pictures as raylib draws them; distance-field text with its edge at 0.5, smoothed over one
    /// screen pixel, so text is crisp at any size; a rounded box of one colour as a single quad,
    /// where four corners' worth of thin triangles cost a software rasteriser several times more.
    /// A box's texture coordinates are the point's place from its centre and its normal is
    /// (-1, straight part's half width, half height), all in corner radii, before raylib makes the
    /// normal a unit vector (the ratios survive that): past the straight part, only points within
    /// one radius of it are drawn.
    /// </summary>
    public const string BatchFragment = "#version 330\n" + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec3 fragKind;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            float w = max(fwidth(texel.a) * 0.7, 0.004);
            if (fragKind.x > 0.5)
            {
                float a = smoothstep(0.5 - w, 0.5 + w, texel.a);
                finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
            }
            else
            {
                vec2 past = max(abs(fragTexCoord) - fragKind.yz / -fragKind.x, 0.0);
                float inside = fragKind.x < 0.0 ? step(dot(past, past), 1.0) : 1.0;
                finalColor = texel * colDiffuse * fragColor * vec4(1.0, 1.0, 1.0, inside);
            }
        }
        """;

    /// <summary>
    /// The picture side of <see cref="BatchFragment"/> alone, for quads that are never text. The
    /// rasteriser works out both sides of a branch and the text's smoothing on every pixel, so the
    /// particles, sprites and shadows in the world, which can cover much of the screen, skip them.
    /// </summary>
    public const string PictureFragment = "#version 330\n" + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// A radial fill: fragments past <c>fillAmount</c> of a turn, measured from <c>startAngle</c>
    /// (radians, clockwise from up) in the chosen direction, are discarded. <c>uvRect</c> maps the
    /// sprite's part of its texture back to 0..1.
    /// </summary>
    public const string RadialFragment = "#version 330\n" + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uvRect;
        uniform float fillAmount;
        uniform float startAngle;
        uniform float clockwise;
        out vec4 finalColor;
        const float TAU = 6.28318530718;
        void main()
        {
            vec2 local = (fragTexCoord - uvRect.xy) / uvRect.zw - vec2(0.5);
            float angle = atan(local.x, -local.y);
            float turn = mod((clockwise > 0.5 ? angle - startAngle : startAngle - angle), TAU) / TAU;
            if (turn > fillAmount || fillAmount <= 0.0) discard;
            finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
        }
        """;
}
