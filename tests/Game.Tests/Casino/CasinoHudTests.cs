using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.Menus;

namespace ShelfLife.Game.Tests.Casino;

/// <summary>
/// The HUD around the casino's tables, sat at with E and left with Escape: the walking keys' card goes while seated
/// (it showed through the cloth), and the money and experience pop-ups never land on a table's own cards.
/// </summary>
public class CasinoHudTests
{
    static IEnumerable<Rect> Drawn(string canvas)
    {
        var root = GameObject.Find(canvas) ?? throw new InvalidOperationException("no " + canvas);
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        foreach (var gr in root.GetComponentsInChildren<UiGraphic>())
        {
            if (!gr.GameObject.ActiveInHierarchy || gr.Color.A < 0.05f) continue;
            if (gr is Text t && t.Value.Length == 0) continue;
            var r = gr.GetComponent<UiRect>()!.ScreenRect;
            // A full-screen dimmer is not a card.
            if (r.Width * r.Height > 0.6f * screen.Width * screen.Height) continue;
            yield return r;
        }
    }

    /// <summary>Where a pop-up's letters are: its rectangle, as wide as its text.</summary>
    static Rect Ink(Text t)
    {
        var r = t.GetComponent<UiRect>()!;
        float scale = r.ScreenRect.Width / MathF.Max(1f, r.Rect.Width);
        return new Rect(r.ScreenRect.X, r.ScreenRect.Y, MathF.Min(r.ScreenRect.Width, t.PreferredWidth() * scale), r.ScreenRect.Height);
    }

    [Fact]
    public void SeatedAtEachTableTheKeysCardHidesAndPopUpsStayClearOfTheTablesCards()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        var hud = EngineObject.FindObjectOfType<UIManager>()!;
        var cases = new (string collider, string canvas, Func<bool> seated)[]
        {
            ("BlackjackCollider", "BlackjackCanvas", () => EngineObject.FindObjectOfType<BlackJackManager>()!.IsSeated),
            ("SlotMachineCollider", "SlotCanvas", () => EngineObject.FindObjectOfType<SlotMachine>()!.isEnabled),
            ("RouletteCollider", "RouletteCanvas", () => EngineObject.FindObjectOfType<RouletteInteractable>()!.IsSeated),
        };
        foreach (var (collider, canvas, seated) in cases)
        {
            Assert.True(hud.leftPanelObj!.ActiveInHierarchy, "the keys card shows on foot");
            EscapeEverywhereTests.Interact(g, GameObject.Find(collider)!);
            g.Host.StepSeconds(0.6f);
            Assert.True(seated(), collider + ": seated");
            Assert.False(hud.leftPanelObj.ActiveInHierarchy, collider + ": the keys card is hidden while seated");

            // Set-up: a win, a stake and some experience, as a round gives them.
            MoneyEvent.EarnMoney.Invoke(125f);
            MoneyEvent.SpendMoney.Invoke(25f);
            XpEvent.EarnXp.Invoke(10f);
            g.Host.StepSeconds(1.5f);
            var pops = EngineObject.FindObjectsOfType<FloatingMoneyText>().Where(p => p.GameObject.ActiveInHierarchy)
                .Select(p => p.GetComponentInChildren<Text>()!).Where(t => t.Value.Length > 0).ToList();
            Assert.True(pops.Count >= 3, collider + ": the pop-ups show");
            var cards = Drawn(canvas).ToList();
            Assert.NotEmpty(cards);
            var inks = pops.Select(Ink).ToList();
            foreach (var ink in inks) Assert.DoesNotContain(cards, c => c.Overlaps(ink));
            // The win and the stake show at once: side by side, not on top of each other.
            for (int i = 0; i < inks.Count; i++)
                for (int j = i + 1; j < inks.Count; j++)
                    Assert.False(inks[i].Overlaps(inks[j]), $"{collider}: '{pops[i].Value}' and '{pops[j].Value}' overlap");

            EscapeEverywhereTests.Tap(g, Key.Escape);
            g.Host.StepSeconds(0.8f);
            Assert.False(seated(), collider + ": Escape leaves");
            Assert.True(hud.leftPanelObj.ActiveInHierarchy, collider + ": the keys card is back on foot");
            g.Host.StepSeconds(MoneyManager.FloatingTextSeconds);
        }
        Assert.Empty(g.Problems());
    }
}
