using System.Numerics;
using Kibo.Framework.Handlers;

using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>The column of numbered tags 1 … "max-clicks"; each accepted tap takes the next one onto its tile.</summary>
public class PanelNumberTagsHandlerW1 : GameObjectHandler
{
    public const float DIST_TO_NEXT_TAG = 0.8f;
    public const float TAG_SCALE = 0.9f;
    public const float DROP_CASCADE_STEP = 0.05f;

    private readonly List<NumberTagHandlerW1> _numberTagsHandlers = [];

    public IReadOnlyList<NumberTagHandlerW1> NumberTags => _numberTagsHandlers;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "PanelNumberTags";
    }

    /// <summary>
    /// Tag 1 at the top, tag k at the bottom, 0.8 apart, the column centred on the panel. The tags
    /// stand upright: tilted, a "3" reads like another sign to a child.
    /// </summary>
    public void Initialize(int countOfTags)
    {
        for (int j = 0; j < countOfTags; j++)
        {
            _numberTagsHandlers.Add(MakeTag(j, countOfTags));
        }
    }

    private NumberTagHandlerW1 MakeTag(int j, int countOfTags)
    {
        var tag = GameObjectHandlerHelper.CreateAndGetFromPrefab<NumberTagHandlerW1>(PathsW1.Paths.NUMBERTAG, null);
        tag.SetNumber(j + 1);
        tag.SetParent(this, true);
        tag.SetScale(TAG_SCALE);
        tag.SetLocalPosition(new Vector3(0f, (0.5f - (countOfTags * 0.5f) + (countOfTags - 1 - j)) * DIST_TO_NEXT_TAG, 0f));
        return tag;
    }

    /// <summary>The tag with this number stands in its place again (its tap was taken back).</summary>
    public void RestoreNumberTag(int index)
    {
        if (index >= 1 && index <= _numberTagsHandlers.Count)
        {
            Runtime.Destroy(_numberTagsHandlers[index - 1].SceneObject);
            _numberTagsHandlers[index - 1] = MakeTag(index - 1, _numberTagsHandlers.Count);
        }
    }

    /// <summary>The tag with this number drops; it stays in the list.</summary>
    public void DestroyNumberTag(int index)
    {
        if (index >= 1 && index <= _numberTagsHandlers.Count)
        {
            _numberTagsHandlers[index - 1].AnimationDestroy();
        }
    }

    /// <summary>Every tag drops, one after the other, 0.05 seconds apart.</summary>
    public void DestroyAllNumberTags()
    {
        for (int i = 0; i < _numberTagsHandlers.Count; i++)
        {
            NumberTagHandlerW1 tag = _numberTagsHandlers[i];
            Runtime.Scheduler.Invoke(tag, tag.AnimationDestroy, i * DROP_CASCADE_STEP);
        }
    }
}
