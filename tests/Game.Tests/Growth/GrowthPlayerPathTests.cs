/*
 * Plays three ways of growing the shop through the whole gameplay scene: buying premises, editing
 * the sign and borrowing money. A PlayerDriver walks, looks, presses keys and clicks, while the
 * tests read the managers and the scene to see what came of it. Money and the length of the day
 * are the only things set directly, to save playing time. Each test then goes through Reload,
 * which quits and starts the scene again, and checks the state once more. Objects found before a
 * Reload belong to the old scene, so they are looked up anew after it.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Captures;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.Growth;

/// <summary>
/// Growing the shop as a player does it, with keyboard and mouse only: buy bigger premises on the computer, edit
/// the sign over the entrance, take a loan at the bank and see its instalment go at the next morning; each kept
/// across a quit and a restart.
/// </summary>
public class GrowthPlayerPathTests
{
    static float Money() => MoneyEvent.GetMoney.Invoke();
    static MoneyManager MoneyBook() => EngineObject.FindObjectOfType<MoneyManager>()!;
    static RealEstateManager Estate() => EngineObject.FindObjectOfType<RealEstateManager>()!;

    /// <summary>
    /// Quit has to come before the scene is ended, while the objects that hold the state still
    /// exist. The driver is passed by reference because the old one is tied to the scene that
    /// ended; the caller goes on with the new one, after a second for the scene to settle.
    /// </summary>
    static void Reload(GamePlayFixture g, ref PlayerDriver d)
    {
        d.Host.Quit();
        g.EndScene();
        g.StartScene();
        d = new PlayerDriver(g);
        d.Seconds(1f);
    }

    /// <summary>
    /// A path counts only if its last corner lies within 0.5 of the goal, since a path may be found
    /// that stops short of it. Heights are set to zero on both sides, so a difference between floor
    /// levels does not matter. The length is tested first because an empty path has no last corner.
    /// </summary>
    static bool Walkable(Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        return NavMesh.CalculatePath(from, to, path) && path.Corners.Length > 0 && Vector3.Distance(path.Corners[^1] with { Y = 0 }, to with { Y = 0 }) < 0.5f;
    }

    [Fact]
    public void APlayerBuysTheMediumPremisesOnTheComputerAndTheShopStaysGrownAfterARestart()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        // Enough for the medium premises but not for the big ones afterwards: the purchase takes
        // 1500 and leaves 500.
        MoneyBook().currentMoney = 2000f;
        var sites = TownSites.Current!;
        // A spot 1.5 inside the medium premises' east wall, on ground that the small shop does not
        // cover. The same spot is tried before the purchase, after it and after the restart.
        var newCorner = new Vector3(TownLayout.PremisesEastX[1] - 1.5f, 0, 16f);
        Assert.False(Walkable(TownLayout.ShelfPlaces[0].Position, newCorner), "the lot is fenced off while the shop is small");

        var pc = GameObject.Find(TownNames.Computer)!;
        d.WalkTo(pc.Transform.Position - new Vector3(0, 0, 1.2f), 1.0f);
        d.LookAt(pc);
        d.Press(Key.E, 30);
        d.ClickText("Real estate");
        Assert.True(PlayerDriver.Shows("Medium shop"));
        // More than one offer has a Buy button, so the click is limited to the panel around the
        // medium shop's text.
        d.ClickText("Buy", within: PlayerBot.Around<Image>("Medium shop"));
        d.Frames(5);

        Assert.Equal(500f, Money(), 2);
        Assert.False(sites.Get(TownNames.SmallMarket)!.GameObject.ActiveSelf);
        Assert.True(sites.Get(TownNames.MediumMarket)!.GameObject.ActiveSelf);
        // The sign has to move to the new front, so its position is compared with the point that
        // belongs to the medium premises.
        Assert.Equal(sites.Get(TownNames.StoreSignPoint2)!.Position, sites.Get(TownNames.StoreSign)!.Position);
        Assert.True(PlayerDriver.Shows("You own it"));
        Assert.True(PlayerDriver.Shows("Upgraded"));
        // The bought offer must lose its button, or the player could click it again.
        Assert.Empty(PlayerDriver.ShownTexts("Buy", PlayerBot.Around<Image>("Medium shop")));
        // The new floor is walkable from the old one and from the street, so customers reach shelves put there.
        Assert.True(Walkable(TownLayout.ShelfPlaces[0].Position, newCorner));
        Assert.True(Walkable(TownLayout.CustomerSpawnPoints[0].Position, newCorner));
        // Also checks the way from the street to the checkout line, which the change of building
        // could have cut off.
        Assert.True(Walkable(TownLayout.CustomerSpawnPoints[0].Position, TownLayout.CheckoutLineSpots[0].Position));
        d.Press(Key.Escape, 30);

        // The big premises can still be bought; with too little money the click does nothing but say so.
        d.LookAt(pc);
        d.Press(Key.E, 30);
        d.ClickText("Real estate");
        d.ClickText("Buy", within: PlayerBot.Around<Image>("Big shop"));
        Assert.Equal(500f, Money(), 2);
        Assert.True(PlayerDriver.Shows("Not enough money!"));
        Assert.True(sites.Get(TownNames.MediumMarket)!.GameObject.ActiveSelf);
        d.Press(Key.Escape, 30);

        Reload(g, ref d);
        // The site list is fetched again, because the earlier one describes the scene that was
        // ended.
        sites = TownSites.Current!;
        Assert.True(Estate().MediumMarket);
        Assert.False(sites.Get(TownNames.SmallMarket)!.GameObject.ActiveSelf);
        Assert.True(sites.Get(TownNames.MediumMarket)!.GameObject.ActiveSelf);
        Assert.False(sites.Get(TownNames.BigMarket)!.GameObject.ActiveSelf);
        Assert.Equal(sites.Get(TownNames.StoreSignPoint2)!.Position, sites.Get(TownNames.StoreSign)!.Position);
        Assert.True(Walkable(TownLayout.CustomerSpawnPoints[0].Position, newCorner));
        Assert.Equal(500f, Money(), 2);
        Assert.Empty(g.Problems());
    }

    [Fact]
    public void APlayerRenamesAndRecoloursTheSignSavesItAndALeftEditChangesNothing()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        var sign = EngineObject.FindObjectOfType<StoreNameBillboard>()!;
        var reach = GameObject.Find("SignReach")!;
        var text = sign.nameText!;
        Assert.Equal("Store", text.Text);

        // Used for both edits, so the second also proves that the sign can be reached and used
        // again after the first was closed. The cursor must be free while the editor is open, or
        // the widgets could not be clicked.
        void OpenEditor()
        {
            d.WalkTo(new Vector3(TownLayout.ShopDoorX, 0, 8.9f), 0.4f);
            d.LookAt(reach);
            Assert.Equal("Edit sign", d.Prompt());
            d.Press(Key.E, 30);
            Assert.True(sign.billboardUI!.IsOpen);
            Assert.False(Cursor.IsLocked);
        }

        OpenEditor();
        var ui = sign.billboardUI!;
        d.TypeInto(ui.storeNameTextInputField!.GameObject, "Pixel Palace");
        Assert.Equal("Pixel Palace", text.Text);   // the sign follows the typing
        d.Click(ui.isBoldToggle!.GameObject);
        Assert.True(text.Bold);
        d.ClickText("Text colour");
        Assert.True(ui.colorPickerObj!.ActiveInHierarchy);
        var square = GameObject.Find("SatValSquare")!;
        // Points are fractions of the square, with y counted downwards. Saturation grows to the
        // right and brightness towards the top, so ending at (0.95, 0.05) gives about 0.95 for
        // both.
        d.Drag(square, new Vector2(0.2f, 0.8f), new Vector2(0.95f, 0.05f));
        d.Frames(2);
        text.Color.ToHsv(out _, out var sat, out var val);
        Assert.True(sat > 0.9f && val > 0.9f, $"dragged to the top right the text is a strong colour ({text.Color})");
        // Kept from the live sign before saving, then compared with the stored colour and, after
        // the restart, with the loaded one.
        var picked = text.Color;
        d.ClickText("Save");
        d.Frames(10);
        Assert.False(ui.IsOpen);
        Assert.True(Cursor.IsLocked);
        Assert.Equal(("Pixel Palace", true, picked), (sign.StoreName, sign.isTextBold, sign.textColor));

        // A second edit left with Escape puts the sign back as saved.
        OpenEditor();
        d.TypeInto(ui.storeNameTextInputField!.GameObject, "Oops");
        d.ClickText("Board colour");
        d.Drag(square, new Vector2(0.5f, 0.5f), new Vector2(0.1f, 0.9f));
        // The unsaved text must first be seen on the sign; otherwise the check after Escape would
        // pass even if the edit had never arrived.
        Assert.Equal("Oops", text.Text);
        d.Press(Key.Escape, 20);
        Assert.False(ui.IsOpen);
        Assert.Equal("Pixel Palace", text.Text);
        // The board is white again because the first edit changed only the text's colour, while
        // the abandoned one had dragged the board to a dark shade.
        Assert.Equal(new Color(1, 1, 1, 1), sign.board!.SharedMaterial!.Color);

        Reload(g, ref d);
        sign = EngineObject.FindObjectOfType<StoreNameBillboard>()!;
        Assert.Equal("Pixel Palace", sign.nameText!.Text);
        Assert.True(sign.nameText.Bold);
        // Compared as hex text, so differences too small to change a hex digit do not count.
        Assert.Equal(picked.ToHex(), sign.nameText.Color.ToHex());
        Assert.Empty(g.Problems());
    }

    [Fact]
    public void APlayerTakesALoanAtTheBankAndTheNextMorningTakesTheFirstInstalment()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        // The scene's own starting money is kept, so every later sum is given relative to it.
        float start = Money();
        var counter = GameObject.Find("TellerCounter")!;
        d.WalkTo(new Vector3(TownLayout.BankCounter.Position.X, 0, TownLayout.BankCounter.Position.Z - 1.5f), 0.6f, 60f);
        d.LookAt(counter);
        Assert.Equal("Talk to the banker", d.Prompt());
        d.Press(Key.E, 20);
        var banker = EngineObject.FindObjectOfType<Banker>()!;
        Assert.True(banker.IsOpen);
        Assert.True(PlayerDriver.Shows("Daily interest rate: 2.4%"));

        d.TypeInto(banker.targetLoanInput!.GameObject, "100");
        d.Click(banker.targetLoanDropdown!.GameObject);
        d.ClickText("7 days");
        // 100 × 1.024 ^ 7 = 118.06 is cut to 118, and 118 / 7 = 16.86 to 16.
        Assert.True(PlayerDriver.Shows(": 118$"), "the preview shows the total");
        Assert.True(PlayerDriver.Shows(": 16$"), "and the instalment");
        d.ClickText("Take loan");
        d.ClickText("Take the money");
        Assert.Equal(start + 100f, Money(), 2);
        Assert.True(PlayerDriver.Shows("Loan #0"));
        // A second loan by the slider: dragged to its right end it asks for 500.
        d.Drag(banker.targetLoanSlider!.GameObject, new Vector2(0.5f, 0.5f), new Vector2(1.2f, 0.5f));
        Assert.Equal("500", banker.targetLoanInput.Text);
        d.ClickText("Take loan");
        d.ClickText("Take the money");
        Assert.Equal(start + 600f, Money(), 2);
        Assert.True(PlayerDriver.Shows("Loan #1"));
        d.Press(Key.Escape, 20);
        Assert.False(banker.IsOpen);
        Assert.True(Cursor.IsLocked);

        // The day ends; the player closes it at the door and starts the next one.
        EngineObject.FindObjectsOfType<DayTimer>().Single().DayDuration = 0.05f;
        d.Seconds(0.4f + DayTimer.TransitionSeconds);
        var door = GameObject.Find(TownNames.DayEndDoor)!;
        d.WalkTo(door.Transform.Position, 1.6f, 60f);
        d.LookAt(door);
        d.Press(Key.E, 30);
        // Read just before the click, so that the difference holds only what the new morning
        // takes.
        float beforeMorning = Money();
        d.ClickText("Next Day");
        d.Seconds(4f);
        var second = banker.debtInfos[1];
        // Both loans pay on the same morning: 16 for the first, and for the second whatever its
        // own record says.
        Assert.Equal(beforeMorning - 16f - (float)second.dailyRepay, Money(), 2);
        // The first instalment is off the total: 118 - 16 = 102.
        Assert.Equal(102, banker.debtInfos[0].remainLoan);

        Reload(g, ref d);
        banker = EngineObject.FindObjectOfType<Banker>()!;
        Assert.Equal(2, banker.debtInfos.Count);
        Assert.Equal(102, banker.debtInfos[0].remainLoan);
        // The expected value comes from the loan object of the ended scene, which still holds its
        // last numbers.
        Assert.Equal(second.remainLoan, banker.debtInfos[1].remainLoan);
        Assert.Empty(g.Problems());
    }
}
