using Kibo.Engine.IO;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Data.GamePreferences;

/// <summary>The game's own preference: whether sound is on, stored as 1 or 0 under "audio".</summary>
public sealed class PreferencesManager : SingletonComponentDestroy<PreferencesManager>
{
    public const string AUDIO = "audio";

    private PreferencesStore Store => Runtime.Preferences;

    /// <summary>True when the key is absent.</summary>
    public bool AudioEnabled
    {
        get => !Store.HasKey(AUDIO) || Store.GetInt(AUDIO) != 0;
        set => Store.SetInt(AUDIO, value ? 1 : 0);
    }

    public override void OnCreated()
    {
        base.OnCreated();
        if (!Store.HasKey(AUDIO))
        {
            AudioEnabled = true;
        }
    }

    public override void OnQuit() => Store.TrySave();
}
