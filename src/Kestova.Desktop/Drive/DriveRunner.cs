using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Drive;

/// <summary>
/// Plays a drive script against whatever the interface shows, between the frames of the game: the
/// host calls <see cref="NextFrame"/> before each frame, and the script writes that frame's input
/// (the pointer, a key, typed text) or checks what the last frame left on screen. Every command
/// takes a fixed number of frames, so with frames of exactly 1/60 s of game time a script does the
/// same on every run.
/// </summary>
internal sealed class DriveRunner
{
    private readonly DriveScript script;
    private readonly InterfaceSystem ui;
    private readonly InputState input;
    private readonly Func<string, string?>? openMenu;
    private readonly Func<string, string?>? watchRecord;
    private readonly IEnumerator<bool> steps;
    private int line;

    /// <param name="openMenu">Opens a screen's menu by name, answering why it could not (none when it did); none: no view has menus.</param>
    /// <param name="watchRecord">Starts the replay of a level's world record by the level's id, answering why it could not.</param>
    public DriveRunner(DriveScript script, InterfaceSystem ui, InputState input, Func<string, string?>? openMenu = null, Func<string, string?>? watchRecord = null)
    {
        this.openMenu = openMenu;
        this.watchRecord = watchRecord;
        this.script = script;
        this.ui = ui;
        this.input = input;
        steps = Run().GetEnumerator();
    }

    public DriveState State { get; private set; }

    /// <summary>The one line that tells why the script stopped ("drive: line N: ..."), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Where to save the frame about to be drawn, or null: set by a screenshot command for its frame.</summary>
    public string? ScreenshotPath { get; private set; }

    public static string FailureLine(int line, string reason) => $"drive: line {line}: {reason}";

    /// <summary>Runs the script up to the next frame; afterwards <see cref="State"/> says whether there is one.</summary>
    public void NextFrame()
    {
        ScreenshotPath = null;
        if (State == DriveState.Running && !steps.MoveNext())
        {
            State = State == DriveState.Running ? DriveState.Finished : State;
        }
    }

    /// <summary>Stops the script on the command now running (a screenshot that could not be written, say).</summary>
    public void Fail(string reason)
    {
        if (State == DriveState.Running)
        {
            Failure = FailureLine(line, reason);
            State = DriveState.Failed;
        }
    }

    /// <summary>Every element shown now whose text contains the text (markup aside), a text field's own text included.</summary>
    public bool ShowsText(string text) => ShownTexts().Any(shown => shown.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// The topmost shown element that can take a click whose name is the target, or else whose own
    /// text is: canvases from the top, and within one, what is drawn last first.
    /// </summary>
    public UIElement? FindTarget(string target)
    {
        var candidates = ui.Canvases.Reverse().SelectMany(c => DrawnLastFirst(c)).Where(e => IsShown(e) && IsEnabled(e)).ToList();
        return candidates.FirstOrDefault(e => e.Name == target)
            ?? candidates.FirstOrDefault(e => e.Text is { } t && t.PlainText == target);
    }

    // Each yield is one frame of the game; between them the script stands still.
    private IEnumerable<bool> Run()
    {
        foreach (var command in script.Commands)
        {
            line = command.Line;
            switch (command.Verb)
            {
                case DriveVerb.Wait:
                    for (var i = 0; i < command.Frames; i++)
                    {
                        yield return true;
                    }
                    break;
                case DriveVerb.WaitFor:
                    for (var i = 0; !ShowsText(command.Text); i++)
                    {
                        if (i >= command.Frames)
                        {
                            Fail($"\"{command.Text}\" not shown within {command.Frames / (double)DriveScript.FRAMES_PER_SECOND:0.###} s");
                            yield break;
                        }
                        yield return true;
                    }
                    // Timing runs read this line: how long the game took to show what the script waited for.
                    Log.Write($"Script line {line}: \"{command.Text}\" shown");
                    break;
                case DriveVerb.Click:
                    if (PointToClick(command.Text) is not { } point)
                    {
                        yield break;
                    }
                    input.SetPointer(point);
                    input.SetButton(MouseButton.Left, true);
                    yield return true;
                    input.SetButton(MouseButton.Left, false);
                    yield return true;
                    break;
                case DriveVerb.Press:
                    input.SetKey(command.Key, true);
                    for (var i = 0; i < command.Frames; i++)
                    {
                        yield return true;
                    }
                    input.SetKey(command.Key, false);
                    yield return true;
                    break;
                case DriveVerb.Type:
                    if (ui.Focused is not TextInput)
                    {
                        Fail("no text field has the keys; click one first");
                        yield break;
                    }
                    input.AddText(command.Text);
                    yield return true;
                    break;
                case DriveVerb.Expect when !ShowsText(command.Text):
                    Fail($"expected \"{command.Text}\" on screen; shown: {Summary()}");
                    yield break;
                case DriveVerb.ExpectNot when ShowsText(command.Text):
                    Fail($"\"{command.Text}\" is on screen and should not be");
                    yield break;
                case DriveVerb.Screenshot:
                    ScreenshotPath = command.Text;
                    yield return true;
                    break;
                case DriveVerb.Open:
                    // A menu no button leads to yet (the versus menu) is still shown this way.
                    if ((openMenu is null ? "this view has no menus" : openMenu(command.Text)) is { } refusal)
                    {
                        Fail(refusal);
                        yield break;
                    }
                    yield return true;
                    break;
                case DriveVerb.Watch:
                    if ((watchRecord is null ? "this view has no replays" : watchRecord(command.Text)) is { } refused)
                    {
                        Fail(refused);
                        yield break;
                    }
                    yield return true;
                    break;
                case DriveVerb.Quit:
                    yield break;
            }
        }
    }

    private Vector2? PointToClick(string target)
    {
        ui.Layout();
        if (FindTarget(target) is not { } element)
        {
            Fail($"nothing shown and enabled is named or reads \"{target}\"");
            return null;
        }
        var point = element.ScreenRect.Center;
        var hit = ui.HitTest(point);
        // A label lets the pointer through to the button it sits on.
        var reaches = hit != null && (hit == element || hit.IsDescendantOf(element) || (!element.BlocksPointer && element.IsDescendantOf(hit)));
        if (!reaches)
        {
            Fail($"\"{target}\" ({element.Path}) is covered by {hit?.Path ?? "nothing that takes the pointer"}");
            return null;
        }
        return point;
    }

    private IEnumerable<string> ShownTexts()
    {
        foreach (var canvas in ui.Canvases)
        {
            foreach (var element in canvas.Descendants().Where(IsShown))
            {
                if (element.Text is { } text && text.Content.Length > 0)
                {
                    yield return text.PlainText;
                }
            }
        }
    }

    private string Summary()
    {
        const int Limit = 200;
        var all = string.Join(" | ", ShownTexts().Where(t => t.Trim().Length > 0));
        return all.Length == 0 ? "nothing" : all.Length > Limit ? all[..Limit] + "..." : all;
    }

    private static bool IsShown(UIElement element) => element.ActiveInHierarchy && element.WorldAlpha > 0.01f && !element.ScreenRect.IsEmpty;

    /// <summary>An element takes a click when its own control, or the nearest one above it (a label's button), is interactable.</summary>
    private static bool IsEnabled(UIElement element)
    {
        for (var e = element; e != null; e = e.Parent)
        {
            if (e.Control is { } control)
            {
                return control.Interactable;
            }
        }
        return true;
    }

    private static IEnumerable<UIElement> DrawnLastFirst(UIElement element)
    {
        for (var i = element.Children.Count - 1; i >= 0; i--)
        {
            foreach (var descendant in DrawnLastFirst(element.Children[i]))
            {
                yield return descendant;
            }
        }
        yield return element;
    }
}
