namespace Kibo.Game.Scenes;

/// <summary>
/// A world controller that builds no playfield yet: it shows the task's navigation, labels and
/// text. The world scenes use it until their own controllers take its place.
/// </summary>
public sealed class FieldHandlerWPreview : FieldHandlerW
{
    public override void LoadLevel(IDictionary<string, object?> levelDict)
    {
        base.LoadLevel(levelDict);
        SetTaskText(FileManager.INSTANCE.GetFileTaskText());
    }
}
