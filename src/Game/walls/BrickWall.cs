using System.Globalization;
using Runner.Game.DWG;

namespace Runner.Game;

/// <summary>
/// Lays a wall of loose bricks, centred on its object and standing on it: courses of bricks along X,
/// every other course shifted by half a brick. Each brick is a "Brick" under its course, under the wall
/// proper, a child of this object with a name of its own, so that a destroyer that broke one wall never
/// takes the next for it. Bricks are tagged "Destructible" and held kinematic until an explosion frees them.
/// </summary>
public class BrickWall : Behaviour
{
    private const float sm_fGap = 0.012f;
    private const int sm_iShades = 4;

    private static int sm_iWallsBuilt;

    public int m_iColumns = 10;
    public int m_iRows = 6;
    public Vector3 m_vBrickSize = new(0.6f, 0.3f, 0.36f);
    public bool m_bStagger = true;
    public Color m_Color = new(0.72f, 0.3f, 0.2f);
    public float m_fShade = 0.14f;
    public float m_fBrickMass = 0.5f;

    /// <summary>The bricks laid, in course order from the bottom, left to right.</summary>
    public List<Rigidbody> Bricks { get; } = new();

    protected override void OnCreate()
    {
        var bad = m_iColumns < 1 ? nameof(m_iColumns)
            : m_iRows < 1 ? nameof(m_iRows)
            : m_vBrickSize.X <= 0f || m_vBrickSize.Y <= 0f || m_vBrickSize.Z <= 0f ? nameof(m_vBrickSize)
            : null;
        if (bad is not null)
        {
            World.Log.Error($"{LevelData.Where(this, bad)}: a wall needs at least one brick of a positive size; nothing is laid");
            return;
        }

        var number = Interlocked.Increment(ref sm_iWallsBuilt);
        var wall = World.CreateObject("Wall " + number.ToString(CultureInfo.InvariantCulture), Transform);
        var shades = new Material[sm_iShades];
        for (var i = 0; i < sm_iShades; i++)
        {
            var t = (i / (float)(sm_iShades - 1)) - 0.5f;
            shades[i] = new Material(Color.Lerp(m_Color, t < 0f ? Color.Black : Color.White, MathF.Abs(t) * 2f * m_fShade), "Brick");
        }

        var size = m_vBrickSize;
        var width = m_iColumns * size.X;
        for (var row = 0; row < m_iRows; row++)
        {
            var course = World.CreateObject("Course " + (row + 1).ToString(CultureInfo.InvariantCulture), wall.Transform);
            course.Transform.LocalPosition = new Vector3(0f, (row + 0.5f) * size.Y, 0f);
            var shifted = m_bStagger && row % 2 == 1;
            var x = -width * 0.5f;
            // A shifted course starts and ends with half a brick, so both ends stay flush.
            var count = shifted ? m_iColumns + 1 : m_iColumns;
            for (var column = 0; column < count; column++)
            {
                var length = shifted && (column == 0 || column == count - 1) ? size.X * 0.5f : size.X;
                var shade = shades[(int)((uint)((row * 7919) + (column * 104729)) % sm_iShades)];
                Lay(course.Transform, new Vector3(x + (length * 0.5f), 0f, 0f), new Vector3(length, size.Y, size.Z), shade);
                x += length;
            }
        }
    }

    private void Lay(Transform course, Vector3 localPosition, Vector3 size, Material material)
    {
        var brick = World.CreateObject("Brick", course);
        brick.Tag = "Destructible";
        brick.Transform.LocalPosition = localPosition;
        var visible = size - new Vector3(sm_fGap);
        DWGCreateBrick.CreateBrick(brick, visible.X, visible.Y, visible.Z);
        var renderer = brick.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = material;
        renderer.CastShadow = true;
        brick.AddComponent<BoxCollider>().Size = visible;
        var body = brick.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = m_fBrickMass * (size.X / m_vBrickSize.X);
        brick.AddComponent<DWGPhysicsCheck>();
        Bricks.Add(body);
    }
}
