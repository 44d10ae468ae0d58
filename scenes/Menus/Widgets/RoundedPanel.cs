using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// A rounded rectangle with an outline, drawn in the world at its object's transform: the paper
/// of a list, a highlight, a dimming veil. It needs no sprite, so it stretches to any size.
/// </summary>
public sealed class RoundedPanel : Component, IDrawSource
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Width of the outline in world units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public float CornerRadius { get; set; }

    public string SortingLayerName { get; set; } = "Default";

    public int SortingOrder { get; set; }

    public void Collect(DrawList list)
    {
        Matrix4x4 world = SceneObject.WorldMatrix;
        float z = world.Translation.Z;
        if (OutlineWidth > 0 && OutlineColor.A > 0)
        {
            list.Add(new DrawItem
            {
                Kind = DrawKind.Quad,
                World = world,
                Color = OutlineColor,
                Size = Size,
                CornerRadius = CornerRadius,
            }, SortingLayerName, SortingOrder, z);
        }
        float inset = OutlineColor.A > 0 ? OutlineWidth : 0f;
        list.Add(new DrawItem
        {
            Kind = DrawKind.Quad,
            World = world,
            Color = Color,
            Size = Size - new Vector2(2 * inset),
            CornerRadius = MathF.Max(0f, CornerRadius - inset),
        }, SortingLayerName, SortingOrder, z);
    }
}
