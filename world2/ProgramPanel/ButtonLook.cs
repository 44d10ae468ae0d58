using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World2;

/// <summary>The enabled and disabled looks shared by the action buttons and the remove button.</summary>
internal static class ButtonLook
{
    public const float DISABLED_BUTTON_ALPHA = 0.33f;
    public const float DISABLED_ICON_ALPHA = 0.22f;

    public static void Apply(SpriteHandler? button, SpriteHandler? icon, bool enabled)
    {
        button?.AddColor(Color.White with { A = enabled ? 1f : DISABLED_BUTTON_ALPHA });
        icon?.AddColor(enabled ? Color.White : Color.Black with { A = DISABLED_ICON_ALPHA });
    }
}
