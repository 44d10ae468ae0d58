using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// Colour is never the only cue: every colour a child picks in World 3 has its own mark (a paper
/// badge with an ink sign, "Mark" + the colour's name on the marks sheet), worn at the corner of a
/// shape's button, of the editor's swatch, of the editor's palette shapes and of its buttons for
/// the child (never by a shape placed on the grid, so no mark gets into a picture), so a child who does not tell red from green still
/// tells the heart from the plus.
/// </summary>
public static class ColourMarksW3
{
    public const string TEXTURE = PathsW3.Paths.scene + "/Textures/Marks";
    public const string OBJECT_NAME = "ColourMark";

    /// <summary>The colours with a mark: the shapes' own and the editor's swatches.</summary>
    public static readonly IReadOnlyList<(string Name, Color Color)> Palette =
    [
        ("White", Color.White), ("Ink", Color.FromHex("#3A3A4A")), ("Red", Color.FromHex("#E0584F")),
        ("Orange", Color.FromHex("#F7B954")), ("Yellow", Color.FromHex("#F2C230")), ("Green", Color.FromHex("#93BF68")),
        ("Blue", Color.FromHex("#71A8E8")), ("Violet", Color.FromHex("#8A6FD1")), ("Grey", Color.FromHex("#C9C6BF")),
        ("Brown", new Color(0.65f, 0.42f, 0.22f, 1f)),
    ];

    /// <summary>
    /// The colour a shape shows: a tint other than white is the nearest colour of the palette;
    /// an untinted shape is named for its colour ("SquareRed"); a shape of no colour is white.
    /// </summary>
    public static string NameOf(string? spriteName, Color tint)
    {
        if (tint != Color.White)
        {
            return Palette.MinBy(p => Distance(p.Color, tint)).Name;
        }
        if (spriteName != null)
        {
            foreach ((string name, _) in Palette)
            {
                if (spriteName.EndsWith(name, StringComparison.Ordinal))
                {
                    return name;
                }
            }
        }
        return "White";
    }

    /// <summary>Whether a sprite's name ends in a colour of the palette ("SquareRed"); the shapes meant to be tinted ("Square") name none.</summary>
    public static bool NamesAColour(string spriteName) =>
        Palette.Any(p => spriteName.EndsWith(p.Name, StringComparison.Ordinal));

    /// <summary>Takes off the mark <paramref name="owner"/> wears, if any.</summary>
    public static void TakeOff(Runtime runtime, SceneObject owner)
    {
        if (owner.FindChild(OBJECT_NAME) is { } mark)
        {
            // Renamed first: it goes at the end of the frame, and a mark worn in the meantime is a new one.
            mark.Name = OBJECT_NAME + "Gone";
            runtime.Destroy(mark);
        }
    }

    private static float Distance(Color a, Color b) =>
        ((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B));

    /// <summary>Puts the mark of <paramref name="colourName"/> on <paramref name="owner"/> (replacing one it wears), drawn over it.</summary>
    public static SpriteHandler Wear(Runtime runtime, SceneObject owner, string colourName, Vector3 at, float scale, string layer, int order)
    {
        SpriteHandler mark = owner.FindChild(OBJECT_NAME)?.GetComponent<SpriteHandler>()
            ?? SceneKit.Picture(runtime, OBJECT_NAME, owner, at, TEXTURE, "Mark" + colourName, layer, order);
        mark.SetSprite(SceneKit.FindSprite(runtime, TEXTURE, "Mark" + colourName), false);
        mark.SceneObject.LocalPosition = at;
        mark.SceneObject.LocalScale = new Vector3(scale, scale, 1f);
        return mark;
    }
}
