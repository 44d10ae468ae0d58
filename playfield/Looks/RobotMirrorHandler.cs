using System.Runtime.CompilerServices;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield.Looks;

/// <summary>
/// Mirrors Kibo's part sprites while its animator says it faces right. The parts' places and
/// turns are mirrored by the clips themselves; only the pictures need flipping, and a flip cannot
/// be blended, so it happens at once when the marker sprite appears.
/// </summary>
/// <remarks>The flips are set after the animators of the frame have run, so they never lag a frame behind the sprites.</remarks>
public sealed class RobotMirrorHandler : Handler
{
    public SpriteRenderer? Marker { get; set; }

    public SpriteRenderer[] Parts { get; set; } = [];

    public bool FacesRight { get; private set; }

    public override void OnCreated()
    {
        base.OnCreated();
        RobotMirrorSystem.For(Runtime).Add(this);
    }

    internal void Apply()
    {
        bool right = Marker is { IsDestroyed: false, Sprite: not null };
        if (right == FacesRight)
        {
            return;
        }
        FacesRight = right;
        foreach (SpriteRenderer part in Parts)
        {
            part.FlipX = right;
        }
    }
}

/// <summary>Applies the robots' mirrors once per frame, after the animation system.</summary>
internal sealed class RobotMirrorSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Runtime, RobotMirrorSystem> Systems = [];

    private readonly List<RobotMirrorHandler> _mirrors = [];

    // The animation system runs at 1000.
    public int Order => 1100;

    public static RobotMirrorSystem For(Runtime runtime) =>
        Systems.GetValue(runtime, static r =>
        {
            var system = new RobotMirrorSystem();
            r.AddSystem(system);
            return system;
        });

    public void Add(RobotMirrorHandler mirror) => _mirrors.Add(mirror);

    public void BeforeFrame(Runtime runtime)
    {
    }

    public void AfterFrame(Runtime runtime)
    {
        int write = 0;
        for (int i = 0; i < _mirrors.Count; i++)
        {
            RobotMirrorHandler m = _mirrors[i];
            if (m.IsDestroyed)
            {
                continue;
            }
            _mirrors[write++] = m;
            if (m.IsActiveAndEnabled)
            {
                m.Apply();
            }
        }
        _mirrors.RemoveRange(write, _mirrors.Count - write);
    }
}
