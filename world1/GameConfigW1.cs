using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World1;

/// <summary>A prescribed coulisse: the one that must be collected as the <see cref="position"/>-th.</summary>
public readonly record struct RecordItemStruct(int position, string coulisseSpritePath);

/// <summary>The records settings; <see cref="recordsItems"/> exists only for a queue.</summary>
public struct PanelRecordcStruct
{
    public PanelRecordsType type;
    public int maxRecords;
    public List<RecordItemStruct>? recordsItems;
}

/// <summary>The tap settings; a <see cref="maxClicks"/> of −1 means no limit.</summary>
public struct ControlledClicksStruct
{
    public ControlledClicksEnum type;
    public int maxClicks;
}

/// <summary>The settings of the World 1 task being played, read from the level's "game-config".</summary>
public sealed class GameConfigW1 : SingletonComponentDestroy<GameConfigW1>
{
    public PanelRecordcStruct panelRecordsStruct;
    public ControlledClicksStruct controlledClicksStuct;

    public void ResetAllVariables()
    {
        panelRecordsStruct = default;
        controlledClicksStuct = default;
    }

    /// <summary>
    /// Reads "controlled-clicks-config" and then "panel-records-config"; a missing required key, a
    /// type name that is no member of its enumeration or a records item that is not an object
    /// fails, and the level does not load.
    /// </summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        ResetAllVariables();

        IDictionary<string, object?> clicks = configurationDict.GetOrThrow<IDictionary<string, object?>>("controlled-clicks-config")
            ?? throw NullSection("controlled-clicks-config");
        controlledClicksStuct.maxClicks = clicks.GetOrDefault("max-clicks", -1);
        controlledClicksStuct.type = ParseEnum<ControlledClicksEnum>(clicks.GetOrThrow<string>("type"));

        IDictionary<string, object?> records = configurationDict.GetOrThrow<IDictionary<string, object?>>("panel-records-config")
            ?? throw NullSection("panel-records-config");
        panelRecordsStruct.maxRecords = records.GetOrDefault("max-records", -1);
        panelRecordsStruct.type = ParseEnum<PanelRecordsType>(records.GetOrThrow<string>("type"));

        if (panelRecordsStruct.type == PanelRecordsType.Queue)
        {
            IList<object?> items = records.GetOrThrow<IList<object?>>("records-items") ?? throw NullSection("records-items");
            var list = new List<RecordItemStruct>(items.Count);
            foreach (object? element in items)
            {
                IDictionary<string, object?> item = element.Cast<IDictionary<string, object?>>()
                    ?? throw new InvalidCastException("a records item must be an object, not null");
                list.Add(new RecordItemStruct(
                    item.GetOrThrow<int>("position"),
                    item.GetOrThrow<string>("coulisse-sprite-reference") ?? throw NullSection("coulisse-sprite-reference")));
            }
            panelRecordsStruct.recordsItems = list;
        }
    }

    /// <summary>
    /// An enumeration member by its exact name. Decimal text is taken as the member's value, but
    /// only a value the enumeration defines: "7" must not become a tap mode nobody handles.
    /// </summary>
    public static TEnum ParseEnum<TEnum>(string? text)
        where TEnum : struct, Enum
    {
        if (text != null && Enum.TryParse(text, ignoreCase: false, out TEnum value) && Enum.IsDefined(value))
        {
            return value;
        }
        throw new FormatException($"Requested value '{text}' was not found in {typeof(TEnum).Name}.");
    }

    private static FrameworkException NullSection(string key) => new($"value under key ({key}) is null");
}
