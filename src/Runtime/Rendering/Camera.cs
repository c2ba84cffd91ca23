namespace Runner.Runtime;

/// <summary>What a camera does with the picture before drawing.</summary>
public enum CameraClear
{
    /// <summary>Fill with <see cref="Camera.BackgroundColor"/> and clear depth.</summary>
    SolidColor,

    /// <summary>Keep the picture, clear depth only (a camera drawn over another).</summary>
    DepthOnly,

    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A view into the world from the object's transform: it looks along the transform's forward (+Z)
/// with +Y up and +X on the right of the picture. The picture is always the portrait canvas
/// (<see cref="Canvas.ReferenceWidth"/> x <see cref="Canvas.ReferenceHeight"/>); screen points are
/// canvas pixels with the origin at the bottom-left. The main camera is the one on the object named
/// "Main Camera" (<see cref="RenderRegistry.MainCamera"/>).
/// <para>
/// Matrices follow System.Numerics (row vectors: clip = point * View * Projection). View space is
/// left-handed like the world: x right, y up, z forward (depth). Projection maps depth from the near
/// plane to the far plane onto 0..1 and x, y onto -1..1.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The name that makes a camera the main one.</summary>
    public const string MainCameraName = "Main Camera";

    /// <summary>Width over height of the picture, fixed by the portrait canvas.</summary>
    public const float Aspect = Canvas.ReferenceWidth / Canvas.ReferenceHeight;

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance in world units in front of the camera where drawing starts; nearer geometry is cut away.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Distance in world units beyond which nothing is drawn.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>A parallel view instead of a perspective one.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>What is cleared before this camera draws.</summary>
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;

    /// <summary>The clear colour, behind everything the camera sees.</summary>
    public Color BackgroundColor { get; set; } = new(0.53f, 0.75f, 0.92f);

    /// <summary>Cameras draw in rising depth order; a higher depth draws over a lower one.</summary>
    public float Depth { get; set; }

    /// <summary>True when the camera's object is named <see cref="MainCameraName"/>; the first such active camera is <see cref="RenderRegistry.MainCamera"/>.</summary>
    public bool IsMain => Object.Name == MainCameraName;

    /// <summary>World space to view space (scale of the transform ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View space to clip space, left-handed, depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathX.Deg2Rad, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>
    /// Where a world point appears: x and y in canvas pixels (origin bottom-left), z its depth in
    /// world units in front of the camera. A point behind the camera has a negative depth and a
    /// mirrored place; check z before using x and y.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var view = Vector3.Transform(worldPoint, ViewMatrix);
        var (halfWidth, halfHeight) = HalfExtentsAt(view.Z);
        var ndcX = view.X / halfWidth;
        var ndcY = view.Y / halfHeight;
        return new Vector3((ndcX + 1f) * 0.5f * Canvas.ReferenceWidth, (ndcY + 1f) * 0.5f * Canvas.ReferenceHeight, view.Z);
    }

    /// <summary>The world point at canvas pixel (x, y) and depth z: the inverse of <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var (halfWidth, halfHeight) = HalfExtentsAt(screenPoint.Z);
        var ndcX = (screenPoint.X / Canvas.ReferenceWidth * 2f) - 1f;
        var ndcY = (screenPoint.Y / Canvas.ReferenceHeight * 2f) - 1f;
        return ViewToWorld(new Vector3(ndcX * halfWidth, ndcY * halfHeight, screenPoint.Z));
    }

    /// <summary>The ray from the near plane through canvas pixel <paramref name="screenPoint"/>, for picking.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var near = ScreenToWorldPoint(new Vector3(screenPoint, NearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screenPoint, NearClipPlane + 1f));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <inheritdoc/>
    /// <remarks>Registers with the world's <see cref="RenderRegistry.Cameras"/>.</remarks>
    protected internal override void OnEnable() => World.Rendering.Cameras.Add(this);

    /// <inheritdoc/>
    /// <remarks>Leaves <see cref="RenderRegistry.Cameras"/>.</remarks>
    protected internal override void OnDisable() => World.Rendering.Cameras.Remove(this);

    // Half the width and height of the visible slice at a given depth.
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float depth)
    {
        if (Orthographic)
            return (OrthographicSize * Aspect, OrthographicSize);
        // A point exactly in the camera's plane has no place on the picture; keep the sign, avoid infinity.
        if (MathF.Abs(depth) < 1e-6f)
            depth = depth < 0f ? -1e-6f : 1e-6f;
        var halfHeight = depth * MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        return (halfHeight * Aspect, halfHeight);
    }

    private Vector3 ViewToWorld(Vector3 view) => Vector3.Transform(view, Transform.Rotation) + Transform.Position;
}
