using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.UI.Menus;

/// <summary>
/// One of the lobby's menus: a panel under the lobby's top bar with its title and an exit button
/// back to the lobby, sliding in and out from its side. <see cref="started"/> is set the first time
/// the menu is shown, and only started menus refresh their content.
/// </summary>
public abstract class BaseMenu
{
    public GameManager gameManager;
    public SoundManager soundManager;
    public AnimationManager animationManager;
    public RequestManager requestManager;
    public GameLobby gameLobby;
    public Popup popup;
    public bool started;

    /// <summary>The menu's panel in the lobby, named after the lobby's field for the menu.</summary>
    public readonly UIElement menu;
    public readonly UIElement titleText;
    public readonly UIElement exitButton;

    private readonly Enums.SlideType slideType;
    private TaskHandle? slide;

    protected BaseMenu(GameLobby lobby, string name, string title, Enums.SlideType slideType)
    {
        gameLobby = lobby;
        gameManager = lobby.game;
        soundManager = lobby.game.soundManager;
        animationManager = lobby.game.animationManager;
        requestManager = lobby.game.requestManager;
        popup = lobby.popup;
        this.slideType = slideType;
        menu = Styled.Panel(lobby.menuLayer, name, PanelStyle.CARD);
        menu.Stretch(new Padding(Spacing.SCREEN_MARGIN, Spacing.SCREEN_MARGIN, Spacing.SCREEN_MARGIN, Spacing.M));
        menu.BlocksPointer = true;
        var header = Styled.Panel(menu, "Header", PanelStyle.RAISED);
        header.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.M, -Spacing.M - ButtonStyle.DEFAULT_HEIGHT - 2f * Spacing.S), new Vector2(-Spacing.M, -Spacing.M));
        titleText = Styled.Label(header, nameof(titleText), title, TextStyle.TITLE, Alignment.MiddleLeft);
        titleText.Stretch(new Padding(Spacing.L, 0f, Styled.DEFAULT_BUTTON_WIDTH + Spacing.L, 0f));
        exitButton = Styled.Button(header, nameof(exitButton), "Back", ButtonStyle.NEUTRAL, () => gameLobby.ExitCurrentMenu());
        exitButton.Place(new Vector2(1f, 0.5f), new Vector2(Styled.DEFAULT_BUTTON_WIDTH, ButtonStyle.DEFAULT_HEIGHT), new Vector2(-Spacing.S, 0f), new Vector2(1f, 0.5f));
        menu.Hide();
    }

    public bool IsShown => menu.ActiveSelf;

    /// <summary>Once, when the lobby builds its content; the base does nothing.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Shows the menu sliding in; <paramref name="subMenu"/> is what to open inside, read by the menu itself.</summary>
    public virtual void Enter(object? subMenu)
    {
        slide?.Stop();
        menu.Show();
        started = true;
        menu.AnchoredPosition = Vector2.Zero;
        slide = animationManager.Slide(menu, slideType, slideOut: false, soundEffect: true);
    }

    /// <summary>Refreshes what the menu shows from the stores; the base has nothing to show.</summary>
    public virtual void DoUpdateContent()
    {
    }

    /// <summary>Slides the menu out and hides it.</summary>
    public virtual void Exit()
    {
        slide?.Stop();
        slide = animationManager.Slide(menu, slideType, slideOut: true, Hide, soundEffect: true);
    }

    public void UpdateContent()
    {
        if (started)
        {
            DoUpdateContent();
        }
    }

    /// <summary>Hides the menu at once, ending a slide under way, which would otherwise go on moving it.</summary>
    public void Hide()
    {
        slide?.Stop();
        menu.Hide();
        menu.AnchoredPosition = Vector2.Zero;
    }
}
