/*
 * Switches the table's panels on and off and writes their texts and colours when asked, keeping no
 * round state of its own. Panels go through Show and texts are tested before they are written, so
 * a reference that is not alive is skipped.
 */
using System.Globalization;
using ShelfLife.Engine;

/// <summary>The blackjack table's panels: the bet screen, hit and stand, the result pop-up and both totals.</summary>
public class BlackJackUI : Behaviour
{
    public GameObject? betScreenPanel, inGameUIPanel, popUpPanel, pointsPanel, leaveHint;
    public Text? popUptext, dealerPointText, playerPointText, messageText;
    public Image? popUpBadge;

    public void HideAll()
    {
        Show(betScreenPanel, false); Show(inGameUIPanel, false); Show(popUpPanel, false); Show(pointsPanel, false); Show(leaveHint, false);
    }

    /// <summary>
    /// Turns on the leave hint too. HideBetScreen leaves that hint showing; in this class only
    /// HideAll takes it away.
    /// </summary>
    public void ShowBetScreen() { Show(betScreenPanel, true); Show(leaveHint, true); }
    public void HideBetScreen() => Show(betScreenPanel, false);
    public void ShowInGame(bool on) => Show(inGameUIPanel, on);
    public void HidePoints() => Show(pointsPanel, false);
    public void HidePopUp() => Show(popUpPanel, false);

    public void ShowPoints(int dealer, int player)
    {
        Show(pointsPanel, true);
        if (dealerPointText.IsAlive()) dealerPointText!.Value = dealer.ToString(CultureInfo.InvariantCulture);
        if (playerPointText.IsAlive()) playerPointText!.Value = player.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowPopUp(string text, bool good)
    {
        // Text and colours are set before the panel is switched on, so it does not open with the
        // previous result.
        if (popUptext.IsAlive()) { popUptext!.Value = text; popUptext.Color = good ? UiStyle.Success : UiStyle.Danger; }
        if (popUpBadge.IsAlive()) popUpBadge!.Color = good ? UiStyle.Success : UiStyle.Danger;
        Show(popUpPanel, true);
    }

    public void SetMessage(string text)
    {
        if (messageText.IsAlive()) messageText!.Value = text;
    }

    static void Show(GameObject? g, bool on) { if (g.IsAlive()) g!.SetActive(on); }
}
