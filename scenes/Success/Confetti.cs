using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Particles;
using Kibo.Engine.Rendering;

namespace Kibo.Game.Scenes;

/// <summary>
/// A shower of confetti from the top edge of the view over its whole width, in the success gold,
/// the three worlds' colours and the selection violet (no red, which says "wrong"). The pieces fall,
/// turning, for a few seconds; their objects go when the last has fallen.
/// </summary>
public static class Confetti
{
    public const string OBJECT_NAME = "Confetti";
    public const string TEXTURE = "SceneCommon/Textures/Particles";

    /// <summary>In front of everything of the play scenes and the menus, the menus' pickers included.</summary>
    public const int SORTING_ORDER = 900;

    private static readonly Color[] Colors =
    [
        Color.FromHex("#F2C230"), Color.FromHex("#93BF68"), Color.FromHex("#71A8E8"), Color.FromHex("#8A6FD1"),
    ];

    /// <summary>One shower, its systems made under <paramref name="parent"/> (the scene itself for null); <paramref name="seed"/> varies the pattern.</summary>
    public static void Fall(Runtime runtime, SceneObject? parent, int seed = 11)
    {
        Camera? camera = runtime.MainCamera;
        Vector3 top = camera == null ? new Vector3(0f, 5.6f, 0f) : camera.SceneObject.Position with { Z = 0f } + new Vector3(0f, camera.OrthographicSize + 0.3f, 0f);
        Sprite? piece = SceneKit.FindSprite(runtime, TEXTURE, "Confetti");
        for (int i = 0; i < Colors.Length; i++)
        {
            SceneObject o = runtime.CreateObject(OBJECT_NAME, parent);
            o.Position = top;
            ParticleSystem confetti = o.AddComponent<ParticleSystem>();
            confetti.Sprite = piece;
            confetti.StartColor = Colors[i];
            confetti.Seed = seed + i;
            confetti.MaxParticles = 40;
            confetti.Looping = false;
            confetti.Duration = 1.2f;
            confetti.EmissionRate = 0f;
            confetti.AddBurst(0f, 22);
            confetti.AddBurst(0.35f, 14);
            confetti.Lifetime = new FloatRange(2.6f, 3.6f);
            confetti.StartSpeed = new FloatRange(0.5f, 2.5f);
            confetti.Direction = 270f;
            confetti.Spread = 70f;
            confetti.ShapeRadius = (camera?.HalfWidth ?? 8.6f) * 0.9f;
            confetti.StartSize = new FloatRange(0.22f, 0.4f);
            confetti.StartRotation = new FloatRange(0f, 360f);
            confetti.AngularVelocity = new FloatRange(-260f, 260f);
            confetti.Gravity = new Vector2(0f, -2.4f);
            confetti.SortingLayerName = "Default";
            confetti.SortingOrder = SORTING_ORDER;
            confetti.DestroyWhenFinished = true;
            confetti.Play();
        }
    }
}
