using System.Numerics;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.Animation;

/// <summary>What a track of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The sprite of the target's <see cref="SpriteRenderer"/> (held until the next key).</summary>
    Sprite,
    PositionX,
    PositionY,
    PositionZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>Local rotation about z in degrees; the x and y angles of the target stay as they were.</summary>
    Rotation,

    /// <summary>Colour channels of the target's renderer (sprite or text).</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}

/// <summary>A value at a time of a clip, in seconds.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>A call made when playback passes a time of a clip: a public parameterless method, by name.</summary>
public readonly record struct ClipEvent(float Time, string MethodName);

/// <summary>Numeric keys of one property of one object, linear between keys, held past the ends.</summary>
public sealed class FloatTrack
{
    private readonly Keyframe[] _keys;

    internal FloatTrack(string path, AnimatedProperty property, Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }
        Path = path;
        Property = property;
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>"/"-joined names from the animator's object down to the target; empty for the object itself.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    internal float EndTime => _keys[^1].Time;

    public float Sample(float time)
    {
        Keyframe[] k = _keys;
        if (time <= k[0].Time)
        {
            return k[0].Value;
        }
        for (int i = 1; i < k.Length; i++)
        {
            if (time < k[i].Time)
            {
                Keyframe a = k[i - 1];
                Keyframe b = k[i];
                float t = (time - a.Time) / (b.Time - a.Time);
                return a.Value + ((b.Value - a.Value) * t);
            }
        }
        return k[^1].Value;
    }
}

/// <summary>Sprite keys of one object: each sprite shows from its time until the next key.</summary>
public sealed class SpriteTrack
{
    private readonly float[] _times;
    private readonly Sprite?[] _sprites;

    internal SpriteTrack(string path, float[] times, Sprite?[] sprites)
    {
        if (times.Length == 0 || times.Length != sprites.Length)
        {
            throw new ArgumentException("A sprite track needs one sprite per key and at least one key.");
        }
        Path = path;
        _times = times;
        _sprites = sprites;
    }

    public string Path { get; }

    internal float EndTime => _times[^1];

    public Sprite? Sample(float time)
    {
        int index = 0;
        for (int i = 1; i < _times.Length && _times[i] <= time; i++)
        {
            index = i;
        }
        return _sprites[index];
    }
}

/// <summary>
/// A piece of animation: tracks that drive sprite frames, local position, scale, rotation and colour
/// of objects below the animator's object, and events at given times. Built in code with the
/// chaining methods; a clip can be shared by any number of controllers and animators.
/// </summary>
public sealed class AnimationClip(string name)
{
    private readonly List<FloatTrack> _floatTracks = [];
    private readonly List<SpriteTrack> _spriteTracks = [];
    private readonly List<ClipEvent> _events = [];
    private float _length = -1;
    private float _keyedLength = -1;

    public string Name { get; } = name;

    /// <summary>Plays again from the start when it reaches its end; otherwise holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>A shake or wobble: with <see cref="Runtime.ReducedMotion"/> its position and rotation tracks hold their last keys (colours and scale play on).</summary>
    public bool Shake { get; set; }

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (_length > 0)
            {
                return _length;
            }
            if (_keyedLength > 0)
            {
                return _keyedLength;
            }
            float end = 0;
            foreach (FloatTrack t in _floatTracks)
            {
                end = MathF.Max(end, t.EndTime);
            }
            foreach (SpriteTrack t in _spriteTracks)
            {
                end = MathF.Max(end, t.EndTime);
            }
            foreach (ClipEvent e in _events)
            {
                end = MathF.Max(end, e.Time);
            }
            _keyedLength = end > 0 ? end : 1f / 60f;
            return _keyedLength;
        }
        set => _length = value;
    }

    public IReadOnlyList<FloatTrack> FloatTracks => _floatTracks;

    public IReadOnlyList<SpriteTrack> SpriteTracks => _spriteTracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>A clip that loops.</summary>
    public static AnimationClip Looping(string name, float length = -1) => new(name) { Loop = true, Length = length };

    /// <summary>A clip that plays once and holds its last pose.</summary>
    public static AnimationClip Once(string name, float length = -1) => new(name) { Loop = false, Length = length };

    /// <summary>
    /// A flash (colours blinking): with <see cref="Runtime.ReducedMotion"/> its colour tracks hold
    /// the colour they have at this time until the clip ends, one steady tint instead of a blink.
    /// Null for a clip that does not flash.
    /// </summary>
    public float? FlashPeak { get; set; }

    /// <summary>Marks the clip as a flash whose colour at <paramref name="peak"/> seconds stands for it.</summary>
    public AnimationClip AsFlash(float peak)
    {
        FlashPeak = peak;
        return this;
    }

    /// <summary>Marks the clip as a shake (see <see cref="Shake"/>).</summary>
    public AnimationClip AsShake()
    {
        Shake = true;
        return this;
    }

    public AnimationClip Curve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        if (property == AnimatedProperty.Sprite)
        {
            throw new ArgumentException("Sprite keys go through Sprites().", nameof(property));
        }
        _floatTracks.Add(new FloatTrack(path, property, keys));
        _keyedLength = -1;
        return this;
    }

    public AnimationClip Curve(string path, AnimatedProperty property, params (float Time, float Value)[] keys) =>
        Curve(path, property, ToKeys(keys, static v => v));

    /// <summary>Sprites shown one after another, each for <paramref name="frameTime"/> seconds.</summary>
    public AnimationClip Sprites(string path, float frameTime, params Sprite?[] frames)
    {
        var times = new float[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            times[i] = i * frameTime;
        }
        _spriteTracks.Add(new SpriteTrack(path, times, [.. frames]));
        _keyedLength = -1;
        if (_length <= 0 && frames.Length > 0)
        {
            _length = frames.Length * frameTime;
        }
        return this;
    }

    /// <summary>Sprites at given times.</summary>
    public AnimationClip Sprites(string path, params (float Time, Sprite? Sprite)[] keys)
    {
        var sorted = keys.OrderBy(static k => k.Time).ToArray();
        _spriteTracks.Add(new SpriteTrack(path, sorted.Select(static k => k.Time).ToArray(), sorted.Select(static k => k.Sprite).ToArray()));
        _keyedLength = -1;
        return this;
    }

    public AnimationClip Position(string path, params (float Time, Vector2 Value)[] keys) =>
        Curve(path, AnimatedProperty.PositionX, ToKeys(keys, static v => v.X))
            .Curve(path, AnimatedProperty.PositionY, ToKeys(keys, static v => v.Y));

    public AnimationClip Scale(string path, params (float Time, Vector2 Value)[] keys) =>
        Curve(path, AnimatedProperty.ScaleX, ToKeys(keys, static v => v.X))
            .Curve(path, AnimatedProperty.ScaleY, ToKeys(keys, static v => v.Y));

    /// <summary>Rotation about z in degrees.</summary>
    public AnimationClip Rotation(string path, params (float Time, float Degrees)[] keys) =>
        Curve(path, AnimatedProperty.Rotation, ToKeys(keys, static v => v));

    public AnimationClip Color(string path, params (float Time, Color Value)[] keys) =>
        Curve(path, AnimatedProperty.ColorR, ToKeys(keys, static c => c.R))
            .Curve(path, AnimatedProperty.ColorG, ToKeys(keys, static c => c.G))
            .Curve(path, AnimatedProperty.ColorB, ToKeys(keys, static c => c.B))
            .Curve(path, AnimatedProperty.ColorA, ToKeys(keys, static c => c.A));

    public AnimationClip Alpha(string path, params (float Time, float Value)[] keys) =>
        Curve(path, AnimatedProperty.ColorA, ToKeys(keys, static v => v));

    /// <summary>Calls <paramref name="methodName"/> on the animator object's components when playback passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string methodName)
    {
        int i = 0;
        while (i < _events.Count && _events[i].Time <= time)
        {
            i++;
        }
        _events.Insert(i, new ClipEvent(time, methodName));
        _keyedLength = -1;
        return this;
    }

    private static Keyframe[] ToKeys<T>((float Time, T Value)[] keys, Func<T, float> pick)
    {
        var result = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            result[i] = new Keyframe(keys[i].Time, pick(keys[i].Value));
        }
        return result;
    }

    public override string ToString() => Name;
}
