/*
 * Lays five text pages over each other on one sliding card and shows one at a time. The
 * constructor builds the pages and the row of links, Init must then bind the buttons, and Enter
 * opens the card on the page asked for. SlidingDialog owns the screen, the card and the close
 * button and runs the slides, while link clicks go through Open to the host platform.
 */
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.UI.Components;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.UI.Dialogs;

/// <summary>
/// The information dialog reached from several menus: credits and the product's links, and a page
/// each about the ladder, the editor, custom levels and player versus player. It slides in from
/// the left over a dimmed screen and back out; the links open in the system's browser.
/// </summary>
public sealed class AppInfoDialog
{
    /// <summary>
    /// Must match the licence named on the link's label and in the credits text; the three are
    /// written separately.
    /// </summary>
    public const string LICENCE_URL = "https://creativecommons.org/licenses/by/3.0/";

    private static readonly Vector2 CardSize = new(1400f, 860f);
    private const float CloseSize = SlidingDialog.CLOSE_SIZE;

    private readonly IHostPlatform? platform;

    public AnimationManager animationManager;
    public readonly UIElement dialog;
    public readonly UIElement exitButton;
    public readonly UIElement creditsInfoContent;
    public readonly UIElement ladderInfoContent;
    public readonly UIElement editorInfoContent;
    public readonly UIElement userLevelInfoContent;
    public readonly UIElement pvpInfoContent;
    public readonly UIElement websiteLink;
    public readonly UIElement privacyPolicy;
    public readonly UIElement termsOfService;
    public readonly UIElement lisenceLink;

    private readonly SlidingDialog sliding;

    public AppInfoDialog(UIElement parent, AnimationManager animationManager, IHostPlatform? platform, string name = "appInfoDialog")
    {
        this.animationManager = animationManager;
        this.platform = platform;
        sliding = new SlidingDialog(parent, name, CardSize, animationManager);
        // This is the whole dimmed screen, not the card, so hiding it hides everything.
        dialog = sliding.root;
        exitButton = sliding.exitButton;
        var card = sliding.card;

        // The pages share the same area and all start visible; nobody sees them stacked, because
        // the screen around them is hidden until Enter picks one.
        creditsInfoContent = Block(card, nameof(creditsInfoContent), AppInfoTexts.CREDITS_TITLE, AppInfoTexts.CREDITS, withLinks: true);
        ladderInfoContent = Block(card, nameof(ladderInfoContent), AppInfoTexts.LADDER_TITLE, AppInfoTexts.LADDER);
        editorInfoContent = Block(card, nameof(editorInfoContent), AppInfoTexts.EDITOR_TITLE, AppInfoTexts.EDITOR);
        userLevelInfoContent = Block(card, nameof(userLevelInfoContent), AppInfoTexts.USER_LEVEL_TITLE, AppInfoTexts.USER_LEVEL);
        pvpInfoContent = Block(card, nameof(pvpInfoContent), AppInfoTexts.PVP_TITLE, AppInfoTexts.PVP);

        // The row is a child of the credits page, so it appears and disappears with it. It fills
        // the bottom SMALL_HEIGHT of the page, the strip that withLinks keeps free of text.
        var links = Styled.Element(creditsInfoContent, "Links");
        links.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, ButtonStyle.SMALL_HEIGHT));
        links.AddLayout(new HorizontalLayout { Spacing = Spacing.M, ChildAlignment = Alignment.MiddleCenter });
        websiteLink = Link(links, nameof(websiteLink), "Website");
        privacyPolicy = Link(links, nameof(privacyPolicy), "Privacy policy");
        termsOfService = Link(links, nameof(termsOfService), "Terms of service");
        lisenceLink = Link(links, nameof(lisenceLink), "CC BY 3.0 licence");
    }

    /// <summary>
    /// A new page must be listed here as well as in BlockOf; left out, it would never be hidden and
    /// would lie over the others.
    /// </summary>
    private IEnumerable<UIElement> Blocks => [creditsInfoContent, ladderInfoContent, editorInfoContent, userLevelInfoContent, pvpInfoContent];

    /// <summary>Binds the close button and the four links.</summary>
    public void Init()
    {
        // The buttons are built without a listener, so none of them responds before this has run.
        Extensions.SetClickListener(exitButton, Exit);
        Extensions.SetClickListener(websiteLink, () => Open(Constants.HOME_PAGE_URL));
        Extensions.SetClickListener(privacyPolicy, () => Open(Constants.PRIVACY_POLICY_URL));
        Extensions.SetClickListener(termsOfService, () => Open(Constants.TERMS_OF_SERVICE_URL));
        Extensions.SetClickListener(lisenceLink, () => Open(LICENCE_URL));
    }

    public void Enter(Enums.AppInfoType appInfoType)
    {
        // Opening comes first, but the page is switched within the same call. Calling Enter on an
        // open dialog swaps the page and plays the slide again.
        sliding.Open();
        foreach (var block in Blocks)
        {
            block.Hide();
        }
        // A type without a page gives null, and the card then opens with only its close button.
        BlockOf(appInfoType)?.Show();
    }

    /// <summary>
    /// The current page stays visible while the card slides out; the next Enter resets the pages.
    /// </summary>
    public void Exit() => sliding.Close();

    private UIElement? BlockOf(Enums.AppInfoType appInfoType) => appInfoType switch
    {
        Enums.AppInfoType.CREDITS => creditsInfoContent,
        Enums.AppInfoType.LADDER => ladderInfoContent,
        Enums.AppInfoType.EDITOR => editorInfoContent,
        Enums.AppInfoType.USER_LEVEL => userLevelInfoContent,
        Enums.AppInfoType.PVP => pvpInfoContent,
        _ => null,
    };

    private void Open(string url)
    {
        // Without a platform the call is skipped; that case and a refused link both end in the log
        // only, with no message to the player.
        if (platform is null || !platform.OpenUrl(url))
        {
            Log.Write("Unable to open " + url);
        }
    }

    /// <summary>A page of the dialog: its title at the top and its text below, over the card's inner area.</summary>
    private static UIElement Block(UIElement card, string name, string title, string body, bool withLinks = false)
    {
        var block = Styled.Element(card, name);
        block.Stretch(Padding.All(Spacing.XL));
        var heading = Styled.Label(block, "Title", title, TextStyle.TITLE);
        // The title is inset by the close button's width to keep clear of it at the upper right,
        // and by the same amount on the left so that it stays centred on the page.
        heading.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(CloseSize, -TypeScale.TITLE * 1.6f), new Vector2(-CloseSize, 0f));
        var bottom = withLinks ? ButtonStyle.SMALL_HEIGHT + Spacing.L : 0f;
        var text = Styled.Label(block, "Text", body, TextStyle.BODY, Alignment.UpperLeft);
        // The top repeats the title's height, 1.6 times its type size, plus a gap; change both
        // together. A body too long for the area shrinks instead of spilling over.
        text.Stretch(new Padding(Spacing.M, TypeScale.TITLE * 1.6f + Spacing.L, Spacing.M, bottom));
        text.Text!.Overflow = TextOverflow.Shrink;
        text.Text.LineSpacing = 1.2f;
        return block;
    }

    /// <summary>
    /// Four links take 4 x 290 = 1160 of the card's 1400, leaving 240 for the gaps and the page's
    /// padding. A fifth would need 1450 and not fit.
    /// </summary>
    private static UIElement Link(UIElement row, string name, string text) =>
        Styled.Button(row, name, text, ButtonStyle.SECONDARY.Small(), size: new Vector2(290f, ButtonStyle.SMALL_HEIGHT));
}
