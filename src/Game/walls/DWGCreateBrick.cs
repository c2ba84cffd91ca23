namespace Runner.Game.DWG;

/// <summary>Builds box-shaped brick meshes: each face has its own four vertices, so its own normal and texture.</summary>
public static class DWGCreateBrick
{
    // Corner per face vertex (p0 to p7), faces in the order bottom, left, front, back, right, top.
    private static readonly int[] sm_FaceCorners = [0, 1, 2, 3, 7, 4, 0, 3, 4, 5, 1, 0, 6, 7, 3, 2, 5, 6, 2, 1, 7, 6, 5, 4];

    private static readonly Vector3[] sm_FaceNormals =
    [
        -Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY,
    ];

    private static readonly Vector2[] sm_FaceUvs = [new(1f, 1f), new(0f, 1f), new(0f, 0f), new(1f, 0f)];

    /// <summary>
    /// Gives <paramref name="newPiece"/> a mesh renderer and a mesh filter holding a box centred on its
    /// origin: <paramref name="length"/> along X, <paramref name="width"/> along Y, <paramref name="height"/> along Z.
    /// </summary>
    public static void CreateBrick(SceneObject newPiece, float length, float width, float height)
    {
        newPiece.AddComponent<MeshRenderer>();
        var filter = newPiece.AddComponent<MeshFilter>();
        var mesh = new Mesh("Brick");
        var l = length * 0.5f;
        var w = width * 0.5f;
        var h = height * 0.5f;
        Vector3[] corners =
        [
            new(-l, -w, h), new(l, -w, h), new(l, -w, -h), new(-l, -w, -h),
            new(-l, w, h), new(l, w, h), new(l, w, -h), new(-l, w, -h),
        ];

        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var triangles = new int[36];
        for (var face = 0; face < 6; face++)
        {
            for (var corner = 0; corner < 4; corner++)
            {
                var v = (4 * face) + corner;
                vertices[v] = corners[sm_FaceCorners[v]];
                normals[v] = sm_FaceNormals[face];
                uvs[v] = sm_FaceUvs[corner];
            }

            var first = 4 * face;
            triangles[6 * face] = first + 3;
            triangles[(6 * face) + 1] = first + 1;
            triangles[(6 * face) + 2] = first;
            triangles[(6 * face) + 3] = first + 3;
            triangles[(6 * face) + 4] = first + 2;
            triangles[(6 * face) + 5] = first + 1;
        }

        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Uvs = uvs;
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
        filter.Mesh = mesh;
    }
}
