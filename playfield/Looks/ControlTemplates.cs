using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.Controls;

namespace Kibo.Game.Playfield.Looks;

/// <summary>
/// Builders of the common buttons for any scene, drawn from the shared button sheet: a round
/// button with an icon, a wide button with a label, and a round switch.
/// </summary>
public static class ControlTemplates
{
    public const string BUTTONS_TEXTURE = "SceneCommon/Textures/Buttons";

    /// <summary>How far an icon or a label sinks with the face of a pressed button.</summary>
    public static readonly Vector3 PressedOffset = new(0f, -0.08f, 0f);

    public static readonly Color Ink = Color.FromHex("#3A3A4A");

    private static Sprite Button(string name) => SpriteManager.INSTANCE.GetOrLoadSprite(BUTTONS_TEXTURE + "/" + name);

    /// <summary>A round button showing <paramref name="icon"/> (a sprite of the button sheet) that raises the event on a click.</summary>
    public static GraphicButtonHandler BuildRoundButton(Runtime runtime, string icon, string eventName, string eventCommand = "", string sortingLayer = "Panels") =>
        runtime.Build(() => Round<GraphicButtonHandler>(runtime, icon + "Button", icon, eventName, eventCommand, sortingLayer));

    /// <summary>A wide button with a label.</summary>
    public static GraphicButtonWithTextHandler BuildWideButton(Runtime runtime, string text, string eventName, string eventCommand = "", string sortingLayer = "Panels") =>
        runtime.Build(() => WideButton(runtime, text, eventName, eventCommand, sortingLayer));

    /// <summary>A round switch showing <paramref name="icon"/>, pressed in while it is on.</summary>
    public static GraphicSwitchHandler BuildSwitch(Runtime runtime, string icon, string eventName, string eventCommand = "", string sortingLayer = "Panels") =>
        runtime.Build(() => Round<GraphicSwitchHandler>(runtime, icon + "Switch", icon, eventName, eventCommand, sortingLayer));

    // A button and a switch are built alike: a round background and the icon on it.
    private static TControl Round<TControl>(Runtime runtime, string name, string icon, string eventName, string eventCommand, string sortingLayer)
        where TControl : GraphicControlHandler, new()
    {
        SceneObject root = runtime.CreateObject(name);
        root.AddComponent<GameObjectHandler>();
        var button = root.AddComponent<TControl>();
        button.EventName = eventName;
        button.EventCommand = eventCommand;
        button.BackgroundSpriteHandler = Background(runtime, root, "ButtonRound", sortingLayer);
        button.IconSpriteHandler = Icon(runtime, root, icon, sortingLayer);
        button.IconPressedOffset = PressedOffset;
        return button;
    }

    private static GraphicButtonWithTextHandler WideButton(Runtime runtime, string text, string eventName, string eventCommand, string sortingLayer)
    {
        SceneObject root = runtime.CreateObject("WideButton");
        root.AddComponent<GameObjectHandler>();
        var button = root.AddComponent<GraphicButtonWithTextHandler>();
        button.EventName = eventName;
        button.EventCommand = eventCommand;
        button.BackgroundSpriteHandler = Background(runtime, root, "ButtonWide", sortingLayer);
        var label = runtime.CreateObject("Label", root).AddComponent<TextHandlerWF>();
        label.SortingLayer = sortingLayer;
        label.OrderInLayer = 2;
        label.MaxCharPerLine = 14;
        label.TextMesh.FontSize = 40;
        label.TextMesh.Color = Ink;
        label.TextMesh.SortingLayerName = sortingLayer;
        label.TextMesh.SortingOrder = 2;
        label.SetText(text);
        button.TextHandler = label;
        button.TextHandlerPressedOffset = new Vector2(PressedOffset.X, PressedOffset.Y);
        return button;
    }

    private static BackgroundSpriteHandler Background(Runtime runtime, SceneObject root, string sprite, string layer)
    {
        SceneObject o = runtime.CreateObject("Background", root);
        var background = o.AddComponent<BackgroundSpriteHandler>();
        Sprite look = Button(sprite);
        background.SetSprite(look, false);
        background.PressedSprite = Button(sprite + "Pressed");
        background.SetSortingLayer(layer);
        o.AddComponent<BoxCollider2D>().FitTo(look);
        PlayfieldInteraction.MakeTouchable(o);
        return background;
    }

    private static SpriteHandler Icon(Runtime runtime, SceneObject root, string sprite, string layer)
    {
        var icon = runtime.CreateObject("Icon", root).AddComponent<SpriteHandler>();
        icon.SetSprite(Button(sprite), true);
        icon.SetSortingLayer(layer);
        icon.SetSortingOrder(1);
        return icon;
    }
}
