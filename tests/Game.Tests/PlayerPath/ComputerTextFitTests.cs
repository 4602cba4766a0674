using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;

namespace ShelfLife.Game.Tests.PlayerPath;

/// <summary>
/// The shop computer read in the longer languages, sat at with E and its tabs clicked: every tab's name is shown at
/// nearly its full size, and the market's genre names and the skills' names shrink rather than being cut off.
/// </summary>
public class ComputerTextFitTests
{
    /// <summary>The text is whole at its smallest allowed size (no "…").</summary>
    static bool Whole(Text t) => t.PreferredWidth() * (t.AutoSize ? t.MinFontSize / t.FontSize : 1f) <= t.GetComponent<UiRect>()!.Rect.Width + 0.5f;

    [Theory]
    [InlineData("German")]
    [InlineData("Russian")]
    [InlineData("Japanese")]
    public void TabsGameAndSkillNamesFitInTheLanguage(string language)
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        Assert.True(ShelfLife.Engine.Localization.Select(language));
        var pc = GameObject.Find(TownNames.Computer)!;
        d.WalkTo(pc.Transform.Position - new Vector3(0, 0, 1.2f), 1.0f);
        d.LookAt(pc);
        d.Press(Key.E, 30);

        var tabs = EngineObject.FindObjectOfType<TabGroup>()!.tabButtons;
        Assert.Equal(7, tabs.Count);
        foreach (var tab in tabs)
        {
            var label = tab.GetComponentInChildren<Text>()!;
            float width = tab.GetComponent<UiRect>()!.Rect.Width;
            Assert.True(label.PreferredWidth() * 0.8f <= width, $"{language}: '{label.Value}' is shown at least at four fifths of its size ({label.PreferredWidth()} in {width})");
        }

        var cards = EngineObject.FindObjectsOfType<CategoryCard>().Where(c => c.GameObject.ActiveInHierarchy && c.CategoryNameText != null).ToList();
        Assert.NotEmpty(cards);
        Assert.All(cards, c => Assert.True(Whole(c.CategoryNameText!), $"{language}: '{c.CategoryNameText!.Value}' is whole"));

        d.ClickText(ShelfLife.Engine.Localization.Get("Computer.Skilltree.Title"));
        var names = EngineObject.FindObjectsOfType<Skill>().Where(s => s.GameObject.ActiveInHierarchy)
            .Select(s => s.Transform.Find("Name")?.GetComponent<Text>()).Where(t => t != null).ToList();
        Assert.NotEmpty(names);
        Assert.All(names, t => Assert.True(Whole(t!), $"{language}: skill '{t!.Value}' is whole"));
        d.Press(Key.Escape, 10);
        Assert.Empty(g.Problems());
    }
}
