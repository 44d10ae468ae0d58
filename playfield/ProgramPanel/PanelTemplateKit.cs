using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;

namespace Kibo.Game.Playfield.ProgramPanel;

/// <summary>
/// The pieces World 2's and World 3's panel templates are made of: pictures on a layer, the well of
/// a container that takes its taps, the counter badge and the ground and icon of a panel button.
/// Each world chooses the sprites, layers, orders and sizes.
/// </summary>
public static class PanelTemplateKit
{
    /// <summary>The width of the rounded piece at each end of a tray.</summary>
    public const float PANEL_END_WIDTH = 0.35f;

    /// <summary>The colour of the numbers and letters on the panels.</summary>
    public static readonly Color Ink = ControlTemplates.Ink;

    /// <summary>A plain renderer of <paramref name="sprite"/> on <paramref name="o"/>.</summary>
    public static SpriteRenderer AddRenderer(SceneObject o, Sprite? sprite, string layer, int order)
    {
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>A child <paramref name="name"/> of <paramref name="parent"/> showing <paramref name="sprite"/> through a sprite handler.</summary>
    public static SpriteHandler AddPicture(Runtime runtime, string name, SceneObject parent, Vector3 localPosition, Sprite? sprite, string layer, int order)
    {
        SceneObject o = runtime.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        var picture = o.AddComponent<SpriteHandler>();
        picture.SetSprite(sprite, false);
        picture.SetSortingLayer(layer);
        picture.SetSortingOrder(order);
        return picture;
    }

    /// <summary>
    /// The well of a container, just behind it, with the box that takes its taps (the well and the
    /// stack above it, finger-sized). The world adds what a tap on it does.
    /// </summary>
    public static SceneObject AddContainerSlot(Runtime runtime, SceneObject container, Sprite? sprite, string layer, int order, Vector2 touchSize, Vector2 touchOffset)
    {
        SceneObject slot = runtime.CreateObject("Slot", container);
        slot.LocalPosition = new Vector3(0f, 0f, 0.05f);
        AddRenderer(slot, sprite, layer, order);
        var box = slot.AddComponent<BoxCollider2D>();
        box.Size = touchSize;
        box.Offset = touchOffset;
        slot.AddComponent<InteractableHandler>();
        return slot;
    }

    /// <summary>The counter badge of a container at <paramref name="position"/>, with its number in front of it.</summary>
    public static TCounter AddCounter<TCounter>(Runtime runtime, SceneObject container, Vector3 position, Sprite? badge, string layer, int order, int textOrder)
        where TCounter : StackCounterHandler, new()
    {
        SceneObject counterObject = runtime.CreateObject("Counter", container);
        counterObject.LocalPosition = position;
        var counter = counterObject.AddComponent<TCounter>();
        counter.SetSprite(badge, false);
        counter.SetSortingLayer(layer);
        counter.SetSortingOrder(order);
        SceneObject textObject = runtime.CreateObject("Text", counterObject);
        textObject.LocalPosition = new Vector3(0f, 0.01f, -0.01f);
        var text = textObject.AddComponent<TextMesh>();
        text.FontSize = 36;
        text.CharacterSize = 0.01f;
        text.Color = Ink;
        text.SortingLayerName = layer;
        text.SortingOrder = textOrder;
        counter.TextHandler = text;
        return counter;
    }

    /// <summary>
    /// The ground of a panel button, pressed in while it is held: it takes the button's touches over
    /// a box fitted to <paramref name="look"/> when <paramref name="fitToLook"/> (and the look is
    /// there), else over a box of <paramref name="size"/>.
    /// </summary>
    public static BackgroundSpriteHandler AddButtonGround(Runtime runtime, SceneObject button, Sprite? look, Sprite? pressed, string layer, int order, Vector2 size, bool fitToLook)
    {
        SceneObject o = runtime.CreateObject("Background", button);
        var background = o.AddComponent<BackgroundSpriteHandler>();
        background.SetSprite(look, false);
        background.PressedSprite = pressed;
        background.SetSortingLayer(layer);
        background.SetSortingOrder(order);
        var box = o.AddComponent<BoxCollider2D>();
        if (fitToLook && look != null)
        {
            box.FitTo(look);
        }
        else
        {
            box.Size = size;
        }
        PlayfieldInteraction.MakeTouchable(o);
        return background;
    }

    /// <summary>The icon of a panel button, which sinks with the ground while the button is pressed.</summary>
    public static SpriteHandler AddButtonIcon(Runtime runtime, GraphicButtonHandler click, BackgroundSpriteHandler ground, Vector3 localPosition, Sprite? sprite, string layer, int order)
    {
        SpriteHandler icon = AddPicture(runtime, "Icon", click.SceneObject, localPosition, sprite, layer, order);
        click.BackgroundSpriteHandler = ground;
        click.IconSpriteHandler = icon;
        click.IconPressedOffset = ControlTemplates.PressedOffset;
        return icon;
    }
}
