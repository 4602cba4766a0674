/*
 * Loads the billing demo scenes in several languages and fails if anything is logged at warning
 * level or above, or if the expected amount is not among the texts drawn.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.Billing;

public class BillDemoSceneTests
{
    [Theory]
    [InlineData(BillDemoScene.Name, "English", "$7.5")]
    [InlineData(BillDemoScene.Name, "Japanese", "$7.5")]
    [InlineData(BillDemoScene.SkillTreeName, "English", "1250Xp")]
    [InlineData(BillDemoScene.SkillTreeName, "Turkish", "1250Xp")]
    public void TheDemoPanelsBuildInEachLanguageWithoutMissingTexts(string scene, string language, string shown)
    {
        using var host = new HeadlessHost();
        var problems = new List<string>();
        void OnLog(LogEntry e) { if (e.Level >= LogLevel.Warning) problems.Add(e.Message); }
        // Subscribed before the language is chosen, so problems from that step count too. The
        // event is static, so the handler is removed even when loading throws.
        Log.Logged += OnLog;
        try
        {
            Assert.True(ShelfLife.Engine.Localization.Select(language));
            SceneCatalog.RegisterAll();
            host.LoadScene(scene);
            host.Step(5);
        }
        finally { Log.Logged -= OnLog; }
        Assert.Empty(problems);
        var texts = UiDrawList.Frame.Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToList();
        Assert.Contains(shown, texts);
    }
}
