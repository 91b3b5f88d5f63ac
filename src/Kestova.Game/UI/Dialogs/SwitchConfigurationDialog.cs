/*
 * Counts deaths per level and offers a choice between two ball set-ups. The caller reports each
 * death through AddKilledCount, asks ShouldShow, and calls Enter only when that is true. Each
 * panel's callback then leads to BackToGamePlayMenu, with true for the recommended set-up.
 */
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.UI.Components;
using Kestova.UI.Menus;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Dialogs;

/// <summary>
/// After more than three deaths in a row on one level, proposes the level's recommended ball and parts beside the
/// current ones, once per level: using them saves the set-up and restarts the run, keeping goes back to the menu.
/// The counts live as long as the app; a death on another level starts them anew.
/// </summary>
public sealed class SwitchConfigurationDialog
{
    /// <summary>
    /// Compared with "greater than", so the offer comes at the fourth death and not at the third.
    /// </summary>
    public const int DEATHS_BEFORE_OFFER = 3;

    private static readonly Vector2 PanelSize = new(560f, 700f);

    public readonly UIElement dialog;
    public readonly BallConfigurationPanel recommendedConfigurationPanel;
    public readonly BallConfigurationPanel currentConfigurationPanel;
    public readonly GamePlayMenu gamePlayMenu;
    public readonly GameManager gameManager;
    public readonly IQuickMessagePopup popup;
    public bool hasShownForLevel;
    public int killedCount;
    public int killedCountLevelId;

    public SwitchConfigurationDialog(UIElement parent, GamePlayMenu gamePlayMenu, GameManager gameManager, IQuickMessagePopup popup)
    {
        (this.gamePlayMenu, this.gameManager, this.popup) = (gamePlayMenu, gameManager, popup);
        dialog = Styled.Element(parent, "switchConfigurationDialog");
        dialog.Stretch();
        Styled.Dim(dialog);
        var row = Styled.Element(dialog, "Panels", new Vector2(2f * PanelSize.X + Spacing.L, PanelSize.Y));
        row.AddLayout(new HorizontalLayout { Spacing = Spacing.L, ChildAlignment = Alignment.MiddleCenter });
        recommendedConfigurationPanel = new BallConfigurationPanel(row, nameof(recommendedConfigurationPanel), PanelSize, popup);
        currentConfigurationPanel = new BallConfigurationPanel(row, nameof(currentConfigurationPanel), PanelSize, popup);
        dialog.Hide();
    }

    public bool IsShown => dialog.ActiveSelf;

    /// <summary>
    /// Only the latest level is remembered. Deaths on level 5, then 6, then 5 again give a count of
    /// 1, and the offer may be shown for level 5 once more.
    /// </summary>
    public void AddKilledCount(int levelId)
    {
        if (levelId == killedCountLevelId)
        {
            killedCount++;
            return;
        }
        (killedCount, killedCountLevelId, hasShownForLevel) = (1, levelId, false);
    }

    /// <summary>
    /// The recommendation is tested for null before it is compared with the current set-up, so a
    /// level without one gets no offer.
    /// </summary>
    public bool ShouldShow(Enums.PlayMode playMode) =>
        playMode is not (Enums.PlayMode.USER_LEVEL_EDITING or Enums.PlayMode.TEST_LEVEL)
        && LevelHandler.GetRecommendedConfig(playMode) is { } recommended
        && !UserDataHandler.IsUsingConfiguration(recommended)
        && !hasShownForLevel
        && killedCount > DEATHS_BEFORE_OFFER;

    /// <summary>
    /// Marks the level as served before showing, so ShouldShow stays false until a death on another
    /// level clears the flag.
    /// </summary>
    public void Enter(Enums.PlayMode playMode)
    {
        (hasShownForLevel, killedCount) = (true, 0);
        // Relies on ShouldShow having found a recommendation for this play mode; it is not checked
        // for null again here.
        recommendedConfigurationPanel.SetInfo(LevelHandler.GetRecommendedConfig(playMode)!, false, () => BackToGamePlayMenu(true, playMode));
        currentConfigurationPanel.SetInfo(UserDataHandler.GetCurrentConfiguration(), true, () => BackToGamePlayMenu(false, playMode));
        gamePlayMenu.Hide();
        dialog.Show();
    }

    public void BackToGamePlayMenu(bool switchedConfiguration, Enums.PlayMode playMode)
    {
        _ = playMode;
        dialog.Hide();
        if (switchedConfiguration)
        {
            // The configuration sync is started before the restart. Keeping the current set-up
            // does neither and only brings the menu back.
            gameManager.SyncBallConfiguration(null);
            gameManager.RestartGamePlay();
        }
        else
        {
            gamePlayMenu.gamePlayMenu.Show();
        }
    }
}
