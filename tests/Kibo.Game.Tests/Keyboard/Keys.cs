using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.Input;

namespace Kibo.Game.Tests.Keyboard;

/// <summary>A player with the keyboard only: moves the focus with the arrows (and Tab) until it is on the item wanted.</summary>
internal sealed class Keys(HeadlessHost host)
{
    public FocusService Focus => FocusService.Find(host.Runtime) ?? throw new InvalidOperationException("no focus service");

    /// <summary>The object the focus is on (the object of the tappable component), or null.</summary>
    public SceneObject? FocusedObject => Focus.Current?.Target is Component c ? c.SceneObject : null;

    public void Press(params Key[] keys) => host.PressKeys(keys);

    /// <summary>Walks the focus onto the first item that <paramref name="wanted"/> accepts, by arrows toward it, and says whether it got there.</summary>
    public bool MoveTo(Func<FocusItem, bool> wanted)
    {
        if (!Focus.IsShown)
        {
            Press(Key.Down);
        }
        for (int step = 0; step < 40; step++)
        {
            if (Focus.Current is { } now && wanted(now))
            {
                return true;
            }
            FocusItem? target = Focus.Items.Cast<FocusItem?>().FirstOrDefault(i => wanted(i!.Value));
            if (target == null || Focus.Current is not { } from)
            {
                Press(Key.Tab);
                continue;
            }
            Vector2 d = target.Value.Center - from.Center;
            Press(MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Down : Key.Up));
        }
        return false;
    }

    /// <summary>Walks the focus onto an object (or the tappable part below it).</summary>
    public bool MoveTo(SceneObject target) => MoveTo(i => i.Target is Component c && IsAtOrBelow(c.SceneObject, target));

    private static bool IsAtOrBelow(SceneObject o, SceneObject top)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
        {
            if (p == top)
            {
                return true;
            }
        }
        return false;
    }
}
