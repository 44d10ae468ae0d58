using System.Numerics;
using Kibo.Engine.Input;
using Kibo.Framework.Data;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Editor;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.World2;
using Kibo.Game.World2.Admin;

namespace Kibo.Game.Tests.World2Admin;

/// <summary>
/// The real "World2Admin" scene in the headless host, on a copy of the bundled data folder, opened
/// on a task. Tests tap its buttons, type into its fields and drag its pieces as a teacher would,
/// and switch to the play scene with the editor's keys.
/// </summary>
internal sealed class EditorGameW2(string folder = "world2/unit1", string file = "01", string deviceLanguage = "en-GB", Action<TempDataFolder>? editData = null, TempDataFolder? userData = null)
    : EditorGameBase<FieldHandlerW2Admin, TileHandlerW2Admin>(SceneNames.World2Admin, folder, file, deviceLanguage, editData, ForgetPlayedProgram, static game => Assert.Empty(game.Host.Failures), userData: userData)
{
    public List<TileHandler> Tiles => Field.Tiles!;

    private static void ForgetPlayedProgram()
    {
        GlobalData.INSTANCE.RemoveItem(FieldHandlerW2.CORRECT_PLANNED_ACTIONS);
        GlobalData.INSTANCE.RemoveItem(FieldHandlerW2.CORRECT_COMMAND_DATA);
    }

    /// <summary>The palette sample showing the sprite <paramref name="name"/> of its set.</summary>
    public Engine.SceneObject Sample(string set, string name)
    {
        Field.SliderCoulisses!.Value = int.Parse(set[^1..], System.Globalization.CultureInfo.InvariantCulture);
        Game.Host.RunFrame();
        return Game.Object(set).GetComponentsInChildren<Kibo.Game.Playfield.CoulisseHandler>()
            .First(c => c.GetSpriteReference()!.EndsWith("/" + name, StringComparison.Ordinal)).SceneObject;
    }

    /// <summary>Drags an object, held a little above the point it stands on, so that it lands there at a world point.</summary>
    public void Drag(Engine.SceneObject o, Vector2 to, float grip = 0.2f) => DragHeld(o, to, grip);

    public ActionButtonW2Admin Button(string icon) =>
        Field.ActionButtons.First(b => b.SceneObject.Name == "Tool(" + icon + ")");

    public ToolCommandHandlerW2Admin ToolCommand(string icon) =>
        Game.Runtime.FindComponents<ToolCommandHandlerW2Admin>().First(t => t.SceneObject.Name == "ToolCommand(" + icon + ")");

    public void TapWorld(Engine.SceneObject o) => Game.Host.Tap(o.Position);

    /// <summary>Left Ctrl + left Alt + A, and the frames until the other scene is ready.</summary>
    public void SwitchScene()
    {
        Game.Host.PressKeys(Key.LeftControl, Key.LeftAlt, Key.A);
        Assert.True(Game.Inner.WaitFor(() => Game.Ready || Game.Error is { IsShown: true }), "no scene became ready");
        Game.Host.RunFrames(3);
    }
}
