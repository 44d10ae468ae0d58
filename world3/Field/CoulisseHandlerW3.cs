using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Game.Playfield;

namespace Kibo.Game.World3;

/// <summary>
/// A World 3 coulisse: a coloured, turned picture block on a tile. Those from the level file stay
/// in the background when the playfield is reset; those Kibo makes go.
/// </summary>
public class CoulisseHandlerW3 : CoulisseHandler
{
    private bool _stayInBackground;

    public bool StayInBackground => _stayInBackground;

    /// <summary>The coulisse document, then its "rotation" and "color"; a coulisse read from a file stays in the background.</summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        Vector3 rotation = LevelValuesW3.ReadRotation(configurationDict, "rotation");
        Color color = LevelValuesW3.ReadColor(configurationDict, "color");
        CoulisseSprite.SceneObject.LocalEulerAngles = rotation;
        SetColor(color.R, color.G, color.B, color.A);
        _stayInBackground = true;
    }

    /// <summary>Stays on the grid when the playfield is reset and is no piece Kibo made (the goal's ghost).</summary>
    public void KeepInBackground() => _stayInBackground = true;

    public void SetColor(float r, float g, float b, float a) => CoulisseSprite.AddColor(new Color(r, g, b, a));

    public Color GetColor() => CoulisseSprite.GetColor();

    /// <summary>The picture's turn, in degrees.</summary>
    public Vector3 SpriteRotation => CoulisseSprite.SceneObject.LocalEulerAngles;

    /// <summary>Turns the picture by <paramref name="eulerDegrees"/>, relative to its current turn.</summary>
    public void RotateSprite(Vector3 eulerDegrees) => CoulisseSprite.SetRotation(eulerDegrees);

    /// <summary>The generic coulisse document with the turn and colour, each left out when it is the default.</summary>
    public override IDictionary<string, object?> SaveStatus()
    {
        IDictionary<string, object?> status = base.SaveStatus();
        LevelValuesW3.WriteRotation(status, "rotation", SpriteRotation);
        LevelValuesW3.WriteColor(status, "color", GetColor());
        return status;
    }
}
