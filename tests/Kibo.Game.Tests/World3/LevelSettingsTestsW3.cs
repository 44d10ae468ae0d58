/*
 * Checks how a level's JSON becomes settings and optional values. The first two tests parse a
 * config and hand it to the shared GameConfigW3.INSTANCE, opening a HeadlessHost beforehand; they
 * cover accepted and refused documents. The last two work on LevelValuesW3 alone: a read followed
 * by a write shows which values count as defaults, and incomplete objects must throw.
 */
using System.Numerics;
using Kibo.Engine.Hosting;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>The level's settings and the optional rotation and colour objects of World 3 files.</summary>
public class LevelSettingsTestsW3
{
    [Theory]
    [InlineData("{\"game-rule\":\"Planning\",\"program-commands-length\":-1}", GameRuleEnum.Planning, -1, false)]
    [InlineData("{\"email-button\":true,\"editable-memory\":true,\"game-rule\":\"Direct\",\"program-commands-length\":12}", GameRuleEnum.Direct, 12, true)]
    public void The_settings_are_read_from_game_config(string json, GameRuleEnum rule, int length, bool editable)
    {
        using var host = new HeadlessHost();
        GameConfigW3 config = GameConfigW3.INSTANCE;
        // Starts from the opposite of the expected value, so the last assertion holds only if
        // Initialize wrote the field. In the Planning case the key is absent and must turn true
        // into false.
        config.editableMemory = !editable;

        config.Initialize(Json.ParseObject(json));

        Assert.Equal(rule, config.gameRule);
        Assert.Equal(length, config.programCommandsLength);
        Assert.Equal(editable, config.editableMemory);
    }

    /// <summary>
    /// Refused are a missing rule, a missing length, a rule in the wrong case, a rule given as a
    /// number in a string, a length written 3.0, and a string for a boolean.
    /// </summary>
    [Theory]
    [InlineData("{\"program-commands-length\":3}")]
    [InlineData("{\"game-rule\":\"Direct\"}")]
    [InlineData("{\"game-rule\":\"planning\",\"program-commands-length\":3}")]
    [InlineData("{\"game-rule\":\"1\",\"program-commands-length\":3}")]
    [InlineData("{\"game-rule\":\"Direct\",\"program-commands-length\":3.0}")]
    [InlineData("{\"game-rule\":\"Direct\",\"program-commands-length\":3,\"editable-memory\":\"yes\"}")]
    public void A_missing_or_wrong_setting_fails_the_loading(string json)
    {
        using var host = new HeadlessHost();

        Assert.ThrowsAny<Exception>(() => GameConfigW3.INSTANCE.Initialize(Json.ParseObject(json)));
    }

    [Theory]
    [InlineData("{}", "{}")]
    [InlineData("{\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":270.0},\"color\":{\"r\":0.2,\"g\":0.4,\"b\":1.0,\"a\":1.0}}", null)]
    [InlineData("{\"rotation\":{\"x\":0,\"y\":0,\"z\":0},\"color\":{\"r\":1,\"g\":1,\"b\":1,\"a\":1}}", "{}")]
    public void Rotation_and_colour_are_left_out_exactly_when_they_are_the_defaults(string json, string? written)
    {
        IDictionary<string, object?> read = Json.ParseObject(json);
        Vector3 rotation = LevelValuesW3.ReadRotation(read, "rotation");
        Color color = LevelValuesW3.ReadColor(read, "color");

        var again = new OrderedDictionary<string, object?>();
        LevelValuesW3.WriteRotation(again, "rotation", rotation);
        LevelValuesW3.WriteColor(again, "color", color);

        // A null in the data means the document must come back unchanged. "{}" means both values
        // were defaults: no rotation and white, even when written as whole numbers.
        Assert.Equal(written ?? json, Json.Write(again));
    }

    [Theory]
    [InlineData("{\"rotation\":{\"x\":0.0,\"y\":0.0}}")]
    [InlineData("{\"color\":{\"r\":1.0,\"g\":1.0,\"b\":1.0}}")]
    public void A_rotation_or_colour_without_every_component_fails(string json)
    {
        IDictionary<string, object?> read = Json.ParseObject(json);

        // Absent keys are legal, as the "{}" case above shows, so the exception must come from the
        // object that lacks a component.
        Assert.ThrowsAny<Exception>(() =>
        {
            _ = LevelValuesW3.ReadRotation(read, "rotation");
            _ = LevelValuesW3.ReadColor(read, "color");
        });
    }
}
