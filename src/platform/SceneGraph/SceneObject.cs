using Shopfloor.Platform.Numerics;

namespace Shopfloor.Platform.SceneGraph;

/// <summary>
/// A node of the scene graph: a name, a tag, an active flag, a placement relative to its parent, ordered children
/// and the components that give it behaviour. Objects are made by a <see cref="Scene"/> (directly, by loading a scene
/// file or by copying a template) and destroyed through it at the end of a frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> childList = [];
    private readonly List<GameComponent> componentList = [];
    private Vec3 localPos;
    private Quat localRot = Quat.identity;
    private Vec3 localScl = Vec3.one;
    private bool worldDirty = true;
    private Vec3 worldPos;
    private Quat worldRot = Quat.identity;
    private Vec3 worldScl = Vec3.one;

    internal SceneObject(Scene scene, string name, bool isTemplate)
    {
        this.scene = scene;
        this.name = name;
        this.isTemplate = isTemplate;
    }

    /// <summary>The scene this object belongs to.</summary>
    public Scene scene { get; }

    /// <summary>The object's name; <see cref="Scene.Find"/> looks objects up by it.</summary>
    public string name { get; set; }

    /// <summary>The object's one tag, compared by the game in contacts.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>True for a template (a prefab): never live, only copied.</summary>
    public bool isTemplate { get; }

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool isDestroyed { get; private set; }

    /// <summary>True between a destroy request and the end of the frame that carries it out.</summary>
    public bool isDestroyPending { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf { get; private set; } = true;

    /// <summary>Active itself and all its ancestors active (templates never are).</summary>
    public bool activeInHierarchy { get; private set; }

    /// <summary>The parent, or null for a root object.</summary>
    public SceneObject? parent { get; private set; }

    /// <summary>The children in order.</summary>
    public IReadOnlyList<SceneObject> children => childList;

    /// <summary>The number of children.</summary>
    public int childCount => childList.Count;

    /// <summary>The child at <paramref name="index"/>.</summary>
    public SceneObject GetChild(int index) => childList[index];

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<GameComponent> components => componentList;

    // ---- Placement ----

    // Setting a placement to what it already is changes nothing: the world placement is not worked out again, and
    // the physics does not take the object as moved.

    /// <summary>Position relative to the parent.</summary>
    public Vec3 localPosition
    {
        get => localPos;
        set
        {
            if (localPos == value)
            {
                return;
            }
            localPos = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quat localRotation
    {
        get => localRot;
        set
        {
            if (localRot == value)
            {
                return;
            }
            localRot = value;
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vec3 localScale
    {
        get => localScl;
        set
        {
            if (localScl == value)
            {
                return;
            }
            localScl = value;
            MarkDirty();
        }
    }

    /// <summary>Euler angles in degrees relative to the parent, each in [0, 360).</summary>
    public Vec3 localEulerAngles
    {
        get => localRot.eulerAngles;
        set => localRotation = Quat.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vec3 position
    {
        get
        {
            UpdateWorld();
            return worldPos;
        }
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quat rotation
    {
        get
        {
            UpdateWorld();
            return worldRot;
        }
        set => localRotation = parent is null ? value : parent.rotation.inverse * value;
    }

    /// <summary>World Euler angles in degrees, each in [0, 360).</summary>
    public Vec3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quat.Euler(value);
    }

    /// <summary>
    /// World scale along the object's own axes: the local scales up the chain, each parent's taken along the direction
    /// the child's axis has in it.
    /// </summary>
    public Vec3 lossyScale
    {
        get
        {
            UpdateWorld();
            return worldScl;
        }
    }

    /// <summary>The world direction the object faces (its local +z).</summary>
    public Vec3 forward => rotation * Vec3.forward;

    /// <summary>The object's world up (its local +y).</summary>
    public Vec3 up => rotation * Vec3.up;

    /// <summary>The object's world right (its local +x).</summary>
    public Vec3 right => rotation * Vec3.right;

    /// <summary>A point in this object's space turned into world space.</summary>
    public Vec3 TransformPoint(Vec3 local)
    {
        UpdateWorld();
        return worldPos + worldRot * Vec3.Scale(worldScl, local);
    }

    /// <summary>A world point turned into this object's space.</summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        UpdateWorld();
        var local = worldRot.inverse * (world - worldPos);
        return new(SafeDivide(local.x, worldScl.x), SafeDivide(local.y, worldScl.y), SafeDivide(local.z, worldScl.z));
    }

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vec3 worldPosition, Quat worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>, keeping up as close to +y as possible.</summary>
    public void LookAt(Vec3 target)
    {
        var direction = target - position;
        if (direction.sqrMagnitude > 0)
        {
            rotation = Quat.LookRotation(direction, Vec3.up);
        }
    }

    /// <summary>Turns the object to face another object's position.</summary>
    public void LookAt(SceneObject target) => LookAt(target.position);

    private static float SafeDivide(float value, float by) => by == 0 ? 0 : value / by;

    private void MarkDirty()
    {
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        placementListener?.PlacementChanged();
        foreach (var child in childList)
        {
            child.MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }
        if (parent is null)
        {
            worldPos = localPos;
            worldRot = localRot;
            worldScl = localScl;
        }
        else
        {
            parent.UpdateWorld();
            worldPos = parent.worldPos + parent.worldRot * Vec3.Scale(parent.worldScl, localPos);
            worldRot = parent.worldRot * localRot;
            worldScl = ScaleUnder(parent.worldScl, localRot, localScl);
        }
        worldDirty = false;
        placementVersion++;
    }

    /// <summary>
    /// The world scale along each of an object's own axes: its local scale, stretched by the parent's scale along the
    /// direction that axis takes in the parent. A child turned a quarter about x under a parent scaled (s, s, 1) is
    /// stretched along its x and z, not its y. Unturned children, and children of evenly scaled parents, simply
    /// multiply (keeping a mirrored scale's sign).
    /// </summary>
    private static Vec3 ScaleUnder(Vec3 parentScale, Quat turn, Vec3 scale)
    {
        var even = MathF.Abs(parentScale.x) == MathF.Abs(parentScale.y) && MathF.Abs(parentScale.y) == MathF.Abs(parentScale.z);
        if (even || turn == Quat.identity)
        {
            return Vec3.Scale(parentScale, scale);
        }
        return new(
            scale.x * Vec3.Scale(parentScale, turn * Vec3.right).magnitude,
            scale.y * Vec3.Scale(parentScale, turn * Vec3.up).magnitude,
            scale.z * Vec3.Scale(parentScale, turn * Vec3.forward).magnitude);
    }

    private int placementVersion;

    /// <summary>
    /// A number that changes whenever the world placement may have changed (it was worked out again): lets the
    /// physics skip the objects that nobody moved.
    /// </summary>
    internal int PlacementVersion()
    {
        UpdateWorld();
        return placementVersion;
    }

    /// <summary>Told when the world placement may have changed (the object or an ancestor moved), for static physics bodies.</summary>
    internal IPlacementListener? placementListener;

    // ---- Hierarchy ----

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null for the root), at the end of its children. With
    /// <paramref name="keepWorldPlacement"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent)
        {
            if (newParent is not null)
            {
                newParent.childList.Remove(this);
                newParent.childList.Add(this);
            }
            return;
        }
        if (newParent is not null && (newParent.scene != scene || newParent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"'{name}' cannot be put under '{newParent.name}'.");
        }
        var oldPosition = position;
        var oldRotation = rotation;
        var oldScale = lossyScale;
        if (parent is null)
        {
            scene.RemoveRoot(this);
        }
        else
        {
            parent.childList.Remove(this);
        }
        parent = newParent;
        if (newParent is null)
        {
            scene.AddRoot(this);
        }
        else
        {
            newParent.childList.Add(this);
        }
        worldDirty = false;
        MarkDirty();
        if (keepWorldPlacement)
        {
            var parentScale = newParent?.lossyScale ?? Vec3.one;
            localPos = newParent is null ? oldPosition : newParent.InverseTransformPoint(oldPosition);
            localRot = newParent is null ? oldRotation : newParent.rotation.inverse * oldRotation;
            localScl = new(SafeDivide(oldScale.x, parentScale.x), SafeDivide(oldScale.y, parentScale.y), SafeDivide(oldScale.z, parentScale.z));
            worldDirty = false;
            MarkDirty();
        }
        RefreshActive();
    }

    /// <summary>True when <paramref name="ancestor"/> lies above this object.</summary>
    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var node = parent; node is not null; node = node.parent)
        {
            if (node == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The index of this object among its parent's children (or among the roots).</summary>
    public int siblingIndex => parent is null ? scene.RootIndexOf(this) : parent.childList.IndexOf(this);

    /// <summary>The first child with the given name, or null.</summary>
    public SceneObject? FindChild(string childName)
    {
        foreach (var child in childList)
        {
            if (child.name == childName)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>The path of names from the root, "/"-separated.</summary>
    public string path => parent is null ? name : parent.path + "/" + name;

    // ---- Activation ----

    /// <summary>Sets the object's own active flag; components below it become ready or are disabled accordingly.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        RefreshActive();
    }

    private void RefreshActive()
    {
        var shouldBe = !isTemplate && !isDestroyed && activeSelf && (parent is null || parent.activeInHierarchy);
        if (shouldBe == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = shouldBe;
        if (shouldBe)
        {
            foreach (var component in componentList)
            {
                scene.lifecycle.Queue(component);
            }
        }
        else
        {
            scene.OnDeactivated(this);
            foreach (var component in componentList)
            {
                component.ObjectDeactivated();
            }
        }
        foreach (var child in childList)
        {
            child.RefreshActive();
        }
    }

    // ---- Components ----

    /// <summary>Adds a new component of type <typeparamref name="T"/>; it becomes ready at the next ready point of the frame.</summary>
    public T AddComponent<T>() where T : GameComponent, new() => (T)Attach(new T());

    /// <summary>Adds a new component of a type that derives <see cref="GameComponent"/> and has a public parameterless constructor.</summary>
    public GameComponent AddComponent(Type type)
    {
        if (!typeof(GameComponent).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        }
        return Attach((GameComponent)Activator.CreateInstance(type)!);
    }

    internal GameComponent Attach(GameComponent component)
    {
        component.Bind(this);
        componentList.Add(component);
        ComponentsChanged(component);
        if (activeInHierarchy)
        {
            scene.lifecycle.Queue(component);
        }
        return component;
    }

    internal void Detach(GameComponent component)
    {
        componentList.Remove(component);
        componentsVersion++;
    }

    internal void AttachLoaded(GameComponent component)
    {
        componentList.Add(component);
        ComponentsChanged(component);
    }

    /// <summary>
    /// Changes whenever a component is attached or removed: a system that keeps something worked out from the
    /// object's components knows when to work it out again.
    /// </summary>
    internal int componentsVersion { get; private set; }

    private void ComponentsChanged(GameComponent attached)
    {
        componentsVersion++;
        scene.ComponentAttached(attached);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object (destroyed ones count as missing).</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in componentList)
        {
            if (component is T match && !component.isDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node.parent)
        {
            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate)
        {
            return null;
        }
        var found = GetComponent<T>();
        if (found is not null)
        {
            return found;
        }
        foreach (var child in childList)
        {
            found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        foreach (var component in componentList)
        {
            if (component is T match && !component.isDestroyed)
            {
                results.Add(match);
            }
        }
        foreach (var child in childList)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    // ---- Destruction (carried out by the scene at the end of the frame) ----

    internal void MarkDestroyed()
    {
        foreach (var child in childList)
        {
            child.MarkDestroyed();
        }
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            scene.OnDeactivated(this);
            foreach (var component in componentList)
            {
                component.ObjectDeactivated();
            }
        }
        foreach (var component in componentList)
        {
            component.Teardown();
        }
        isDestroyed = true;
    }

    internal void Unlink()
    {
        if (parent is null)
        {
            scene.RemoveRoot(this);
        }
        else
        {
            parent.childList.Remove(this);
        }
    }

    internal void AddChildDirect(SceneObject child)
    {
        child.parent = this;
        childList.Add(child);
        child.worldDirty = false;
        child.MarkDirty();
    }

    internal void SetActiveSelfDirect(bool value) => activeSelf = value;

    internal void SetPlacementDirect(Vec3 pos, Quat rot, Vec3 scale)
    {
        localPos = pos;
        localRot = rot;
        localScl = scale;
        worldDirty = false;
        MarkDirty();
    }

    internal void ActivateLoaded() => RefreshActive();

    /// <inheritdoc />
    public override string ToString() => path;
}
