using Kestova.Engine.UI;

namespace Kestova.Desktop.Rendering;

/// <summary>
/// Orders a run of interface draws so that draws of one texture follow each other, as far as that
/// changes nothing on screen. A sprite batch sends its quads to the GPU each time the texture
/// changes, and an interface drawn in tree order changes it at nearly every element (panel, icon,
/// text, panel, ...), which costs a draw call each. Each draw gets a layer: one above every earlier
/// draw it overlaps with another texture, the same layer as an earlier overlapping draw of its own
/// texture. Drawing by layer, then by texture, then in the original order keeps every overlapping
/// pair in its original order, and only draws that do not touch each other change places.
/// </summary>
internal sealed class DrawBatchOrder
{
    private readonly List<UIRect> bounds = [];
    private readonly List<object> keys = [];
    private readonly List<int> layers = [];
    private readonly List<int> ranks = [];
    private readonly List<int> order = [];
    private readonly Dictionary<object, int> rankOfKey = new(ReferenceEqualityComparer.Instance);

    public int Count => bounds.Count;

    public void Clear()
    {
        bounds.Clear();
        keys.Clear();
        layers.Clear();
        ranks.Clear();
        order.Clear();
        rankOfKey.Clear();
    }

    /// <param name="area">Window pixels the draw may touch (a generous box is safe, only less batched).</param>
    /// <param name="key">What the draw is batched by: the texture it samples, compared by reference.</param>
    public void Add(UIRect area, object key)
    {
        var layer = 0;
        for (var j = 0; j < bounds.Count; j++)
        {
            if (layers[j] >= layer && area.Overlaps(bounds[j]))
            {
                layer = Math.Max(layer, layers[j] + (ReferenceEquals(keys[j], key) ? 0 : 1));
            }
        }
        if (!rankOfKey.TryGetValue(key, out var rank))
        {
            rank = rankOfKey.Count;
            rankOfKey[key] = rank;
        }
        bounds.Add(area);
        keys.Add(key);
        layers.Add(layer);
        ranks.Add(rank);
    }

    /// <summary>The indices of the draws added, in the order to draw them.</summary>
    public IReadOnlyList<int> Order()
    {
        order.Clear();
        for (var i = 0; i < bounds.Count; i++)
        {
            order.Add(i);
        }
        order.Sort((a, b) => layers[a] != layers[b] ? layers[a].CompareTo(layers[b]) : ranks[a] != ranks[b] ? ranks[a].CompareTo(ranks[b]) : a.CompareTo(b));
        return order;
    }

    /// <summary>The axis-aligned box of a rectangle turned by <paramref name="rotation"/> radians about its centre.</summary>
    public static UIRect Turned(UIRect rect, float rotation)
    {
        if (rotation == 0f)
        {
            return rect;
        }
        var cos = MathF.Abs(MathF.Cos(rotation));
        var sin = MathF.Abs(MathF.Sin(rotation));
        var width = rect.Width * cos + rect.Height * sin;
        var height = rect.Width * sin + rect.Height * cos;
        var centre = rect.Center;
        return new UIRect(centre.X - width / 2f, centre.Y - height / 2f, width, height);
    }
}
