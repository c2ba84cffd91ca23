/*
 * Checks that the physics library's contact code is in the list of methods to compile early, and
 * that compiling them raises no exception.
 */
namespace Runner.Runtime.Tests.Physics;

public sealed class SolverAheadTests
{
    [Fact]
    public async Task TheContactSolver_IsAmongTheMethodsCompiledAhead_AndCompilingThemSucceeds()
    {
        var methods = PhysicsWorld.OptimisedOnFirstCall(typeof(Jitter2.World).Assembly).ToList();

        // Matching by prefix also accepts types nested in ContactData.
        Assert.Contains(methods, m => m.DeclaringType?.FullName?.StartsWith("Jitter2.Dynamics.ContactData", StringComparison.Ordinal) == true);
        await PhysicsWorld.CompileSolverAhead();
    }
}
