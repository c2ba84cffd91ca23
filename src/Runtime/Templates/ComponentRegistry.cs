using System.Reflection;

namespace Runner.Runtime;

/// <summary>
/// The component types template files may name, by their short type names. The runtime's own
/// public components are registered from the start; the game registers its types at start-up.
/// </summary>
public sealed class ComponentRegistry
{
    private static readonly Lazy<Type[]> s_runtimeTypes = new(() => ComponentTypes(typeof(Component).Assembly));

    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    /// <summary>A registry that already knows every public concrete component type of the runtime by its short name.</summary>
    public ComponentRegistry()
    {
        // Built-in types cannot collide with each other by construction of one namespace; TryAdd keeps a
        // nested type that happens to share a name from breaking every world.
        foreach (var type in s_runtimeTypes.Value)
            _byName.TryAdd(type.Name, type);
    }

    /// <summary>Names registered so far.</summary>
    public IReadOnlyCollection<string> Names => _byName.Keys;

    /// <summary>Lets files name <typeparamref name="T"/> by its short name, or by <paramref name="name"/>.</summary>
    public void Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), name);

    /// <exception cref="ArgumentException">The type is not a concrete component with a public parameterless constructor.</exception>
    /// <exception cref="InvalidOperationException">The name belongs to another type already.</exception>
    public void Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsUsable(type))
            throw new ArgumentException($"{type.FullName} is not a concrete component with a public parameterless constructor", nameof(type));
        name ??= type.Name;
        if (_byName.TryGetValue(name, out var existing))
        {
            if (existing == type)
                return;
            throw new InvalidOperationException($"component name '{name}' is taken by {existing.FullName}; register {type.FullName} under another name");
        }

        _byName[name] = type;
    }

    /// <summary>Registers every public concrete component type of <paramref name="assembly"/>; returns how many.</summary>
    public int RegisterAssembly(Assembly assembly)
    {
        var types = ComponentTypes(assembly);
        foreach (var type in types)
            Register(type);
        return types.Length;
    }

    /// <summary>True when <paramref name="type"/> is registered under any name.</summary>
    public bool IsRegistered(Type type) => _byName.ContainsValue(type);

    /// <summary>The type registered under <paramref name="name"/>, or null.</summary>
    public Type? Find(string name) => _byName.GetValueOrDefault(name);

    private static bool IsUsable(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
        && type.GetConstructor(Type.EmptyTypes) is not null;

    private static Type[] ComponentTypes(Assembly assembly) =>
        [.. assembly.GetExportedTypes().Where(IsUsable).OrderBy(t => t.FullName, StringComparer.Ordinal)];
}
