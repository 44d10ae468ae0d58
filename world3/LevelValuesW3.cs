using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;

namespace Kibo.Game.World3;

/// <summary>
/// The optional rotation and colour objects of World 3 files ("rotation", "color",
/// "coulisse-icon-rotation", "coulisse-icon-color"). An absent key is no rotation or opaque white;
/// a present one needs every component. The writer leaves a key out exactly when its value is that
/// default, so a file read and written again stays the same.
/// </summary>
public static class LevelValuesW3
{
    public static Vector3 ReadRotation(IDictionary<string, object?> document, string key)
    {
        IDictionary<string, object?>? value = document.GetOrNull<IDictionary<string, object?>>(key);
        if (value == null)
        {
            return Vector3.Zero;
        }
        return new Vector3(value.GetOrThrow<float>("x"), value.GetOrThrow<float>("y"), value.GetOrThrow<float>("z"));
    }

    public static Color ReadColor(IDictionary<string, object?> document, string key)
    {
        IDictionary<string, object?>? value = document.GetOrNull<IDictionary<string, object?>>(key);
        if (value == null)
        {
            return Color.White;
        }
        return new Color(value.GetOrThrow<float>("r"), value.GetOrThrow<float>("g"), value.GetOrThrow<float>("b"), value.GetOrThrow<float>("a"));
    }

    public static void WriteRotation(IDictionary<string, object?> document, string key, Vector3 rotation)
    {
        if (rotation == Vector3.Zero)
        {
            document.Remove(key);
            return;
        }
        document[key] = new OrderedDictionary<string, object?> { ["x"] = rotation.X, ["y"] = rotation.Y, ["z"] = rotation.Z };
    }

    public static void WriteColor(IDictionary<string, object?> document, string key, Color color)
    {
        if (color == Color.White)
        {
            document.Remove(key);
            return;
        }
        document[key] = new OrderedDictionary<string, object?> { ["r"] = color.R, ["g"] = color.G, ["b"] = color.B, ["a"] = color.A };
    }
}
