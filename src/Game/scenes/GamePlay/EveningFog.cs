using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>The fog follows the town's evening lights, so the evening haze comes with the lamps.</summary>
public sealed class EveningFog : Behaviour
{
    public TownLights? lights;
    static readonly Color DayFog = new(0.8f, 0.86f, 0.93f), EveningFogColor = new(0.42f, 0.36f, 0.5f);
    float shown = -1f;

    protected override void LateUpdate()
    {
        if (!lights.IsAlive()) return;
        float t = lights!.Evening;
        if (MathF.Abs(t - shown) < 1e-3f) return;
        shown = t;
        RenderSettings.FogColor = Color.Lerp(DayFog, EveningFogColor, t);
        RenderSettings.GroundColor = RenderSettings.FogColor;
    }
}
