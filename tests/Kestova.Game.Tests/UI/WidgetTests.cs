/*
 * Tests three interface parts on a bare scene: the text button with its states, the tutorial panel
 * and the app info dialog. The fixtures build their widget in the constructor and act on it
 * directly or through the scene's driver. Two of them touch static state, the asset catalogue and
 * the current level, and put it back or clear it in Dispose. The dialog tests also move time
 * forward with scene.Run, because the dialog slides in and out.
 */
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Components;
using Kestova.UI.Dialogs;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.UI;

/// <summary>
/// Swaps the static catalogue in some tests, so it shares a collection with other users of
/// ResourceHandler and does not run alongside them.
/// </summary>
[Collection(nameof(ResourceHandler))]
public sealed class TextButtonTests : IDisposable
{
    /// <summary>
    /// Taken when the fixture is created, before a test can swap the catalogue, so Dispose restores
    /// the right one.
    /// </summary>
    private readonly AssetCatalogue previousAssets = ResourceHandler.Catalogue;
    private readonly string emptyAssets = Directory.CreateTempSubdirectory("kestova-no-assets-").FullName;
    private readonly InterfaceScene scene = new();
    private readonly TextButton button;
    private readonly List<string> presses = [];

    public TextButtonTests()
    {
        var canvas = scene.Ui.AddCanvas("Menu");
        button = new TextButton(Styled.Tab(canvas, "NewestButton", "Newest"));
        button.SetPopup(scene.Popup);
        button.SetClickListener(() => presses.Add("pressed"));
    }

    public void Dispose()
    {
        ResourceHandler.Catalogue = previousAssets;
        Directory.Delete(emptyAssets, recursive: true);
    }

    [Fact]
    public void A_disabled_button_never_runs_its_listener_and_says_why_in_a_quick_message()
    {
        button.SetDisabled("Unlocked upon completing Chapter 6");

        scene.Driver.Click("Menu/NewestButton");

        Assert.Empty(presses);
        Assert.True(scene.Popup.quickMessage.ActiveInHierarchy);
        Assert.Equal("Unlocked upon completing Chapter 6", scene.Popup.quickMessage.Text!.Content);
    }

    /// <summary>
    /// The message needs both a popup and a text. The cases leave out both, then the text, then the
    /// popup; any non-null first value means the popup is set.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("popup", "")]
    [InlineData(null, "Locked")]
    public void A_disabled_button_without_popup_or_text_does_nothing(string? withPopup, string disabledText)
    {
        button.SetPopup(withPopup is null ? null : scene.Popup);
        button.SetDisabled(disabledText);

        scene.Driver.Click("Menu/NewestButton");

        Assert.Empty(presses);
        Assert.False(scene.Popup.canvas.ActiveSelf);
    }

    [Fact]
    public void A_picked_button_runs_its_listener_and_set_click_listener_makes_a_disabled_one_active()
    {
        button.SetPicked();
        scene.Driver.Click("Menu/NewestButton");
        Assert.Equal(["pressed"], presses);

        button.SetDisabled("Not yet");
        // Setting a listener replaces the old one and also lifts the disabled state, so code that
        // wants a button disabled must call SetDisabled afterwards.
        button.SetClickListener(() => presses.Add("again"));

        Assert.Equal(Enums.TextButtonState.ACTIVE, button.state);
        scene.Driver.Click("Menu/NewestButton");
        Assert.Equal(["pressed", "again"], presses);
    }

    [Fact]
    public void Each_state_has_its_look_without_its_sprites()
    {
        // The empty catalogue is set before the states are applied, so each look has to come from
        // colours and text size alone.
        ResourceHandler.Catalogue = new AssetCatalogue(emptyAssets);
        var looks = new List<(Color Plate, float Size, Color Text)>();
        foreach (var set in new Action[] { button.SetActive, button.SetPicked, () => button.SetDisabled("No") })
        {
            set();
            looks.Add((button.Element.Image!.Color, button.buttonText.Text!.Size, button.buttonText.Text.Color));
        }

        Assert.Equal(TabStyle.DEFAULT.Active, looks[0].Plate);
        Assert.Equal(TabStyle.DEFAULT.Picked, looks[1].Plate);
        Assert.Equal(TabStyle.DEFAULT.Disabled, looks[2].Plate);
        // Picked is the only one of the three states with larger text.
        Assert.True(looks[1].Size > looks[0].Size);
        Assert.Equal(looks[0].Size, looks[2].Size);
        Assert.Equal(TabStyle.DISABLED_TEXT, looks[2].Text);
    }

    /// <summary>
    /// The disabled state shares the active state's sprite, so its tint is what tells the two
    /// apart.
    /// </summary>
    [Fact]
    public void With_the_games_sprites_the_plate_shows_them_and_only_a_disabled_one_is_tinted()
    {
        ResourceHandler.Catalogue = AssetCatalogue.FromDefaultLocation();
        var looks = new List<(string? Sprite, Color Plate)>();
        foreach (var set in new Action[] { button.SetActive, button.SetPicked, () => button.SetDisabled("No") })
        {
            set();
            looks.Add((button.Element.Image!.Sprite?.Name, button.Element.Image.Color));
        }

        Assert.Equal(
            [("Sprites/Common/text_button", Color.White), ("Sprites/Common/text_button_picked", Color.White), ("Sprites/Common/text_button", Palette.DISABLED)],
            looks);
    }
}

/// <summary>
/// Works on the static current level of LevelHandler, which Dispose clears so that it does not leak
/// into the next test.
/// </summary>
[Collection("Stores")]
public sealed class TutorialPanelTests : IDisposable
{
    private readonly InterfaceScene scene = new();
    private readonly TutorialPanel panel;

    public TutorialPanelTests()
    {
        panel = new TutorialPanel(scene.Ui.AddCanvas("Gameplay"));
    }

    public void Dispose() => LevelHandler.ClearData();

    /// <summary>
    /// A null image and an empty one are treated alike: the title and description still appear, but
    /// the image is hidden.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("tutorial_jump", true)]
    public void The_panel_shows_the_levels_tutorial_and_its_image_only_when_it_has_one(string? image, bool imageShown)
    {
        // The level is set before Show, which fills the panel from it.
        LevelHandler.currentLevel = new Level { tutorialTitle = "Jump", tutorialDescription = "Tap the lower left to jump.", tutorialImage = image };
        Assert.False(panel.panel.ActiveSelf);

        panel.Show();

        Assert.True(scene.Driver.IsShown("Gameplay/tutorialPanel"));
        Assert.Equal("Jump", scene.Driver.TextOf("Gameplay/tutorialPanel/tutiroalTitle"));
        // The spelling of these element names must match the panel's own exactly, or the lookup
        // fails.
        Assert.Equal("Tap the lower left to jump.", scene.Driver.TextOf("Gameplay/tutorialPanel/tutiroalInfo"));
        Assert.Equal(imageShown, panel.tutorialImage.ActiveSelf);
        panel.Hide();
        Assert.False(panel.panel.ActiveSelf);
    }
}

public class AppInfoDialogTests
{
    /// <summary>
    /// Stands in for the host platform: it records the address and reports success, so no real
    /// browser opens during the tests.
    /// </summary>
    private sealed class Browser : IHostPlatform
    {
        public List<string> Opened { get; } = [];

        public void Quit()
        {
        }

        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    private readonly InterfaceScene scene = new();
    private readonly Browser browser = new();
    private readonly AppInfoDialog dialog;

    public AppInfoDialogTests()
    {
        dialog = new AppInfoDialog(scene.Ui.AddCanvas("Lobby"), scene.Animations, browser);
        dialog.Init();
    }

    /// <summary>
    /// PVP is entered first so that a block left over from an earlier entry would be noticed. In
    /// the last case the same kind is entered twice and must still show.
    /// </summary>
    [Theory]
    [InlineData(Enums.AppInfoType.CREDITS, "creditsInfoContent")]
    [InlineData(Enums.AppInfoType.LADDER, "ladderInfoContent")]
    [InlineData(Enums.AppInfoType.EDITOR, "editorInfoContent")]
    [InlineData(Enums.AppInfoType.USER_LEVEL, "userLevelInfoContent")]
    [InlineData(Enums.AppInfoType.PVP, "pvpInfoContent")]
    public void Entering_shows_the_one_block_of_its_kind(Enums.AppInfoType type, string block)
    {
        dialog.Enter(Enums.AppInfoType.PVP);
        dialog.Enter(type);
        scene.Run(0.6);

        // Filters the full set of blocks by visibility, so a second visible block fails the test
        // as well as a missing one.
        var shown = new[] { "creditsInfoContent", "ladderInfoContent", "editorInfoContent", "userLevelInfoContent", "pvpInfoContent" }
            .Where(name => scene.Driver.IsShown("Lobby/**/" + name));
        Assert.Equal([block], shown);
        Assert.NotEmpty(scene.Driver.TextOf($"Lobby/**/{block}/Text"));
    }

    [Fact]
    public void The_links_open_the_pages_in_the_browser()
    {
        dialog.Enter(Enums.AppInfoType.CREDITS);
        scene.Run(0.6);

        foreach (var link in new[] { "websiteLink", "privacyPolicy", "termsOfService", "lisenceLink" })
        {
            scene.Driver.Click("Lobby/**/" + link);
        }

        // The addresses are compared in the order of the clicks, which also proves that no link
        // opens another's page.
        Assert.Equal([Constants.HOME_PAGE_URL, Constants.PRIVACY_POLICY_URL, Constants.TERMS_OF_SERVICE_URL, AppInfoDialog.LICENCE_URL], browser.Opened);
    }

    /// <summary>
    /// The sheet starts at least its own width to the left, fully out of view, and rests at zero
    /// after 0.6 seconds. On the way out the dialog must stay active at 0.2 seconds, or the slide
    /// would not be seen, and be hidden by 0.6.
    /// </summary>
    [Fact]
    public void The_dialog_slides_in_from_the_left_and_out_again_before_it_hides()
    {
        dialog.Enter(Enums.AppInfoType.LADDER);
        var sheet = dialog.dialog.GetChild("Sheet")!;
        Assert.True(sheet.AnchoredPosition.X <= -sheet.Size.X);
        scene.Run(0.6);
        Assert.Equal(0f, sheet.AnchoredPosition.X);

        scene.Driver.Click("Lobby/**/exitButton");
        scene.Run(0.2);
        Assert.True(dialog.dialog.ActiveSelf);
        Assert.True(sheet.AnchoredPosition.X < 0f);
        scene.Run(0.4);
        Assert.False(dialog.dialog.ActiveSelf);
    }

    /// <summary>
    /// The dialog is entered again 0.2 seconds into its exit. Running a full second goes past the
    /// time when that exit would have hidden it, so a leftover hide would be caught.
    /// </summary>
    [Fact]
    public void A_dialog_opened_again_while_it_slides_out_stays_open()
    {
        dialog.Enter(Enums.AppInfoType.CREDITS);
        scene.Run(0.6);
        dialog.Exit();
        scene.Run(0.2);

        dialog.Enter(Enums.AppInfoType.EDITOR);
        scene.Run(1);

        Assert.True(scene.Driver.IsShown("Lobby/**/editorInfoContent"));
        Assert.Equal(0f, dialog.dialog.GetChild("Sheet")!.AnchoredPosition.X);
    }
}
