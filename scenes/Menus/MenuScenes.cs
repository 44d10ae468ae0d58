using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;

using Kibo.Game.Scenes.Settings;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// The two menu scenes and their templates, laid out for the design screen of 1.6 : 1 (17.28 x
/// 10.8 world units); corner pieces stay in their corners on other screens.
/// </summary>
public static class MenuScenes
{
    public const string MAIN_SCREEN = "MainScreen";
    public const string TASKS_MENU = "TasksMenu";
    public const string LAYER = "Default";
    public const string MENU_TEXTURE = "SceneMenu/Textures/Main";
    public const string TASKS_MENU_TEXTURE = "SceneTasksMenu/Textures/Menu";

    public const string QUIT_KEY = "menu_quit";
    public const string SOUND_ON_KEY = "menu_sound-on";
    public const string SOUND_OFF_KEY = "menu_sound-off";

    public static readonly Color Paper = Color.FromHex("#FBF6EC");
    public static readonly Color SoftGrey = Color.FromHex("#C9C6BF");

    /// <summary>Full-screen pictures are 19.2 x 10.8 units: wide enough for 16 : 9.</summary>
    public static readonly Vector2 BackgroundSize = new(19.2f, 10.8f);

    public static readonly Vector2 WorldButtonSize = new(4.0f, 3.4f);

    /// <summary>The world buttons are drawn a little larger than their picture: the biggest targets of the screen.</summary>
    public const float WORLD_BUTTON_SCALE = 1.1f;

    /// <summary>The upper rope, and the lower one for more units than the upper one holds.</summary>
    public const float UPPER_ROPE_Y = 2.3f;

    /// <summary>The group of the ropes and the units on them, kept at the design distance from the window's top.</summary>
    public const string GARLAND = "Garland";
    public const float LOWER_ROPE_Y = -1.15f;

    /// <summary>Slots 1 to 13 hang on the upper rope, 14 to 22 on the lower one.</summary>
    public const int UPPER_SLOTS = 13;
    public const int LOWER_SLOTS = 9;
    public const float SLOT_SPACING = 1.3f;

    /// <summary>Odd slots, used only when units come close together, hang a little lower so neighbours do not cover each other.</summary>
    public const float ODD_SLOT_DROP = 0.65f;

    public static string WorldButtonSprite(WorldEnum world) => "WorldButton" + (int)world;

    /// <summary>
    /// A world can be played once this build has its play scene and the task library has units
    /// for it; until then its menus say it is coming soon. Needs the task library loaded.
    /// </summary>
    public static bool IsPlayable(Runtime runtime, WorldInfo? row) =>
        row is { World: WorldEnum world }
        && runtime.Scenes.Exists(row.SceneName)
        && FileManager.INSTANCE.IsInitialize
        && FileManager.INSTANCE.HasWorld(world)
        && FileManager.INSTANCE.GetUnitsNames(world).Count > 0;

    /// <summary>Registers the two menu scenes of <paramref name="worlds"/> and gives the runtime their templates.</summary>
    public static void Register(Runtime runtime, WorldTable worlds)
    {
        runtime.Scenes.Register(MAIN_SCREEN, rt => BuildMainScreen(rt, worlds));
        runtime.Scenes.Register(TASKS_MENU, rt => BuildTasksMenu(rt, worlds));
        var templates = new TemplateRegistry();
        RegisterTemplates(templates, worlds);
        runtime.Resources.Push(templates);
    }

    /// <summary>The unit button, the menu robot and each world's background.</summary>
    public static void RegisterTemplates(TemplateRegistry templates, WorldTable worlds)
    {
        templates.Register(FieldHandlerTasksMenu.TASKS_SET, MenuTemplates.TasksSet);
        foreach (WorldInfo row in worlds.Rows)
        {
            string sprite = row.MenuBackground;
            templates.Register(FieldHandlerTasksMenu.BackgroundPath(sprite), runtime => MenuTemplates.Background(runtime, sprite));
        }
        templates.Register(MenuRobotTemplate.MENU_ROBOT, MenuRobotTemplate.Build);
    }

    // ---- main screen -------------------------------------------------------------------------

    public static FieldHandlerMainScreen BuildMainScreen(Runtime runtime, WorldTable worlds)
    {
        SceneKit.Begin<FieldEngineHandlerMainScreen>(runtime);
        FieldHandlerMainScreen field = SceneKit.FieldController<FieldHandlerMainScreen>(runtime, worlds, SceneMode.Menu);

        SpriteHandler background = SceneKit.Picture(runtime, "Background", null, Vector3.Zero, MENU_TEXTURE, "Background", LAYER, -100);
        background.SceneObject.Tag = "Background";
        background.SceneObject.AddComponent<CoverCameraHandler>().Size = BackgroundSize;

        SpriteHandler title = SceneKit.Picture(runtime, "Title", null, new Vector3(-1.3f, 3.25f, 0), MENU_TEXTURE, "Title", LAYER, 5);
        title.SetScale(1.15f);
        SceneObject robot = MenuRobotTemplate.Build(runtime);
        robot.LocalPosition = new Vector3(3.45f, 1.85f, 0);
        robot.LocalScale = new Vector3(1.6f, 1.6f, 1f);

        foreach (WorldInfo row in worlds.Rows)
        {
            (WorldEnum world, Vector2 at) = (row.World, row.MenuPosition);
            PictureButton(runtime, world + "Button", null, at, MENU_TEXTURE, WorldButtonSprite(world), WorldButtonSize, WORLD_BUTTON_SCALE, 10, SceneEvents.LevelOptionClick.Name, world.ToString());
            float width = WorldButtonSize.X * WORLD_BUTTON_SCALE;
            LocalizedTextHandler soon = Text(runtime, world + "ComingSoon", null, at + new Vector2(0, -(WorldButtonSize.Y * WORLD_BUTTON_SCALE / 2f) - 0.42f), FieldHandlerTasksMenu.COMING_SOON_KEY, 32, width - 0.3f);
            Pill(runtime, soon.SceneObject, new Vector2(width - 0.2f, 0.62f));
            field.AddComingSoonLabel(world, soon);
            field.AddWorldCard(WorldCard(runtime, world, at));
        }
        (field.PlayerBadge, field.PlayerNickname) = PlayerBadge(runtime);

        SceneObject topRight = SceneKit.Anchored(runtime, "TopRight", new Vector2(1, 1));
        SoundButtonHandler sound = SceneKit.SoundButton(runtime, topRight, new Vector2(-2.5f, -0.95f), LAYER);
        SoundLabel(runtime, topRight, new Vector2(-2.5f, -1.95f));
        GraphicButtonHandler quit = ControlTemplates.BuildRoundButton(runtime, "IconClose", SceneEvents.QuitGame.Name, "", LAYER);
        quit.SceneObject.Name = "QuitButton";
        quit.SceneObject.SetParent(topRight, keepWorldTransform: false);
        quit.SceneObject.LocalPosition = new Vector3(-0.95f, -0.95f, 0);
        Text(runtime, "QuitLabel", topRight, new Vector2(-0.95f, -1.95f), QUIT_KEY, 26, 1.45f);
        _ = sound;

        SceneObject bottomRight = SceneKit.Anchored(runtime, "BottomRight", new Vector2(1, -1));
        TextMesh version = SceneKit.Label(runtime, "Version", bottomRight, new Vector2(-0.35f, 0.35f), 28, LAYER);
        version.Alignment = TextAlignment.Right;
        version.Color = SceneKit.Ink.WithAlpha(0.7f);
        field.VersionText = version;

        SettingsGate(runtime);
        (UiDropdown dropdown, UiLabel label) = LanguageChoice(runtime);
        field.DropdownLanguage = dropdown;
        field.LanguageLabel = label;
        return field;
    }

    /// <summary>Under a world button its stars ("12/24" beside a star), and at its top right corner the button that carries on.</summary>
    private static FieldHandlerMainScreen.WorldCard WorldCard(Runtime runtime, WorldEnum world, Vector2 at)
    {
        float half = WorldButtonSize.Y * WORLD_BUTTON_SCALE / 2f;
        SceneObject stars = runtime.CreateObject(world + "Stars");
        stars.LocalPosition = new Vector3(at.X, at.Y - half - 0.42f, 0);
        GameObjectHandler group = stars.AddComponent<GameObjectHandler>();
        Pill(runtime, stars, new Vector2(2.6f, 0.72f));
        SpriteHandler star = SceneKit.Picture(runtime, "Star", stars, new Vector3(-0.8f, 0.02f, 0), MenuOverlay.TEXTURE, "StarFull", LAYER, 51);
        star.SetScale(0.78f);
        TextMesh text = SceneKit.Label(runtime, "StarsText", stars, new Vector2(0.3f, 0), 40, LAYER, 51);
        text.Color = SceneKit.Ink;

        float halfWidth = WorldButtonSize.X * WORLD_BUTTON_SCALE / 2f;
        GraphicButtonHandler carryOn = PictureButton(runtime, world + "Continue", null, at + new Vector2(halfWidth - 0.35f, half - 0.3f), MenuOverlay.TEXTURE, "ContinueButton", new Vector2(1.3f, 1.3f), 1.2f, 20, SceneEvents.ContinueWorldClick.Name, world.ToString());
        return new FieldHandlerMainScreen.WorldCard(world, group, text, carryOn.SceneObject.GetComponent<GameObjectHandler>()!);
    }

    /// <summary>The player at the computer, at the bottom left: their animal, big enough to tap, and their nickname beside it.</summary>
    private static (SpriteHandler Badge, TextMesh Nickname) PlayerBadge(Runtime runtime)
    {
        SceneObject bottomLeft = SceneKit.Anchored(runtime, "BottomLeft", new Vector2(-1, -1));
        GraphicButtonHandler badge = PictureButton(runtime, "PlayerBadge", bottomLeft, new Vector2(0.85f, 0.8f), MenuOverlay.TEXTURE, Animals.SpriteOf(Animals.ALL[0]), new Vector2(1.3f, 1.3f), 1.05f, 40, SceneEvents.PlayerBadgeClick.Name, "");
        TextMesh nickname = SceneKit.Label(runtime, "PlayerNickname", bottomLeft, new Vector2(1.7f, 0.8f), 44, LAYER, 40);
        nickname.Alignment = TextAlignment.Left;
        nickname.Color = SceneKit.Ink;
        return (badge.IconSpriteHandler!, nickname);
    }

    /// <summary>The gear to the grown-ups' settings, above the version at the bottom right: it opens when held.</summary>
    private static HoldGate SettingsGate(Runtime runtime)
    {
        SceneObject ui = runtime.CreateObject("SettingsGate");
        UiCanvas canvas = ui.AddComponent<UiCanvas>();
        ui.AddComponent<CanvasFollowsCameraHandler>();
        var theme = new GearTheme();
        canvas.Theme = theme;
        UiButton gear = canvas.Add(new UiButton { Name = "SettingsGear", Anchor = Vector2.One, Pivot = Vector2.One, Position = new Vector2(-24, -70), Size = new Vector2(104, 104) });
        UiImage pill = canvas.Add(new UiImage
        {
            Name = "SettingsHoldHint",
            Anchor = Vector2.One,
            Pivot = new Vector2(1f, 1f),
            Position = new Vector2(-140, -90),
            Size = new Vector2(420, 64),
            Color = theme.Paper.WithAlpha(0.95f),
            CornerRadius = 32,
        });
        UiLabel hint = pill.Add(new UiLabel { Stretch = true, FontSize = 34, Alignment = TextAlignment.Center });
        HoldGate gate = ui.AddComponent<HoldGate>();
        gate.Button = gear;
        gate.Hint = hint;
        gate.HintBox = pill;
        gate.Opened = () => runtime.Scenes.Load(SettingsScene.NAME);
        theme.Gate = gate;
        gate.HintText = () => LocalizationManager.INSTANCE.GetInGameText(SettingsScene.HOLD_KEY);
        return gate;
    }

    /// <summary>The language choice at the top left, hidden until the screen knows there is a choice.</summary>
    private static (UiDropdown Dropdown, UiLabel Label) LanguageChoice(Runtime runtime)
    {
        SceneObject ui = runtime.CreateObject("LanguageCanvas");
        UiCanvas canvas = ui.AddComponent<UiCanvas>();
        ui.AddComponent<CanvasFollowsCameraHandler>();
        canvas.Theme = new MenuTheme { DropdownIcon = SceneKit.FindSprite(runtime, MENU_TEXTURE, "LanguageButton") };
        var label = new UiLabel
        {
            Anchor = Vector2.Zero,
            Pivot = Vector2.Zero,
            Position = new Vector2(40, 22),
            Size = new Vector2(460, 40),
            FontSize = 30,
            Visible = false,
        };
        var dropdown = new UiDropdown
        {
            Anchor = Vector2.Zero,
            Pivot = Vector2.Zero,
            Position = new Vector2(30, 64),
            Size = new Vector2(400, 88),
            FontSize = 40,
            MaxVisibleOptions = 10,
            Visible = false,
        };
        canvas.Add(label);
        canvas.Add(dropdown);
        return (dropdown, label);
    }

    // ---- tasks menu --------------------------------------------------------------------------

    public static FieldHandlerTasksMenu BuildTasksMenu(Runtime runtime, WorldTable worlds)
    {
        SceneKit.Begin<FieldEngineHandlerTasksMenu>(runtime);
        FieldHandlerTasksMenu field = SceneKit.FieldController<FieldHandlerTasksMenu>(runtime, worlds, SceneMode.Menu);

        field.BackgroundHolder = runtime.CreateObject("BackgroundHolder").AddComponent<GameObjectHandler>();
        // The ropes hang from the top of the window: a window taller than the design (a portrait
        // one) shows its extra height below them, as more sky and hills, not as sky above them.
        SceneObject garland = runtime.CreateObject(GARLAND);
        var hang = garland.AddComponent<ScreenAnchorHandler>();
        hang.Anchor = new Vector2(0, 1);
        hang.Offset = new Vector2(0, -FieldHandlerWF.DEFAULT_CAMERA_ORTHOGRAPHICSIZE);
        field.RopeSpriteHandler = SceneKit.Picture(runtime, "Rope", garland, new Vector3(0, UPPER_ROPE_Y, 0), TASKS_MENU_TEXTURE, "Rope", LAYER, 10);
        field.LowerRopeSpriteHandler = SceneKit.Picture(runtime, "LowerRope", garland, new Vector3(0, LOWER_ROPE_Y, 0), TASKS_MENU_TEXTURE, "Rope", LAYER, 10);
        field.LowerRopeFirstSlotIndex = UPPER_SLOTS + 1;
        field.UnitsHolder = UnitsHolder(runtime);
        field.UnitsHolder.SceneObject.SetParent(garland, keepWorldTransform: false);

        SceneObject topLeft = SceneKit.Anchored(runtime, "TopLeft", new Vector2(-1, 1));
        GraphicButtonHandler home = PictureButton(runtime, "HomeButton", topLeft, new Vector2(1.0f, -1.0f), TASKS_MENU_TEXTURE, "HomeButton", new Vector2(1.5f, 1.5f), 1f, 40, SceneEvents.BackToMainScreen.Name, "");
        field.ButtonHomeSpriteHandler = home.IconSpriteHandler;

        SceneObject top = SceneKit.Anchored(runtime, "Top", new Vector2(0, 1));
        SpriteHandler badge = SceneKit.Picture(runtime, "WorldBadge", top, new Vector3(0, -0.95f, 0), MENU_TEXTURE, WorldButtonSprite(worlds.Rows.Count > 0 ? worlds.Rows[0].World : WorldEnum.World1), LAYER, 40);
        badge.SetScale(0.42f);
        field.WorldBadge = badge;

        SceneObject topRight = SceneKit.Anchored(runtime, "TopRight", new Vector2(1, 1));
        SceneKit.SoundButton(runtime, topRight, new Vector2(-0.95f, -0.95f), LAYER);

        LocalizedTextHandler comingSoon = Text(runtime, "ComingSoon", null, new Vector2(0, 0.6f), FieldHandlerTasksMenu.COMING_SOON_KEY, 64, 13f);
        Pill(runtime, comingSoon.SceneObject, new Vector2(13.6f, 1.3f));
        comingSoon.SetHandlerActive(false);
        field.ComingSoonText = comingSoon;

        SceneObject bottomRight = SceneKit.Anchored(runtime, "BottomRight", new Vector2(1, -1));
        SceneObject robot = MenuRobotTemplate.Build(runtime);
        robot.SetParent(bottomRight, keepWorldTransform: false);
        robot.LocalPosition = new Vector3(-1.7f, 0.55f, 0);
        robot.LocalScale = new Vector3(1.35f, 1.35f, 1f);
        field.Robot = robot;
        return field;
    }

    /// <summary>The holder (slot 0) and 22 slots: 13 on the upper rope, 9 on the lower one.</summary>
    private static GameObjectHandler UnitsHolder(Runtime runtime)
    {
        SceneObject holder = runtime.CreateObject("UnitsHolder");
        GameObjectHandler handler = holder.AddComponent<GameObjectHandler>();
        SceneObject upper = runtime.CreateObject("UpperRow", holder);
        for (int i = 1; i <= UPPER_SLOTS; i++)
        {
            Slot(runtime, upper, i, -7.8f + ((i - 1) * SLOT_SPACING), UPPER_ROPE_Y);
        }
        SceneObject lower = runtime.CreateObject("LowerRow", holder);
        for (int i = UPPER_SLOTS + 1; i <= UPPER_SLOTS + LOWER_SLOTS; i++)
        {
            Slot(runtime, lower, i, -5.2f + ((i - UPPER_SLOTS - 1) * SLOT_SPACING), LOWER_ROPE_Y);
        }
        return handler;
    }

    private static void Slot(Runtime runtime, SceneObject row, int index, float x, float ropeY)
    {
        SceneObject slot = runtime.CreateObject("Slot" + index, row);
        slot.LocalPosition = new Vector3(x, ropeY - (index % 2 == 1 ? ODD_SLOT_DROP : 0f), 0);
        slot.AddComponent<GameObjectHandler>();
    }

    // ---- pieces ------------------------------------------------------------------------------

    /// <summary>
    /// A button that is one big picture: it sinks a little while pressed and raises the event on a
    /// tap. Its box is sized here, so it can be tapped even without its picture.
    /// </summary>
    public static GraphicButtonHandler PictureButton(Runtime runtime, string name, SceneObject? parent, Vector2 at, string texture, string sprite, Vector2 size, float scale, int order, string eventName, string eventCommand)
    {
        SceneObject root = runtime.CreateObject(name, parent);
        root.LocalPosition = new Vector3(at, 0);
        root.AddComponent<GameObjectHandler>();
        GraphicButtonHandler button = root.AddComponent<GraphicButtonHandler>();
        button.EventName = eventName;
        button.EventCommand = eventCommand;
        SpriteHandler picture = SceneKit.Picture(runtime, "Picture", root, Vector3.Zero, texture, sprite, LAYER, order);
        picture.SetScale(scale);
        picture.SceneObject.AddComponent<BoxCollider2D>().Size = size;
        picture.SceneObject.AddComponent<SpriteInteractableHandler>();
        button.IconSpriteHandler = picture;
        button.IconPressedOffset = ControlTemplates.PressedOffset;
        button.IconPressedScale = new Vector3(-0.03f, -0.03f, 0f);
        return button;
    }

    /// <summary>A localised text in ink, kept within <paramref name="maxWidth"/>.</summary>
    public static LocalizedTextHandler Text(Runtime runtime, string name, SceneObject? parent, Vector2 at, string key, int fontSize, float maxWidth)
    {
        SceneObject o = runtime.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        TextMesh mesh = o.AddComponent<TextMesh>();
        mesh.FontSize = fontSize;
        mesh.Color = SceneKit.Ink;
        mesh.SortingLayerName = LAYER;
        mesh.SortingOrder = 50;
        LocalizedTextHandler text = o.AddComponent<LocalizedTextHandler>();
        text.Key = key;
        text.MaxWidth = maxWidth;
        return text;
    }

    /// <summary>A soft paper pill behind a text, so it reads on any background.</summary>
    public static void Pill(Runtime runtime, SceneObject text, Vector2 size)
    {
        SceneObject o = runtime.CreateObject("Pill", text);
        RoundedPanel pill = o.AddComponent<RoundedPanel>();
        pill.Size = size;
        pill.CornerRadius = size.Y / 2f;
        pill.Color = Paper.WithAlpha(0.88f);
        pill.OutlineColor = SoftGrey;
        pill.OutlineWidth = 0.035f;
        pill.SortingLayerName = LAYER;
        pill.SortingOrder = 49;
    }

    /// <summary>"Sound on" or "Sound off" under the sound button, as the sound is.</summary>
    private static void SoundLabel(Runtime runtime, SceneObject parent, Vector2 at)
    {
        LocalizedTextHandler text = Text(runtime, "SoundLabel", parent, at, SOUND_ON_KEY, 26, 1.9f);
        text.SceneObject.AddComponent<SoundLabelHandler>().Text = text;
    }
}

/// <summary>Keeps a text on the sound-on or sound-off key, whoever turned the sound.</summary>
public sealed class SoundLabelHandler : Handler
{
    public LocalizedTextHandler? Text { get; set; }

    public override void OnEachFrame()
    {
        if (Text != null)
        {
            Text.Key = SoundSwitch.IsOn ? MenuScenes.SOUND_ON_KEY : MenuScenes.SOUND_OFF_KEY;
        }
    }
}

/// <summary>The templates of the tasks menu.</summary>
public static class MenuTemplates
{
    public const int UNIT_SORTING_ORDER = 30;

    /// <summary>Big enough for a small finger; neighbours on adjacent slots may overlap a little, one hangs lower.</summary>
    public const float UNIT_SCALE = 1.2f;

    /// <summary>One unit button: hat over badge, hanging from its origin on the rope.</summary>
    public static SceneObject TasksSet(Runtime runtime)
    {
        SceneObject root = runtime.CreateObject(TasksSetHandler.UNIT_NAME);
        root.LocalScale = new Vector3(UNIT_SCALE, UNIT_SCALE, 1f);
        TasksSetHandler unit = root.AddComponent<TasksSetHandler>();
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = UnitIdleAnimations.Controller();
        SceneObject swing = runtime.CreateObject("Swing", root);
        SceneObject bob = runtime.CreateObject("Bob", swing);

        SpriteHandler badge = SceneKit.Picture(runtime, "Badge", bob, new Vector3(0, -1.68f, 0), MenuScenes.TASKS_MENU_TEXTURE, "UnitBadge", MenuScenes.LAYER, UNIT_SORTING_ORDER);
        _ = badge;
        SceneObject hat = runtime.CreateObject("Hat", bob);
        hat.LocalPosition = new Vector3(0, -0.8f, 0);
        SpriteHandler hatSprite = hat.AddComponent<SpriteHandler>();
        hatSprite.SetSortingLayer(MenuScenes.LAYER);
        hatSprite.SetSortingOrder(UNIT_SORTING_ORDER + 2);

        SceneObject labelObject = runtime.CreateObject("Label", bob);
        labelObject.LocalPosition = new Vector3(0, -1.68f, 0);
        TextHandlerWF labelText = labelObject.AddComponent<TextHandlerWF>();
        labelText.SortingLayer = MenuScenes.LAYER;
        labelText.OrderInLayer = UNIT_SORTING_ORDER + 4;
        TextMesh label = labelText.TextMesh;
        label.FontSize = 64;
        label.SortingLayerName = MenuScenes.LAYER;
        label.SortingOrder = UNIT_SORTING_ORDER + 4;
        // A child of the label, so it sinks with it when the button is pressed.
        TextMesh shade = SceneKit.Label(runtime, "LabelShade", labelObject, new Vector2(0.035f, -0.035f), 64, MenuScenes.LAYER, UNIT_SORTING_ORDER + 3);

        SceneObject buttonObject = runtime.CreateObject("Button", bob);
        buttonObject.AddComponent<GameObjectHandler>();
        GraphicButtonWithTextHandler button = buttonObject.AddComponent<GraphicButtonWithTextHandler>();
        button.EventName = SceneEvents.UnitClick.Name;
        button.IconSpriteHandler = hatSprite;
        button.IconPressedOffset = ControlTemplates.PressedOffset;
        button.TextHandler = labelText;
        button.TextHandlerPressedOffset = new Vector2(ControlTemplates.PressedOffset.X, ControlTemplates.PressedOffset.Y);
        BoxCollider2D collider = buttonObject.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(1.7f, 2.25f);
        collider.Offset = new Vector2(0, -1.15f);
        buttonObject.AddComponent<InteractableHandler>();

        SceneObject stars = runtime.CreateObject("Stars", bob);
        stars.LocalPosition = new Vector3(0, -2.62f, 0);
        GameObjectHandler starsGroup = stars.AddComponent<GameObjectHandler>();
        RoundedPanel pill = stars.AddComponent<RoundedPanel>();
        pill.Size = new Vector2(1.55f, 0.52f);
        pill.CornerRadius = 0.26f;
        pill.Color = MenuScenes.Paper.WithAlpha(0.92f);
        pill.OutlineColor = MenuScenes.SoftGrey;
        pill.OutlineWidth = 0.03f;
        pill.SortingLayerName = MenuScenes.LAYER;
        pill.SortingOrder = UNIT_SORTING_ORDER + 5;
        SpriteHandler starIcon = SceneKit.Picture(runtime, "Star", stars, new Vector3(-0.45f, 0, 0), MenuOverlay.TEXTURE, "StarFull", MenuScenes.LAYER, UNIT_SORTING_ORDER + 6);
        starIcon.SetScale(0.55f);
        TextMesh starsText = SceneKit.Label(runtime, "StarsText", stars, new Vector2(0.22f, 0), 30, MenuScenes.LAYER, UNIT_SORTING_ORDER + 6);
        starsText.Color = SceneKit.Ink;
        stars.SetActive(false);

        SpriteHandler padlock = SceneKit.Picture(runtime, "Padlock", bob, new Vector3(0.62f, -1.2f, 0), MenuScenes.TASKS_MENU_TEXTURE, "Padlock", MenuScenes.LAYER, UNIT_SORTING_ORDER + 7);
        padlock.SceneObject.SetActive(false);
        unit.Padlock = padlock;

        unit.StarsGroup = starsGroup;
        unit.StarsIcon = starIcon;
        unit.StarsText = starsText;
        unit.BackgroundHat = hatSprite;
        unit.LabelTextMesh = label;
        unit.LabelShadeTextMesh = shade;
        unit.Animator = animator;
        unit.Button = button;
        return root;
    }

    /// <summary>A world's background, covering the view, tagged so a screenshot can leave it out.</summary>
    public static SceneObject Background(Runtime runtime, string sprite)
    {
        SpriteHandler picture = SceneKit.Picture(runtime, sprite, null, Vector3.Zero, MenuScenes.TASKS_MENU_TEXTURE, sprite, MenuScenes.LAYER, -100);
        picture.SceneObject.Tag = "Background";
        picture.SceneObject.AddComponent<CoverCameraHandler>().Size = MenuScenes.BackgroundSize;
        return picture.SceneObject;
    }
}
