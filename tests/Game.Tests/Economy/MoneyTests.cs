/*
 * Covers the player's money from the MoneyEvent slots to what appears on screen, in the save file
 * and at the roulette table. A call on a slot changes the balance in MoneyManager, may redraw the
 * MoneyUIManager text and may float a copy of a template text. BalanceManager is the roulette's
 * way to the same balance, and its tests watch for redraw requests. The slots differ in which of
 * these effects they have.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Economy;

public class MoneyTests
{
    /// <summary>A money manager with its display and a floating-text template under a HUD object.</summary>
    sealed class MoneyScene
    {
        public readonly MoneyManager Money;
        public readonly MoneyUIManager Display;
        public readonly GameObject Hud, Template;
        public readonly List<float> DisplayUpdates = new();

        public MoneyScene(float money)
        {
            Hud = new GameObject("Hud");
            Template = new GameObject("FloatingText", Hud.Transform);
            new GameObject("Text", Template.Transform).AddComponent<Text>();
            // The template stays inactive, so it is never seen itself and is told apart from the
            // active copies made from it.
            Template.SetActive(false);

            Display = new GameObject("MoneyUI").AddComponent<MoneyUIManager>();
            Display.moneyText = new GameObject("MoneyText", Display.Transform).AddComponent<Text>();

            Money = new GameObject("Money").AddComponent<MoneyManager>();
            Money.template_ = Template;
            // The balance is loaded before the first frame, which is what lets that frame already
            // show it.
            Money.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData { playerMoney = money });
            MoneyEvent.UpdateMoneyText.Bind(DisplayUpdates.Add);
        }

        /// <summary>
        /// Copies appear beside the template under the same parent. Their text sits in the first
        /// child, the shape the constructor gives the template.
        /// </summary>
        public List<Text> FloatingTexts() =>
            Hud.Transform.Children.Select(t => t.GameObject).Where(g => g != Template && g.ActiveSelf)
               .Select(g => g.Transform.GetChild(0).GameObject.GetComponent<Text>()!).ToList();

        public string DisplayText => Display.moneyText!.Value;
    }

    /// <summary>
    /// Spend may go into debt, while SpendIfEnough refuses and changes nothing when the balance is
    /// short; an exact match is enough. EarnFake only floats a text, and EarnHidden pays without
    /// one. The display rounds to whole dollars with a thousands separator, so -14.75 reads -$15;
    /// floating texts keep one decimal, so 5.25 reads +$5.3.
    /// </summary>
    [Theory]
    // start, operation, amount -> answer, money after, floating text ("" none), display ("" not redrawn)
    [InlineData(50f, "Spend", 100f, true, -50f, "-$100.0", "-$50")]
    [InlineData(100f, "SpendIfEnough", 100f, true, 0f, "-$100.0", "$0")]
    [InlineData(99.5f, "SpendIfEnough", 100f, false, 99.5f, "", "")]
    [InlineData(100f, "Check", 100f, true, 100f, "", "")]
    [InlineData(99.9f, "Check", 100f, false, 99.9f, "", "")]
    [InlineData(100f, "Earn", 1250f, true, 1350f, "+$1250.0", "$1,350")]
    [InlineData(100f, "EarnFake", 12.5f, true, 100f, "+$12.5", "")]
    [InlineData(100f, "EarnHidden", 11f, true, 111f, "", "$111")]
    [InlineData(-20f, "Earn", 5.25f, true, -14.75f, "+$5.3", "-$15")]
    public void MoneySlots(float start, string op, float amount, bool answer, float after, string floating, string display)
    {
        using var host = new HeadlessHost();
        var s = new MoneyScene(start);
        host.Step();
        // The first frame draws the starting balance, so the record is cleared to leave only
        // updates caused by the operation.
        s.DisplayUpdates.Clear();
        string shownBefore = s.DisplayText;

        // The earning slots give no answer, so their rows expect the true set here.
        bool result = true;
        switch (op)
        {
            case "Spend": result = MoneyEvent.SpendMoney.Invoke(amount); break;
            case "SpendIfEnough": result = MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(amount); break;
            case "Check": result = MoneyEvent.IsEnoughMoneyTo_Check.Invoke(amount); break;
            case "Earn": MoneyEvent.EarnMoney.Invoke(amount); break;
            case "EarnFake": MoneyEvent.EarnFakeMoney.Invoke(amount); break;
            case "EarnHidden": MoneyEvent.EarnRealHiddenMoney.Invoke(amount); break;
        }

        Assert.Equal(answer, result);
        Assert.Equal(after, MoneyEvent.GetMoney.Invoke(), 4);
        var texts = s.FloatingTexts();
        if (floating == "") Assert.Empty(texts);
        else
        {
            var t = Assert.Single(texts);
            Assert.Equal(floating, t.Value);
            // The sign of the text decides the colour: profit for plus, expense for minus.
            Assert.Equal(floating[0] == '+' ? s.Money.profit : s.Money.expense, t.Color);
        }
        if (display == "") { Assert.Empty(s.DisplayUpdates); Assert.Equal(shownBefore, s.DisplayText); }
        else Assert.Equal(display, s.DisplayText);
    }

    [Fact]
    public void DisplayIsRightFromTheFirstFrameAndFloatingTextsLiveThreeSecondsEach()
    {
        using var host = new HeadlessHost(frameTime: 0.5f);
        var s = new MoneyScene(350f);
        host.Step();
        Assert.Equal("$350", s.DisplayText);

        MoneyEvent.EarnFakeMoney.Invoke(20f);
        host.Step(2);
        MoneyEvent.SpendMoney.Invoke(5f);
        Assert.Equal(2, s.FloatingTexts().Count);
        // By now the first text is past its three seconds while the second, made a second later,
        // is a little over two seconds old. Another 1.1 seconds takes that one past the limit as
        // well.
        host.StepSeconds(2.2f);
        Assert.Equal(["-$5.0"], s.FloatingTexts().Select(t => t.Value));
        host.StepSeconds(1.1f);
        Assert.Empty(s.FloatingTexts());
        // Only the copies may be destroyed; without the template no later text could be made.
        Assert.True(s.Template.IsAlive());
    }

    [Fact]
    public void MoneyTravelsThroughTheSaveFile()
    {
        using var host = new HeadlessHost();
        var s = new MoneyScene(350f);
        MoneyEvent.SpendMoney.Invoke(400.25f);
        var record = new Zunt.Tools.ZuntSaveSystem.GameData();
        s.Money.SaveData(record);
        var back = Zunt.Tools.ZuntSaveSystem.SaveJson.FromText(Zunt.Tools.ZuntSaveSystem.SaveJson.ToText(record));
        // 350 less 400.25 is -50.25, which a float holds exactly, so no tolerance is needed.
        Assert.Equal(-50.25f, back.playerMoney);
        Assert.Equal(350f, new Zunt.Tools.ZuntSaveSystem.GameData().playerMoney);
    }

    /// <summary>
    /// A loss is taken only if the balance covers it: -100 from 100 leaves 0, but -100.5 is refused
    /// and asks for no redraw. A change of 0 still asks for one.
    /// </summary>
    [Theory]
    // money, change -> money after, redrawn
    [InlineData(100f, 30f, 130f, true)]
    [InlineData(100f, -40f, 60f, true)]
    [InlineData(100f, -100f, 0f, true)]
    [InlineData(100f, -100.5f, 100f, false)]
    [InlineData(100f, 0f, 100f, true)]
    public void RouletteBridge(float money, float change, float after, bool redrawn)
    {
        using var host = new HeadlessHost();
        var s = new MoneyScene(money);
        int redraws = 0;
        BalanceManager.BalanceRedrawRequested += _ => redraws++;

        BalanceManager.ChangeBalance(change);

        Assert.Equal(after, MoneyEvent.GetMoney.Invoke());
        Assert.Equal(redrawn ? 1 : 0, redraws);
        // A roll that wins nothing pays 0: no "+$0.0" floats up.
        if (!redrawn || change == 0) Assert.Empty(s.FloatingTexts());
    }

    [Fact]
    public void SettingTheRouletteBalanceRedrawsWithIt()
    {
        using var host = new HeadlessHost();
        // Starts at a value that neither call sets, so a missing redraw cannot pass unnoticed. No
        // MoneyManager is built here, so the balance must work without one.
        float shown = -1;
        BalanceManager.BalanceRedrawRequested += b => shown = b;
        BalanceManager.SetBalance(75);
        Assert.Equal(75, shown);
        BalanceManager.ResetBalance(10);
        Assert.Equal(10, BalanceManager.Balance);
        Assert.Equal(10, shown);
    }
}
