/*
 * Lays out the styled controls of the game on five cards and shows a popup of some kind over them.
 * The public entry points differ only in the callback they pass to the private Build, which makes
 * the backdrop, the Popup and the cards, and runs the callback last. Card supplies the titled
 * frame, and a method for each card fills it below the heading. The Popup is shared: the tabs on
 * the lists card use it as well, and its Destroy method is handed back as the Close action of the
 * returned content.
 */
using System.Numerics;
using Kestova.Desktop.Hosting;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.UI;
using Kestova.UI.Components;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.Desktop.Gallery;

/// <summary>
/// The game's whole style on one page: the palette, the type scale, buttons in their states and
/// kinds, panels, icons and badges, tabs, fields and list rows, with a toast dropping in. The popup pages
/// show the same page under a message box, the loading indicator or a quick message.
/// </summary>
internal static class StylePage
{
    private const float Margin = 32f;
    private const float TopHeight = 450f;
    /// <summary>
    /// Height of a card's title strip. The card methods start their content at minus this value and
    /// a spacing, so changing it moves the content of all five cards.
    /// </summary>
    private const float Heading = 64f;

    /// <summary>
    /// The default variant, with a notification toast as its popup.
    /// </summary>
    public static GalleryContent Build(HostContext host, UIElement page) =>
        Build(host, page, popup => popup.ShowNotificationToast("New record: 00:41.250 on Level 12!"));

    public static GalleryContent BuildWithPopup(HostContext host, UIElement page) => Build(host, page, popup =>
    {
        // Both buttons get empty callbacks, because the page only demonstrates the look and has
        // nothing to restart or cancel.
        popup.ShowPopUp("Error", "Connection lost.\n\nRestart or try again later.", "Restart", () => { }, "Cancel", () => { });
        popup.ShowAchievementToast(new Kestova.Models.Achievement { name = "First finish" });
    });

    public static GalleryContent BuildWithLoading(HostContext host, UIElement page) =>
        Build(host, page, popup => popup.LoadingStarted("Processing purchase", 300));

    public static GalleryContent BuildWithQuickMessage(HostContext host, UIElement page) =>
        Build(host, page, popup => popup.ShowQuickMessage("Unlocked upon completing Chapter 6"));

    /// <summary>
    /// Shared by the four public variants; showPopup receives the new Popup once the page is
    /// complete and decides what appears over it.
    /// </summary>
    private static GalleryContent Build(HostContext host, UIElement page, Action<Popup> showPopup)
    {
        Styled.Backdrop(page);
        var animations = new AnimationManager(host.Loop);
        // Made before the cards because ListsCard passes it to its tabs.
        var popup = new Popup(host.Interface, host.Loop, animations);

        // The top row fills a width of 1920 with margins of 32 and gaps of 20: 32 + 820 + 20 =
        // 872, 872 + 480 + 20 = 1372, and 1372 + 516 = 1888. Changing one width means moving the
        // cards to its right.
        PaletteCard(Card(page, "Palette", new Vector2(Margin, -Margin), new Vector2(820f, TopHeight)));
        TypeCard(Card(page, "Type", new Vector2(872f, -Margin), new Vector2(480f, TopHeight)));
        ButtonsCard(Card(page, "Buttons", new Vector2(1372f, -Margin), new Vector2(516f, TopHeight)));
        // Top edge of the second row, 20 below the first: -32 - 450 - 20 = -502.
        var bottom = -Margin - TopHeight - 20f;
        // What remains of a 1080 high screen after the gallery bar, the first row, the two margins
        // and the gap, which is 546 less the bar height. The two lower cards share it and so end
        // on the same line.
        var bottomHeight = 1080f - GalleryStyle.BAR_HEIGHT - TopHeight - 2f * Margin - 20f;
        PanelsCard(Card(page, "Panels, icons and badges", new Vector2(Margin, bottom), new Vector2(820f, bottomHeight)));
        ListsCard(Card(page, "Tabs, fields and lists", new Vector2(872f, bottom), new Vector2(1016f, bottomHeight)), popup);

        showPopup(popup);
        // The popup is created on the host's interface and not on the page, so the content carries
        // Destroy for whoever closes it.
        return new GalleryContent(Close: popup.Destroy);
    }

    /// <summary>
    /// Makes a panel whose top left corner is at topLeft, measured from the page's top left with y
    /// negative downwards, and puts the title in its heading strip. The title also serves as the
    /// panel's element name.
    /// </summary>
    private static UIElement Card(UIElement page, string title, Vector2 topLeft, Vector2 size)
    {
        var card = Styled.Panel(page, title, PanelStyle.CARD, size);
        card.Place(new Vector2(0f, 1f), size, topLeft, new Vector2(0f, 1f));
        var heading = Styled.Label(card, "Heading", title, TextStyle.HEADING, Alignment.MiddleLeft);
        heading.Place(new Vector2(0f, 1f), new Vector2(size.X - 2f * Spacing.M, Heading), new Vector2(Spacing.M, -Spacing.S), new Vector2(0f, 1f));
        return card;
    }

    private static void PaletteCard(UIElement card)
    {
        // One inner array for each row of swatches; their lengths may differ. The caption Pressed
        // occurs three times, so the element names built from it are not unique and cannot
        // identify a single swatch.
        var rows = new (string Name, Color Colour)[][]
        {
            [("Dim", Palette.BACKGROUND_DIM), ("Backdrop", Palette.BACKGROUND), ("Panel", Palette.PANEL), ("Raised", Palette.PANEL_RAISED), ("Light", Palette.PANEL_LIGHT), ("Outline", Palette.OUTLINE)],
            [("Primary", Palette.PRIMARY), ("Pressed", Palette.PRIMARY_PRESSED), ("Go", Palette.CONFIRM), ("Pressed", Palette.CONFIRM_PRESSED), ("Blue", Palette.SECONDARY), ("Pressed", Palette.SECONDARY_PRESSED), ("Danger", Palette.DANGER), ("Disabled", Palette.DISABLED)],
            [("Score", Palette.SCORE), ("Gold", Palette.GOLD), ("Crystal", Palette.CRYSTAL), ("Text", Palette.TEXT_LIGHT), ("Muted", Palette.TEXT_MUTED), ("Dark", Palette.TEXT_DARK), ("Highlight", Palette.HIGHLIGHT)],
            [("Common", Palette.RARITY_COMMON), ("Uncommon", Palette.RARITY_UNCOMMON), ("Rare", Palette.RARITY_RARE), ("Epic", Palette.RARITY_EPIC), ("Legendary", Palette.RARITY_LEGENDARY)],
        };
        for (var row = 0; row < rows.Length; row++)
        {
            for (var column = 0; column < rows[row].Length; column++)
            {
                var (name, colour) = rows[row][column];
                // Swatches are 84 wide on a pitch of 98, leaving gaps of 14. The longest row has
                // eight, so its last swatch ends 7 * 98 + 84 = 770 from the first one's left edge,
                // within the card's 820.
                var topLeft = new Vector2(Spacing.M + column * 98f, -Heading - Spacing.S - row * 92f);
                // A faint rim, so the colours of the panels themselves still show on the panel.
                var rim = UIFactory.Panel(card, name + "Swatch", Palette.TEXT_MUTED.WithAlpha(0.35f), Radii.SMALL + 2f, new Vector2(84f, 56f));
                rim.Place(new Vector2(0f, 1f), new Vector2(84f, 56f), topLeft, new Vector2(0f, 1f));
                // The inset of 2 leaves the rim visible, and the rim's radius is larger by the
                // same 2 so that both curves run parallel.
                UIFactory.Panel(rim, "Colour", colour, Radii.SMALL).Stretch(Padding.All(2f));
                var caption = Styled.Label(card, name + "Caption", name, TextStyle.CAPTION.WithSize(TypeScale.MINIMUM));
                // The caption is 10 wider than the swatch, so it shifts 5 left to stay centred. It
                // starts 58 down, just under the 56 high swatch, and ends at 88, before the next
                // row at 92.
                caption.Place(new Vector2(0f, 1f), new Vector2(94f, 30f), topLeft + new Vector2(-5f, -58f), new Vector2(0f, 1f));
                caption.Text!.Overflow = TextOverflow.Shrink;
                // With wrapping off, a long name such as Uncommon shrinks onto one line instead of
                // breaking into the row below.
                caption.Text.Wrap = false;
            }
        }
    }

    private static void TypeCard(UIElement card)
    {
        var samples = new (string Text, TextStyle Style)[]
        {
            ("01:23.456", TextStyle.DISPLAY),
            ("Title 60", TextStyle.TITLE),
            ("Heading 46", TextStyle.HEADING),
            ("Body text 36", TextStyle.BODY),
            ("Label 32", TextStyle.LABEL),
            ("Caption 26", TextStyle.CAPTION),
        };
        var y = -Heading - Spacing.XS;
        foreach (var (text, style) in samples)
        {
            // Line height follows the style's own size, so a size of 36 takes 45 units, and larger
            // styles push the later samples further down.
            var height = style.Size * 1.25f;
            var label = Styled.Label(card, text, text, style, Alignment.MiddleLeft);
            label.Text!.Wrap = false;
            label.Text.Overflow = TextOverflow.Shrink;
            label.Place(new Vector2(0f, 1f), new Vector2(440f, height), new Vector2(Spacing.M, y), new Vector2(0f, 1f));
            y -= height;
        }
    }

    private static void ButtonsCard(UIElement card)
    {
        // Look picks the colour a sample should wear at rest; null leaves the button as its style
        // made it.
        var buttons = new (string Text, ButtonStyle Style, Func<ControlColors, Color>? Look)[]
        {
            ("Play", ButtonStyle.PRIMARY, null),
            ("Hover", ButtonStyle.PRIMARY, c => c.Hover),
            ("Pressed", ButtonStyle.PRIMARY, c => c.Pressed),
            ("Disabled", ButtonStyle.PRIMARY, c => c.Disabled),
            ("Confirm", ButtonStyle.CONFIRM, null),
            ("Details", ButtonStyle.SECONDARY, null),
            ("Delete", ButtonStyle.DANGER, null),
            ("Close", ButtonStyle.NEUTRAL, null),
        };
        var size = new Vector2(226f, ButtonStyle.SMALL_HEIGHT);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (text, style, look) = buttons[i];
            var button = Styled.Button(card, text, text, style.Small(), size: size);
            // Fills two columns row by row, with i % 2 as the column and the integer quotient i /
            // 2 as the row: Details, at index 5, lands in the second column of the third row.
            button.Place(new Vector2(0f, 1f), size, new Vector2(Spacing.M + i % 2 * (size.X + Spacing.M), -Heading - Spacing.S - i / 2 * (size.Y + Spacing.S)), new Vector2(0f, 1f));
            // Recognised by its caption, so renaming this sample would leave it clickable and
            // merely painted in the disabled colour.
            if (text == "Disabled")
            {
                button.Control!.Interactable = false;
                // The text colour is set by hand on the button's text child, apart from the
                // control's own state.
                button.GetChild(Styled.BUTTON_TEXT)!.Text!.Color = Palette.TEXT_MUTED;
            }
            else if (look is not null)
            {
                // A still picture cannot hover or press: the sample wears that state's colour at rest.
                button.Control!.Colors = button.Control.Colors with { Normal = look(button.Control.Colors) };
            }
        }
    }

    private static void PanelsCard(UIElement card)
    {
        var panels = new (string Name, PanelStyle Style)[] { ("Raised", PanelStyle.RAISED), ("Light", PanelStyle.LIGHT), ("Outline", PanelStyle.OUTLINE), ("Dim", PanelStyle.DIM) };
        for (var i = 0; i < panels.Length; i++)
        {
            var (name, style) = panels[i];
            var panel = Styled.Panel(card, name, style, new Vector2(180f, 84f));
            // Panels 180 wide on a pitch of 196 leave gaps of 16; the fourth ends 768 from the
            // first one's left edge.
            panel.Place(new Vector2(0f, 1f), new Vector2(180f, 84f), new Vector2(Spacing.M + i * 196f, -Heading - Spacing.XS), new Vector2(0f, 1f));
            Styled.Label(panel, "Name", name, TextStyle.LABEL).Stretch();
        }

        var icons = new[] { "score", "gold", "crystal", "notification" };
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = Styled.Icon(card, icons[i], Enums.SpriteType.COMMON, icons[i], 72f);
            icon.Place(new Vector2(0f, 1f), new Vector2(72f, 72f), new Vector2(Spacing.M + i * 88f, -Heading - 112f), new Vector2(0f, 1f));
        }
        var counterRow = Styled.Element(card, "Counters");
        // Starts after the icons, whose pitch is 88: four of them take 352, plus a small spacing.
        // Adding an icon moves the counters along.
        counterRow.Place(new Vector2(0f, 1f), new Vector2(360f, 72f), new Vector2(Spacing.M + icons.Length * 88f + Spacing.S, -Heading - 112f), new Vector2(0f, 1f));
        counterRow.AddLayout(new HorizontalLayout { Spacing = Spacing.M, ChildAlignment = Alignment.MiddleLeft });
        var counters = new (Enums.Currency Currency, string Value)[] { (Enums.Currency.SCORE, "12 480"), (Enums.Currency.GOLD, "3 250"), (Enums.Currency.CRYSTALS, "75") };
        foreach (var (currency, value) in counters)
        {
            var counter = Styled.Label(counterRow, currency + "Counter", value, TextStyle.HEADING.WithColor(Palette.Currency(currency)), Alignment.MiddleLeft, new Vector2(100f, 72f));
            // Each counter takes the width of its text, so the row's spacing falls between the
            // values themselves rather than between equal boxes of 100. Wrapping is off to keep
            // each value on one line.
            counter.ContentFit = ContentFit.Width;
            counter.Text!.Wrap = false;
        }

        var garage = Styled.Button(card, "Garage", "Garage", ButtonStyle.SECONDARY, size: new Vector2(300f, 100f));
        // Anchored to the card's bottom left corner, so here positive offsets lead inwards and the
        // buttons stay at the bottom whatever height the card gets.
        garage.Place(new Vector2(0f, 0f), new Vector2(300f, 100f), new Vector2(Spacing.M, Spacing.M), Vector2.Zero);
        Styled.Badge(garage, BadgeStyle.NOTIFICATION);
        var ladder = Styled.Button(card, "Ladder", "Ladder", ButtonStyle.PRIMARY, size: new Vector2(300f, 100f));
        // The offset of 360 leaves 60 between the two buttons, which are 300 wide.
        ladder.Place(new Vector2(0f, 0f), new Vector2(300f, 100f), new Vector2(Spacing.M + 360f, Spacing.M), Vector2.Zero);
        Styled.Badge(ladder, BadgeStyle.LOCKED);
    }

    private static void ListsCard(UIElement card, Popup popup)
    {
        // Each entry pairs a caption with the call that puts its tab into one state, so one loop
        // can build tabs in three different states.
        var tabs = new (string Text, Action<TextButton> State)[]
        {
            ("Levels", t => t.SetPicked()),
            ("Leaderboard", t => t.SetActive()),
            ("Ladder", t => t.SetDisabled("Unlocked upon completing Chapter 6")),
        };
        for (var i = 0; i < tabs.Length; i++)
        {
            var (text, state) = tabs[i];
            // TextButton wraps the styled tab and adds the state and click handling; the element
            // itself is placed through tab.Element.
            var tab = new TextButton(Styled.Tab(card, text + "Tab", text));
            tab.SetPopup(popup);
            // The variable text belongs to one pass of the loop, so each listener reports its own
            // tab.
            tab.SetClickListener(() => popup.ShowQuickMessage(text + " picked"));
            state(tab);
            tab.Element.Place(new Vector2(0f, 1f), new Vector2(280f, TabStyle.DEFAULT.Height), new Vector2(Spacing.M + i * 300f, -Heading - Spacing.S), new Vector2(0f, 1f));
        }

        // Worked out from the heading and tab heights, so the fields and the rows below them
        // follow if the tab style changes.
        var fieldsTop = -Heading - Spacing.S - TabStyle.DEFAULT.Height - Spacing.S;
        var fieldSize = new Vector2(340f, ButtonStyle.SMALL_HEIGHT);
        var search = Styled.TextInput(card, "Search", "Search levels", size: fieldSize);
        search.Place(new Vector2(0f, 1f), fieldSize, new Vector2(Spacing.M, fieldsTop), new Vector2(0f, 1f));
        var countries = new[] { "Finland", "Japan", "Brazil" }.Select(name => new DropdownOption(name));
        var country = Styled.Dropdown(card, "Country", countries, new Vector2(300f, ButtonStyle.SMALL_HEIGHT));
        // The three fields sit 16 apart: 340 + 16 = 356 for the dropdown, and 356 + 300 + 16 = 672
        // for the toggle.
        country.Place(new Vector2(0f, 1f), new Vector2(300f, ButtonStyle.SMALL_HEIGHT), new Vector2(Spacing.M + 356f, fieldsTop), new Vector2(0f, 1f));
        var ghost = Styled.Toggle(card, "Ghost", "Show ghost", isOn: true);
        ghost.Place(new Vector2(0f, 1f), new Vector2(280f, ButtonStyle.SMALL_HEIGHT), new Vector2(Spacing.M + 672f, fieldsTop), new Vector2(0f, 1f));

        var rows = new (string Rank, string Name, string Time, bool Own)[]
        {
            ("1", "Mira", "00:41.250", false),
            ("2", "You", "00:42.003", true),
        };
        var rowsTop = fieldsTop - ButtonStyle.SMALL_HEIGHT - Spacing.S;
        for (var i = 0; i < rows.Length; i++)
        {
            var (rank, name, time, own) = rows[i];
            var row = Styled.ListRow(card, "Row" + rank, i, own);
            // Rows are three quarters of the style's normal height, to fit the space left on the
            // card.
            var height = ListRowStyle.DEFAULT.Height * 0.75f;
            var top = rowsTop - i * (height + ListRowStyle.GAP);
            // Both anchors lie on the card's top edge but at opposite sides, so the row stretches
            // with the card's width, less a margin on each side, while its height stays fixed.
            row.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.M, top - height), new Vector2(-Spacing.M, top));
            // The first row's rank is highlighted by its position in the table, independently of
            // the Own flag given to ListRow.
            var rankLabel = Styled.Label(row, "Rank", rank, TextStyle.HEADING.WithColor(i == 0 ? Palette.HIGHLIGHT : Palette.TEXT_LIGHT));
            rankLabel.Place(new Vector2(0f, 0.5f), new Vector2(90f, height), new Vector2(Spacing.S, 0f));
            var nameLabel = Styled.Label(row, "Name", name, TextStyle.BODY, Alignment.MiddleLeft);
            nameLabel.Place(new Vector2(0f, 0.5f), new Vector2(500f, height), new Vector2(130f, 0f));
            var timeLabel = Styled.Label(row, "Time", time, TextStyle.LABEL, Alignment.MiddleRight);
            timeLabel.Place(new Vector2(1f, 0.5f), new Vector2(300f, height), new Vector2(-Spacing.M, 0f));
        }
    }
}
