/*
 * Supplies the random start values and the over-life changes of particles. A range is sampled with
 * the caller's Random, while curves and gradients sort their keys once and then only read them.
 * Times outside the keys take the nearest end key's value.
 */
using Kibo.Engine.Rendering;

namespace Kibo.Engine.Particles;

/// <summary>A value picked evenly between two bounds (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>
    /// Equal bounds still draw a number, so the later picks of a seeded Random do not shift when a
    /// range becomes constant.
    /// </summary>
    public float Pick(Random random) => Min + ((Max - Min) * random.NextSingle());
}

/// <summary>A number over a particle's life (0 at birth, 1 at death), linear between keys.</summary>
public sealed class LifeCurve
{
    private readonly (float Time, float Value)[] _keys;

    public LifeCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        // The sort is stable, so keys with equal times keep the order they were given in and form
        // a sudden step.
        _keys = [.. keys.OrderBy(static k => k.Time)];
    }

    public static LifeCurve Constant(float value) => new((0f, value));

    public static LifeCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        (float Time, float Value)[] k = _keys;
        if (t <= k[0].Time)
        {
            return k[0].Value;
        }
        for (int i = 1; i < k.Length; i++)
        {
            if (t < k[i].Time)
            {
                // The divisor is above zero because t is at least the previous key's time and
                // below this one's. Linear(2, 6) at 0.25 gives f = 0.25 and the value 3.
                float f = (t - k[i - 1].Time) / (k[i].Time - k[i - 1].Time);
                return k[i - 1].Value + ((k[i].Value - k[i - 1].Value) * f);
            }
        }
        return k[^1].Value;
    }
}

/// <summary>A colour over a particle's life, blended linearly between keys.</summary>
public sealed class LifeGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public LifeGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }
        _keys = [.. keys.OrderBy(static k => k.Time)];
    }

    public static LifeGradient Constant(Color color) => new((0f, color));

    public static LifeGradient Linear(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>White, fading out towards the end of life.</summary>
    public static LifeGradient FadeOut() => new((0f, Color.White), (0.6f, Color.White), (1f, Color.White.WithAlpha(0)));

    public Color Evaluate(float t)
    {
        (float Time, Color Color)[] k = _keys;
        if (t <= k[0].Time)
        {
            return k[0].Color;
        }
        for (int i = 1; i < k.Length; i++)
        {
            if (t < k[i].Time)
            {
                // FadeOut at 0.8 lies between the keys 0.6 and 1, so the blend is 0.2 / 0.4 = 0.5,
                // half faded.
                return Color.Lerp(k[i - 1].Color, k[i].Color, (t - k[i - 1].Time) / (k[i].Time - k[i - 1].Time));
            }
        }
        return k[^1].Color;
    }
}
