using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Resources;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.Editor;

/// <summary>
/// The steps every editor's scene takes in the same way: its templates over the world's, its texts
/// and engine, its controller on the world's default task with the playground at the origin, Kibo's
/// palette template, the settings panel at the top of the right edge and the captions it relabels.
/// </summary>
public static class EditorScene
{
    /// <summary>
    /// Makes sure the runtime offers the world's play templates (<paramref name="ensurePlay"/>) and,
    /// over them, the editor's, which <paramref name="register"/> adds when <paramref name="probe"/> is missing.
    /// </summary>
    public static void EnsureTemplates(Runtime runtime, Action<Runtime> ensurePlay, string probe, Action<TemplateRegistry> register)
    {
        ensurePlay(runtime);
        if (runtime.Resources.FindTemplate(probe) == null)
        {
            var templates = new TemplateRegistry();
            register(templates);
            runtime.Resources.Push(templates);
        }
    }

    /// <summary>Adds the editor's own texts and starts the scene with the field engine.</summary>
    public static void Begin(Runtime runtime, IEnumerable<KeyValuePair<string, string>> defaults)
    {
        EditorTexts.AddDefaults(runtime, defaults);
        SceneKit.Begin<FieldEngineHandlerWF>(runtime);
    }

    /// <summary>
    /// The editor's controller on the world's default task, and its playground at the origin, so that
    /// what the tiles save is the place the grid gives them; <paramref name="worldScale"/> is the size
    /// the editor shows its pieces at.
    /// </summary>
    public static FIELD Field<FIELD>(Runtime runtime, WorldTable worlds, WorldEnum world, float worldScale = 1f)
        where FIELD : FieldHandlerWAdmin, new()
    {
        (string dir, string file) = worlds.Get(world).DefaultTask;
        FIELD field = SceneKit.FieldController<FIELD>(runtime, worlds, SceneMode.Admin, dir, file);
        SceneObject playground = runtime.CreateObject("Playground");
        if (worldScale != 1f)
        {
            playground.LocalScale = new Vector3(worldScale, worldScale, worldScale);
        }
        field.PlaygroundContainer = playground.AddComponent<GameObjectHandler>();
        return field;
    }

    /// <summary>Kibo in the palette: dragged onto a tile, he says where under "Template-robot-drag-end" and goes back.</summary>
    public static SceneObject TemplateRobot(Runtime runtime, SceneObject corner, Vector2 offset)
    {
        SceneObject robot = PlayfieldTemplates.BuildRobot<GameObjectHandler>(runtime, static template =>
        {
            var drag = template.SceneObject.AddComponent<SpriteDragHandlerWF>();
            drag.EventName = EditorEvents.TemplateRobotDragEnd.Name;
            drag.ReturnToOriginalPosition = true;
            drag.GameObjectHandler = template;
        });
        robot.Name = "TemplateRobot";
        robot.SetParent(corner, keepWorldTransform: false);
        robot.LocalPosition = new Vector3(offset, 0f);
        return robot;
    }

    /// <summary>
    /// The world's help in the help panel: the steps of its help text, each with a picture, and
    /// again in the chosen language once the text tables are there.
    /// </summary>
    public static void SetHelp(UiCanvas canvas, FieldHandlerWAdmin field, Func<List<(string Text, HelpPicture? Picture)>> steps)
    {
        if (field.InfoPanel?.FindChild("HelpSteps") is not EditorHelpSteps help)
        {
            return;
        }
        help.SetSteps(canvas.Runtime, steps());
        // The help slides in over everything on the screen, the world's settings too.
        canvas.Add(field.InfoPanel);
        OnRelabelled(canvas, () => help.SetSteps(canvas.Runtime, steps()));
    }

    /// <summary>The steps of the help text under <paramref name="key"/>, with these pictures.</summary>
    public static void SetHelp(UiCanvas canvas, FieldHandlerWAdmin field, string key, params HelpPicture[] pictures) =>
        SetHelp(canvas, field, () => EditorHelpSteps.Numbered(EditorTexts.Get(key), pictures));

    /// <summary>The panel of the world's settings, at the top of the right edge.</summary>
    public static UiImage SettingsPanel(UiCanvas canvas, float height)
    {
        const float M = EditorFrameUi.MARGIN;
        return canvas.Add(EditorFrameUi.Panel("SettingsPanel", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-M, M), new Vector2(EditorFrameUi.PANEL_WIDTH, height)));
    }

    /// <summary>Runs <paramref name="relabel"/> after the frame has put its captions into the chosen language.</summary>
    public static void OnRelabelled(UiCanvas canvas, Action relabel)
    {
        if (canvas.SceneObject.GetComponent<EditorRelabel>() is { } relabeller)
        {
            relabeller.Applied += relabel;
        }
    }
}
