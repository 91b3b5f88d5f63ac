using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.UI.Components;

/// <summary>
/// A dimmed cover over a menu's content with a spinning image while the menu waits for the
/// service: half a turn per second of game time since the wait began.
/// </summary>
public sealed class LoadingPanel
{
    public const string SPRITE = "loading";
    public const float DEGREES_PER_SECOND = 180f;
    public const float SIZE = 160f;

    public readonly UIElement loadingPanel;
    public readonly UIElement loadingImage;
    public bool loading;
    public double startLoadingTime;

    private readonly GameClock clock;

    /// <summary>Builds the panel over <paramref name="parent"/>, hidden, and turns its image every frame while loading.</summary>
    public LoadingPanel(UIElement parent, GameLoop loop)
    {
        clock = loop.Clock;
        loadingPanel = Styled.Dim(parent, nameof(loadingPanel));
        loadingImage = Styled.Icon(loadingPanel, nameof(loadingImage), Enums.SpriteType.COMMON, SPRITE, SIZE);
        loadingImage.Place(new Vector2(0.5f, 0.5f), new Vector2(SIZE, SIZE), Vector2.Zero);
        loadingPanel.Hide();
        loop.Updated += Spin;
    }

    public void LoadingStarted()
    {
        loading = true;
        startLoadingTime = clock.Time;
        loadingImage.Rotation = 0f;
        loadingPanel.Show();
    }

    public void LoadingFinished()
    {
        loading = false;
        loadingPanel.Hide();
    }

    private void Spin()
    {
        if (loading)
        {
            loadingImage.Rotation = (float)((clock.Time - startLoadingTime) * DEGREES_PER_SECOND);
        }
    }
}
