using System.Numerics;

namespace Kestova.Engine.Scene;

/// <summary>
/// One object of the 3D scene: a named transform in a hierarchy with an optional visual, an optional
/// collider description and any number of components (the game's behaviour objects).
/// The world is left-handed as seen on screen: +x right, +y up, +z away from the viewer; the
/// camera's matrices (<see cref="SceneCamera"/>) take care of that for the renderer.
/// </summary>
public sealed class SceneNode
{
    public const string UNTAGGED = "Untagged";

    private readonly List<SceneNode> children = [];
    private readonly List<object> components = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool worldDirty = true;
    private bool activeSelf = true;

    public SceneNode(string name = "Node", SceneNode? parent = null)
    {
        Name = name;
        parent?.AddChild(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = UNTAGGED;

    /// <summary>Layer number (0..31); see <see cref="Layers"/> for the names.</summary>
    public int Layer { get; set; }

    /// <summary>The layer by name, registering the name on first use.</summary>
    public string LayerName
    {
        get => Layers.LayerToName(Layer);
        set => Layer = Layers.NameToLayer(value);
    }

    public Visual? Visual { get; set; }

    /// <summary>Read by the physics layer when it creates a body for this node.</summary>
    public ColliderDescription? Collider { get; set; }

    public SceneNode? Parent { get; private set; }

    public IReadOnlyList<SceneNode> Children => children;

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Changes whenever the node's world transform may have changed (its own local transform, an
    /// ancestor's, or its parent); a reader that remembers it can skip unchanged nodes.
    /// </summary>
    public int TransformVersion { get; private set; }

    /// <summary>Raised once when the node is destroyed, after its children.</summary>
    public event Action<SceneNode>? Destroyed;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and through every ancestor.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var node = this; node is not null; node = node.Parent)
            {
                if (!node.activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active) => activeSelf = active;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, applied about z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Transforms.ToEulerDegrees(localRotation);
        set => LocalRotation = Transforms.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local to world transform (row vectors, as System.Numerics composes them).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                world = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                worldDirty = false;
            }
            return world;
        }
    }

    /// <summary>World position; setting it moves the node within its parent's space.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Inverse(Parent.WorldMatrix));
    }

    /// <summary>World rotation (ignoring any shear of non-uniformly scaled ancestors).</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null
            ? value
            : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation)));
    }

    /// <summary>World scale along the node's own axes (product of the local scales up the chain).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public SceneNode AddChild(SceneNode child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves the node under another parent (or to the top when null), keeping its local transform.</summary>
    public void SetParent(SceneNode? parent)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        for (var node = parent; node is not null; node = node.Parent)
        {
            if (node == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        MarkDirty();
    }

    /// <summary>The direct child of that name, or null.</summary>
    public SceneNode? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>The first descendant of that name, depth first in child order, or null.</summary>
    public SceneNode? FindDescendant(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
            if (child.FindDescendant(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>This node and every descendant, depth first.</summary>
    public IEnumerable<SceneNode> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
        {
            foreach (var node in child.SelfAndDescendants())
            {
                yield return node;
            }
        }
    }

    public T AddComponent<T>(T component) where T : class
    {
        components.Add(component);
        return component;
    }

    public T? GetComponent<T>() where T : class => components.OfType<T>().FirstOrDefault();

    /// <summary>The first component of that type on this node or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            if (node.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys the children first, then detaches the node and tells its listeners.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        foreach (var child in children.ToArray())
        {
            child.Destroy();
        }
        Parent?.children.Remove(this);
        Parent = null;
        IsDestroyed = true;
        Destroyed?.Invoke(this);
        Destroyed = null;
    }

    /// <summary>Destroys every child, keeping the node itself.</summary>
    public void DestroyChildren()
    {
        foreach (var child in children.ToArray())
        {
            child.Destroy();
        }
    }

    public override string ToString() => Name;

    private void MarkDirty()
    {
        TransformVersion++;
        // A dirty node's descendants are dirty already: reading a child's matrix cleans its parent first.
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private static Matrix4x4 Inverse(Matrix4x4 matrix) =>
        Matrix4x4.Invert(matrix, out var inverse)
            ? inverse
            : throw new InvalidOperationException("A node under a parent scaled to zero cannot be placed in world space.");
}
