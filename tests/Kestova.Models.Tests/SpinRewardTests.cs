/*
 * Checks the order in which a spin reward picks its image, with a stub lookup whose answers
 * contain the id asked for.
 */
namespace Kestova.Models.Tests;

public class SpinRewardTests
{
    private sealed class Images : IDisplayImageLookup
    {
        public string? GetPartDisplayImage(int partId) => $"part{partId}";

        public string? GetBallDisplayImage(int ballId) => $"ball{ballId}";
    }

    /// <summary>
    /// With both ids set, part 3 wins over ball 5; displayImage is used when both are null.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "part3")]
    [InlineData(null, 5, "ball5")]
    [InlineData(null, null, "own")]
    public void GetDisplayImage_prefers_the_part_then_the_ball_then_its_own(int? partId, int? ballId, string expected)
    {
        var reward = new SpinReward { partId = partId, ballId = ballId, displayImage = "own" };

        Assert.Equal(expected, reward.GetDisplayImage(new Images()));
    }
}
