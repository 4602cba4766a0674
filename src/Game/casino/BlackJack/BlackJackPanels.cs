/*
 * Lays out the blackjack screen in code and hands its controls to the four objects that use them.
 * The manager gets the stake field and Play button, the player the hit and stand buttons, and the
 * UI object the panels and labels it is to show. No click handlers are attached here: the
 * manager's Start adds its own and skips controls that are still null, so Build has to run before
 * it. That Start also calls HideAll, since the panels are not hidden here.
 */
using System.Numerics;
using ShelfLife.Engine;

/// <summary>Builds the blackjack table's screen: the bet card, hit and stand, both totals and the result pop-up.</summary>
public static class BlackJackPanels
{
    public static GameObject Build(BlackJackManager manager, BlackJackUI ui, BlackJackPlayer player, BlackJackDealer dealer, int sortOrder = 22)
    {
        var canvas = Ui.Canvas("BlackjackCanvas", sortOrder);
        var root = canvas.Transform.AddBox("BlackjackUI");

        // The bet card, low on the screen so the cloth stays in view.
        var bet = root.AddPanel("BetScreen").At(UiAnchor.Bottom, 0, -40, 820, 350);
        // The fixed rows (52, 60 and 34) and three gaps of 12 take 182 of the card's 350 height;
        // the bet line and the insets share the rest.
        var col = bet.AddBox("Content").Inset(UiStyle.Padding - 8).Column(12);
        col.AddTitle("Casino.Blackjack.Title").Tall(52);
        col.AddText("Rules", "Casino.Blackjack.Rules", UiStyle.SmallSize, color: UiStyle.TextMuted).Set(wrap: true).Tall(60);
        var line = col.AddBox("BetLine").Tall(UiStyle.ControlHeight).Row(UiStyle.Spacing);
        line.AddText("BetLabel", "Casino.Blackjack.Bet", UiStyle.BodySize).Wide(120);
        // The content type does not limit typing to digits; OnGameStart has CasinoBet.Parse judge
        // the text and shows any refusal in the message label.
        var field = Ui.InputField(line.Transform, "", InputContentType.Standard, "BetField").Wide(330);
        field.CharacterLimit = 14;
        LocalizedText.On(field.Placeholder!, "Casino.Blackjack.BetHint");
        var play = line.AddButton("Play", "", primary: true).Key("Casino.Blackjack.Play").Wide(200);
        ui.messageText = col.AddLabel("Message", "", UiStyle.SmallSize, color: UiStyle.Danger).Set(wrap: true).Tall(34);
        manager.inputField = field;
        manager.playButton = play;
        ui.betScreenPanel = bet.GameObject;

        // Hit and stand.
        var game = root.AddBox("InGame").At(UiAnchor.Bottom, 0, -60, 600, 84).Row(30);
        // Deal shows this row only after the last opening card, once the bet card sharing the
        // bottom of the screen is hidden.
        player.cardButton = game.AddButton("Hit", "", primary: true).Key("Casino.Blackjack.Hit").Flex();
        player.holdButton = game.AddButton("Stand", "").Key("Casino.Blackjack.Stand").Flex();
        ui.inGameUIPanel = game.GameObject;

        // Both totals at the top left.
        var points = root.AddCard("Points", UiStyle.HudCard, UiStyle.PanelRadius).At(UiAnchor.Left, 40, -40, 340, 170).Column(8).Pad(26, 20, 26, 20);
        var d = points.AddBox("DealerRow").Tall(56).Row(12);
        d.AddText("DealerLabel", "Casino.Blackjack.Dealer", UiStyle.BodySize, color: UiStyle.TextMuted).Flex();
        ui.dealerPointText = d.AddLabel("DealerPoints", "0", UiStyle.TitleSize, TextAnchor.MiddleRight).Set(bold: true).Wide(110);
        var p = points.AddBox("PlayerRow").Tall(56).Row(12);
        p.AddText("PlayerLabel", "Casino.Blackjack.You", UiStyle.BodySize, color: UiStyle.TextMuted).Flex();
        ui.playerPointText = p.AddLabel("PlayerPoints", "0", UiStyle.TitleSize, TextAnchor.MiddleRight, UiStyle.Accent).Set(bold: true).Wide(110);
        // The dealer writes its total straight to this label while the UI object holds it too, so
        // a replacement must be set in both; the player's label is shared likewise.
        dealer.dealerpointText = ui.dealerPointText;
        player.playerpointText = ui.playerPointText;
        ui.pointsPanel = points.GameObject;

        // The result.
        var pop = root.AddCard("PopUp", UiStyle.PopupBackground, UiStyle.PanelRadius).Set(shadow: UiStyle.Shadow).At(UiAnchor.Top, 0, 140, 760, 130);
        // The success colour is only the starting one; Finish passes ShowPopUp true for a win or a
        // tie and false for a loss.
        ui.popUpBadge = pop.AddImage("Badge", UiStyle.Success, 4).Top(8, 0, 0, 0);
        ui.popUptext = pop.AddLabel("PopUpText", "", UiStyle.TitleSize, TextAnchor.MiddleCenter).Set(bold: true).Fill(20, 14, 20, 8);
        ui.popUpPanel = pop.GameObject;

        // Ends 86 below the top edge (30 + 56), clear of the pop-up that starts at 140.
        var leave = root.AddCard("LeaveHint", UiStyle.HudCard, UiStyle.ControlRadius).At(UiAnchor.Top, 0, 30, 380, 56);
        leave.AddText("Leave", "Casino.Leave", UiStyle.SmallSize, TextAnchor.MiddleCenter, UiStyle.TextMuted).Fill(12, 0, 12, 0);
        ui.leaveHint = leave.GameObject;
        return canvas;
    }
}
