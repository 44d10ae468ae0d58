namespace Kibo.Framework.States;

/// <summary>State names shared by the controls.</summary>
public static class State
{
    /// <summary>The current state of a context in which nothing has been acquired.</summary>
    public const string DEFAULT = "default";

    public const string CHECKED = "checked";
}

/// <summary>Context names shared by the controls.</summary>
public static class StateContext
{
    public const string RADIO_BUTTON = "radio_button";
}
