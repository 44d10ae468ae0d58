using System.Collections.Generic;
using System.Numerics;
using Kibo.Engine;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;

namespace Kibo.Framework.Handlers;

/// <summary>
/// The handler that owns a scene object: creation, place, scale, rotation, mirroring, visibility,
/// building from a scene-object document and saving back into one.
/// </summary>
/// <remarks>
/// The interaction relay that every such object carries is added by the interaction layer, which
/// implements <c>CheckAndAddInteractionRelay</c> in its own part of this class.
/// </remarks>
public partial class GameObjectHandler : Handler
{
    private const float VectorEpsilonSquared = 1e-10f;

    /// <summary>
    /// How deep below the scene root a document may put a child. Levels nest a handful deep; a
    /// document that nests deeper is refused before its recursion can exhaust the stack.
    /// </summary>
    public const int MAX_CHILD_DEPTH = 32;

    private string? _prefabReference;
    private string? _prefabAdminReference;
    private Vector3 _initLocalPosition;
    private GameObjectHandler? _parent;
    private Vector3 _worldPosition;
    private bool _horizontalFlip;

    public override void CheckAndAddComponents()
    {
        base.CheckAndAddComponents();
        CheckAndAddInteractionRelay();
    }

    partial void CheckAndAddInteractionRelay();

    public override void OnCreated()
    {
        base.OnCreated();
        _initLocalPosition = SceneObject.LocalPosition;
    }

    // ---- documents ---------------------------------------------------------------------------

    /// <summary>Applies the generic keys; children come before the object's own place and scale.</summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        ProcessChildren(configurationDict.GetOrNull<IList<object?>>("children"));

        if (configurationDict.GetOrNull<IDictionary<string, object?>>("local-position") is { } position)
        {
            SetLocalPosition(new Vector3(
                position.GetOrThrow<float>("x"),
                position.GetOrThrow<float>("y"),
                position.GetOrDefault("z", 0f)));
        }
        _initLocalPosition = SceneObject.LocalPosition;

        if (configurationDict.GetOrNull<IDictionary<string, object?>>("local-scale") is { } scale)
        {
            SetScale(ReadVector(scale));
        }
        if (configurationDict.GetOrNull<IDictionary<string, object?>>("local-rotation") is { } rotation)
        {
            SetRotation(ReadVector(rotation));
        }
        if (configurationDict.GetOrNull<bool?>("flip-horizontal") is bool flip)
        {
            HorizontalFlip = flip;
        }
        SceneObject.Name = configurationDict.GetOrNull<string>("name") ?? "";

        ProcessHandlers(configurationDict.GetOrNull<IList<object?>>("handlers"));
    }

    private static Vector3 ReadVector(IDictionary<string, object?> d) =>
        new(d.GetOrThrow<float>("x"), d.GetOrThrow<float>("y"), d.GetOrThrow<float>("z"));

    /// <summary>Creates one child from its document (a template copy, or an object of class "cls"), attaches and initialises it.</summary>
    public GameObjectHandler? ProcessChild(IDictionary<string, object?>? childConfigurationDict)
    {
        if (childConfigurationDict == null)
        {
            return null;
        }
        int depth = 1;
        for (SceneObject? above = SceneObject.Parent; above != null; above = above.Parent)
        {
            depth++;
        }
        if (depth >= MAX_CHILD_DEPTH)
        {
            throw new FrameworkException($"children nested deeper than {MAX_CHILD_DEPTH}");
        }
        string? prefabReference = childConfigurationDict.GetOrNull<string>("prefab-reference");
        string? prefabAdminReference = childConfigurationDict.GetOrNull<string>("prefab-admin-reference");
        GameObjectHandler child = prefabReference != null || prefabAdminReference != null
            ? GameObjectHandlerHelper.CreateAndGetFromPrefab(prefabReference, prefabAdminReference)
            : GameObjectHandlerHelper.CreateAndGet(childConfigurationDict.GetOrThrow<string>("cls"));
        child.SetParent(this, true);
        child.Initialize(childConfigurationDict);
        return child;
    }

    protected void ProcessChildren(IList<object?>? childrenConfiguration)
    {
        if (childrenConfiguration == null)
        {
            return;
        }
        foreach (object? element in childrenConfiguration)
        {
            ProcessChild(element.Cast<IDictionary<string, object?>>());
        }
    }

    protected void ProcessHandler(IDictionary<string, object?>? handlerConfiguration)
    {
        if (handlerConfiguration == null)
        {
            return;
        }
        string? cls = handlerConfiguration.GetOrThrow<string>("cls");
        Handler handler = GameEngine.INSTANCE.HandlerFactory.Create(SceneObject, cls);
        handler.Initialize(handlerConfiguration);
    }

    protected void ProcessHandlers(IList<object?>? handlerConfigurationList)
    {
        if (handlerConfigurationList == null)
        {
            return;
        }
        foreach (object? element in handlerConfigurationList)
        {
            ProcessHandler(element.Cast<IDictionary<string, object?>>());
        }
    }

    /// <summary>
    /// Name, then place, scale and rotation where they differ from the defaults, then the template
    /// references. A mirrored object is saved through the negative x of its scale.
    /// </summary>
    public override IDictionary<string, object?> SaveStatus()
    {
        var status = new OrderedDictionary<string, object?> { ["name"] = SceneObject.Name };
        if (!IsNear(SceneObject.LocalPosition, Vector3.Zero))
        {
            status["local-position"] = WriteVector(SceneObject.LocalPosition);
        }
        if (!IsNear(SceneObject.LocalScale, Vector3.One))
        {
            status["local-scale"] = WriteVector(SceneObject.LocalScale);
        }
        Vector3 euler = SceneObject.LocalEulerAngles;
        if (!IsNear(euler, Vector3.Zero))
        {
            status["local-rotation"] = WriteVector(euler);
        }
        if (_prefabReference != null)
        {
            status["prefab-reference"] = _prefabReference;
        }
        if (_prefabAdminReference != null)
        {
            status["prefab-admin-reference"] = _prefabAdminReference;
        }
        return status;
    }

    private static bool IsNear(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < VectorEpsilonSquared;

    private static OrderedDictionary<string, object?> WriteVector(Vector3 v) =>
        new() { ["x"] = v.X, ["y"] = v.Y, ["z"] = v.Z };

    // ---- transform ---------------------------------------------------------------------------

    public Vector3 Position => SceneObject.Position;

    public Vector3 LocalPosition => SceneObject.LocalPosition;

    public Vector3 LocalScale => SceneObject.LocalScale;

    /// <summary>World rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 Rotation => SceneObject.EulerAngles;

    public Vector3 InitLocalPosition => _initLocalPosition;

    /// <summary>
    /// The world position, taken when read: copying it every frame would put every object with a
    /// handler into the frame loop for a value that is rarely asked for.
    /// </summary>
    public Vector3 WorldPosition => _worldPosition = SceneObject.Position;

    /// <summary>The handler given to the last <see cref="SetParent"/> with a parent.</summary>
    public GameObjectHandler? Parent => _parent;

    public string? PrefabReference => _prefabReference;

    public string? PrefabAdminReference => _prefabAdminReference;

    public void SetName(string? name)
    {
        if (name != null)
        {
            SceneObject.Name = name;
        }
    }

    public bool HorizontalFlip
    {
        get => _horizontalFlip;
        set
        {
            if (_horizontalFlip == value)
            {
                return;
            }
            _horizontalFlip = value;
            FlipHorizontaly();
        }
    }

    public void FlipHorizontaly()
    {
        Vector3 s = SceneObject.LocalScale;
        SceneObject.LocalScale = s with { X = -s.X };
    }

    public virtual void SetLocalPosition(Vector3 localPosition) => SceneObject.LocalPosition = localPosition;

    public virtual void SetPosition(Vector3 position) => SceneObject.Position = position;

    public void MoveIn(Vector3 offset) => SceneObject.Position += offset;

    /// <summary>Scales every axis to <paramref name="scale"/>, keeping each axis's sign (a 0 axis counts as positive).</summary>
    public void SetScale(float scale)
    {
        Vector3 s = SceneObject.LocalScale;
        SceneObject.LocalScale = new Vector3(SignOf(s.X) * scale, SignOf(s.Y) * scale, SignOf(s.Z) * scale);
    }

    private static float SignOf(float v) => v < 0 ? -1f : 1f;

    public void SetScale(Vector3 scale) => SceneObject.LocalScale = scale;

    /// <summary>Rotates by these Euler angles about the object's own axes, on top of its current rotation.</summary>
    public void SetRotation(Vector3 eulerDegrees) => SceneObject.RotateSelf(eulerDegrees);

    public void SetHeading(Quaternion localRotation) => SceneObject.LocalRotation = localRotation;

    /// <summary>
    /// Attaches under <paramref name="parentGameObject"/> keeping the world position, then, when
    /// asked, restores the local offset so the object moves with its new parent. Null detaches to
    /// the scene root (and leaves <see cref="Parent"/> as it was).
    /// </summary>
    public void SetParent(GameObjectHandler? parentGameObject, bool saveOriginalLocalPosition)
    {
        if (parentGameObject == null)
        {
            SceneObject.SetParent(null, keepWorldTransform: true);
            return;
        }
        Vector3 localPosition = SceneObject.LocalPosition;
        if (ObjectHelper.Equals(SceneObject.Parent, parentGameObject.SceneObject))
        {
            return;
        }
        _parent = parentGameObject;
        SceneObject.SetParent(parentGameObject.SceneObject, keepWorldTransform: true);
        if (saveOriginalLocalPosition)
        {
            SceneObject.LocalPosition = localPosition;
        }
    }

    // ---- visibility and lookups --------------------------------------------------------------

    /// <summary>Hides every sprite handler of this object and its descendants.</summary>
    public virtual void Hide()
    {
        foreach (SpriteHandler sprite in SceneObject.GetComponentsInChildren<SpriteHandler>())
        {
            sprite.Hide();
        }
    }

    /// <summary>Shows every sprite handler of this object and its descendants.</summary>
    public virtual void Show()
    {
        foreach (SpriteHandler sprite in SceneObject.GetComponentsInChildren<SpriteHandler>())
        {
            sprite.Show();
        }
    }

    public void SetHandlerActive(bool active) => SceneObject.SetActive(active);

    public void SetPrefabReference(string? prefabReference, string? prefabAdminReference)
    {
        _prefabReference = prefabReference;
        _prefabAdminReference = prefabAdminReference;
    }

    /// <summary>The <typeparamref name="HANDLER"/> on the parent object, or null.</summary>
    public HANDLER? GetParent<HANDLER>()
        where HANDLER : class
        => SceneObject.Parent?.GetComponent<HANDLER>();

    /// <summary>The first <typeparamref name="HANDLER"/> on this object or its descendants.</summary>
    public HANDLER GetGameObjectOrThrow<HANDLER>()
        where HANDLER : class
        => SceneObject.GetComponentInChildren<HANDLER>()
            ?? throw new FrameworkException($"GameObjectHandler ({typeof(HANDLER).Name}) doesn't exist");
}
