using System.Globalization;
using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World3;

/// <summary>
/// The badge with the number of equal commands in a container, on top of the stack when it holds
/// more than one; with the loop marker it shows the spiral instead of the number.
/// </summary>
public class CommandCounterHandler : SpriteHandler
{
    public const int LOOP_COUNT = 1000;
    public const int MAX_STACK_PLACE = 8;

    // The texts are made once, so that counting never allocates.
    private static readonly string[] Numbers = MakeNumbers(100);

    private TextMesh? _textHandler;
    private SpriteHandler? _infinitySpiral;
    private Vector3 _originalLocalPosition;
    private bool _originTaken;
    private bool _hideBecauseOfOutOfProgramPanel;
    private bool _whileStartLoop;
    private int _count;
    private SpriteRenderer? _badge;

    /// <summary>The number; wired by the template.</summary>
    public TextMesh? TextHandler
    {
        get => _textHandler;
        set => _textHandler = value;
    }

    /// <summary>The loop marker picture; wired by the template.</summary>
    public SpriteHandler? InfinitySpiral
    {
        get => _infinitySpiral;
        set => _infinitySpiral = value;
    }

    public int Count => _count;

    public bool IsShown => Badge.Enabled;

    public bool IsNumberShown => _textHandler?.Enabled == true;

    public bool IsLoopMarkerShown => _infinitySpiral?.SceneObject.ActiveSelf == true;

    public string Text => _textHandler?.Text ?? "";

    private SpriteRenderer Badge => _badge ??= CheckAndAddComponent<SpriteRenderer>();

    public override void OnCreated()
    {
        base.OnCreated();
        TakeOrigin();
        UpdateCount(0, 0f);
    }

    public void UpdateCount(int count, float distToNextCommand)
    {
        TakeOrigin();
        _count = count;
        bool shown = count > 1;
        Badge.Enabled = shown;
        if (_textHandler != null)
        {
            _textHandler.Enabled = shown && !_whileStartLoop && !_hideBecauseOfOutOfProgramPanel;
            _textHandler.Text = count >= 0 && count < Numbers.Length ? Numbers[count] : count.ToString(CultureInfo.InvariantCulture);
        }
        _infinitySpiral?.SceneObject.SetActive(shown && _whileStartLoop);
        int place = Math.Min(Math.Max(count - 1, 0), MAX_STACK_PLACE);
        SetLocalPosition(_originalLocalPosition + new Vector3(0f, place * distToNextCommand, 0f));
    }

    public void HideCounterText()
    {
        _hideBecauseOfOutOfProgramPanel = true;
        if (_textHandler != null)
        {
            _textHandler.Enabled = false;
        }
    }

    public void SetWhileStartLoop(bool on)
    {
        _whileStartLoop = on;
        UpdateCount(_count, 0f);
    }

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
