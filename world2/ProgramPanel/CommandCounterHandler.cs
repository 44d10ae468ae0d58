using System.Globalization;
using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World2;

/// <summary>The badge with the number of commands of a stack, shown above the stack's top when it holds more than one.</summary>
public class CommandCounterHandler : SpriteHandler
{
    // Counts are small; their texts are made once so that recounting never allocates.
    private static readonly string[] Numbers = MakeNumbers(100);

    private TextMesh? _meshRenderer;
    private Vector3 _originalLocalPosition;
    private bool _originTaken;
    private int _count;
    private SpriteRenderer? _badge;

    /// <summary>The number's text renderer; wired by the template.</summary>
    public TextMesh? MeshRenderer
    {
        get => _meshRenderer;
        set => _meshRenderer = value;
    }

    public int Count => _count;

    public bool IsShown => Badge.Enabled;

    private SpriteRenderer Badge => _badge ??= CheckAndAddComponent<SpriteRenderer>();

    public string Text => _meshRenderer?.Text ?? "";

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
        if (_meshRenderer != null)
        {
            _meshRenderer.Enabled = shown;
            _meshRenderer.Text = count >= 0 && count < Numbers.Length ? Numbers[count] : count.ToString(CultureInfo.InvariantCulture);
        }
        SetLocalPosition(_originalLocalPosition + new Vector3(0f, (count - 1) * distToNextCommand, 0f));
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
