/*
 * Checks the rules of RealEstateManager and StoreNameBillboard in the gameplay scene by calling
 * them and their widgets directly, without walking a player there. One test buys the big premises
 * and follows the ownership flags, the visible buildings, the money and the parked cars. The other
 * edits the sign twice, saving the first edit and leaving the second. Both end with Reload and
 * look their objects up again, to see what a restart brings back. The last test needs no scene and
 * checks only how a typed name is cleaned.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;

namespace ShelfLife.Game.Tests.Growth;

/// <summary>The premises' rules and the sign's stored properties, in the gameplay scene.</summary>
public class PremisesAndSignTests
{
    static RealEstateManager Estate() => EngineObject.FindObjectOfType<RealEstateManager>()!;
    static MoneyManager MoneyBook() => EngineObject.FindObjectOfType<MoneyManager>()!;
    static bool Shown(string name) => TownSites.Current!.Get(name)!.GameObject.ActiveSelf;

    /// <summary>
    /// The order matters: Quit comes while the scene still stands, and only then is it ended and
    /// started again. The half second gives the new scene time to set itself up.
    /// </summary>
    static void Reload(GamePlayFixture g)
    {
        g.Host.Quit();
        g.EndScene();
        g.StartScene();
        g.Host.StepSeconds(0.5f);
    }

    [Fact]
    public void TheBigPremisesBoughtStraightFromTheSmallOnesLineTheCarsUpAndComeBackAfterARestart()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.3f);
        var cars = new List<VehicleController>();
        for (int i = 0; i < 2; i++)
        {
            var car = new GameObject("TestCar" + i).AddComponent<VehicleController>();
            car.Transform.Position = new Vector3(-10 + i, 0, 14);   // in the way, inside the new walls
            cars.Add(car);
        }
        // The purchase learns of the cars through this event, so binding the test's own list puts
        // both cars under its care.
        Func<List<VehicleController>> allCars = () => cars;
        CarManagerEvent.GetAllActiveCar.Bind(allCars);
        var estate = Estate();

        // One short of the price: the purchase must change neither the building nor the money.
        MoneyBook().currentMoney = estate.BigMarketCost - 1;
        estate.BuyBigMarket();
        Assert.True(Shown(TownNames.SmallMarket));
        Assert.Equal(estate.BigMarketCost - 1, MoneyBook().currentMoney);

        MoneyBook().currentMoney = estate.BigMarketCost + 10;
        estate.BuyBigMarket();
        Assert.Equal(10f, MoneyBook().currentMoney, 2);
        Assert.Contains("BuyStaff", Cues.History);
        Assert.Equal((false, false, true), (estate.SmallMarket, estate.MediumMarket, estate.BigMarket));
        Assert.Equal((false, false, true), (Shown(TownNames.SmallMarket), Shown(TownNames.MediumMarket), Shown(TownNames.BigMarket)));
        var row = TownSites.Current!.Get(TownNames.CarRowPoint)!;
        for (int i = 0; i < 2; i++)
        {
            // The cars must stand free of any parent and stay active, so that hiding a building
            // cannot hide them too.
            Assert.Null(cars[i].Transform.Parent);
            Assert.True(cars[i].GameObject.ActiveSelf);
            // The row is measured in the row point's own space, 4 apart, so it turns with that
            // point: the first car stands on it and the second at (4, 0, 0) from it.
            Assert.Equal(row.TransformPoint(new Vector3(4f * i, 0, 0)), cars[i].Transform.Position);
        }
        // Owned premises are not sold twice, and the medium ones are not offered below the big ones.
        estate.BuyBigMarket();
        estate.BuyMiddleMarket();
        Assert.Equal(10f, MoneyBook().currentMoney, 2);
        Assert.True(Shown(TownNames.BigMarket));

        Reload(g);
        estate = Estate();
        Assert.Equal((false, false, true), (estate.SmallMarket, estate.MediumMarket, estate.BigMarket));
        Assert.Equal((false, false, true), (Shown(TownNames.SmallMarket), Shown(TownNames.MediumMarket), Shown(TownNames.BigMarket)));
        // After a restart the sign must stand at the big premises' point, although no purchase was
        // made in this run of the scene.
        Assert.Equal(TownSites.Current!.Get(TownNames.StoreSignPoint3)!.Position, TownSites.Current.Get(TownNames.StoreSign)!.Position);
        Assert.Empty(g.Problems());
    }

    [Fact]
    public void OnlyASavedEditChangesTheSignAndALeftEditShowsAStoredLargeSizeAtOne()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.3f);
        var sign = EngineObject.FindObjectOfType<StoreNameBillboard>()!;
        var ui = sign.billboardUI!;
        var text = sign.nameText!;

        sign.OnInteraction();
        // The spaces around the name are there to be trimmed.
        ui.storeNameTextInputField!.Text = "  Game Den  ";
        // 12.7 becomes 13, and the sign uses hundredths of it: 0.13. The saved value is the whole
        // 13.
        ui.characterSpaceSlider!.Value = 12.7f;
        ui.textScaleSlider!.Value = 1.2f;
        ui.isBoldToggle!.IsOn = true;
        // The picker changes whichever colour was chosen last, here the board's. The second edit
        // chooses the text's colour in the same way.
        ui.OnBackgroundColorButton();
        ui.pickerControl!.SetColor(new Color(0.2f, 0.4f, 0.8f));
        g.Host.Step();
        Assert.Equal("Game Den", text.Text);
        Assert.Equal(0.13f, text.LetterSpacing, 4);   // the slider moves in whole steps
        // Large, bold and spaced the name would run past the board: it is drawn as large as fits.
        Assert.InRange(text.Scale.X, 0.9f, 1.2f);
        Assert.InRange(text.MeasureLocal().X, 3.5f, StoreBillboardUI.BoardTextWidth + 0.01f);
        sign.SavedBillboard();
        // The size is saved as the slider gave it, 1.2, even if the name had to be drawn smaller
        // to fit the board.
        Assert.Equal(("Game Den", true, 13, 1.2f), (sign.StoreName, sign.isTextBold, sign.characterSpace, sign.textScale));
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f).ToHex(), sign.billboardColor.ToHex());

        // Leaving an edit puts everything back, and a stored size above 1 comes back at 1.
        sign.OnInteraction();
        ui.storeNameTextInputField.Text = "Nope";
        ui.isBoldToggle.IsOn = false;
        ui.OnTextColorButton();
        ui.pickerControl.SetColor(new Color(1f, 0f, 0f));
        g.Host.Step();
        // Shows that the second edit had reached the sign before it was abandoned.
        Assert.Equal("Nope", text.Text);
        sign.UnlockPlayer();
        Assert.Equal(("Game Den", true), (text.Text, text.Bold));
        // The stored 1.2 itself is now 1, not only the drawn size, which may be smaller still to
        // fit the board.
        Assert.Equal(1f, sign.textScale);
        Assert.InRange(text.Scale.X, 0.9f, 1f);
        // Black again: the red was never saved, and the first edit had left the text's colour
        // alone.
        Assert.Equal(new Color(0, 0, 0, 1).ToHex(), text.Color.ToHex());

        Reload(g);
        sign = EngineObject.FindObjectOfType<StoreNameBillboard>()!;
        Assert.Equal(("Game Den", true, 13), (sign.nameText!.Text, sign.nameText.Bold, sign.characterSpace));
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f).ToHex(), sign.board!.SharedMaterial!.Color.ToHex());
        Assert.Empty(g.Problems());
    }

    /// <summary>
    /// Blank text falls back to Store, and a line break becomes a space. Long names are cut after
    /// 24 characters even inside a word, as in "An extremely long shop n". Letters outside the
    /// Latin alphabet are kept.
    /// </summary>
    [Theory]
    [InlineData("", "Store")]
    [InlineData("   ", "Store")]
    [InlineData("Two\nLines", "Two Lines")]
    [InlineData("An extremely long shop name that never ends", "An extremely long shop n")]
    [InlineData("게임 가게", "게임 가게")]
    public void ASignNameIsOneLineOfAtMostTwentyFourCharacters(string typed, string shown) => Assert.Equal(shown, StoreNameBillboard.Clean(typed));
}
