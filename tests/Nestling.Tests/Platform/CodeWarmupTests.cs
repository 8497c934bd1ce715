using Nestling.Game;
using Nestling.Platform;
using Nestling.Platform.Core;

namespace Nestling.Tests.Platform;

public class CodeWarmupTests
{
    [Fact]
    public void The_game_and_platform_code_compiles_ahead_without_an_exception()
    {
        var assemblies = new[] { typeof(NestlingGame).Assembly, typeof(GameRuntime).Assembly };
        // Abstract methods and those with open type parameters are not counted, since neither has
        // a body that could be compiled as it stands.
        int methods = assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.IsGenericTypeDefinition && !t.IsInterface)
            .Sum(t => t.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance
                | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly).Count(m => !m.IsAbstract && !m.ContainsGenericParameters));
        // The bar is strict: of 1000 counted methods, 901 must compile.
        int compiled = CodeWarmup.Compile(assemblies);
        // all but a few (extern and runtime-provided methods) are compiled ahead
        Assert.True(compiled > methods * 9 / 10, $"{compiled} of {methods} methods compiled");
    }

    [Fact]
    public void Only_an_assembly_published_with_machine_code_counts_as_compiled_ahead()
    {
        // the runtime's own library ships compiled; the game's, built here for the tests, does not
        Assert.True(CodeWarmup.CompiledAhead(typeof(object).Assembly));
        Assert.False(CodeWarmup.CompiledAhead(typeof(NestlingGame).Assembly));
    }
}
