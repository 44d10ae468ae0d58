using System.Globalization;
using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield.ProgramPanel;

/// <summary>
/// The badge with the number of equal commands of a container's stack, shown above the stack's top
/// when it holds more than one. A world may hide the number (<see cref="ShowsNumber"/>), add to the
/// badge (<see cref="OnCountShown"/>) or keep it from climbing too high (<see cref="StackPlace"/>).
/// </summary>
public abstract class StackCounterHandler : SpriteHandler
{
    // Counts are small; their texts are made once so that recounting never allocates.
    private static readonly string[] Numbers = MakeNumbers(100);

    private TextMesh? _textHandler;
    private Vector3 _originalLocalPosition;
    private bool _originTaken;
    private int _count;
    private SpriteRenderer? _badge;

    /// <summary>The number; wired by the template.</summary>
    public TextMesh? TextHandler
    {
        get => _textHandler;
        set => _textHandler = value;
    }

    public int Count => _count;

    public bool IsShown => Badge.Enabled;

    public string Text => _textHandler?.Text ?? "";

    private SpriteRenderer Badge => _badge ??= CheckAndAddComponent<SpriteRenderer>();

    public override void OnCreated()
    {
        base.OnCreated();
        TakeOrigin();
        UpdateCount(0, 0f);
    }

    /// <summary>Shows <paramref name="count"/> (when more than one) on top of a stack spaced <paramref name="distToNextCommand"/> apart.</summary>
    public void UpdateCount(int count, float distToNextCommand)
    {
        TakeOrigin();
        _count = count;
        bool shown = count > 1;
        Badge.Enabled = shown;
        if (_textHandler != null)
        {
            _textHandler.Enabled = shown && ShowsNumber();
            _textHandler.Text = count >= 0 && count < Numbers.Length ? Numbers[count] : count.ToString(CultureInfo.InvariantCulture);
        }
        OnCountShown(shown);
        SetLocalPosition(_originalLocalPosition + new Vector3(0f, StackPlace(count) * distToNextCommand, 0f));
    }

    /// <summary>Whether a shown badge carries its number.</summary>
    protected virtual bool ShowsNumber() => true;

    /// <summary>After each count, with whether the badge is shown.</summary>
    protected virtual void OnCountShown(bool shown)
    {
    }

    /// <summary>How many spacings above its origin the badge of <paramref name="count"/> commands stands.</summary>
    protected virtual int StackPlace(int count) => count - 1;

    private void TakeOrigin()
    {
        if (!_originTaken)
        {
            _originTaken = true;
            _originalLocalPosition = LocalPosition;
        }
    }

    private static string[] MakeNumbers(int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }
}
