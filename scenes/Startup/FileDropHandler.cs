using Kibo.Engine;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// A kept picture dropped onto the window opens its task (as "kibo open" does), once the scene's
/// start-up is done. An editor leaves drops alone, so that no unsaved level is lost.
/// </summary>
public sealed class FileDropHandler : Handler
{
    public override void OnEachFrame()
    {
        IReadOnlyList<string> dropped = Runtime.Input.DroppedFiles;
        if (dropped.Count == 0 || SceneObject.GetComponent<FieldHandlerWF>() is not { IsStartUpDone: true } field)
        {
            return;
        }
        if (field.SceneMode == SceneMode.Admin)
        {
            Log.Info($"A file was dropped onto an editor ({dropped[^1]}); it is not opened here.");
            return;
        }
        Pictures.KeptPicture.Open(Runtime, field.Worlds, dropped[^1]);
    }
}
