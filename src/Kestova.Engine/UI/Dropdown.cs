using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>. Pressing it opens a scrollable list over its canvas (with a
/// blocker behind that closes it); choosing an option other than the current one raises
/// <see cref="ValueChanged"/>. Setting <see cref="Value"/> from code changes the choice silently.
/// </summary>
public sealed class Dropdown : UIControl
{
    private int value;
    private UIElement? blocker;
    private UIElement? list;

    public event Action<int>? ValueChanged;

    public List<DropdownOption> Options { get; } = [];

    /// <summary>
    /// Index of the chosen option (0 when there are none); with options removed from under it, the
    /// last one that is left.
    /// </summary>
    public int Value
    {
        get => Options.Count == 0 ? 0 : Math.Min(value, Options.Count - 1);
        set
        {
            this.value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            RefreshShownValue();
        }
    }

    /// <summary>The element whose text shows the chosen option.</summary>
    public UIElement? CaptionLabel { get; set; }

    /// <summary>The element whose image shows the chosen option's picture (hidden when it has none).</summary>
    public UIElement? CaptionImage { get; set; }

    /// <summary>Text of the chosen option, or "" when there are no options.</summary>
    public string CaptionText => Options.Count == 0 ? "" : Options[Value].Text;

    /// <summary>Height of one row of the open list, reference units.</summary>
    public float ItemHeight { get; set; } = 72f;

    /// <summary>Rows visible at once; the list scrolls beyond.</summary>
    public int MaxVisibleItems { get; set; } = 6;

    public Color ListColor { get; set; } = UIFactory.Surface;

    public Color SelectedItemColor { get; set; } = new(0.85f, 0.92f, 1f);

    public Color ItemTextColor { get; set; } = UIFactory.Ink;

    public bool IsOpen => list != null;

    /// <summary>The open list (for tests and styling), or null.</summary>
    public UIElement? List => list;

    /// <summary>Shows the chosen option in the caption; call after changing <see cref="Options"/>.</summary>
    public void RefreshShownValue()
    {
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        CaptionLabel?.AddText(CaptionText, CaptionLabel.Text?.Size ?? UIText.DEFAULT_SIZE);
        if (CaptionImage != null)
        {
            var sprite = Options.Count == 0 ? null : Options[value].Image;
            CaptionImage.AddImage().Sprite = sprite;
            CaptionImage.SetActive(sprite != null);
        }
    }

    public void Open()
    {
        if (IsOpen || Element.Canvas is not { } canvas || Options.Count == 0)
        {
            return;
        }
        blocker = UIFactory.Blocker(canvas, Element.Name + " Blocker");
        blocker.AddControl(new ListGuard(this));
        list = BuildList(canvas);
    }

    public void Close()
    {
        blocker?.Destroy();
        list?.Destroy();
        blocker = null;
        list = null;
    }

    protected internal override void OnClick(InterfaceSystem ui)
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>The list lives on the canvas, not under the field, so it goes when the field goes.</summary>
    protected internal override void OnDestroyed() => Close();

    protected internal override UIControl CloneFor(Func<UIElement?, UIElement?> map)
    {
        var copy = new Dropdown
        {
            Interactable = Interactable,
            Colors = Colors,
            value = value,
            CaptionLabel = map(CaptionLabel),
            CaptionImage = map(CaptionImage),
            ItemHeight = ItemHeight,
            MaxVisibleItems = MaxVisibleItems,
            ListColor = ListColor,
            SelectedItemColor = SelectedItemColor,
            ItemTextColor = ItemTextColor,
        };
        copy.Options.AddRange(Options);
        return copy;
    }

    private void Choose(int index)
    {
        var changed = index != Value;
        Value = index;
        Close();
        if (changed)
        {
            ValueChanged?.Invoke(index);
        }
    }

    /// <summary>The list under the field (over it when there is no room below), as wide as the field.</summary>
    private UIElement BuildList(Canvas canvas)
    {
        var rows = Math.Min(Options.Count, Math.Max(1, MaxVisibleItems));
        var height = rows * ItemHeight + 16f;
        var lowerLeft = Vector2.Transform(Element.RectMin, Element.World);
        var upperLeft = Vector2.Transform(Element.RectMin + new Vector2(0f, Element.Size.Y), Element.World);
        var below = lowerLeft.Y - height >= 0f;
        var view = UIFactory.ScrollView(canvas, Element.Name + " List", new Vector2(Element.Size.X, height), spacing: 0f);
        view.Place(Vector2.Zero, new Vector2(Element.Size.X, height), below ? lowerLeft : upperLeft, new Vector2(0f, below ? 1f : 0f));
        view.AddImage(color: ListColor).CornerRadius = 14f;
        view.GetChild("Viewport")!.Stretch(Padding.All(8f));
        var scroll = (ScrollView)view.Control!;
        for (var i = 0; i < Options.Count; i++)
        {
            AddItem(scroll.Content!, i);
        }
        var firstVisible = Math.Clamp(Value - rows + 1, 0, Options.Count - rows);
        scroll.Content!.AnchoredPosition = new Vector2(0f, firstVisible * ItemHeight);
        return view;
    }

    private void AddItem(UIElement content, int index)
    {
        var option = Options[index];
        var item = UIFactory.Panel(content, "Item " + index, index == Value ? SelectedItemColor : ListColor, 10f, new Vector2(100f, ItemHeight));
        item.AddControl(new Button()).SetClickListener(() => Choose(index));
        var textLeft = 16f;
        if (option.Image != null)
        {
            UIFactory.Image(item, "Image", option.Image).Place(new Vector2(0f, 0.5f), new Vector2(ItemHeight - 16f, ItemHeight - 16f), new Vector2(12f, 0f));
            textLeft = ItemHeight + 8f;
        }
        var label = UIFactory.Label(item, "Label", option.Text, CaptionLabel?.Text?.Size ?? 34f, ItemTextColor, Alignment.MiddleLeft);
        label.Stretch(new Padding(textLeft, 0f, 12f, 0f));
        label.Text!.RichText = false;
        label.Text.Wrap = false;
        label.Text.Overflow = TextOverflow.Shrink;
    }

    /// <summary>
    /// The blocker behind the open list: a press on it closes the list, and so does the field
    /// being hidden or disabled (the field itself is not ticked while hidden, the blocker is).
    /// </summary>
    private sealed class ListGuard(Dropdown owner) : UIControl
    {
        protected internal override void OnClick(InterfaceSystem ui) => owner.Close();

        protected internal override void Tick(float unscaledDeltaTime, InterfaceSystem ui)
        {
            if (!owner.Element.ActiveInHierarchy || !owner.Interactable)
            {
                owner.Close();
            }
        }

        protected internal override UIControl CloneFor(Func<UIElement?, UIElement?> map) => new ListGuard(owner);
    }
}
