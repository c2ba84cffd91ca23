namespace Runner.Runtime;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The geometry; a built-in shared mesh such as <see cref="Mesh.Cube"/>, or one of the object's own.</summary>
    public Mesh? Mesh { get; set; }
}
