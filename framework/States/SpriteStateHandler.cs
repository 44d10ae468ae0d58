using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.States;

/// <summary>One entry of a <see cref="SpriteStateHandler"/>'s table: the sprite shown for a state of a context.</summary>
/// <param name="name">A label for whoever writes the table.</param>
public readonly record struct ContextStateToSprite(string name, string context, string state, Sprite? sprite);

/// <summary>
/// Shows the sprite its table gives for a context's new current state. A state without an entry
/// leaves the sprite as it is, so a look that must come back on release needs an entry for
/// "default" of its context.
/// </summary>
public class SpriteStateHandler : StateHandler
{
    private readonly List<ContextStateToSprite> _contextStateToSpriteList = [];
    private Dictionary<string, Dictionary<string, Sprite?>>? _contextToStateToSpriteDictDict;
    private SpriteHandler? _spriteHandler;

    /// <summary>The table, filled by the template; read once, at the first change of state.</summary>
    public List<ContextStateToSprite> ContextStateToSpriteList => _contextStateToSpriteList;

    public override void CheckAndAddComponents()
    {
        base.CheckAndAddComponents();
        _spriteHandler = CheckAndAddComponent<SpriteHandler>();
    }

    public override void OnChangedState(string context, string previousState, string acquiredState)
    {
        base.OnChangedState(context, previousState, acquiredState);
        if (GetContextToStateToSpriteDictDict().TryGetValue(context, out Dictionary<string, Sprite?>? states)
            && states.TryGetValue(acquiredState, out Sprite? sprite)
            && sprite != null)
        {
            (_spriteHandler ??= CheckAndAddComponent<SpriteHandler>()).SetSprite(sprite, true);
        }
    }

    private Dictionary<string, Dictionary<string, Sprite?>> GetContextToStateToSpriteDictDict()
    {
        if (_contextToStateToSpriteDictDict != null)
        {
            return _contextToStateToSpriteDictDict;
        }
        _contextToStateToSpriteDictDict = new(StringComparer.Ordinal);
        foreach (ContextStateToSprite entry in _contextStateToSpriteList)
        {
            if (!_contextToStateToSpriteDictDict.TryGetValue(entry.context, out Dictionary<string, Sprite?>? states))
            {
                _contextToStateToSpriteDictDict[entry.context] = states = new(StringComparer.Ordinal);
            }
            // A later entry for the same context and state replaces an earlier one.
            states[entry.state] = entry.sprite;
        }
        return _contextToStateToSpriteDictDict;
    }
}
