using System.Reflection;
using System.Runtime.CompilerServices;
using Kibo.Engine;

namespace Kibo.Game.Tests.Architecture;

/// <summary>
/// State lives in a runtime, never in the process: two games in one process (two tests side by
/// side) must not see each other. Constants and read-only tables of pure data are fine; a field
/// that can be set again, or a shared scratch buffer, is not.
/// </summary>
public class StaticStateTests
{
    // The one process-wide thing by nature: the process has one standard error and one log file.
    private static readonly HashSet<Type> ProcessWide = [typeof(Log)];

    private static readonly Type[] ScratchBuffers = [typeof(List<>), typeof(Queue<>), typeof(Stack<>), typeof(HashSet<>)];

    /// <summary>The assemblies of the engine, the framework and the game, as the test's build folder holds them.</summary>
    private static IEnumerable<Assembly> GameAssemblies() =>
        Directory.GetFiles(AppContext.BaseDirectory, "Kibo.*.dll")
            .Select(static path => Path.GetFileNameWithoutExtension(path))
            .Where(static name => !name.Contains("Tests", StringComparison.Ordinal) && name is not ("Kibo.Desktop" or "Kibo.Benchmarks" or "Kibo.ArtPipeline"))
            .Select(static name => Assembly.Load(new AssemblyName(name)));

    [Fact]
    public void No_engine_framework_or_game_type_keeps_mutable_state_in_a_static_field()
    {
        var found = new List<string>();
        var assemblies = GameAssemblies().ToList();
        Assert.Contains(typeof(Runtime).Assembly, assemblies);
        Assert.Contains(typeof(Kibo.Framework.Handlers.Handler).Assembly, assemblies);
        Assert.Contains(typeof(Kibo.Game.Scenes.GameScenes).Assembly, assemblies);
        foreach (Type type in assemblies.SelectMany(static a => a.GetTypes()))
        {
            if (ProcessWide.Contains(type) || IsCompilerMade(type))
            {
                continue;
            }
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral)
                {
                    continue;
                }
                if (!field.IsInitOnly)
                {
                    found.Add($"{type.FullName}.{field.Name} can be set again");
                }
                else if (field.FieldType.IsGenericType && ScratchBuffers.Contains(field.FieldType.GetGenericTypeDefinition()))
                {
                    found.Add($"{type.FullName}.{field.Name} is a shared {field.FieldType.Name}");
                }
            }
        }
        Assert.True(found.Count == 0, string.Join(Environment.NewLine, found));
    }

    // Lambda caches and state machines the compiler writes are not ours to judge.
    private static bool IsCompilerMade(Type type)
    {
        for (Type? t = type; t != null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            {
                return true;
            }
        }
        return false;
    }
}
