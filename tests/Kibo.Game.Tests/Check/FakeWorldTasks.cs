using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Check;

/// <summary>
/// A world whose level file is a small JSON object: the template and the sprite it names, the
/// length of its shortest solution ("shortest", none when absent), a form problem, a piece out of
/// reach ("unreached"), and the goal.
/// What the check does with a world's answers is tested on it, whatever the real worlds can do yet.
/// </summary>
internal sealed class FakeWorldTasks : IWorldTasks
{
    public const string TEMPLATE = "Fake/Prefabs/Tile";
    public const string SPRITE = "SceneW1/Textures/Coulisses/Set01/Apple";

    /// <summary>Thrown by <see cref="Solve"/> when set (a world whose solver breaks).</summary>
    public Exception? SolveThrows { get; set; }

    /// <summary>The texts <see cref="Read"/> was given, in order.</summary>
    public List<string> ReadTexts { get; } = [];

    /// <summary>A level file in the writer's form: a goal of this optimum when <paramref name="goal"/>, else free play.</summary>
    public static string Level(int? shortest = 3, bool goal = true, int? optimum = 3, string template = TEMPLATE, string sprite = SPRITE, string? problem = null, string? unreached = null)
    {
        var doc = new OrderedDictionary<string, object?>(StringComparer.Ordinal) { ["template"] = template, ["sprite"] = sprite };
        if (shortest is { } s)
        {
            doc["shortest"] = s;
        }
        if (problem != null)
        {
            doc["problem"] = problem;
        }
        if (unreached != null)
        {
            doc["unreached"] = unreached;
        }
        if (goal)
        {
            var g = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
            if (optimum is { } o)
            {
                g["optimum"] = o;
            }
            doc["goal"] = g;
        }
        return Json.Write(doc);
    }

    public ITaskLevel Read(string text)
    {
        ReadTexts.Add(text);
        OrderedDictionary<string, object?> doc = Json.ParseObject(text);
        if (!doc.ContainsKey("template"))
        {
            throw new LevelFormatException("the level has no \"template\"");
        }
        return new FakeLevel(doc);
    }

    public string Write(ITaskLevel level) => Json.Write(((FakeLevel)level).Doc);

    public ITaskLevel WithOptimum(ITaskLevel level, int optimum)
    {
        var doc = new OrderedDictionary<string, object?>(((FakeLevel)level).Doc, StringComparer.Ordinal);
        if (doc.GetValueOrDefault("goal") is IDictionary<string, object?> goal)
        {
            doc["goal"] = new OrderedDictionary<string, object?>(goal, StringComparer.Ordinal) { ["optimum"] = optimum };
        }
        return new FakeLevel(doc);
    }

    public IEnumerable<AssetReference> Assets(ITaskLevel level)
    {
        var doc = ((FakeLevel)level).Doc;
        yield return new AssetReference(AssetKind.Template, (string)doc["template"]!, "tile");
        yield return new AssetReference(AssetKind.Sprite, (string)doc["sprite"]!, "coulisse");
    }

    public IEnumerable<string> Problems(ITaskLevel level) =>
        ((FakeLevel)level).Doc.GetValueOrDefault("problem") is string p ? [p] : [];

    public IEnumerable<string> Unreached(ITaskLevel level) =>
        ((FakeLevel)level).Doc.GetValueOrDefault("unreached") is string u ? [u] : [];

    public SolveResult Solve(ITaskLevel level)
    {
        if (SolveThrows != null)
        {
            throw SolveThrows;
        }
        return ((FakeLevel)level).Doc.GetValueOrDefault("shortest") is int n
            ? new SolveResult(true, [.. Enumerable.Repeat("step", n)], n, null, n + 1)
            : SolveResult.None("no solution within the bound of 10 states", 10);
    }

    public void EnsureTemplates(Runtime runtime)
    {
        if (runtime.Resources.FindTemplate(TEMPLATE) == null)
        {
            var templates = new TemplateRegistry();
            templates.Register(TEMPLATE, static rt => rt.CreateObject("Tile"));
            runtime.Resources.Push(templates);
        }
    }

    /// <summary>A world table of one world, "world1", whose tasks are <paramref name="tasks"/>; it has no scenes.</summary>
    public static WorldTable Table(IWorldTasks tasks) =>
        new([new WorldInfo(WorldEnum.World1, "World1", "World1Admin", "world1", WorldInfo.RGBtoColor(0, 0, 0), "BackgroundW1", Vector2.Zero,
            static (_, _) => { }, static (_, _) => { }, tasks)]);

    private sealed record FakeLevel(OrderedDictionary<string, object?> Doc) : ITaskLevel
    {
        public TaskGoal? Goal => Doc.GetValueOrDefault("goal") is IDictionary<string, object?> g
            ? new TaskGoal(g.TryGetValue("optimum", out object? o) ? (int?)o : null)
            : null;
    }
}
