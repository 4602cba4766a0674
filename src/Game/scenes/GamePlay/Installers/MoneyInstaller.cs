using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The money's and the experience's owners, each with the floating "+" text it copies for each change, beside the
/// HUD card it belongs to: the row right of the cards is clear of every panel (the casino's cards start below them).
/// </summary>
public static class MoneyInstaller
{
    /// <summary>Where the pop-ups start: just right of the 290-wide money and experience cards.</summary>
    public const float PopupLeft = HudBuilder.Margin + 290 + 16;

    public static void Install(GamePlayContext context)
    {
        var hud = context.Get<GameplayHudParts>();
        if (hud == null) return;
        var canvas = hud.Hud.Canvas.Transform;

        var moneyText = Popup(canvas, "MoneyPopup", HudBuilder.Margin + 10, 34);
        var go = GamePlayContext.Inactive("MoneyManager");
        context.Add(go.AddComponent<MoneyManager>()).template_ = moneyText;
        go.SetActive(true);

        // Experience floats up the same way, beside its own card.
        var xpText = Popup(canvas, "XpPopup", HudBuilder.Margin + 84 + 4, 30);
        var xpGo = GamePlayContext.Inactive("XpManager");
        context.Add(xpGo.AddComponent<XpManager>()).template_ = xpText;
        xpGo.SetActive(true);
    }

    /// <summary>A hidden floating-text template right of the HUD's money and experience cards, <paramref name="fromTop"/> pixels down.</summary>
    static GameObject Popup(Transform canvas, string name, float fromTop, int fontSize)
    {
        var template = Ui.Object(canvas, name).Place(new Vector2(0, 0), new Vector2(PopupLeft, fromTop), new Vector2(260, 52));
        var text = Ui.Label(template.Transform, "", fontSize, TextAnchor.MiddleLeft, "Text");
        text.Bold = true;
        template.GameObject.AddComponent<FloatingMoneyText>();
        template.GameObject.SetActive(false);
        return template.GameObject;
    }
}
