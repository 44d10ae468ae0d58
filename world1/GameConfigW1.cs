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

/// <summary>The settings of the World 1 task being played.</summary>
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
    /// Reads the level's settings through the level codec; a missing required key, a type name
    /// that is no member of its enumeration or a records item that is not an object fails, and the
    /// level does not load.
    /// </summary>
    public override void Initialize(IDictionary<string, object?> configurationDict) => Apply(CodecW1.ReadSettings(configurationDict));

    /// <summary>Takes the settings of a level the codec read.</summary>
    public void Apply(SettingsW1 settings)
    {
        ResetAllVariables();
        controlledClicksStuct.type = settings.Clicks.Type;
        controlledClicksStuct.maxClicks = settings.Clicks.MaxClicks;
        panelRecordsStruct.type = settings.Records.Type;
        panelRecordsStruct.maxRecords = settings.Records.MaxRecords;
        panelRecordsStruct.recordsItems = settings.Records.Items == null ? null : [.. settings.Records.Items];
    }

    /// <summary>The settings as the rules read them (the workbook is not theirs).</summary>
    public SettingsW1 ToSettings() => new(
        new RecordsSettingsW1(panelRecordsStruct.type, panelRecordsStruct.maxRecords, panelRecordsStruct.recordsItems?.ToList()),
        new ClicksSettingsW1(controlledClicksStuct.type, controlledClicksStuct.maxClicks),
        false);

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
}
