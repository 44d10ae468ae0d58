using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;

namespace Kibo.Game.Scenes;

/// <summary>
/// The pieces every scene builder makes, in the start order: the error watch, the engine
/// handler, the camera, the field controller with its input controller; and the small things the
/// scenes lay out (anchored groups, picture buttons, labels).
/// </summary>
public static class SceneKit
{
    public const string BUTTONS_TEXTURE = "SceneCommon/Textures/Buttons";

    /// <summary>Text colour of labels drawn on the playfield.</summary>
    public static readonly Color Ink = Color.FromHex("#3A3A4A");

    /// <summary>
    /// The start of every scene: the error watch, then the engine handler (it installs the scene's
    /// factory, bus and layers as it is made), then the main camera.
    /// </summary>
    public static void Begin<ENGINE>(Runtime runtime)
        where ENGINE : GameEngineHandler, new()
    {
        ErrorScreen.Watch(runtime);
        runtime.CreateObject("Engine").AddComponent<ENGINE>();
        SceneObject cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.LocalPosition = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().OrthographicSize = FieldHandlerWF.DEFAULT_CAMERA_ORTHOGRAPHICSIZE;
    }

    /// <summary>
    /// The field controller with the world table, its mode and, below it, the scene's input
    /// controller. Ahead of the controller on its object come the handlers of the scene's running:
    /// the camera fitting, the freeze events, the keyboard shortcuts, Space in a world play scene,
    /// and the screenshot; being first, their hooks run before the controller's own, every frame.
    /// </summary>
    public static FIELD FieldController<FIELD>(Runtime runtime, WorldTable worlds, SceneMode mode, string defaultDirPath = "", string defaultFileName = "")
        where FIELD : FieldHandlerWF, new()
    {
        SceneObject fieldObject = runtime.CreateObject("Field");
        fieldObject.AddComponent<CameraFitHandler>();
        fieldObject.AddComponent<InputFreezeHandler>();
        fieldObject.AddComponent<SceneKeysHandler>();
        fieldObject.AddComponent<FileDropHandler>();
        if (typeof(FieldHandlerW).IsAssignableFrom(typeof(FIELD)))
        {
            fieldObject.AddComponent<PauseKeyHandler>();
        }
        fieldObject.AddComponent<ScreenshotHandler>();
        var field = fieldObject.AddComponent<FIELD>();
        field.Worlds = worlds;
        field.SceneMode = mode;
        field.LevelDefaultDirPath = defaultDirPath;
        field.LevelDefaultFileName = defaultFileName;
        runtime.CreateObject(nameof(InputController), fieldObject).AddComponent<InputController>();
        return field;
    }

    /// <summary>A group kept at a place of the camera's view (see <see cref="ScreenAnchorHandler"/>).</summary>
    public static SceneObject Anchored(Runtime runtime, string name, Vector2 anchor, Vector2 offset = default)
    {
        SceneObject group = runtime.CreateObject(name);
        var handler = group.AddComponent<ScreenAnchorHandler>();
        // The buttons kept together in a corner are one stop of the keyboard's Tab.
        group.AddComponent<FocusGroupHandler>();
        handler.Anchor = anchor;
        handler.Offset = offset;
        return group;
    }

    /// <summary>A sprite of the resource store, or null when the store has none (a test without atlases).</summary>
    public static Sprite? FindSprite(Runtime runtime, string texturePath, string name) =>
        runtime.Resources.LoadSprites(texturePath)?.FirstOrDefault(s => s.Name == name);

    /// <summary>An object showing a sprite (nothing when the sprite is missing).</summary>
    public static SpriteHandler Picture(Runtime runtime, string name, SceneObject? parent, Vector3 localPosition, string texturePath, string spriteName, string layer, int order)
    {
        SceneObject o = runtime.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        var picture = o.AddComponent<SpriteHandler>();
        picture.SetSprite(FindSprite(runtime, texturePath, spriteName), false);
        picture.SetSortingLayer(layer);
        picture.SetSortingOrder(order);
        return picture;
    }

    /// <summary>The common round button with an icon of the button sheet, named and placed in a group; a click raises (eventName, eventCommand).</summary>
    public static GraphicButtonHandler Button(Runtime runtime, string name, SceneObject parent, Vector2 localPosition, string icon, string eventName, string eventCommand, string layer)
    {
        GraphicButtonHandler button = ControlTemplates.BuildRoundButton(runtime, icon, eventName, eventCommand, layer);
        SceneObject o = button.SceneObject;
        o.Name = name;
        o.SetParent(parent, keepWorldTransform: false);
        o.LocalPosition = new Vector3(localPosition, 0);
        return button;
    }

    /// <summary>Makes an object showing a sprite tappable: a box of this size, and a button raising the event.</summary>
    public static BUTTON MakeTappable<BUTTON>(SpriteHandler face, Vector2 size, string eventName, string eventCommand)
        where BUTTON : EventButtonHandler, new()
    {
        SceneObject o = face.SceneObject;
        o.AddComponent<BoxCollider2D>().Size = size;
        o.AddComponent<SpriteInteractableHandler>();
        var button = o.AddComponent<BUTTON>();
        button.EventName = eventName;
        button.EventCommand = eventCommand;
        return button;
    }

    /// <summary>The sound button: a round button whose icon shows whether the sound is on.</summary>
    public static SoundButtonHandler SoundButton(Runtime runtime, SceneObject parent, Vector2 localPosition, string layer)
    {
        GraphicButtonHandler button = Button(runtime, "SoundButton", parent, localPosition, "IconSoundOn", SceneEvents.SoundButtonClick.Name, "", layer);
        var sound = button.SceneObject.AddComponent<SoundButtonHandler>();
        sound.Button = button;
        button.GameObjectHandler = button.SceneObject.GetComponent<GameObjectHandler>();
        sound.OnSprite = FindSprite(runtime, BUTTONS_TEXTURE, "IconSoundOn");
        sound.OffSprite = FindSprite(runtime, BUTTONS_TEXTURE, "IconSoundOff");
        return sound;
    }

    /// <summary>A text label in the world.</summary>
    public static TextMesh Label(Runtime runtime, string name, SceneObject? parent, Vector2 localPosition, int fontSize, string layer, int order = 20)
    {
        SceneObject o = runtime.CreateObject(name, parent);
        o.LocalPosition = new Vector3(localPosition, 0);
        var text = o.AddComponent<TextMesh>();
        text.FontSize = fontSize;
        text.Color = Ink;
        text.SortingLayerName = layer;
        text.SortingOrder = order;
        return text;
    }

    /// <summary>The first object of this name below any root of the scene, or null.</summary>
    public static SceneObject? FindInScene(Runtime runtime, string name)
    {
        foreach (SceneObject root in runtime.Roots)
        {
            if (root.FindChild(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Puts an object (when there is one) into a group at a place of it, keeping its depth.</summary>
    public static void Place(SceneObject? o, SceneObject? group, Vector2 localPosition)
    {
        if (o == null)
        {
            return;
        }
        o.SetParent(group, keepWorldTransform: false);
        o.LocalPosition = new Vector3(localPosition, o.LocalPosition.Z);
    }

    /// <summary>
    /// The speed button, built in place in a group: the scene's mode, which a template copy reads,
    /// is set by the controller's creation hook, and that runs only when the whole scene has been built.
    /// </summary>
    public static SpeedButtonHandler SpeedButton(Runtime runtime, SceneObject parent, Vector2 localPosition)
    {
        SceneObject button = PlayfieldTemplates.BuildSpeedButton(runtime);
        button.SetParent(parent, keepWorldTransform: false);
        button.LocalPosition = new Vector3(localPosition, 0f);
        return button.GetComponent<SpeedButtonHandler>()!;
    }

    /// <summary>
    /// Makes sure the runtime offers the playfield's templates and, over them, a scene's own sets:
    /// each set whose check says the runtime lacks it is registered, and all of them are pushed in
    /// one store; nothing is pushed when nothing is missing.
    /// </summary>
    public static void EnsureTemplates(Runtime runtime, params (bool Missing, Action<TemplateRegistry> Register)[] sets)
    {
        var templates = new TemplateRegistry();
        if (runtime.Resources.FindTemplate(PlayfieldTemplates.SPEED_BUTTON) == null)
        {
            PlayfieldTemplates.Register(templates);
        }
        foreach ((bool missing, Action<TemplateRegistry> register) in sets)
        {
            if (missing)
            {
                register(templates);
            }
        }
        if (templates.Paths.Any())
        {
            runtime.Resources.Push(templates);
        }
    }

    /// <summary>Whether the runtime offers no template under <paramref name="path"/>.</summary>
    public static bool LacksTemplate(Runtime runtime, string path) => runtime.Resources.FindTemplate(path) == null;

    /// <summary>Whether the template under <paramref name="path"/> is not <paramref name="own"/> (none, or another world's).</summary>
    public static bool LacksOwnTemplate(Runtime runtime, string path, object own) => !Equals(runtime.Resources.FindTemplate(path), own);
}
