/*
 * Tests the installers that assemble the gameplay scene and the context through which they pass
 * parts on. The first test builds the town, runs GamePlaySetup.Install and inspects the context it
 * returns; the second fills a GamePlayContext by hand, setting Current to play the part of a
 * running installer. The last starts the complete scene through GamePlayFixture and follows the
 * camera into placing mode.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.Framework;

namespace ShelfLife.Game.Tests.GamePlay;

/// <summary>The gameplay scene's installers: their order, what they hand each other, and placing mode's camera.</summary>
public class GamePlayInstallerTests
{
    [Fact]
    public void EveryInstallerRunsOnceInTheStatedOrderAndLeavesItsPartsInTheContext()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        TownScene.Build(null!);
        var context = GamePlaySetup.Install(null!);

        Assert.NotNull(context);
        Assert.Equal(GamePlaySetup.Installers.Select(i => i.Name), context!.Installed);
        // The comparison above would still pass if the Installers list itself named one installer
        // twice; the distinct count catches that.
        Assert.Equal(context.Installed.Count, context.Installed.Distinct().Count());
        Assert.Empty(log.At(LogLevel.Error));
        Assert.Empty(log.At(LogLevel.Warning));
        // A part made by one installer and used by later ones, and the last installer's.
        Assert.True(context.Find<PlayerParts>()?.Body.IsAlive());
        Assert.True(context.Find<GameplayHudParts>()?.Cameras.IsAlive());
        Assert.True(context.Find<MoneyManager>()?.template_.IsAlive());
        Assert.True(context.Find<CheckoutLine>().IsAlive());
    }

    [Fact]
    public void TheContextKeepsThePartsPerTypeAndNamesTheInstallerThatLacksOne()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var context = new GamePlayContext(null, new GameObject("Town").AddComponent<TownSites>());
        var first = new GameObject("First").AddComponent<MoneyManager>();
        context.Current = "EarlyInstaller";
        Assert.Same(first, context.Add(first));
        // A second part of the same type does not replace the first. Get still returns the first,
        // and one warning names the installer that was current during the add.
        context.Add(new GameObject("Second").AddComponent<MoneyManager>());
        Assert.Same(first, context.Get<MoneyManager>());
        Assert.Contains("EarlyInstaller", Assert.Single(log.At(LogLevel.Warning)).Message);

        context.Current = "LateInstaller";
        // Find returns null silently for a missing part, while Get also logs an error. Find is
        // tried first, while the error log is still empty, to show that difference.
        Assert.Null(context.Find<XpManager>());
        Assert.Empty(log.At(LogLevel.Error));
        Assert.Null(context.Get<XpManager>());
        var error = Assert.Single(log.At(LogLevel.Error)).Message;
        Assert.Contains("LateInstaller", error);
        Assert.Contains(nameof(XpManager), error);
    }

    [Fact]
    public void PlacingModeGlidesThePlayersCameraToTheShelfThroughTheCameraManager()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        var shelf = ShelfManager.instance!.shelves.First(s => s.IsAlive() && s.IsStoreShelf);
        var box = EngineObject.FindObjectsOfType<GameBox>().First(b => b.IsAlive());

        shelf.StartPlacing(box, 20f);
        g.Host.StepSeconds(1f);

        // Arrival is read from the parent: one second after placing starts, the main camera must
        // hang under the shelf's first camera point.
        Assert.Same(shelf.cameraList[0], Camera.Main!.Transform.Parent);
        Assert.Empty(g.Problems());
    }
}
