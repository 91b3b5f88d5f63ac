namespace Kestova.Models;

/// <summary>The campaign content: the answer to "getLevels".</summary>
public sealed class LevelData
{
    public List<Chapter>? chapters;
    public List<Theme>? themes;
}
