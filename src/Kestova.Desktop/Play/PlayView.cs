using Kestova.Desktop.Hosting;
using Kestova.Engine.Scene;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Play;

/// <summary>
/// Plays one level in the window until the game's own screens exist: the rounds of
/// <see cref="PlayRound"/> under the time and speed and a line of guidance. The end of a round is
/// printed (the finish time and the replay's size, or the ball's death); Escape leaves.
/// </summary>
internal sealed class PlayView : IHostView
{
    private const string Controls = "Hold D or Right to roll, A or Left to brake, W, Up or Space to jump";

    private readonly HostContext host;
    private readonly PlaySession session;
    private readonly PlayRound round;
    private readonly Canvas canvas;
    private readonly PlayHud hud;
    private readonly Action leave;
    private readonly string escapeDoes;

    /// <param name="leave">What Escape does; without it Escape quits, as a --play run does.</param>
    public PlayView(HostContext host, PlaySession session, Action? leave = null)
    {
        this.host = host;
        this.session = session;
        this.leave = leave ?? host.Platform.Quit;
        escapeDoes = leave is null ? "quit" : "back";
        round = new PlayRound(host.Loop, session, new PlaySound(host.Assets, host.Audio), () => host.Interface.WindowSize);
        canvas = host.Interface.AddCanvas("Play", 5);
        // The pad steers the ball here; its A must jump rather than press a button.
        canvas.Navigable = false;
        hud = new PlayHud(canvas);
        host.Loop.Updated += OnUpdated;
        ShowHud();
    }

    public Scene? Scene => round.Gameplay.Scene;

    public void Close()
    {
        host.Loop.Updated -= OnUpdated;
        round.Dispose();
        host.Interface.Remove(canvas);
    }

    private void OnUpdated()
    {
        if (host.Loop.Input.BackPressed)
        {
            leave();
            return;
        }
        if (round.Update(host.Loop.Input))
        {
            Console.WriteLine($"{session.LevelPath}: {round.Report}");
        }
        ShowHud();
    }

    private void ShowHud()
    {
        var guidance = round.Current switch
        {
            PlayRound.Phase.Waiting => Controls,
            PlayRound.Phase.Running => "",
            _ => round.Outcome + "   Enter: again   Escape: " + escapeDoes,
        };
        hud.Show(round.Seconds, round.Gameplay.Ball.GetXVelocity(), guidance);
    }
}
