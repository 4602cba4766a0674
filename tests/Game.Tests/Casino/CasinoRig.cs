/*
 * Builds the casino's tables without the town around them, so a test can call their methods
 * directly and step time through Host. The constructor sets up the money and the busy listener
 * first, then the three games. Blackjack draws through Stack, which follows the queued cards once
 * Table is set; roulette tests replace Rand.Source instead. Dispose must run to put that shared
 * source back.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.Casino;

/// <summary>
/// The casino's three games built by their installer on bare places, with the money manager and nothing else:
/// for the rules of a round, fed with chosen cards, symbols and pockets.
/// </summary>
sealed class CasinoRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly MoneyManager Money;
    public readonly BlackJackManager Blackjack;
    public readonly SlotMachine Slot;
    public readonly RouletteTable Roulette;
    public readonly RouletteInteractable RouletteSeat;
    public readonly List<bool> Busy = new();
    /// <summary>
    /// Field initialisers run in the order they are written, before the constructor body, so this
    /// holds the source in place before any test swaps it.
    /// </summary>
    readonly IRandomSource before = Rand.Source;

    public CasinoRig(float money)
    {
        var hud = new GameObject("Hud");
        var template = new GameObject("FloatingText", hud.Transform);
        new GameObject("Text", template.Transform).AddComponent<Text>();
        template.SetActive(false);
        Money = new GameObject("Money").AddComponent<MoneyManager>();
        Money.template_ = template;
        Money.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData { playerMoney = money });
        // Adds every reported busy state in order, so the last entry is the current one.
        MainMenuManagerEvent.IsPlayerBusy.Bind(Busy.Add);

        var bj = new GameObject("BlackjackTable").Transform;
        Transform Mark(string name, Transform parent, Vector3 at) { var t = new GameObject(name, parent).Transform; t.LocalPosition = at; return t; }
        Blackjack = CasinoInstaller.Blackjack(bj, Mark("View", bj, new Vector3(0, 1.7f, -0.9f)), Mark("PlayerCards", bj, new Vector3(-0.2f, 0.93f, -0.28f)),
            Mark("DealerCards", bj, new Vector3(0.2f, 0.93f, 0.05f)), Mark("Deck", bj, new Vector3(0.55f, 0.95f, 0.5f)));
        // Stack is declared further down but is already set, as it too has a field initialiser.
        Blackjack.deckRandom = Stack;

        var machine = new GameObject("SlotMachine").Transform;
        var wheels = new GameObject("Wheels", machine).Transform;
        for (int i = 0; i < 3; i++) Mark($"Wheel_{i}", wheels, new Vector3(-0.22f + i * 0.22f, 1.43f, 0.05f));
        Mark("Lever", machine, new Vector3(0.5f, 1f, 0.05f));
        Slot = CasinoInstaller.Slot(machine, Mark("SlotView", machine, new Vector3(0, 1.5f, 1.2f)));

        var rt = new GameObject("RouletteTable").Transform;
        (Roulette, RouletteSeat) = CasinoInstaller.Roulette(rt, Mark("Wheel", rt, new Vector3(-1.05f, 0.99f, 0)), Mark("RouletteView", rt, new Vector3(0, 2, -1)));
        Host.Step(2);
    }

    public float Cash => MoneyEvent.GetMoney.Invoke();

    /// <summary>The cards the next draws take, by value (11 an ace), each the first of its value left in the shoe.</summary>
    public readonly StackedDeck Stack = new();

    public sealed class StackedDeck : IRandomSource
    {
        public BlackJackManager? Table;
        public readonly Queue<int> Next = new();
        public double NextDouble()
        {
            // Without a table or queued cards the draw is a constant 0.5, so a test that queues
            // nothing is still repeatable.
            if (Table == null || Next.Count == 0) return 0.5;
            int want = Next.Dequeue();
            int i = Table.deckValues.IndexOf(want);
            if (i < 0) throw new InvalidOperationException($"no card of value {want} left");
            // Aims at the middle of the card's slot, which keeps rounding away from its edges.
            // Index 3 of 52 gives 3.5 / 52, which scaled by 52 is 3.5 and cuts down to 3.
            return (i + 0.5) / Table.deckValues.Count;
        }
    }

    public void Dispose()
    {
        Rand.Source = before;
        Host.Dispose();
    }
}
