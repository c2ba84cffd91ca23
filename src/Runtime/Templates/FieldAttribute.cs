namespace Runner.Runtime;

/// <summary>
/// Marks a non-public field or property that template files may set and that copies of live objects
/// carry over. Public fields and public settable properties need no mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class FieldAttribute : Attribute
{
}
