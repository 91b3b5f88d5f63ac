namespace Kestova.Models;

/// <summary>A ball the user owns.</summary>
public sealed class UserBall
{
    public int ballId;
    public bool current;
    public bool seen;
}
