using Kestova.Engine.UI;

namespace Kestova.Desktop.Rendering;

/// <summary>
/// Finds the interface's backdrop: the last plain, opaque, unturned rectangle that covers the whole
/// window outside any clip. Nothing drawn before it can be seen, and a clear in its colour costs far
/// less than blending a window-sized quad, which on a software renderer is a good share of a frame.
/// </summary>
internal static class Backdrop
{
    /// <summary>The index of the first command that can be seen: just after the backdrop, or 0 when there is none.</summary>
    public static int FirstVisible(IReadOnlyList<DrawCommand> commands, float width, float height)
    {
        var first = 0;
        var depth = 0;
        for (var i = 0; i < commands.Count; i++)
        {
            switch (commands[i])
            {
                case PushClip:
                    depth++;
                    break;
                case PopClip:
                    depth--;
                    break;
                case DrawImage { Sprite: null, CornerRadius: <= 0f, Rotation: 0f } image when depth == 0 && image.Type != ImageType.Filled
                    && image.Color.A >= 1f && image.Rect.X <= 0f && image.Rect.Y <= 0f && image.Rect.Right >= width && image.Rect.Bottom >= height:
                    first = i + 1;
                    break;
            }
        }
        return first;
    }
}
