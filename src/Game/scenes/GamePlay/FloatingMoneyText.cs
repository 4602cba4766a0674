using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>Lifts a floating money or experience text and fades it out over its life.</summary>
public sealed class FloatingMoneyText : Behaviour
{
    public const float RisePerSecond = 6f;
    /// <summary>Room between two pop-ups of one row that show at once (a bet returned as another is paid).</summary>
    public const float Gap = 18f;
    float age;

    protected override void Start()
    {
        // A pop-up that starts while another of its row is still up goes beside it, not on top of it.
        var rect = GetComponent<UiRect>();
        var parent = Transform.Parent;
        if (rect == null || parent == null) return;
        float right = float.NegativeInfinity;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var other = parent.GetChild(i).GameObject;
            if (other == GameObject || other.Name != GameObject.Name || !other.ActiveInHierarchy || other.GetComponent<FloatingMoneyText>() == null) continue;
            var r = other.GetComponent<UiRect>();
            var t = other.GetComponentInChildren<Text>();
            if (r == null || t == null) continue;
            right = MathF.Max(right, r.AnchoredPosition.X + t.PreferredWidth());
        }
        if (right > rect.AnchoredPosition.X) rect.AnchoredPosition = new Vector2(right + Gap, rect.AnchoredPosition.Y);
    }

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
