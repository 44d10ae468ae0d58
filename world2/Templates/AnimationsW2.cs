using System.Numerics;
using Kibo.Engine.Animation;

namespace Kibo.Game.World2;

/// <summary>The animator controllers of the World 2 scenery; made once and shared, swapping no sprites.</summary>
public static class AnimationsW2
{
    public const string SPRITE = "Sprite";

    /// <summary>A coulisse: "createQuickly" grows it in, "removeMe" shrinks and fades it away.</summary>
    public static AnimatorController Coulisse { get; } = MakeCoulisse();

    private static AnimatorController MakeCoulisse()
    {
        var c = new AnimatorController("coulisse w2");
        c.AddTrigger("createQuickly").AddTrigger("removeMe");
        AnimatorState idle = c.AddState("Idle", AnimationClip.Looping("coulisse idle", 1f));
        AnimatorState create = c.AddState("Create", AnimationClip.Once("coulisse create", 0.35f)
            .Scale(SPRITE, (0f, new Vector2(0.2f, 0.2f)), (0.2f, new Vector2(1.12f, 1.12f)), (0.35f, Vector2.One)));
        // Removed is the end: the coulisse is destroyed when its time is up.
        AnimatorState removed = c.AddState("Removed", AnimationClip.Once("coulisse remove", CoulisseHandlerW2.REMOVE_TIME)
            .Scale(SPRITE, (0f, Vector2.One), (0.12f, new Vector2(1.1f, 1.1f)), (CoulisseHandlerW2.REMOVE_TIME, new Vector2(0.1f, 0.1f)))
            .Alpha(SPRITE, (0f, 1f), (CoulisseHandlerW2.REMOVE_TIME, 0f)));
        c.AddAnyStateTransition(create).WhenTrigger("createQuickly").CanTransitionToSelf = true;
        create.AddTransition(idle).AfterExitTime();
        idle.AddTransition(removed).WhenTrigger("removeMe");
        create.AddTransition(removed).WhenTrigger("removeMe");
        return c;
    }
}
