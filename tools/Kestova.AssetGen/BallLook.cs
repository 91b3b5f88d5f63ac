namespace Kestova.AssetGen;

/// <summary>What a ball's pictures show.</summary>
internal sealed record BallLook(string Skin, int Rarity, bool Shiny, bool Indestructible, string Name)
{
    /// <summary>A stable number from the skin's name that picks colours and pattern.</summary>
    public int Seed => Skin.Aggregate(17, (h, c) => unchecked(h * 31 + c)) & 0x7FFFFFFF;
}
