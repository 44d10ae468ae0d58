using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Game.Playfield.ProgramPanel;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// What the World 3 panels draw with: their sprite sheet, the layers and orders of their pieces,
/// and the colour of each program.
/// </summary>
/// <remarks>
/// At rest everything of the panels sits on "Panels", above the playfield. While a subprogram is
/// edited the cover lies on "Panels" above all else there, and the edited panel and the buttons
/// move up to "Drag", so that they stay bright and usable over it. A flying icon is on "Default",
/// above everything.
/// </remarks>
public static class PanelLookW3
{
    public const string SHEET = PathsW3.Paths.scene + "/Textures/ProgramPanel";
    public const string CONTROLS_SHEET = PathsW3.Paths.scene + "/Textures/Controls";

    public const string SETTLED_LAYER = "Panels";
    public const string EDIT_LAYER = "Drag";
    public const string FLYING_LAYER = PanelIconHandler.FLYING_LAYER;

    public const int ORDER_TRAY = 0;
    public const int ORDER_FRAME = 1;
    public const int ORDER_SLOT = 2;
    public const int ORDER_BLICK = 3;
    public const int ORDER_COMMAND = 4;
    public const int ORDER_ICON = 5;
    public const int ORDER_ROTATE = 6;
    public const int ORDER_COUNTER = 7;
    public const int ORDER_COUNTER_TEXT = 8;
    public const int ORDER_COVER = 1000;

    /// <summary>The main program's calm tray and the three subprograms' own colours.</summary>
    public static Color ProgramColor(ProgramNameEnum name) => name switch
    {
        ProgramNameEnum.A => Color.FromHex("#F39A2E"),
        ProgramNameEnum.B => Color.FromHex("#4DB35E"),
        ProgramNameEnum.C => Color.FromHex("#9A6BD6"),
        _ => Color.FromHex("#FFFFFF"),
    };

    public static string Letter(ProgramNameEnum name) => name switch
    {
        ProgramNameEnum.A => "LetterA",
        ProgramNameEnum.B => "LetterB",
        ProgramNameEnum.C => "LetterC",
        _ => "LetterMain",
    };

    /// <summary>A sprite of the panel sheet, or null when the resource store has none (a test without atlases).</summary>
    public static Sprite? Sprite(string name) => Find(SHEET, name);

    /// <summary>The rotate arrow of the World 3 controls.</summary>
    public static Sprite? RotateIcon() => Find(SHEET, "RotateSmall") ?? Find(CONTROLS_SHEET, "Primary_4");

    public static Sprite? Find(string sheet, string name) => SceneKit.FindSprite(Runtime.Current, sheet, name);
}
