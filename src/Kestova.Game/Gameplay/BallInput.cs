namespace Kestova.Gameplay;

/// <summary>The three flags held during one fixed step.</summary>
public readonly record struct BallInput(bool Accelerate, bool Brake, bool Jump)
{
    public static readonly BallInput None = default;

    /// <summary>Letters of a script line: A accelerate, B brake, J jump; anything else is ignored.</summary>
    public static BallInput Parse(string line) =>
        new(line.Contains('A', StringComparison.OrdinalIgnoreCase), line.Contains('B', StringComparison.OrdinalIgnoreCase), line.Contains('J', StringComparison.OrdinalIgnoreCase));

    /// <summary>Holds these flags on the ball: the one place where input, from keys or a script, reaches it.</summary>
    public void ApplyTo(Ball ball)
    {
        ball.accelerate = Accelerate;
        ball.decelerate = Brake;
        ball.jump = Jump;
    }

    public override string ToString() => (Accelerate ? "A" : "") + (Brake ? "B" : "") + (Jump ? "J" : "");
}
