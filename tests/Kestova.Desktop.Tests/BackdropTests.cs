/*
 * Checks which leading draw commands may be skipped because a later rectangle hides them. Each row
 * gives a command list and the index FirstVisible must return: one past the last rectangle that
 * covers the window, or 0 when none qualifies.
 */
using Kestova.Desktop.Rendering;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Tests;

public sealed class BackdropTests
{
    private static readonly UIRect Window = new(0, 0, 1280, 720);
    /// <summary>
    /// Static fields are initialised in the order they are written, so Window has to stay above the
    /// two that follow.
    /// </summary>
    private static readonly DrawImage Backdrop = DrawImage.Solid(Window, Color.FromBytes(0x0E, 0x17, 0x30));
    private static readonly DrawImage Panel = DrawImage.Solid(new UIRect(100, 100, 300, 200), Color.White);

    /// <summary>
    /// The covering rectangle is itself skipped. With two backdrops at indexes 1 and 3, the answer
    /// is 4. Each row ending in 0 spoils one condition, such as opacity, square corners, no
    /// rotation, no picture, full size or no open clip.
    /// </summary>
    public static TheoryData<string, DrawCommand[], int> Lists => new()
    {
        { "nothing covers the window", [Panel, Panel], 0 },
        { "a backdrop first", [Backdrop, Panel], 1 },
        { "the last of two backdrops", [Panel, Backdrop, Panel, Backdrop, Panel], 4 },
        { "larger than the window", [Panel, DrawImage.Solid(new UIRect(-10, -10, 1400, 800), Color.White), Panel], 2 },
        { "see-through", [Panel, DrawImage.Solid(Window, new Color(0.05f, 0.1f, 0.2f, 0.7f)), Panel], 0 },
        { "rounded", [Panel, Backdrop with { CornerRadius = 24f }, Panel], 0 },
        { "turned", [Panel, Backdrop with { Rotation = 0.1f }, Panel], 0 },
        { "a picture", [Panel, Backdrop with { Sprite = new ImageAsset("Sprites/Lobby/background", "/nowhere.png", 64, 64) }, Panel], 0 },
        { "short of the window", [Panel, DrawImage.Solid(new UIRect(0, 0, 1280, 700), Color.White), Panel], 0 },
        { "inside a clip", [Panel, new PushClip(Window), Backdrop, new PopClip(null), Panel], 0 },
        { "after a clip closed", [new PushClip(Window), Panel, new PopClip(null), Backdrop, Panel], 4 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Only_what_an_opaque_plain_window_sized_rectangle_hides_is_skipped(string _, DrawCommand[] commands, int first) =>
        Assert.Equal(first, Kestova.Desktop.Rendering.Backdrop.FirstVisible(commands, Window.Width, Window.Height));
}
