using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>
/// A node of the interface tree: a rectangle anchored in its parent's rectangle, with optional
/// image, text, control and layout. Layout space is y-up, like a plot: anchor (0, 0) is the
/// parent's lower-left corner, (1, 1) its upper-right, and a positive y offset moves up.
/// Children draw after (over) their parent and later siblings over earlier ones.
/// </summary>
public class UIElement : ITaskOwner
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private readonly List<UIElement> children = [];
    private UIControl? control;

    public UIElement(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    public UIElement? Parent { get; private set; }

    public IReadOnlyList<UIElement> Children => children;

    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed;

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy => ActiveSelf && (Parent?.ActiveInHierarchy ?? true);

    public Vector2 AnchorMin { get; set; } = Middle;

    public Vector2 AnchorMax { get; set; } = Middle;

    /// <summary>The point of the rectangle that sits at the anchored position and that it rotates and scales about.</summary>
    public Vector2 Pivot { get; set; } = Middle;

    /// <summary>Where the pivot sits relative to the anchors' reference point, in reference units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the distance between the anchors (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>Rotation about the pivot in the screen's plane, degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>Rotation about the vertical axis, degrees; the flat interface shows it as a narrowing of the width.</summary>
    public float RotationY { get; set; }

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Opacity of the element and everything under it; multiplied down the tree.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Takes part in hit testing: the pointer stops here (a blocker when no control is attached).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Children are drawn and hit only inside this element's rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>A layout group of the parent leaves this element where it is.</summary>
    public bool IgnoreLayout { get; set; }

    public ContentFit ContentFit { get; set; }

    public UIImage? Image { get; private set; }

    public UIText? Text { get; private set; }

    public LayoutGroup? Layout { get; private set; }

    /// <summary>The one interactive behaviour of the element (button, toggle, input, dropdown, scroll view).</summary>
    public UIControl? Control
    {
        get => control;
        internal set
        {
            control = value;
            if (value != null)
            {
                BlocksPointer = true;
            }
        }
    }

    /// <summary>
    /// Size of the rectangle in reference units, from the anchors and the parent's size (what layout
    /// groups and content fitting wrote into <see cref="SizeDelta"/> included); right even for an
    /// element that has not been laid out yet, such as a menu being shown this frame.
    /// </summary>
    public Vector2 Size => Parent == null
        ? ArrangedSize
        : Vector2.Max(Vector2.Zero, (AnchorMax - AnchorMin) * Parent.Size + SizeDelta);

    /// <summary>The size the last layout pass gave the element.</summary>
    internal Vector2 ArrangedSize { get; set; }

    /// <summary>The rectangle on screen from the last layout pass, in window pixels (before rotation).</summary>
    public UIRect ScreenRect { get; internal set; }

    /// <summary>Rotation on screen from the last layout pass, radians, clockwise, about the rectangle's centre.</summary>
    public float ScreenRotation { get; internal set; }

    public float WorldAlpha { get; internal set; } = 1f;

    /// <summary>The control whose state tints this element's image from elsewhere in the tree, if any.</summary>
    internal UIControl? TintedBy { get; set; }

    internal Matrix3x2 World { get; set; } = Matrix3x2.Identity;

    internal Vector2 RectMin => -Pivot * ArrangedSize;

    /// <summary>The clip rectangle that ancestors impose, window pixels; null when nothing clips.</summary>
    internal UIRect? ClipRect { get; set; }

    public Canvas? Canvas
    {
        get
        {
            var root = this;
            while (root.Parent != null)
            {
                root = root.Parent;
            }
            return root as Canvas;
        }
    }

    /// <summary>Names from the canvas down to this element, joined by '/'.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>
    /// Lays out this element's canvas at once (sizes, fitted content, layout groups), as after a
    /// change whose result the caller reads before the next frame. Nothing happens off-canvas.
    /// </summary>
    public void RebuildLayout()
    {
        if (Canvas is { System: { } system } canvas)
        {
            system.Layout(canvas);
        }
    }

    public UIImage AddImage(ImageAsset? sprite = null, Color? color = null)
    {
        Image ??= new UIImage();
        Image.Sprite = sprite ?? Image.Sprite;
        Image.Color = color ?? Image.Color;
        return Image;
    }

    public UIText AddText(string content = "", float size = UIText.DEFAULT_SIZE)
    {
        Text ??= new UIText();
        Text.Content = content;
        Text.Size = size;
        return Text;
    }

    public T AddLayout<T>(T layout)
        where T : LayoutGroup
    {
        Layout = layout;
        return layout;
    }

    public T AddControl<T>(T newControl)
        where T : UIControl
    {
        if (Control != null)
        {
            throw new InvalidOperationException($"{Path} already has a {Control.GetType().Name}.");
        }
        newControl.Attach(this);
        Control = newControl;
        return newControl;
    }

    public void SetActive(bool active) => ActiveSelf = active;

    public void Show() => SetActive(true);

    public void Hide() => SetActive(false);

    public UIElement AddChild(string name) => AddChild(new UIElement(name));

    public T AddChild<T>(T child)
        where T : UIElement
    {
        child.SetParent(this);
        return child;
    }

    public void SetParent(UIElement? parent)
    {
        if (parent == this || (parent != null && parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"{Name} cannot become a child of its own subtree.");
        }
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsDescendantOf(UIElement ancestor)
    {
        for (var node = Parent; node != null; node = node.Parent)
        {
            if (node == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The direct child with that name, or null.</summary>
    public UIElement? GetChild(string name) => children.Find(c => c.Name == name);

    /// <summary>
    /// The element at a path of child names separated by '/' ("Panel/OkButton"); a path starting
    /// with "**/" matches the first descendant of that name at any depth.
    /// </summary>
    public UIElement? Find(string path)
    {
        if (path.StartsWith("**/", StringComparison.Ordinal))
        {
            var rest = path[3..];
            var slash = rest.IndexOf('/');
            var first = slash < 0 ? rest : rest[..slash];
            var match = Descendants().FirstOrDefault(d => d.Name == first);
            return slash < 0 ? match : match?.Find(rest[(slash + 1)..]);
        }
        var node = this;
        foreach (var part in path.Split('/'))
        {
            node = node.GetChild(part);
            if (node == null)
            {
                return null;
            }
        }
        return node;
    }

    /// <summary>Every element below this one, depth first, in drawing order.</summary>
    public IEnumerable<UIElement> Descendants()
    {
        foreach (var child in children.ToArray())
        {
            yield return child;
            foreach (var below in child.Descendants())
            {
                yield return below;
            }
        }
    }

    /// <summary>Removes the element and its subtree from the tree; tasks they own end.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        SetParent(null);
        MarkDestroyed();
    }

    public void ClearChildren()
    {
        foreach (var child in children.ToArray())
        {
            child.Destroy();
        }
    }

    /// <summary>Puts the rectangle between two anchors with fixed corner offsets.</summary>
    public UIElement SetAnchors(Vector2 anchorMin, Vector2 anchorMax, Vector2? offsetMin = null, Vector2? offsetMax = null)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        OffsetMin = offsetMin ?? Vector2.Zero;
        OffsetMax = offsetMax ?? Vector2.Zero;
        return this;
    }

    /// <summary>Fills the parent's rectangle, inset by the padding.</summary>
    public UIElement Stretch(Padding inset = default) =>
        SetAnchors(Vector2.Zero, Vector2.One, new Vector2(inset.Left, inset.Bottom), new Vector2(-inset.Right, -inset.Top));

    /// <summary>A fixed size with anchors and pivot at one point of the parent (0..1 each way, y up).</summary>
    public UIElement Place(Vector2 anchor, Vector2 size, Vector2? position = null, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position ?? Vector2.Zero;
        return this;
    }

    /// <summary>A deep copy of the element and its subtree, not attached anywhere; click listeners are not copied.</summary>
    public UIElement Clone()
    {
        var map = new Dictionary<UIElement, UIElement>();
        var copy = CopyTree(map);
        foreach (var (original, clone) in map)
        {
            if (original.control != null)
            {
                var controlCopy = original.control.CloneFor(source => source != null && map.TryGetValue(source, out var mapped) ? mapped : source);
                controlCopy.Attach(clone);
                // A target outside the copied subtree stays the original's: the copy tints its own element.
                controlCopy.TargetGraphic = original.control.TargetGraphic is { } target && map.TryGetValue(target, out var mapped) ? mapped : null;
                clone.control = controlCopy;
            }
        }
        return copy;
    }

    /// <summary>
    /// Size along both axes that a layout group or content fitting should use for this element;
    /// <paramref name="width"/> is the width the group is about to give it, when it decides that.
    /// </summary>
    internal Vector2 LayoutSize(ITextMeasurer measurer, float? width = null)
    {
        var current = Size;
        var size = new Vector2(width ?? current.X, current.Y);
        if (ContentFit == ContentFit.None)
        {
            return size;
        }
        var preferred = PreferredSize(measurer, size.X);
        return new Vector2(
            ContentFit.HasFlag(ContentFit.Width) ? preferred.X : size.X,
            ContentFit.HasFlag(ContentFit.Height) ? preferred.Y : size.Y);
    }

    internal Vector2 PreferredSize(ITextMeasurer measurer, float currentWidth)
    {
        if (Layout != null)
        {
            return Layout.ContentSize(this, measurer, currentWidth);
        }
        if (Text != null)
        {
            var wrapWidth = ContentFit.HasFlag(ContentFit.Width) ? float.PositiveInfinity : currentWidth;
            return Text.PreferredSize(measurer, wrapWidth);
        }
        return Size;
    }

    private UIElement CopyTree(Dictionary<UIElement, UIElement> map)
    {
        var copy = CreateCopy();
        map[this] = copy;
        copy.ActiveSelf = ActiveSelf;
        copy.AnchorMin = AnchorMin;
        copy.AnchorMax = AnchorMax;
        copy.Pivot = Pivot;
        copy.AnchoredPosition = AnchoredPosition;
        copy.SizeDelta = SizeDelta;
        copy.Rotation = Rotation;
        copy.RotationY = RotationY;
        copy.Scale = Scale;
        copy.Alpha = Alpha;
        copy.BlocksPointer = BlocksPointer;
        copy.ClipChildren = ClipChildren;
        copy.IgnoreLayout = IgnoreLayout;
        copy.ContentFit = ContentFit;
        copy.ArrangedSize = ArrangedSize;
        copy.Image = Image?.Copy();
        copy.Text = Text?.Copy();
        copy.Layout = Layout?.Copy();
        foreach (var child in children)
        {
            child.CopyTree(map).SetParent(copy);
        }
        return copy;
    }

    /// <summary>A new, empty element of the same kind, for <see cref="Clone"/>.</summary>
    protected virtual UIElement CreateCopy() => new(Name);

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        control?.OnDestroyed();
        foreach (var child in children)
        {
            child.MarkDestroyed();
        }
    }
}
