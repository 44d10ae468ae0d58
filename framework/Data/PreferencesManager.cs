/*
 * Wraps the runtime's preferences store in typed getters and setters. A plain getter raises a
 * FrameworkException for an absent key, while its OrDefault twin returns the caller's value
 * instead. The class itself asks the store to save only in OnQuit.
 */
using Kibo.Engine.IO;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Data;

/// <summary>Typed access to the persistent preferences; a bool is stored as the integer 1 or 0.</summary>
public sealed class PreferencesManager : SingletonComponentDestroy<PreferencesManager>
{
    /// <summary>
    /// Looked up on each access rather than kept, so a call goes to the store the runtime holds at
    /// that moment.
    /// </summary>
    private PreferencesStore Store => Runtime.Preferences;

    public bool HasKey(string key) => Store.HasKey(key);

    public void SetString(string key, string value) => Store.SetString(key, value);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public string GetString(string key) => Store.GetString(ThrowIfAbsent(key));

    public int GetInt(string key) => Store.GetInt(ThrowIfAbsent(key));

    public float GetFloat(string key) => Store.GetFloat(ThrowIfAbsent(key));

    /// <summary>
    /// Any nonzero integer reads as true, not just the 1 that SetBool writes.
    /// </summary>
    public bool GetBool(string key) => Store.GetInt(ThrowIfAbsent(key)) != 0;

    public string GetStringOrDefault(string key, string defaultValue) => HasKey(key) ? Store.GetString(key, defaultValue) : defaultValue;

    public int GetIntOrDefault(string key, int defaultValue) => HasKey(key) ? Store.GetInt(key, defaultValue) : defaultValue;

    public float GetFloatOrDefault(string key, float defaultValue) => HasKey(key) ? Store.GetFloat(key, defaultValue) : defaultValue;

    public bool GetBoolOrDefault(string key, bool defaultValue) => HasKey(key) ? Store.GetInt(key, defaultValue ? 1 : 0) != 0 : defaultValue;

    /// <summary>
    /// Hands the key back so that the check can sit inside a getter's argument and run before the
    /// store is read.
    /// </summary>
    private string ThrowIfAbsent(string key) =>
        HasKey(key) ? key : throw new FrameworkException($"Value under key ({key}) doesn't exist.");

    public override void OnQuit() => Store.TrySave();
}
