using System.Globalization;
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Util;

namespace Kestova.Desktop.Play;

/// <summary>The run's time and speed at the top of the window, and a line of guidance at the bottom.</summary>
internal sealed class PlayHud
{
    private static readonly Color Panel = new(0f, 0f, 0f, 0.45f);

    private readonly UIText time;
    private readonly UIText speed;
    private readonly UIText message;
    private readonly UIElement messagePanel;

    public PlayHud(Canvas canvas)
    {
        time = Box(canvas, "Time", new Vector2(0.5f, 1f), new Vector2(360f, 110f), new Vector2(0f, -30f), 72f);
        speed = Box(canvas, "Speed", new Vector2(1f, 1f), new Vector2(360f, 110f), new Vector2(-40f, -30f), 56f);
        message = Box(canvas, "Message", new Vector2(0.5f, 0f), new Vector2(1500f, 100f), new Vector2(0f, 40f), 44f);
        messagePanel = canvas.GetChild("Message")!;
    }

    /// <param name="seconds">Run time so far.</param>
    /// <param name="xVelocity">The ball's speed along the track, world units (metres) per second.</param>
    public void Show(float seconds, float xVelocity, string guidance)
    {
        time.Content = Extensions.FormatTimeRecord(Kestova.Util.Handlers.TimeRecordHandler.ToMilliseconds(MathF.Max(0f, seconds)));
        speed.Content = string.Create(CultureInfo.InvariantCulture, $"{MathF.Abs(xVelocity):0} m/s");
        message.Content = guidance;
        messagePanel.SetActive(guidance.Length > 0);
    }

    private static UIText Box(Canvas canvas, string name, Vector2 anchor, Vector2 size, Vector2 position, float textSize)
    {
        var panel = UIFactory.Panel(canvas, name, Panel);
        panel.Place(anchor, size, position, anchor);
        var label = UIFactory.Label(panel, "Text", "", textSize, Color.White);
        label.Stretch(Padding.All(8f));
        label.Text!.Bold = true;
        return label.Text;
    }
}
