namespace Kestova.Engine.Scene;

/// <summary>
/// The names of the 32 node layers. Layer 0 is "Default"; other names get the next free number on
/// first use, so a name means the same number for the whole process.
/// </summary>
public static class Layers
{
    public const int DEFAULT = 0;
    public const int MAX_LAYERS = 32;

    private static readonly Lock Gate = new();
    private static readonly List<string> Names = ["Default"];

    public static int NameToLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            var index = Names.IndexOf(name);
            if (index >= 0)
            {
                return index;
            }
            if (Names.Count == MAX_LAYERS)
            {
                throw new InvalidOperationException($"No layer is left for '{name}'.");
            }
            Names.Add(name);
            return Names.Count - 1;
        }
    }

    public static string LayerToName(int layer)
    {
        lock (Gate)
        {
            return layer >= 0 && layer < Names.Count ? Names[layer] : layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A mask with bit n set for each named layer n.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            mask |= 1 << NameToLayer(name);
        }
        return mask;
    }
}
