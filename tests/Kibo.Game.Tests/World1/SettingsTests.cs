/*
 * Checks how GameConfigValues.Read turns the game-config JSON into typed settings. Valid documents
 * are compared field by field, including the defaults for missing numbers, and broken ones must
 * fail with a given exception type and message. No scene is opened, so these tests need neither a
 * level nor a host.
 */
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

public class SettingsTests
{
    private static GameConfigValues Read(string json) => GameConfigValues.Read(Json.ParseObject(json));

    /// <summary>
    /// Each entry gives a reason, the JSON, then the expected tap mode, tap limit, panel type,
    /// number of boxes and number of prescribed coulisses. A missing max-clicks or max-records
    /// reads as -1. The last value is null for a Set, whose list is not read even when present, but
    /// 0 for a Queue with an empty list.
    /// </summary>
    public static TheoryData<string, string, ControlledClicksEnum, int, PanelRecordsType, int, int?> Valid => new()
    {
        { "a set ignores a stray list of prescribed coulisses",
            """{"panel-records-config":{"type":"Set","records-items":[{"position":1}]},"controlled-clicks-config":{"type":"None"}}""",
            ControlledClicksEnum.None, -1, PanelRecordsType.Set, -1, null },
        { "a queue without a number of boxes has -1 of them",
            """{"panel-records-config":{"type":"Queue","records-items":[]},"controlled-clicks-config":{"type":"Limited","max-clicks":4}}""",
            ControlledClicksEnum.Limited, 4, PanelRecordsType.Queue, -1, 0 },
        { "a tap limit is kept even where the mode does not use it",
            """{"panel-records-config":{"type":"Queue","max-records":3,"records-items":[{"position":2,"coulisse-sprite-reference":"a/b"}]},"controlled-clicks-config":{"type":"None","max-clicks":5}}""",
            ControlledClicksEnum.None, 5, PanelRecordsType.Queue, 3, 1 },
        { "a type may be given as its decimal value",
            """{"panel-records-config":{"type":"1"},"controlled-clicks-config":{"type":"3","max-clicks":2}}""",
            ControlledClicksEnum.PlanningAndLimited, 2, PanelRecordsType.Set, -1, null },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void TheSettingsAreReadWithTheirDefaults(string because, string json, ControlledClicksEnum mode, int maxClicks, PanelRecordsType records, int maxRecords, int? items)
    {
        GameConfigValues settings = Read(json);
        // Compares everything as one tuple so that a failure shows the reason. The
        // null-conditional Count keeps a missing list apart from an empty one.
        Assert.True((mode, maxClicks, records, maxRecords, items) == (settings.Clicks.type, settings.Clicks.maxClicks, settings.Records.type, settings.Records.maxRecords, settings.Records.recordsItems?.Count), because);
    }

    /// <summary>
    /// A missing key raises a FrameworkException that names the key, while a value of the wrong
    /// kind raises an InvalidCastException. Type names are case-sensitive, so none fails where None
    /// is valid, and the number 7 fails because it matches no member. A limit written as 2.0 is
    /// refused although its value is whole.
    /// </summary>
    public static TheoryData<string, Type, string> Invalid => new()
    {
        { """{"panel-records-config":{"type":"Set"}}""", typeof(FrameworkException), "value under key (controlled-clicks-config) doesn't exist" },
        { """{"panel-records-config":{"type":"Set"},"controlled-clicks-config":{}}""", typeof(FrameworkException), "value under key (type) doesn't exist" },
        { """{"panel-records-config":{"type":"Queue"},"controlled-clicks-config":{"type":"None"}}""", typeof(FrameworkException), "value under key (records-items) doesn't exist" },
        { """{"panel-records-config":{"type":"Queue","records-items":[{"position":1}]},"controlled-clicks-config":{"type":"None"}}""", typeof(FrameworkException), "value under key (coulisse-sprite-reference) doesn't exist" },
        { """{"panel-records-config":{"type":"Queue","records-items":[3]},"controlled-clicks-config":{"type":"None"}}""", typeof(InvalidCastException), "" },
        { """{"panel-records-config":{"type":"Set"},"controlled-clicks-config":{"type":"none"}}""", typeof(FormatException), "'none'" },
        { """{"panel-records-config":{"type":"Set"},"controlled-clicks-config":{"type":"7"}}""", typeof(FormatException), "'7'" },
        { """{"panel-records-config":{"type":"Set"},"controlled-clicks-config":{"type":"Limited","max-clicks":2.0}}""", typeof(InvalidCastException), "" },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void BrokenSettingsFailWithAMessageThatNamesTheProblem(string json, Type failure, string message)
    {
        Exception e = Assert.ThrowsAny<Exception>(() => Read(json));
        // ThrowsAny also accepts derived exceptions, so this line pins the exact type.
        Assert.IsType(failure, e);
        // An empty expected message is contained in any text, so those entries check the type
        // alone.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
