/*
 * Runs the demo scene from start to evening as a player would see it. The scene is loaded by name
 * from the catalog, stepped at 30 frames a second, and judged by the texts in the UI draw list and
 * by the state of its objects. Errors logged on the way are collected and must be none.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.Economy;

public class DayDemoSceneTests
{
    [Fact]
    public void TheDemoDayRunsFromMorningToEveningWithSalesOnTheHud()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        var errors = new List<string>();
        void Collect(LogEntry e) { if (e.Level >= LogLevel.Error) errors.Add(e.Message); }
        // Listening starts before the scene is registered and loaded, so errors raised while it is
        // being built count too.
        Log.Logged += Collect;
        try
        {
            SceneCatalog.RegisterAll();
            host.LoadScene(DayDemoScene.Name);
            host.Step(15);
            var texts = UiDrawList.Frame.Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToList();
            Assert.Contains(texts, t => t!.StartsWith("$"));
            Assert.Contains(texts, t => t!.StartsWith("+$"));
            Assert.Contains(texts, t => t!.StartsWith("09:"));
            // The material is kept in a variable and read again in the evening, so the timer has
            // to change this same instance.
            var lamp = EngineObject.FindObjectOfType<DayTimer>()!.cityLightMaterial!;
            Assert.Equal(DayTimer.LightsOff.R, lamp.Emission.R);

            // The extra 2.5 seconds let the evening change finish, so the colours can be compared
            // exactly.
            host.StepSeconds(DayDemoScene.DemoDayLength + 2.5f);
            texts = UiDrawList.Frame.Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToList();
            Assert.Contains("18:00", texts);
            var timer = EngineObject.FindObjectOfType<DayTimer>()!;
            Assert.True(timer.isDayEnded);
            Assert.Equal(timer.noonColor, RenderSettings.SkyMaterial.GetColor("_Tint"));
            Assert.Equal(DayTimer.LightsOn, lamp.Emission);
            // A new save record starts with 350, so a higher balance shows that sales were really
            // paid in.
            Assert.True(MoneyEvent.GetMoney.Invoke() > 350f);
            // The global prefix is needed because plain Game would mean the namespace
            // ShelfLife.Game here.
            Assert.Equal(27, EngineObject.FindObjectsOfType<global::Game>().Count);
        }
        finally { Log.Logged -= Collect; }
        Assert.Empty(errors);
    }
}
