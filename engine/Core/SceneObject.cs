/*
 * Holds a tree node whose local position, rotation and scale are the stored values, while the
 * world matrix and rotation are caches rebuilt on demand. A transform setter stores its value and
 * marks the object and its descendants dirty; reading a world value goes through EnsureWorld,
 * which rebuilds dirty ancestors before the object itself. Both walks rest on one invariant:
 * everything below a dirty object is dirty too. An object sits either in its parent's child list
 * or among the runtime's roots, and SetParent and DetachForDestroy keep those lists in step.
 * Components stay in the order they were added, and lookups pass over destroyed ones.
 */
using System.Numerics;

namespace Kibo.Engine;

/// <summary>
/// A node of the scene tree: name, tag, active flag, transform, children and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;
    /// <summary>
    /// Starts dirty, so the first world read builds the cache and setters called before it have
    /// nothing to walk.
    /// </summary>
    private bool _worldDirty = true;
    /// <summary>
    /// Valid only while _worldDirty is false; read it through WorldMatrix or after EnsureWorld.
    /// </summary>
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>
    /// Stores the two values only: Id and the place among the runtime's roots are not set here.
    /// </summary>
    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Kept alive when another scene is loaded.</summary>
    public bool SurvivesSceneChanges { get; private set; }

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    /// <summary>Creation sequence number, stable across the object's life.</summary>
    public long Id { get; internal set; }

    public SceneObject? Parent => _parent;

    /// <summary>
    /// The live list, not a copy: a foreach over it throws if SetParent adds or removes a child in
    /// the loop body.
    /// </summary>
    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks up to the root and fails at the first inactive object, so a child with ActiveSelf true
    /// is still inactive under an inactive parent. A destroyed object is never active.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (SceneObject? o = this; o != null; o = o._parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    /// <summary>
    /// Sets the flag on the topmost ancestor at the time of the call: for C under B under A,
    /// calling it on C marks A. A later SetParent does not move the flag.
    /// </summary>
    public void MarkSurvivesSceneChanges()
    {
        SceneObject root = this;
        while (root._parent != null)
        {
            root = root._parent;
        }
        root.SurvivesSceneChanges = true;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        // Read before the flag changes, because an object already inactive through an ancestor
        // must not be reported as deactivated again. Activation sends no notice from here.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive && !active)
        {
            Runtime.NotifyDeactivated(this);
        }
    }

    // ---- transform ---------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // MotionCount rises only on a real change; assigning the same value still marks the
            // world cache dirty.
            if (value != _localPosition)
            {
                Runtime.MotionCount++;
            }
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized before the comparison, so a mere difference in length is no motion: (0,
            // 0, 0, 2) becomes (0, 0, 0, 1) and equals the identity.
            Quaternion normalized = Quaternion.Normalize(value);
            if (normalized != _localRotation)
            {
                Runtime.MotionCount++;
            }
            _localRotation = normalized;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value != _localScale)
            {
                Runtime.MotionCount++;
            }
            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            EnsureWorld();
            return _world;
        }
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _world.Translation;
        }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }
            // Takes the world point back into the parent's space. With an unrotated parent at (10,
            // 0, 0) and scale 2, world (14, 0, 0) becomes local (2, 0, 0).
            Matrix4x4.Invert(_parent.WorldMatrix, out Matrix4x4 inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            // UpdateWorld computes world = parent * local, so the local rotation is the parent's
            // inverse times the wanted world rotation, in that order.
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 EulerAngles => EulerMath.ToEuler(Rotation);

    /// <summary>The product of the local scales up to the root (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            // A loop, not a recursion: a tree of any depth must not exhaust the stack.
            Vector3 scale = _localScale;
            for (SceneObject? p = _parent; p != null; p = p._parent)
            {
                scale *= p._localScale;
            }
            return scale;
        }
    }

    /// <summary>Rotates by Euler angles about the object's own axes, relative to its current rotation.</summary>
    public void RotateSelf(Vector3 eulerDegrees) => LocalRotation = _localRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>
    /// Applies scale, rotation and translation, so it suits points; a direction would be shifted by
    /// the object's position.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out Matrix4x4 inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Attaches under <paramref name="parent"/> (null: the scene root).</summary>
    /// <param name="keepWorldTransform">Keep the world position, rotation and scale instead of the local ones.</param>
    public void SetParent(SceneObject? parent, bool keepWorldTransform = true)
    {
        if (parent == _parent)
        {
            return;
        }
        // The walk starts at the new parent itself, so parenting an object to itself is refused
        // too. A cycle would make the loops that follow _parent to the root run forever.
        for (SceneObject? p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
            }
        }
        // World values and the active state are read before relinking, since each depends on the
        // old parent chain.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 lossy = LossyScale;
        bool wasActive = ActiveInHierarchy;

        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            Runtime.RemoveRoot(this);
        }
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            Runtime.AddRoot(this);
        }
        // Needed even when the local values are kept, because the same local values give another
        // world matrix under another parent.
        MarkWorldDirty();

        if (keepWorldTransform)
        {
            // The setters now convert against the new parent, turning the saved world values into
            // local ones.
            Position = worldPos;
            Rotation = worldRot;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: a lossy scale of 2 under a parent scale
            // of 4 gives a local scale of 0.5.
            LocalScale = new Vector3(
                SafeDivide(lossy.X, parentScale.X),
                SafeDivide(lossy.Y, parentScale.Y),
                SafeDivide(lossy.Z, parentScale.Z));
        }
        // Moving under an inactive parent deactivates the object without SetActive, so the runtime
        // is told here.
        if (wasActive && !ActiveInHierarchy)
        {
            Runtime.NotifyDeactivated(this);
        }
    }

    /// <summary>
    /// A zero parent scale leaves the value undivided, so 3 over 0 gives 3 instead of infinity.
    /// </summary>
    private static float SafeDivide(float a, float b) => b == 0 ? a : a / b;

    // Depth up to which the two walks below recurse (no allocation); a deeper tree is walked with a
    // list of its own, so that no depth can exhaust the stack.
    private const int RecursionDepth = 64;

    private void MarkWorldDirty(int depth = 0)
    {
        // Stops at a dirty object because its descendants are dirty already; repeated setter calls
        // between two world reads therefore cost one walk. Clearing the flag on a child while its
        // parent stays dirty would break this.
        if (_worldDirty)
        {
            return;
        }
        // Depths 0 to 64 recurse; the object at depth 65 hands its whole subtree to the loop.
        if (depth > RecursionDepth)
        {
            MarkWorldDirtyInALoop();
            return;
        }
        _worldDirty = true;
        foreach (SceneObject child in _children)
        {
            child.MarkWorldDirty(depth + 1);
        }
    }

    private void MarkWorldDirtyInALoop()
    {
        var pending = new Stack<SceneObject>();
        pending.Push(this);
        // Visiting order does not matter, since this only sets flags; dirty objects are skipped
        // along with their subtrees.
        while (pending.TryPop(out SceneObject? o))
        {
            if (o._worldDirty)
            {
                continue;
            }
            o._worldDirty = true;
            foreach (SceneObject child in o._children)
            {
                pending.Push(child);
            }
        }
    }

    private void EnsureWorld()
    {
        if (!_worldDirty)
        {
            return;
        }
        int dirtyAbove = 0;
        // Counts dirty ancestors up to the first clean one, above which all are clean, and gives
        // up at 65, enough to choose the loop.
        for (SceneObject? p = _parent; p is { _worldDirty: true } && dirtyAbove <= RecursionDepth; p = p._parent)
        {
            dirtyAbove++;
        }
        if (dirtyAbove <= RecursionDepth)
        {
            // The parent must be finished first, as UpdateWorld reads its cached matrix and
            // rotation; a clean parent returns at once.
            _parent?.EnsureWorld();
            UpdateWorld();
            return;
        }
        // A long dirty chain: from its top down.
        var chain = new List<SceneObject>();
        for (SceneObject? o = this; o is { _worldDirty: true }; o = o._parent)
        {
            chain.Add(o);
        }
        // The list runs from this object upwards, so going backwards updates each parent before
        // its child.
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            chain[i].UpdateWorld();
        }
    }

    private void UpdateWorld()
    {
        // Vectors are multiplied from the left, so scale applies first, then rotation, then
        // translation: with scale 2, no rotation and position 5, local 1 lands at 7.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // The parent is up to date here: EnsureWorld goes from the top down.
            _world = local * _parent._world;
            // The rotation is cached apart from the matrix, which also carries scale. Normalizing
            // keeps rounding errors from growing down a deep chain.
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _worldDirty = false;
    }

    // ---- components --------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type needs a public parameterless constructor, or Activator throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches an already constructed component; its <see cref="Component.OnCreated"/> runs now (or when the current build finishes).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }
        // Owner and list entry are set before registering, because OnCreated may run inside
        // RegisterComponent and must find its object and the components added earlier.
        component.SceneObject = this;
        _components.Add(component);
        Runtime.RegisterComponent(component);
        return component;
    }

    /// <summary>
    /// Returns the earliest added match; T may be an interface or base class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing the list, which lets CollectInChildren gather a whole tree into
    /// one.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (Component c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                into.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first matching component on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        // An inactive object ends the search for its whole subtree, as nothing below it can be
        // active.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (SceneObject child in _children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>All matching components of this object and its descendants, an object before its children.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // Tests only the object's own flag, since the recursion has already tested the objects
        // between it and the starting one; ancestors above the start are not looked at.
        if (IsDestroyed || (!includeInactive && !_activeSelf))
        {
            return;
        }
        GetComponents(into);
        foreach (SceneObject child in _children)
        {
            child.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>The first matching component on this object or up its parent chain.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o != null; o = o._parent)
        {
            T? found = o.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Only takes the component off the list; calling it inside a foreach over Components makes
    /// that loop throw.
    /// </summary>
    internal void RemoveComponentNow(Component component) => _components.Remove(component);

    /// <summary>
    /// Removes the object from the list that holds it but leaves _parent and _children as they are,
    /// so walks up from it still reach the former parent.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            Runtime.RemoveRoot(this);
        }
    }

    /// <summary>
    /// Looks at direct children only, by exact, case-sensitive name; among equal names the one
    /// attached first wins.
    /// </summary>
    public SceneObject? FindChild(string name)
    {
        foreach (SceneObject child in _children)
        {
            if (!child.IsDestroyed && child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
