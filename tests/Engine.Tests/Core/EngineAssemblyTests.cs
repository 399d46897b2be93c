/*
 * Reads the engine assembly's own reference list by reflection, so a new dependency fails here
 * until its name is added to the allowed ones.
 */
namespace CovertDrop.Engine.Tests.Core;

public class EngineAssemblyTests
{
    [Fact]
    public void EngineAssembly_References_OnlyTheBaseLibraryAndJitter()
    {
        var names = typeof(EngineLoop).Assembly.GetReferencedAssemblies().Select(a => a.Name!);

        Assert.All(names, n => Assert.True(
            n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal)
            || n is "netstandard" or "mscorlib" or "Jitter2", $"unexpected reference {n}"));
    }
}
