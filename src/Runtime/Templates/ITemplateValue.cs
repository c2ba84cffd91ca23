using System.Text.Json;

namespace Runner.Runtime;

/// <summary>
/// A type that template files may write in a JSON form of its own: a mesh by name, a material by its
/// colour. The value read is shared by every copy of the template, as a shared material is.
/// </summary>
public interface ITemplateValue<TSelf> where TSelf : ITemplateValue<TSelf>
{
    /// <summary>Reads one value; throws <see cref="FormatException"/> with a short reason when <paramref name="json"/> does not fit.</summary>
    /// <param name="json">The value as written in the file.</param>
    /// <param name="resources">The folder the template comes from, for values that name assets.</param>
    static abstract TSelf FromTemplate(JsonElement json, ResourceFolder resources);
}
