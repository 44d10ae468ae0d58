using System.Runtime.CompilerServices;

namespace Kibo.Engine.Animation;

/// <summary>Something the animation system advances once per frame by the frame's game time.</summary>
internal interface IFrameAdvanced
{
    void Advance(float deltaTime);
}

/// <summary>
/// Advances animators, then particle systems and trails, once per frame after the component hooks
/// and delayed calls, by the frame's game time (nothing moves while the time scale is 0). Running
/// after the hooks means a trigger set in a hook shows in the same frame, and effects follow the
/// positions the animators just wrote. One per runtime, made when the first user appears.
/// </summary>
internal sealed class AnimationSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Runtime, AnimationSystem> Systems = [];

    private readonly List<Component> _animators = [];
    private readonly List<Component> _effects = [];

    public int Order => 1000;

    public static AnimationSystem For(Runtime runtime) =>
        Systems.GetValue(runtime, static r =>
        {
            var system = new AnimationSystem();
            r.AddSystem(system);
            return system;
        });

    public void AddAnimator(Component animator) => _animators.Add(animator);

    public void AddEffect(Component effect) => _effects.Add(effect);

    public void BeforeFrame(Runtime runtime)
    {
    }

    public void AfterFrame(Runtime runtime)
    {
        float dt = runtime.Time.DeltaTime;
        // What the animators write is animation, not the scene moving.
        long motion = runtime.MotionCount;
        Advance(_animators, dt, runtime);
        Advance(_effects, dt, runtime);
        runtime.MotionCount = motion;
    }

    private static void Advance(List<Component> list, float dt, Runtime runtime)
    {
        int write = 0;
        // Components registered while advancing (an event that makes an object) wait for the next frame.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            list[write++] = c;
            if (c.IsActiveAndEnabled)
            {
                try
                {
                    ((IFrameAdvanced)c).Advance(dt);
                }
                catch (Exception e)
                {
                    runtime.ReportFailure(new HookFailure(c, "animation", e));
                }
            }
        }
        if (write < count)
        {
            list.RemoveRange(write, count - write);
        }
    }
}
