using Kibo.Framework.Handlers;

namespace Kibo.Framework.Data;

/// <summary>The process-wide key/value store that carries the few facts one scene leaves for the next.</summary>
public sealed class GlobalData : SingletonComponent<GlobalData>
{
    public const string SCENE_MODE = "scene-mode";
    public const string WORLD_NAME = "world-name";
    public const string CREATE_NEW_LEVEL = "create-new-level";
    public const string TILES_ROWS = "tiles-rows";
    public const string TILES_COLUMNS = "tiles-columns";
    public const string IS_SPEED = "isSpeed";
    public const string MAIL_TO = "mail-to";
    public const string CORRECT_PLANNED_ACTIONS = "correct-planned-actions";
    public const string CORRECT_COMMAND_DATA = "correct-command-data";

    // Made with the instance rather than in the creation hook: an instance made inside a build
    // scope may be written to before its hook runs, and the hook must not wipe that.
    private readonly Dictionary<string, object?> dataDict = new(StringComparer.Ordinal);

    public void SetItem<VALUE>(string item, VALUE value) => dataDict[item] = value;

    /// <summary><paramref name="defaultValue"/> when the key is absent, else the stored value (a stored null reads as null).</summary>
    public VALUE? GetItemOrDefault<VALUE>(string item, VALUE? defaultValue) =>
        dataDict.TryGetValue(item, out object? value) ? As<VALUE>(value) : defaultValue;

    public VALUE? GetItemOrThrow<VALUE>(string item) =>
        dataDict.TryGetValue(item, out object? value)
            ? As<VALUE>(value)
            : throw new FrameworkException($"Value under key ({item}) doesn't exist in GlobalData dictionary.");

    public void RemoveItem(string item) => dataDict.Remove(item);

    public bool HasItem(string item) => dataDict.ContainsKey(item);

    private static VALUE? As<VALUE>(object? value) => value switch
    {
        null => default,
        VALUE typed => typed,
        _ => throw new InvalidCastException($"GlobalData value ({value}) of type ({value.GetType().Name}) is not a {typeof(VALUE).Name}"),
    };
}
