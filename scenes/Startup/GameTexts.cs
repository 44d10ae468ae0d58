using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;

namespace Kibo.Game.Scenes;

/// <summary>The texts and icons of the world scenes' overlays: the current language's text or the English one, the button sheet's pictures.</summary>
internal static class GameTexts
{
    public static string Text(string key, string fallback)
    {
        LocalizationManager texts = LocalizationManager.INSTANCE;
        return texts.IsInitialize ? texts.FindInGameText(key) ?? fallback : fallback;
    }

    public static Sprite? Icon(Runtime runtime, string name) => SceneKit.FindSprite(runtime, SceneKit.BUTTONS_TEXTURE, name);

    /// <summary>A screen overlay on <paramref name="owner"/>: its canvas, and a hidden group whose dim over the whole screen takes every tap.</summary>
    public static (UiCanvas Canvas, UiGroup Group) Overlay(SceneObject owner, int sortOrder, string name, Color dim)
    {
        UiCanvas canvas = owner.AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        UiGroup group = canvas.Add(new UiGroup { Name = name, Stretch = true });
        group.Add(new UiImage { Name = "Dim", Stretch = true, Color = dim, BlocksPointer = true });
        return (canvas, group);
    }
}
