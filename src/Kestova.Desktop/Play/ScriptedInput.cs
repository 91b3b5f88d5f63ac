using Kestova.Engine;
using Kestova.Gameplay;

namespace Kestova.Desktop.Play;

/// <summary>
/// Holds the flags a script gives for each fixed step of the run (past its end, those of its last
/// line). It is set before the ball's own step, so a frame that runs several steps still gives each
/// its own line, as the headless simulation does.
/// </summary>
internal sealed class ScriptedInput(IReadOnlyList<BallInput> script)
{
    public void BeforeFixedStep(Ball ball, bool running)
    {
        if (!running)
        {
            return;
        }
        // The clock has already moved on to the end of the step about to run.
        var step = (int)MathF.Round(ball.GetCurrentTime() / GameClock.FIXED_STEP) - 1;
        InputScript.At(script, step).ApplyTo(ball);
    }
}
