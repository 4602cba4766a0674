/*
 * Builds the canvas for one slot machine and stores the buttons, texts and panels it creates in
 * that machine's fields, through which SlotMachine then drives them. It must run before the
 * machine's Start, which attaches the click handlers and hides both panels, and does so only for
 * fields already filled.
 */
using System.Globalization;
using ShelfLife.Engine;

/// <summary>Builds the slot machine's screen: the bet buttons and the pull button, the pay table and the win pop-up.</summary>
public static class SlotPanels
{
    public static GameObject Build(SlotMachine slot, int sortOrder = 22)
    {
        var canvas = Ui.Canvas("SlotCanvas", sortOrder);
        var root = canvas.Transform.AddBox("SlotUI");
        // The bets, pay table and leave hint hang under this one box, so hiding playUI during a
        // spin removes them together.
        var play = root.AddBox("PlayUI");
        var bar = play.AddPanel("Bets").At(UiAnchor.Bottom, 0, -40, 980, 150);
        var row = bar.AddBox("Row").Inset(UiStyle.Padding - 6).Row(UiStyle.Spacing);
        row.AddText("BetLabel", "Casino.Slot.Bet", UiStyle.BodySize, color: UiStyle.TextMuted).Wide(120);
        // The amounts on these three labels are plain text; the stakes themselves are set in
        // SlotMachine.Start and repeated in RefreshLabel, so the three places must agree.
        slot.dolar1Button = row.AddButton("Bet1", "$1").Wide(130);
        slot.dolar5Button = row.AddButton("Bet5", "$5").Wide(130);
        slot.dolar10Button = row.AddButton("Bet10", "$10").Wide(130);
        // Left blank because RefreshLabel writes the text and stake when the player sits down.
        slot.PlayButton = row.AddButton("Pull", "", primary: true).Flex();
        slot.PlayButtonText = slot.PlayButton.Label;

        // The pay table beside the machine.
        var pay = play.AddCard("PayTable", UiStyle.HudCard, UiStyle.PanelRadius).At(UiAnchor.Left, 40, 0, 330, 470).Column(6).Pad(22, 18, 22, 18);
        pay.AddText("PayTitle", "Casino.Slot.Paytable", UiStyle.SmallSize, color: UiStyle.TextMuted).Set(wrap: true).Tall(54);
        // Symbol number, picture and multiplier share one index, so row 0 shows three sevens and
        // ×10.
        for (int i = 0; i < SlotMachine.SymbolCount; i++)
        {
            var line = pay.AddBox($"Pays_{i}").Tall(58).Row(10);
            for (int k = 0; k < 3; k++) line.AddImage($"Symbol_{k}", Color.White, 6).Set(sprite: Sprite.FromTexture(SlotArt.Symbol(i))).Wide(60);
            line.AddLabel("Multiplier", "×" + SlotMachine.Multipliers[i].ToString(CultureInfo.InvariantCulture), UiStyle.HeadingSize, TextAnchor.MiddleRight, UiStyle.Accent).Set(bold: true).Flex();
        }
        var leave = play.AddCard("LeaveHint", UiStyle.HudCard, UiStyle.ControlRadius).At(UiAnchor.Top, 0, 30, 380, 56);
        leave.AddText("Leave", "Casino.LeaveMachine", UiStyle.SmallSize, TextAnchor.MiddleCenter, UiStyle.TextMuted).Fill(12, 0, 12, 0);
        slot.playUI = play.GameObject;

        // A child of the root and not of the play box, because a win is announced while the play
        // box is still hidden.
        var pop = root.AddCard("PopUp", UiStyle.PopupBackground, UiStyle.PanelRadius).Set(shadow: UiStyle.Shadow).At(UiAnchor.Top, 0, 36, 640, 120);
        pop.AddImage("Badge", UiStyle.Accent, 4).Top(8, 0, 0, 0);
        slot.popUpText = pop.AddLabel("PopUpText", "", UiStyle.TitleSize, TextAnchor.MiddleCenter, UiStyle.Success).Set(bold: true).Fill(20, 14, 20, 8);
        slot.PopUpUI = pop.GameObject;
        return canvas;
    }
}
