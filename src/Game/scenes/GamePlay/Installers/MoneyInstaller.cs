using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The money's and the experience's owners, each with the floating "+" text it copies for each change, under the
/// HUD's money card.
/// </summary>
public static class MoneyInstaller
{
    public static void Install(GamePlayContext context)
    {
        var hud = context.Get<GameplayHudParts>();
        if (hud == null) return;
        var canvas = hud.Hud.Canvas.Transform;

        var moneyText = Popup(canvas, "MoneyPopup", 178, 34);
        var go = GamePlayContext.Inactive("MoneyManager");
        context.Add(go.AddComponent<MoneyManager>()).template_ = moneyText;
        go.SetActive(true);

        // Experience floats up the same way, a little lower.
        var xpText = Popup(canvas, "XpPopup", 232, 30);
        var xpGo = GamePlayContext.Inactive("XpManager");
        context.Add(xpGo.AddComponent<XpManager>()).template_ = xpText;
        xpGo.SetActive(true);
    }

    /// <summary>A hidden floating-text template at the left edge, <paramref name="fromBottom"/> pixels up.</summary>
    static GameObject Popup(Transform canvas, string name, float fromBottom, int fontSize)
    {
        var template = Ui.Object(canvas, name).Place(new Vector2(0, 0), new Vector2(48, fromBottom), new Vector2(260, 52));
        var text = Ui.Label(template.Transform, "", fontSize, TextAnchor.MiddleLeft, "Text");
        text.Bold = true;
        template.GameObject.AddComponent<FloatingMoneyText>();
        template.GameObject.SetActive(false);
        return template.GameObject;
    }
}
