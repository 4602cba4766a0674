using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>Lifts a floating money or experience text and fades it out over its life.</summary>
public sealed class FloatingMoneyText : Behaviour
{
    public const float RisePerSecond = 6f;
    float age;

    protected override void Update()
    {
        age += Time.DeltaTime;
        var rect = GetComponent<UiRect>();
        // Up the screen (+y is down), a little, so it never reaches the card of the row above.
        if (rect != null) rect.AnchoredPosition -= new Vector2(0, RisePerSecond * Time.DeltaTime);
        var text = GetComponentInChildren<Text>();
        if (text != null) { var c = text.Color; c.A = Mathf.Clamp01(1.4f - age / MoneyManager.FloatingTextSeconds); text.Color = c; }
    }
}
