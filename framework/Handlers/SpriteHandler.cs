using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;

namespace Kibo.Framework.Handlers;

/// <summary>A <see cref="GameObjectHandler"/> that shows a sprite.</summary>
public class SpriteHandler : GameObjectHandler
{
    private SpriteRenderer? _spriteRenderer;
    private string? _spriteReference;

    // Found lazily as well, so that a handler initialised inside a build (before its creation
    // hook has run) still has its renderer.
    private SpriteRenderer Renderer => _spriteRenderer ??= CheckAndAddComponent<SpriteRenderer>();

    public override void CheckAndAddComponents()
    {
        base.CheckAndAddComponents();
        _spriteRenderer = CheckAndAddComponent<SpriteRenderer>();
        SetSortingLayer(onGetSortingLayerName());
    }

    /// <summary>The generic keys, then "sprite-reference" (required), "sorting-layer-name" and "sorting-order".</summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        SetSprite(configurationDict.GetOrThrow<string>("sprite-reference"), false);
        SetSortingLayer(configurationDict.GetOrNull<string>("sorting-layer-name"));
        SetSortingOrder(NullableExtension.ConvertLongToInt(configurationDict.GetOrNull<long?>("sorting-order")));
    }

    public override void Hide()
    {
        Interactable = false;
        SetRenderersEnabled(false);
    }

    public override void Show()
    {
        Interactable = true;
        SetRenderersEnabled(true);
    }

    private void SetRenderersEnabled(bool enabled)
    {
        Renderer.Enabled = enabled;
        foreach (SpriteRenderer r in SceneObject.GetComponentsInChildren<SpriteRenderer>())
        {
            r.Enabled = enabled;
        }
    }

    /// <summary>The sorting layer set at creation; null keeps the renderer's layer.</summary>
    protected virtual string? onGetSortingLayerName() => null;

    public void SetSortingLayer(string? sortingLayerName)
    {
        if (sortingLayerName != null)
        {
            Renderer.SortingLayerName = sortingLayerName;
        }
    }

    public string GetSortingLayer() => Renderer.SortingLayerName;

    public void SetSortingOrder(int? sortingOrder)
    {
        if (sortingOrder is int order)
        {
            Renderer.SortingOrder = order;
        }
    }

    public int GetSortingOrder() => Renderer.SortingOrder;

    /// <summary>Shows the sprite; <paramref name="setName"/> names the object after it. The stored reference is left as it was.</summary>
    public void SetSprite(Sprite? sprite, bool setName)
    {
        Renderer.Sprite = sprite;
        if (setName && sprite != null)
        {
            SceneObject.Name = sprite.Name;
        }
    }

    /// <summary>Shows the sprite at "texture path/sprite name" and stores the reference.</summary>
    public void SetSprite(string? spriteReference, bool setName)
    {
        Sprite sprite = SpriteManager.INSTANCE.GetOrLoadSprite(spriteReference);
        Renderer.Sprite = sprite;
        _spriteReference = spriteReference;
        if (setName && spriteReference != null)
        {
            SceneObject.Name = spriteReference[(spriteReference.LastIndexOf('/') + 1)..];
        }
    }

    public Sprite? GetSprite() => Renderer.Sprite;

    public string? SpriteReference => _spriteReference;

    /// <summary>The enabled flag of the first collider on the object or its descendants; false when there is none.</summary>
    public bool Interactable
    {
        get => SceneObject.GetComponentInChildren<Collider2D>()?.Enabled ?? false;
        set
        {
            if (SceneObject.GetComponentInChildren<Collider2D>() is { } collider)
            {
                collider.Enabled = value;
            }
        }
    }

    /// <summary>Replaces the tint colour.</summary>
    public void AddColor(Color color) => Renderer.Color = color;

    public Color GetColor() => Renderer.Color;

    /// <summary>Width of the sprite in its own units (the object's scale not applied).</summary>
    public float GetWidth() => Renderer.Sprite?.Size.X ?? 0f;

    public float GetHeight() => Renderer.Sprite?.Size.Y ?? 0f;
}
