/*
 * Builds the robot's six particle systems and its trail under the root object, and gives animation
 * clips two methods to call for the magic sparkles and the happy stars. Build creates each system
 * through the System helper, tunes it, and returns the lot in a Made record; it does not fill in
 * the handler's two properties, so whoever calls it has to do that. The speed lines also carry a
 * handler that keeps their start rotation in step with their object on each frame.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Particles;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield.Looks;

/// <summary>The effects of Kibo that only its looks use: the stars its happy jump throws.</summary>
public sealed class RobotEffectsHandler : Handler
{
    public ParticleSystem? HappyParticleSystem { get; set; }

    public ParticleSystem? MagicParticleSystem { get; set; }

    /// <summary>Called by the conjuring clip as the hands wave.</summary>
    public void SparkleMagic()
    {
        // The pattern turns away both a missing system and a destroyed one, so a clip that fires
        // without its effect does nothing.
        if (MagicParticleSystem is { IsDestroyed: false } sparkles)
        {
            // Build gives the magic system no emission rate and no burst, so its sparkles come
            // from this call, five at a time.
            sparkles.Emit(5);
        }
    }

    /// <summary>Called by the happy clip at the top of the jump.</summary>
    public void ThrowHappyStars()
    {
        if (HappyParticleSystem is { IsDestroyed: false } stars)
        {
            // Stopping first lets a second jump within the 1.2 second run start the bursts from a
            // stopped system.
            stars.Stop();
            stars.Play();
        }
    }
}

/// <summary>Turns every new particle of its system the way its object points (speed lines along the walk).</summary>
public sealed class ParticleHeadingHandler : Handler
{
    private ParticleSystem? _system;

    public override void OnCreated()
    {
        base.OnCreated();
        _system = SceneObject.GetComponent<ParticleSystem>();
    }

    public override void OnEachFrame()
    {
        // With no particle system on the object the field is null, the pattern fails and the frame
        // is skipped.
        if (_system is { IsPlaying: true } system)
        {
            // This is a start value, so it sets the heading of particles born from now on.
            system.StartRotation = SceneObject.EulerAngles.Z;
        }
    }
}

/// <summary>The particle effects and the trail of Kibo, made under the robot's root object.</summary>
public static class RobotEffects
{
    public const string TEXTURE = "SceneCommon/Textures/Particles";

    /// <summary>
    /// Six neighbouring parameters share one type, so a swapped pair would still compile; keep the
    /// order in step with the return of Build. The rain is not listed and is reached through the
    /// object of Sad, its parent.
    /// </summary>
    public sealed record Made(ParticleSystem Damage, ParticleSystem Speed, ParticleSystem Sleep, ParticleSystem Sad, ParticleSystem Happy, ParticleSystem Magic, TrailRenderer Trail);

    // In front of the robot's own parts; the speed lines and trail go behind it.
    private const float InFront = -0.06f;

    public static Made Build(Runtime runtime, SceneObject root, Func<string, Sprite> particle)
    {
        // The front-most part in RobotRig lies at -8 * 0.004 = -0.032, so a depth of -0.06 clears
        // them all.
        ParticleSystem sleep = System(runtime, root, "Sleep", new Vector3(0.32f, 1.42f, InFront), particle("Zzz"));
        sleep.SimulationSpace = SimulationSpace.Local;
        sleep.EmissionRate = 0.9f;
        sleep.Lifetime = new FloatRange(2.2f, 2.6f);
        sleep.StartSpeed = new FloatRange(0.28f, 0.36f);
        sleep.Direction = 62f;
        sleep.Spread = 16f;
        sleep.StartSize = new FloatRange(0.26f, 0.34f);
        sleep.StartRotation = new FloatRange(-12f, 8f);
        sleep.AngularVelocity = new FloatRange(-14f, 6f);
        sleep.Gravity = new Vector2(0.04f, 0.02f);
        sleep.SizeOverLife = new LifeCurve((0f, 0.5f), (0.4f, 1f), (1f, 1.35f));
        sleep.ColorOverLife = FadeInOut(0.15f, 0.7f);

        ParticleSystem sad = System(runtime, root, "Sad", new Vector3(0f, 1.95f, InFront), particle("RainCloud"));
        sad.SimulationSpace = SimulationSpace.Local;
        sad.Looping = false;
        sad.Duration = 1.9f;
        sad.EmissionRate = 0f;
        sad.AddBurst(0f, 1);
        // Lifetime equals Duration, so the single cloud of the burst lasts the whole run.
        sad.Lifetime = 1.9f;
        sad.StartSpeed = 0f;
        sad.StartSize = 0.95f;
        sad.SizeOverLife = new LifeCurve((0f, 0.55f), (0.12f, 1.05f), (0.2f, 1f), (1f, 1f));
        sad.ColorOverLife = FadeInOut(0.1f, 0.8f);
        sad.MaxParticles = 2;
        // Being a child of the cloud's object, the rain is placed relative to it: 1.95 - 0.14 =
        // 1.81 above the root, and a hair behind the cloud.
        ParticleSystem rain = System(runtime, sad.SceneObject, "Rain", new Vector3(0f, -0.14f, 0.001f), particle("RainDrop"));
        rain.SimulationSpace = SimulationSpace.Local;
        rain.Looping = false;
        // The last drops are born by 1.35 and live at most 0.5, so they are gone by 1.85, just
        // before the cloud ends at 1.9.
        rain.Duration = 1.35f;
        rain.EmissionRate = 11f;
        rain.Lifetime = new FloatRange(0.35f, 0.5f);
        rain.StartSpeed = new FloatRange(1.2f, 1.6f);
        rain.Direction = 270f;
        rain.Spread = 6f;
        rain.ShapeRadius = 0.26f;
        rain.Gravity = new Vector2(0f, -2.5f);
        rain.StartSize = new FloatRange(0.12f, 0.16f);
        rain.ColorOverLife = FadeInOut(0.1f, 0.75f);
        rain.Seed = 7;

        ParticleSystem damage = System(runtime, root, "Damage", new Vector3(-0.2f, 0.95f, InFront), particle("Spark"));
        damage.Looping = false;
        damage.Duration = 0.6f;
        damage.EmissionRate = 0f;
        damage.AddBurst(0f, 9);
        damage.Lifetime = new FloatRange(0.3f, 0.55f);
        damage.StartSpeed = new FloatRange(1.4f, 2.6f);
        damage.Spread = 360f;
        damage.StartSize = new FloatRange(0.16f, 0.3f);
        damage.AngularVelocity = new FloatRange(-300f, 300f);
        damage.Gravity = new Vector2(0f, -2.5f);
        damage.SizeOverLife = LifeCurve.Linear(1f, 0.4f);

        ParticleSystem happy = System(runtime, root, "Happy", new Vector3(0f, 1.5f, InFront), particle("Star"));
        happy.Looping = false;
        happy.Duration = 1.2f;
        happy.EmissionRate = 0f;
        happy.AddBurst(0f, 7);
        // A second, smaller wave makes 11 stars in all; the latest end at 0.15 + 1.0 = 1.15,
        // inside the 1.2 second run.
        happy.AddBurst(0.15f, 4);
        happy.Lifetime = new FloatRange(0.6f, 1.0f);
        happy.StartSpeed = new FloatRange(1.3f, 2.3f);
        happy.Direction = 90f;
        happy.Spread = 150f;
        happy.StartSize = new FloatRange(0.2f, 0.34f);
        happy.AngularVelocity = new FloatRange(-120f, 120f);
        happy.Gravity = new Vector2(0f, -2.2f);
        happy.ColorOverLife = FadeInOut(0.05f, 0.7f);

        ParticleSystem magic = System(runtime, root, "Magic", new Vector3(0f, 0.75f, InFront), particle("Spark"));
        magic.EmissionRate = 0f;
        magic.Lifetime = new FloatRange(0.45f, 0.8f);
        magic.StartSpeed = new FloatRange(0.9f, 1.6f);
        magic.Direction = 90f;
        magic.Spread = 200f;
        magic.ShapeRadius = 0.5f;
        magic.StartSize = new FloatRange(0.12f, 0.24f);
        magic.AngularVelocity = new FloatRange(-200f, 200f);
        magic.Gravity = new Vector2(0f, -0.8f);
        magic.ColorOverLife = FadeInOut(0.1f, 0.6f);

        ParticleSystem speed = System(runtime, root, "SpeedFx", new Vector3(0f, 0.55f, 0.02f), particle("SpeedLine"));
        speed.EmissionRate = 24f;
        speed.Lifetime = new FloatRange(0.22f, 0.34f);
        speed.StartSpeed = 0f;
        speed.ShapeRadius = 0.38f;
        speed.StartSize = new FloatRange(0.42f, 0.62f);
        speed.StartColor = new Color(0.88f, 0.86f, 0.97f, 0.9f);
        speed.ColorOverLife = FadeInOut(0.1f, 0.4f);
        // Replaces the robot's layer that System has set.
        speed.SortingLayerName = "Carpet";
        // Added after the particle system, because the handler looks that component up when it is
        // created.
        speed.SceneObject.AddComponent<ParticleHeadingHandler>();

        SceneObject trailObject = runtime.CreateObject("Trail", root);
        trailObject.LocalPosition = new Vector3(0f, 0.14f, 0.02f);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.StartWidth = 0.34f;
        trail.EndWidth = 0.04f;
        trail.StartColor = new Color(0.54f, 0.44f, 0.82f, 0.5f);
        // Same colour as the start with zero alpha, so the tail fades without changing hue.
        trail.EndColor = new Color(0.54f, 0.44f, 0.82f, 0f);
        trail.MinVertexDistance = 0.05f;
        trail.SortingLayerName = "Carpet";
        // The trail starts switched off; the holder of the Made record has to turn it on.
        trail.Emitting = false;

        return new Made(damage, speed, sleep, sad, happy, magic, trail);
    }

    /// <summary>
    /// Sets what the effects share: parent, place, sprite, the robot's sorting layer and a cap of
    /// 40 particles. Callers override these afterwards, as Sad does with a cap of 2.
    /// </summary>
    private static ParticleSystem System(Runtime runtime, SceneObject parent, string name, Vector3 at, Sprite sprite)
    {
        SceneObject o = runtime.CreateObject(name, parent);
        o.LocalPosition = at;
        var system = o.AddComponent<ParticleSystem>();
        system.Sprite = sprite;
        system.SortingLayerName = RobotRig.SORTING_LAYER;
        system.MaxParticles = 40;
        return system;
    }

    /// <summary>
    /// Both arguments are fractions of a particle's life, and each call keeps 0 &lt; inUntil &lt;
    /// outFrom &lt; 1 so the keys ascend. With 0.15 and 0.7, a particle living 2.4 seconds is
    /// opaque from 0.36 to 1.68 and then fades to nothing. Only alpha varies, since each key is
    /// white.
    /// </summary>
    private static LifeGradient FadeInOut(float inUntil, float outFrom) =>
        new((0f, Color.White.WithAlpha(0f)), (inUntil, Color.White), (outFrom, Color.White), (1f, Color.White.WithAlpha(0f)));
}
