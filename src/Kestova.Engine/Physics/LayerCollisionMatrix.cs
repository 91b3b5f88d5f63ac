namespace Kestova.Engine.Physics;

/// <summary>Which pairs of the 32 layers ignore each other; symmetric, all pairs collide at first.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly int[] collidesWith = Enumerable.Repeat(-1, Scene.Layers.MAX_LAYERS).ToArray();

    public int CollidesWith(int layer) => collidesWith[Check(layer)];

    public bool IsIgnored(int a, int b) => (collidesWith[Check(a)] & (1 << Check(b))) == 0;

    /// <summary>Sets the pair and returns whether anything changed.</summary>
    public bool Set(int a, int b, bool ignore)
    {
        if (IsIgnored(a, b) == ignore)
        {
            return false;
        }
        if (ignore)
        {
            collidesWith[a] &= ~(1 << b);
            collidesWith[b] &= ~(1 << a);
        }
        else
        {
            collidesWith[a] |= 1 << b;
            collidesWith[b] |= 1 << a;
        }
        return true;
    }

    private static int Check(int layer) =>
        layer is >= 0 and < Scene.Layers.MAX_LAYERS ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
}
