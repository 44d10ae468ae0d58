/*
 * Checks by reflection how the game's events are declared. Declarations scans the types of the
 * assembly that holds SceneEvents and turns each static event field into a record tagged with a
 * layer, either one world or the core. Both tests filter that list: one for read-only fields and
 * names that are unique within what a world sees, the other for core events whose payload type
 * lives in a world's namespace.
 */
using System.Reflection;
using Kibo.Framework.Events;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Scenes;

public class EventDeclarationTests
{
    private sealed record Declaration(string Layer, string Owner, string Field, string Name, Type? Payload, bool ReadOnly);

    private static readonly string[] Worlds = ["World1", "World2", "World3"];

    /// <summary>Every event declared in the game: the static fields of a <see cref="GameEvent"/> or <see cref="GameEvent{TPayload}"/>.</summary>
    private static List<Declaration> Declarations()
    {
        List<Declaration> found = [];
        foreach (Type type in typeof(SceneEvents).Assembly.GetTypes())
        {
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                Type t = field.FieldType;
                bool typed = t.IsGenericType && t.GetGenericTypeDefinition() == typeof(GameEvent<>);
                if (t != typeof(GameEvent) && !typed)
                {
                    continue;
                }
                // The payload type is not known at this point, so a typed event's name is fetched
                // by reflection. A null field yields an empty name, which the test then reports
                // with its owner instead of the scan failing here.
                string name = field.GetValue(null) switch
                {
                    GameEvent plain => plain.Name,
                    object e => (string)t.GetProperty(nameof(GameEvent.Name))!.GetValue(e)!,
                    null => "",
                };
                string ns = type.Namespace ?? "";
                // Kibo.Game.World2 and the namespaces beneath it give World2; Kibo.Game.Scenes, or
                // no namespace at all, gives core.
                string layer = Worlds.FirstOrDefault(w => ns.StartsWith("Kibo.Game." + w, StringComparison.Ordinal)) ?? "core";
                found.Add(new Declaration(layer, type.FullName!, field.Name, name, typed ? t.GetGenericArguments()[0] : null, field.IsInitOnly));
            }
        }
        return found;
    }

    [Fact]
    public void EachEventIsDeclaredOnceForTheCoreAndEachWorldAsAFixedField()
    {
        List<Declaration> all = Declarations();
        // Assert.All passes on an empty list, so two known names first prove that the scan found
        // something.
        Assert.Contains(all, static d => d is { Layer: "core", Name: "Robot-click" });
        Assert.Contains(all, static d => d is { Layer: "core", Name: "Error-feedback-prompt" });
        Assert.All(all, static d => Assert.True(d.ReadOnly, $"{d.Owner}.{d.Field} is not readonly"));
        Assert.All(all, static d => Assert.False(string.IsNullOrEmpty(d.Name), $"{d.Owner}.{d.Field} has no name"));

        // Two worlds may use the same name, since they are not grouped together; a name shared by
        // the core and World1 fails.
        foreach (string world in Worlds)
        {
            // What one world's project will see: the core's declarations and its own.
            string[] repeated = [.. all.Where(d => d.Layer is "core" || d.Layer == world)
                .GroupBy(static d => d.Name)
                .Where(static g => g.Count() > 1)
                .Select(static g => $"{g.Key}: {string.Join(", ", g.Select(static d => d.Owner + "." + d.Field))}")];
            Assert.True(repeated.Length == 0, $"{world} sees events declared twice: {string.Join("; ", repeated)}");
        }
    }

    [Fact]
    public void TheCoreDeclaresNoEventAboutAWorldsTypes()
    {
        Declaration[] leaking = [.. Declarations().Where(static d => d.Layer == "core"
            && d.Payload?.Namespace is { } ns && Worlds.Any(w => ns.StartsWith("Kibo.Game." + w, StringComparison.Ordinal)))];
        Assert.Empty(leaking);
    }
}
