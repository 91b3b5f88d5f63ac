/*
 * Plays drive scripts through DriveRunner inside the test process, against a small interface built
 * in the constructor, and checks state, failure text and the exact number of frames used. Play
 * alternates runner.NextFrame, which sets up the input, with loop.Frame, which lets the game react
 * to it. The Updated handler counts frames and key states into fields, and button clicks land in
 * submitted, so a test reads the script's effects from there.
 */
using System.Numerics;
using Kestova.Desktop.Drive;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Tests.Drive;

/// <summary>Scripts played against a small screen, frame by frame, as the host plays them.</summary>
public sealed class DriveRunnerTests
{
    /// <summary>
    /// The frame on which the status label first reads Ready, which gives waitfor something to wait
    /// for.
    /// </summary>
    private const int StatusFrame = 30;

    private readonly GameLoop loop = new();
    private readonly InterfaceSystem ui = new(new FixedAdvanceTextMeasurer());
    private readonly UIElement status;
    private readonly UIElement popup;
    private readonly List<string> submitted = [];
    private int frames;
    private int framesWithDHeld;
    private int dPresses;
    private int backPresses;

    public DriveRunnerTests()
    {
        ui.Attach(loop);
        var main = ui.AddCanvas("Main");
        var field = UIFactory.TextInput(main, "nameInputField", "Your name");
        field.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 100), new Vector2(0, 200));
        // Reads the field at the moment of the click, so submitted shows what had been typed by
        // then.
        var submit = UIFactory.Button(main, "submitButton", "Submit", () => submitted.Add(((TextInput)field.Control!).Text));
        submit.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 100), new Vector2(0, 0));
        var locked = UIFactory.Button(main, "Locked", "Shop");
        locked.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 100), new Vector2(0, -150));
        // Shown but not clickable: "expect" lists its text Shop, while "click Shop" must fail.
        locked.Control!.Interactable = false;
        var ok = UIFactory.Button(main, "MainOk", "OK", () => submitted.Add("main OK"));
        ok.Place(new Vector2(0, 0), new Vector2(200, 100), new Vector2(150, 100));
        status = UIFactory.Label(main, "Status", "", 40);
        status.Place(new Vector2(0.5f, 1), new Vector2(800, 80), new Vector2(0, -100));

        // The higher sorting order puts this canvas over the main one, so its blocker covers the
        // main buttons while the popup is shown.
        var top = ui.AddCanvas("Popup", sortingOrder: 10);
        popup = UIFactory.Element(top, "Dialog");
        popup.Stretch();
        UIFactory.Blocker(popup, "Blocker").Stretch();
        // Shares the text OK with MainOk but sits at the opposite side, so only the choice of
        // target decides which of the two is clicked.
        var popupOk = UIFactory.Button(popup, "PopupOk", "OK", () => submitted.Add("popup OK"));
        popupOk.Place(new Vector2(1, 0), new Vector2(200, 100), new Vector2(-150, 100));
        popup.Hide();

        loop.Updated += () =>
        {
            frames++;
            if (frames == StatusFrame)
            {
                status.Text!.Content = "<color=lime>Ready</color>";
            }
            // IsHeld counts each frame the key is down, WasPressed only the frame it goes down: a
            // press of 0.5 s gives 30 and 1.
            framesWithDHeld += loop.Input.IsHeld(Key.D) ? 1 : 0;
            dPresses += loop.Input.WasPressed(Key.D) ? 1 : 0;
            backPresses += loop.Input.BackPressed ? 1 : 0;
        };
        // One frame runs before any script, so the interface has been through an update when the
        // first command looks at it; the count then restarts to leave that frame out.
        loop.Frame(InterfaceDriver.FRAME_SECONDS);
        frames = 0;
    }

    [Fact]
    public void A_script_waits_clicks_types_presses_and_checks_what_is_shown()
    {
        var runner = Play(
            "waitfor 1 Ready",
            "expect Your name",
            "click nameInputField",
            "type Ann Bo",
            "click Submit",
            "expect Ann Bo",
            "expectnot Error",
            "press D 0.5",
            "press Escape",
            "screenshot lobby.png",
            "wait 0.25");

        Assert.Equal(DriveState.Finished, runner.State);
        Assert.Null(runner.Failure);
        Assert.Equal(["Ann Bo"], submitted);
        Assert.Equal((30, 1, 1), (framesWithDHeld, dPresses, backPresses));
        // waitfor ends on the frame the text shows; then 2 + 1 + 2 frames of input, 31 + 2 of keys, 1 picture and 15 of waiting.
        Assert.Equal(StatusFrame + 2 + 1 + 2 + 31 + 2 + 1 + 15, frames);
    }

    [Fact]
    public void A_screenshot_is_asked_for_on_exactly_its_frame()
    {
        // 0.05 s is 3 frames, so the first wait takes frames 0 to 2, the picture frame 3 and the
        // last wait frames 4 to 6. The script ends at the call for frame 7, within the loop's
        // limit of 10.
        var runner = new DriveRunner(DriveScript.Parse("s.drive", ["wait 0.05", "screenshot shot.png", "wait 0.05"]), ui, loop.Input);
        var asked = new List<int>();
        for (var frame = 0; frame < 10; frame++)
        {
            runner.NextFrame();
            if (runner.State != DriveState.Running)
            {
                break;
            }
            // ScreenshotPath is read between NextFrame and loop.Frame, when it belongs to the
            // frame about to run.
            if (runner.ScreenshotPath == "shot.png")
            {
                asked.Add(frame);
            }
            loop.Frame(InterfaceDriver.FRAME_SECONDS);
        }

        Assert.Equal([3], asked);
        Assert.Equal(DriveState.Finished, runner.State);
    }

    [Fact]
    public void Quit_ends_the_script_there()
    {
        var runner = Play("wait 0.1", "quit", "expect never checked");

        // Finished rather than Failed shows that the expect after quit, which could not hold, was
        // not reached; the 6 frames are the 0.1 s wait.
        Assert.Equal(DriveState.Finished, runner.State);
        Assert.Equal(6, frames);
    }

    [Fact]
    public void A_click_goes_to_the_topmost_element_by_name_before_text()
    {
        popup.Show();

        Play("click OK", "click MainOk");

        // The popup's blocker covers the main canvas, so "MainOk" fails; the text "OK" found the popup's button first.
        Assert.Equal(["popup OK"], submitted);
    }

    /// <summary>
    /// The last value is the number of frames run before the failure: 15 for a waitfor of 0.25 s, 6
    /// after a wait of 0.1 s, and 0 where the first command fails at once. The list of shown texts
    /// leaves out the empty status label and the hidden popup.
    /// </summary>
    [Theory]
    [InlineData(new[] { "waitfor 0.25 Never" }, "drive: line 1: \"Never\" not shown within 0.25 s", 15)]
    [InlineData(new[] { "wait 0.1", "expect Goodbye" }, "drive: line 2: expected \"Goodbye\" on screen; shown: Your name | Submit | Shop | OK", 6)]
    [InlineData(new[] { "expectnot Submit" }, "drive: line 1: \"Submit\" is on screen and should not be", 0)]
    [InlineData(new[] { "click Settings" }, "drive: line 1: nothing shown and enabled is named or reads \"Settings\"", 0)]
    [InlineData(new[] { "click Shop" }, "drive: line 1: nothing shown and enabled is named or reads \"Shop\"", 0)]
    [InlineData(new[] { "type Ann" }, "drive: line 1: no text field has the keys; click one first", 0)]
    public void A_failed_command_stops_the_script_with_its_line(string[] lines, string failure, int framesRun)
    {
        var runner = Play(lines);

        Assert.Equal(DriveState.Failed, runner.State);
        Assert.Equal(failure, runner.Failure);
        Assert.Equal(framesRun, frames);
    }

    [Fact]
    public void A_click_on_something_covered_fails_naming_what_covers_it()
    {
        popup.Show();

        var runner = Play("click submitButton");

        // The message gives the target as the script wrote it, then its path from the canvas down,
        // then the path of the element on top.
        Assert.Equal("drive: line 1: \"submitButton\" (Main/submitButton) is covered by Popup/Dialog/Blocker", runner.Failure);
        Assert.Empty(submitted);
    }

    /// <summary>
    /// Plays the lines to their end and returns the runner, finished or failed. No game frame runs
    /// after the end, so frames holds just what the script used. The guard turns a script that
    /// never ends into an exception instead of a hanging test.
    /// </summary>
    private DriveRunner Play(params string[] lines)
    {
        var runner = new DriveRunner(DriveScript.Parse("s.drive", lines), ui, loop.Input);
        for (var guard = 0; guard < 10_000; guard++)
        {
            runner.NextFrame();
            if (runner.State != DriveState.Running)
            {
                return runner;
            }
            loop.Frame(InterfaceDriver.FRAME_SECONDS);
        }
        throw new TimeoutException("The script never ended.");
    }
}
