using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.UI;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Editor;
using Kibo.Game.World3;
using Kibo.Game.World3.Admin;

namespace Kibo.Game.Tests.World3Admin;

/// <summary>
/// The real "World3Admin" scene in the headless host, on a copy of the bundled data folder, opened
/// on a task. Tests tap its buttons, type into its fields and drag its pieces as a teacher would.
/// </summary>
internal sealed class EditorGameW3(string folder = "world3/unit1", string file = "01", string deviceLanguage = "en-GB", TempDataFolder? userData = null)
    : EditorGameBase<FieldHandlerW3Admin, TileHandlerW3Admin>(SceneNames.World3Admin, folder, file, deviceLanguage, null, afterStart: static game => Assert.False(game.Error?.IsShown ?? false, string.Join(" | ", game.Error?.Lines ?? [])), userData: userData)
{
    protected override int TileCount => Field.TilesW3.Count;

    /// <summary>Taps into the field, deletes what it holds, types the text and presses Enter, as a person at the keyboard.</summary>
    public void TypeInto(UiInputField field, string text)
    {
        Game.TapUi(field);
        Game.Host.RunFrame();
        for (int i = field.Text.Length; i > 0; i--)
        {
            Game.Host.PressKeys(Engine.Input.Key.Backspace);
        }
        if (text.Length > 0)
        {
            Game.Host.Type(text);
        }
        Game.Host.PressKeys(Engine.Input.Key.Enter);
    }

    /// <summary>The palette coulisse of the shown set whose sprite is <paramref name="name"/>.</summary>
    public CoulisseHandlerW3Admin Palette(string name) =>
        Game.Object(Field.ShownSet).GetComponentsInChildren<CoulisseHandlerW3Admin>()
            .First(c => c.GetSpriteReference()!.EndsWith("/" + name, StringComparison.Ordinal));

    /// <summary>Drags an object held <paramref name="grip"/> above the point it stands on (Kibo is held by his body), so that point lands at <paramref name="to"/>.</summary>
    public void Drag(SceneObject o, Vector2 to, float grip = 0f) => DragHeld(o, to, grip);

    public void Drag(SceneObject o, SceneObject to) => Drag(o, At(to));

    public void Tap(SceneObject o) => Game.Host.Tap(o.Position);

    /// <summary>Taps while the keys are held down.</summary>
    public void TapHolding(SceneObject o, params Engine.Input.Key[] keys)
    {
        foreach (Engine.Input.Key key in keys)
        {
            Game.Host.Backend.Queue(Engine.Input.InputEvent.Press(key));
        }
        Game.Host.RunFrame();
        Game.Host.Tap(o.Position);
        foreach (Engine.Input.Key key in keys)
        {
            Game.Host.Backend.Queue(Engine.Input.InputEvent.Release(key));
        }
        Game.Host.RunFrame();
    }

    /// <summary>Moves the switch between the coulisses (1) and the program (0).</summary>
    public void ShowProgram(bool program)
    {
        Field.SliderOtherSettings!.Value = program ? 0 : 1;
        Game.Host.RunFrames(2);
    }

    public ActionButtonHandlerW3Admin CoulisseButton(int index) => Field.CoulisseButtons[index];

    public ActionButtonHandlerW3Admin OtherButton(ActionEnum kind) => Field.OtherButtons.First(b => b.ActionType == kind);

    public SubProgramHandlerW3Admin SubProgram(int index) => Field.SubPrograms[index];

    public SceneObject CommandTemplate(ActionEnum kind) => Game.Object("Template" + kind);

    /// <summary>Taps the plus (or minus) of a subprogram.</summary>
    public void TapPlus(int subprogram, bool plus = true) =>
        Game.Host.Tap(SubProgram(subprogram).SceneObject.Children.First(c => c.Name == (plus ? "Plus" : "Minus")).Position);
}
