namespace Kestova.Gameplay;

/// <summary>Sets the ball's three held flags once per frame from the player's input.</summary>
public interface IBallControl
{
    void Apply(Ball ball);
}
