using Kestova.Engine;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>The state machine's share of a run without a window: running or stopped, and why; the camera follows the ball.</summary>
public sealed class HeadlessGameManager : IGameplayManager
{
    private readonly List<string> sounds;
    private bool running;

    public HeadlessGameManager(List<string> soundLog) => sounds = soundLog;

    /// <summary>Why the run stopped, the last reason given; null while it runs or before it starts.</summary>
    public Enums.GameplayMenuMode? StopMode { get; private set; }

    public float xPosition { get; set; }

    public Color ClearColor { get; private set; }

    public void Start()
    {
        running = true;
        StopMode = null;
    }

    public bool IsGameRunning() => running;

    public void GameStopped(Enums.GameplayMenuMode menuMode)
    {
        running = false;
        StopMode = menuMode;
    }

    public void PlaySound(string name, bool forceRestart) => sounds.Add(name);

    public float GetXPosition() => xPosition;

    public void SetClearColor(Color color) => ClearColor = color;
}
