namespace Runner.Desktop.Rendering;

/// <summary>
/// Camera matrices for the GL pipeline, in System.Numerics (row-vector) form. The world is left-handed
/// (+Z forward) while GL's eye space looks down -Z, so the view mirrors Z: an object at +X of the camera
/// stays on the right of the picture. The mirror reverses triangle winding on screen, which the
/// renderer answers by culling the other face.
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * s_mirrorZ;
    }

    /// <summary>GL perspective projection (clip z from -w to w) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>GL orthographic projection of a box <paramref name="halfHeight"/> high either side of the view axis.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1 / halfWidth, 0, 0, 0,
            0, 1 / halfHeight, 0, 0,
            0, 0, -2 / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>A 2D projection of <paramref name="width"/> x <paramref name="height"/> units, origin top-left, y down (the way raylib draws text).</summary>
    public static Matrix4x4 ScreenOrtho(float width, float height) => new(
        2 / width, 0, 0, 0,
        0, -2 / height, 0, 0,
        0, 0, -1, 0,
        -1, 1, 0, 1);

    /// <summary>Raylib's matrices are the transpose of System.Numerics ones.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, each -1..1), or null behind the camera.</summary>
    public static Vector3? ToDevice(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        if (clip.W <= 1e-6f)
            return null;
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
