using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>The mail's templates: the form, the status bubble and the information window.</summary>
public static class MailTemplatesW3
{
    public const string BUTTON_SHEET = "SceneCommon/Textures/Buttons";
    public const string BUBBLE_SPRITE = "ButtonWide";
    public const int BUBBLE_CHARS_PER_LINE = 22;
    public static readonly Vector3 BubbleScale = new(1.2f, 1.05f, 1f);

    /// <summary>The bubble's picture stands a little left of its object, so that it stays in view at the right edge of a 16:10 screen.</summary>
    public static readonly Vector2 BubbleOffset = new(-0.45f, 0f);

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(PathsW3.Paths.MAIL_CANVAS_FORM, static rt => BuildForm(rt));
        templates.Register(PathsW3.Paths.MAIL_STATUS_BUBBLE, static rt => BuildStatusBubble(rt));
        templates.Register(PathsW3.Paths.MAIL_SHOW_MODAL, static rt => BuildShowModal(rt));
    }

    public static SceneObject BuildForm(Runtime runtime)
    {
        SceneObject root = runtime.CreateObject("MailCanvasForm");
        root.AddComponent<MailManager>().BuildForm();
        return root;
    }

    public static SceneObject BuildShowModal(Runtime runtime)
    {
        SceneObject root = runtime.CreateObject("MailShowModal");
        root.AddComponent<MailShowModal>().BuildWindow();
        return root;
    }

    /// <summary>A wide paper bubble in front of the playfield with one line of text on it.</summary>
    public static SceneObject BuildStatusBubble(Runtime runtime)
    {
        SceneObject root = runtime.CreateObject("MailStatusBubble");
        var bubble = root.AddComponent<MailStatusBubbleHandler>();
        SceneObject back = runtime.CreateObject("Background", root);
        back.LocalScale = BubbleScale;
        back.LocalPosition = new Vector3(BubbleOffset, 0f);
        var picture = back.AddComponent<SpriteHandler>();
        picture.SetSprite(SceneKit.FindSprite(runtime, BUTTON_SHEET, BUBBLE_SPRITE), false);
        picture.SetSortingLayer("Drag");
        picture.SetSortingOrder(40);
        TextMesh text = SceneKit.Label(runtime, "Text", root, BubbleOffset + new Vector2(0f, 0.05f), 34, "Drag", 41);
        text.SceneObject.AddComponent<TextHandlerWF>().MaxCharPerLine = BUBBLE_CHARS_PER_LINE;
        bubble.Text = text;
        return root;
    }
}
