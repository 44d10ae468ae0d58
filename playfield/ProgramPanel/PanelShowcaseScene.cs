using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Input;

namespace Kibo.Game.Playfield.ProgramPanel;

/// <summary>
/// The frame of a program panel showcase scene: the world's panel templates, the engine handler in
/// play mode, the main camera and a controller object with the input controller and the world's
/// showcase controller, which builds the panel on its first frame and plays the field's part.
/// </summary>
public static class PanelShowcaseScene
{
    public const float CAMERA_SIZE = 5.4f;

    /// <summary>Registers the scene <paramref name="name"/> with the templates <paramref name="registerTemplates"/> adds.</summary>
    public static void Register<TController>(Runtime runtime, string name, Action<TemplateRegistry> registerTemplates)
        where TController : Component, new()
    {
        var templates = new TemplateRegistry();
        registerTemplates(templates);
        runtime.Resources.Push(templates);
        runtime.Scenes.Register(name, Build<TController>);
    }

    private static void Build<TController>(Runtime runtime)
        where TController : Component, new()
    {
        runtime.CreateObject("Engine").AddComponent<FieldEngineHandlerWF>();
        GlobalData.INSTANCE.SetItem(GlobalData.SCENE_MODE, SceneMode.Play);
        SceneObject cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().OrthographicSize = CAMERA_SIZE;
        SceneObject controller = runtime.CreateObject("Controller");
        controller.AddComponent<InputController>();
        controller.AddComponent<TController>();
    }
}
