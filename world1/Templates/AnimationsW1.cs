using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;

namespace Kibo.Game.World1;

/// <summary>
/// The animator controllers of the World 1 pieces. A controller is shared by every animator that
/// uses it, so each is made once. None of them swaps sprites, which keeps them independent of the
/// atlases a scene has loaded.
/// </summary>
public static class AnimationsW1
{
    /// <summary>Names of the child objects the clips drive.</summary>
    public const string PICTURE = "Picture";
    public const string RING = "Ring";
    public const string SPRITE = "Sprite";
    public const string TEXT = "Text";
    public const string BOX = "Box";

    private static readonly Color ErrorTint = Color.FromHex("#E0584F");

    /// <summary>A tile: "click" pulses it, "onErrorClick" flashes it red, the flag "select" lights its ring.</summary>
    public static AnimatorController Tile { get; } = MakeTile();

    /// <summary>A coulisse: "goConsumed" lifts it, swells it and fades it out within the second it has left.</summary>
    public static AnimatorController Coulisse { get; } = MakeCoulisse();

    /// <summary>A number tag (on its picture): "drop" lets it fall and fade for good, "onError" makes it blink.</summary>
    public static AnimatorController NumberTag { get; } = MakeNumberTag();

    /// <summary>A queue box: "errorFullPanel" flashes it, "errorIncorrectCoulisse" shakes it red.</summary>
    public static AnimatorController QueueBox { get; } = MakeQueueBox();

    /// <summary>A records item: "preddefined" fades it to a hint of the coulisse that belongs there.</summary>
    public static AnimatorController RecordsItem { get; } = MakeRecordsItem();

    private static AnimationClip Still(string name) => AnimationClip.Looping(name, 1f);

    /// <summary>When <see cref="Flash"/> first shows the error tint: a calm screen holds that tint instead of blinking.</summary>
    private static float FlashPeak(float length, int times) => length / (times * 2);

    private static (float, Color)[] Flash(float length, int times)
    {
        var keys = new List<(float, Color)> { (0f, Color.White) };
        float half = length / (times * 2);
        for (int i = 0; i < times; i++)
        {
            keys.Add((half * ((2 * i) + 1), ErrorTint));
            keys.Add((half * ((2 * i) + 2), Color.White));
        }
        return [.. keys];
    }

    private static AnimatorController MakeTile()
    {
        var c = new AnimatorController("tile");
        c.AddTrigger("click").AddTrigger("onErrorClick").AddBool("select");
        AnimatorState idle = c.AddState("Idle", Still("tile idle"));
        AnimatorState click = c.AddState("Click", AnimationClip.Once("tile click", 0.3f)
            .Scale(PICTURE, (0f, Vector2.One), (0.1f, new Vector2(1.06f, 1.06f)), (0.3f, Vector2.One)));
        AnimatorState error = c.AddState("Error", AnimationClip.Once("tile error", 0.6f).AsShake().AsFlash(FlashPeak(0.6f, 2))
            .Color(PICTURE, Flash(0.6f, 2))
            .Curve(PICTURE, AnimatedProperty.PositionX, (0f, 0f), (0.1f, -0.08f), (0.2f, 0.08f), (0.3f, -0.05f), (0.4f, 0.05f), (0.5f, 0f)));
        AnimatorState selected = c.AddState("Selected", AnimationClip.Looping("tile selected", 1f).Alpha(RING, (0f, 1f), (1f, 1f)));
        AnimatorState selectedError = c.AddState("Selected error", AnimationClip.Once("tile selected error", 0.6f).AsShake().AsFlash(FlashPeak(0.6f, 2))
            .Alpha(RING, (0f, 1f), (0.6f, 1f))
            .Color(PICTURE, Flash(0.6f, 2))
            .Curve(PICTURE, AnimatedProperty.PositionX, (0f, 0f), (0.1f, -0.08f), (0.2f, 0.08f), (0.3f, -0.05f), (0.4f, 0.05f), (0.5f, 0f)));

        idle.AddTransition(selected).WhenBool("select", true);
        idle.AddTransition(click).WhenTrigger("click");
        idle.AddTransition(error).WhenTrigger("onErrorClick");
        click.AddTransition(click).WhenTrigger("click").CanTransitionToSelf = true;
        click.AddTransition(idle).AfterExitTime();
        error.AddTransition(idle).AfterExitTime();
        selected.AddTransition(selectedError).WhenTrigger("onErrorClick");
        selectedError.AddTransition(selected).AfterExitTime();
        return c;
    }

    private static AnimatorController MakeCoulisse()
    {
        var c = new AnimatorController("coulisse");
        c.AddTrigger("goConsumed");
        AnimatorState idle = c.AddState("Idle", Still("coulisse idle"));
        AnimatorState consumed = c.AddState("Consumed", AnimationClip.Once("coulisse consumed", 0.7f)
            .Scale(SPRITE, (0f, Vector2.One), (0.15f, new Vector2(1.25f, 1.25f)), (0.7f, new Vector2(0.2f, 0.2f)))
            .Curve(SPRITE, AnimatedProperty.PositionY, (0f, 0f), (0.7f, 0.9f))
            .Alpha(SPRITE, (0f, 1f), (0.3f, 1f), (0.7f, 0f)));
        idle.AddTransition(consumed).WhenTrigger("goConsumed");
        return c;
    }

    private static AnimatorController MakeNumberTag()
    {
        var c = new AnimatorController("number tag");
        c.AddTrigger("drop").AddTrigger("onError");
        AnimatorState idle = c.AddState("Idle", Still("tag idle"));
        AnimatorState blink = c.AddState("Error", AnimationClip.Once("tag error", 0.6f).AsFlash(FlashPeak(0.6f, 2))
            .Color("", Flash(0.6f, 2))
            .Scale("", (0f, Vector2.One), (0.15f, new Vector2(1.2f, 1.2f)), (0.3f, Vector2.One), (0.45f, new Vector2(1.2f, 1.2f)), (0.6f, Vector2.One)));
        // Dropped is the end: no way out, so a second "drop" changes nothing.
        AnimatorState dropped = c.AddState("Dropped", AnimationClip.Once("tag drop", 0.4f)
            .Curve("", AnimatedProperty.PositionY, (0f, 0f), (0.4f, -0.7f))
            .Alpha("", (0f, 1f), (0.4f, 0f))
            .Alpha(TEXT, (0f, 1f), (0.4f, 0f)));
        idle.AddTransition(dropped).WhenTrigger("drop");
        idle.AddTransition(blink).WhenTrigger("onError");
        blink.AddTransition(dropped).WhenTrigger("drop");
        blink.AddTransition(idle).AfterExitTime();
        return c;
    }

    private static AnimatorController MakeQueueBox()
    {
        var c = new AnimatorController("queue box");
        c.AddTrigger("errorFullPanel").AddTrigger("errorIncorrectCoulisse");
        AnimatorState idle = c.AddState("Idle", Still("box idle"));
        AnimatorState full = c.AddState("Full", AnimationClip.Once("box full", 0.8f).AsFlash(FlashPeak(0.8f, 3)).Color(BOX, Flash(0.8f, 3)));
        AnimatorState incorrect = c.AddState("Incorrect", AnimationClip.Once("box incorrect", 0.7f).AsShake().AsFlash(FlashPeak(0.7f, 2))
            .Color(BOX, Flash(0.7f, 2))
            .Curve(BOX, AnimatedProperty.PositionX, (0f, 0f), (0.1f, -0.1f), (0.2f, 0.1f), (0.3f, -0.07f), (0.4f, 0.07f), (0.5f, -0.03f), (0.6f, 0f)));
        c.AddAnyStateTransition(full).WhenTrigger("errorFullPanel").CanTransitionToSelf = true;
        c.AddAnyStateTransition(incorrect).WhenTrigger("errorIncorrectCoulisse").CanTransitionToSelf = true;
        full.AddTransition(idle).AfterExitTime();
        incorrect.AddTransition(idle).AfterExitTime();
        return c;
    }

    private static AnimatorController MakeRecordsItem()
    {
        var c = new AnimatorController("records item");
        c.AddTrigger("preddefined");
        AnimatorState idle = c.AddState("Idle", Still("item idle"));
        AnimatorState predefined = c.AddState("Predefined", AnimationClip.Looping("item predefined", 1f)
            .Alpha(SPRITE, (0f, 0.45f), (1f, 0.45f)));
        idle.AddTransition(predefined).WhenTrigger("preddefined");
        return c;
    }
}
