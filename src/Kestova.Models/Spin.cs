/*
 * Ties a wheel to its prizes, which EconomyActions searches on purchase.
 */
namespace Kestova.Models;

/// <summary>A prize wheel.</summary>
public sealed class Spin
{
    public int id;
    public string? name;
    public List<SpinReward>? rewards;
}
