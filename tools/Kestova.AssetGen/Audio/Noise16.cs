namespace Kestova.AssetGen.Audio;

/// <summary>White noise from a seed: the same samples on every run and every platform.</summary>
internal sealed class Noise16(int seed)
{
    private uint state = (uint)seed * 2654435761u + 1u;

    /// <summary>The next sample in −1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFF) / 32767.5f - 1f;
    }
}
