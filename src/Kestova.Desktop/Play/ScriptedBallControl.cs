using Kestova.Engine;
using Kestova.Gameplay;

namespace Kestova.Desktop.Play;

/// <summary>Holds the flags a script gives for the run's next fixed step; past its end, those of its last line.</summary>
internal sealed class ScriptedBallControl(IReadOnlyList<BallInput> script) : IBallControl
{
    public void Apply(Ball ball)
    {
        var step = (int)MathF.Round(ball.GetCurrentTime() / GameClock.FIXED_STEP);
        var input = script[Math.Clamp(step, 0, script.Count - 1)];
        ball.accelerate = input.Accelerate;
        ball.decelerate = input.Brake;
        ball.jump = input.Jump;
    }
}
