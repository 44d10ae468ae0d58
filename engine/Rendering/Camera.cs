using System.Numerics;

namespace Kibo.Engine.Rendering;

/// <summary>An orthographic camera looking down the z axis at its object's position.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half of the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5.4f;

    public Color Background { get; set; } = Color.FromHex("#FBF6EC");

    public int PixelWidth => Math.Max(1, Runtime.ScreenWidth);

    public int PixelHeight => Math.Max(1, Runtime.ScreenHeight);

    /// <summary>Width divided by height of the view.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / PixelHeight;

    /// <summary>A window pixel (y down) to the world (y up) at z = 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        Vector3 c = SceneObject.Position;
        float upp = UnitsPerPixel;
        return new Vector3(c.X + ((screen.X - (PixelWidth / 2f)) * upp), c.Y - ((screen.Y - (PixelHeight / 2f)) * upp), 0f);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        Vector3 c = SceneObject.Position;
        float ppu = PixelHeight / (2f * OrthographicSize);
        return new Vector2(((world.X - c.X) * ppu) + (PixelWidth / 2f), (PixelHeight / 2f) - ((world.Y - c.Y) * ppu));
    }
}
