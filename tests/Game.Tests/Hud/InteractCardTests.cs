/*
 * Measures the interact card after layout, first with a long prompt and then with a short one, in
 * four languages. The language is static state shared with other tests, so the work sits in a try
 * block whose finally selects English again even when an assertion fails. Each text change is
 * followed by one step, because the rectangles are read only after the layout has run.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Hud;

/// <summary>The prompt card under the crosshair holds its whole text in every language.</summary>
public class InteractCardTests
{
    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("Russian")]
    [InlineData("Japanese")]
    public void TheCardGrowsWithItsTextAndKeepsItsShortShape(string language)
    {
        using var host = new HeadlessHost();
        try
        {
            ShelfLife.Engine.Localization.Select(language);
            var rig = HudBuilder.Build();
            host.Step();
            var card = rig.Manager.labelObj!.GetComponent<UiRect>()!;
            var label = rig.Manager.interactTextlabel!;
            UIEvents.ShowInteractLabel.Invoke(true);

            // The label for trying the day-end door too early serves as the long prompt that has
            // to widen the card.
            UIEvents.ChangeInteractLabel.Invoke(ShelfLife.Engine.Localization.Get(DayEndDoor.TooEarlyLabel));
            host.Step();
            var text = label.GetComponent<UiRect>()!.ScreenRect;
            var box = card.ScreenRect;
            // Half a unit of slack absorbs rounding in the layout. The next check covers the other
            // way to fail: text that has its width but sticks out of the card.
            Assert.True(text.Width >= label.PreferredWidth() - 0.5f, $"{language}: the text gets {text.Width} of the {label.PreferredWidth()} it needs");
            Assert.True(text.X >= box.X && text.XMax <= box.XMax, $"{language}: text {text.X}..{text.XMax} outside the card {box.X}..{box.XMax}");

            // A short prompt keeps the card's usual width, and the card shrinks back to it.
            UIEvents.ChangeInteractLabel.Invoke("Open");
            host.Step();
            var small = card.ScreenRect;
            Assert.True(small.Width < box.Width, $"{language}: the card stayed {small.Width} wide");
            // The left edge stays put, so the card grows and shrinks at its right side only.
            Assert.Equal(box.X, small.X, 0.5f);
            // The short card may not fall below the minimum width, scaled by the ratio of the two
            // heights; at equal heights that factor is 1. One unit is allowed for rounding.
            Assert.True(small.Width >= HudBuilder.InteractCardMinWidth * small.Height / box.Height - 1f);
        }
        finally { ShelfLife.Engine.Localization.Select("English"); }
    }
}
