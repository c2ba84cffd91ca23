using System.Reflection;
using System.Runtime.CompilerServices;
using JitterWorld = Jitter2.World;

namespace Runner.Runtime;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Compiles, on a worker, the physics library's methods that ask to be compiled fully optimised
    /// at their first call (the contact solver's, the broad phase's tree search): left to their first
    /// call, the first contact of a session stops its frame for some 30 ms. Touches no world, so it
    /// changes no simulation; a player calls it once as it starts.
    /// </summary>
    public static Task CompileSolverAhead() => Task.Run(static () =>
    {
        foreach (var method in OptimisedOnFirstCall(typeof(JitterWorld).Assembly))
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
    });

    internal static IEnumerable<MethodBase> OptimisedOnFirstCall(Assembly assembly)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            // A generic method is compiled per instantiation, which only its callers know.
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(declared).Concat<MethodBase>(type.GetConstructors(declared)))
            {
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !method.ContainsGenericParameters && !method.IsAbstract)
                    yield return method;
            }
        }
    }
}
