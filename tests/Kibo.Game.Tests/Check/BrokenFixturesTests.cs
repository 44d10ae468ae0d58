using Kibo.Framework.Documents;
using Kibo.Game.Tests.Scenes;

namespace Kibo.Game.Tests.Check;

/// <summary>
/// The deliberately broken level files the error screen's tests open are each broken in the one
/// way they are named for, so a test that sees the error screen sees it for that reason.
/// </summary>
public sealed class BrokenFixturesTests
{
    private const string RobotTemplate = "SceneW1/Prefabs/Robot/Primary";

    [Fact]
    public void EachBrokenFixtureIsBrokenInItsOwnWayAndNoOther()
    {
        string folder = SceneGame.BrokenFixtures;
        Assert.Equal(["no-game-config.json", "no-robot.json", "unparseable.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        Assert.Throws<FormatException>(() => Json.Parse(File.ReadAllText(Path.Combine(folder, "unparseable.json"))));

        OrderedDictionary<string, object?> noConfig = Json.ParseObject(File.ReadAllText(Path.Combine(folder, "no-game-config.json")));
        Assert.Equal(["tiles", "borders"], noConfig.Keys);
        Assert.Equal(1, Robots(noConfig));

        OrderedDictionary<string, object?> noRobot = Json.ParseObject(File.ReadAllText(Path.Combine(folder, "no-robot.json")));
        Assert.Equal(["tiles", "borders", "game-config"], noRobot.Keys);
        Assert.Equal(0, Robots(noRobot));
    }

    private static int Robots(IDictionary<string, object?> level) =>
        ((IList<object?>)((IDictionary<string, object?>)level["tiles"]!)["children"]!)
            .Cast<IDictionary<string, object?>>()
            .SelectMany(static tile => ((IList<object?>)tile["children"]!).Cast<IDictionary<string, object?>>())
            .Count(static child => child.TryGetValue("prefab-reference", out object? t) && (string?)t == RobotTemplate);
}
