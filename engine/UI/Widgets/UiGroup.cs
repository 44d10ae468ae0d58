namespace Kibo.Engine.UI;

/// <summary>
/// A container that fades everything inside it and can stop it taking input: a hidden form is
/// a group with alpha 0, not interactable and not blocking, so taps pass to the world below.
/// </summary>
public sealed class UiGroup : UiElement
{
    private float _alpha = 1f;

    public UiGroup()
    {
        Stretch = true;
    }

    /// <summary>Multiplies the alpha of everything inside; 0 draws nothing.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false the pointer passes through the whole group (and Tab skips it).</summary>
    public bool BlocksInput { get; set; } = true;

    /// <summary>Shows the group and lets it take input, or makes it transparent and out of the way.</summary>
    public void SetShown(bool shown)
    {
        Alpha = shown ? 1f : 0f;
        Interactable = shown;
        BlocksInput = shown;
    }
}
