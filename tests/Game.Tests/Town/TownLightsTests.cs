/*
 * Checks that one evening value from 0 to 1 drives the town's glowing materials and lamps
 * together. The value can be set with SetEvening, or it can come from the emission of
 * CityLightMaterial, which is picked up on a frame step and is also what DayTimer fades. Glows
 * pairs each material with its fully lit colour and Lamps each light with its full intensity, so
 * the expected state is that stored value times the evening. Each test loads a whole town through
 * TownFixture, which has already stepped two frames when it returns.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.Town;

public class TownLightsTests
{
    [Fact]
    public void ByDayTheTownLightsAreOffAndTheInteriorsLit()
    {
        using var town = new TownFixture();
        var lights = TownLights.Current!;
        Assert.Equal(0f, lights.Evening);
        Assert.All(lights.Glows, g => Assert.Equal(0f, g.material.Emission.R + g.material.Emission.G + g.material.Emission.B));
        Assert.All(lights.Lamps, l => Assert.False(l.light.Enabled));
        // Shop, back room and casino lights are not town lights: they shine all day.
        Assert.Contains(RenderRegistry.Lights, l => l.Type == LightType.Point && l.Transform.Position.Z > TownLayout.ShopFrontZ && l.Transform.Position.X < -4);
        Assert.Contains(RenderRegistry.Lights, l => l.Type == LightType.Point && TownLayout.CasinoArea.Contains(l.Transform.Position));
    }

    /// <summary>
    /// The last three cases test the limits: 3 is cut to 1, and both -2 and NaN become 0, so a bad
    /// input cannot reach the materials.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void SetEveningScalesEveryTownLight(float asked, float expected)
    {
        using var town = new TownFixture();
        var lights = TownLights.Current!;
        Assert.NotEmpty(lights.Lamps);
        // The material that the clock drives has to be among the glows itself.
        Assert.Contains(lights.Glows, g => g.material == lights.CityLightMaterial);
        lights.SetEvening(asked);
        Assert.Equal(expected, lights.Evening);
        foreach (var (m, lit) in lights.Glows)
        {
            Assert.Equal(lit.R * expected, m.Emission.R, 4);
            Assert.Equal(lit.B * expected, m.Emission.B, 4);
        }
        foreach (var (l, intensity) in lights.Lamps)
        {
            // At an evening of 0 the lamps are switched off, not left enabled with no intensity.
            Assert.Equal(expected > 0.01f, l.Enabled);
            Assert.Equal(intensity * expected, l.Intensity, 4);
        }
    }

    /// <summary>
    /// A clock needs to know only the one material: emission 0.5 on it is read as evening 0.5 and
    /// passed on to all other glows and lamps.
    /// </summary>
    [Fact]
    public void AClockThatOnlyDrivesTheCityLightMaterialLightsTheWholeTown()
    {
        using var town = new TownFixture();
        var lights = TownLights.Current!;
        var window = lights.Glows.First(g => g.material.Name == "WindowGlow");
        lights.CityLightMaterial!.SetColor("_EmissionColor", new Color(0.5f, 0.5f, 0.5f, 1f));
        // The change is noticed during a frame, so nothing may be checked before this step.
        town.Host.Step();
        Assert.Equal(0.5f, lights.Evening, 3);
        Assert.Equal(window.lit.R * 0.5f, window.material.Emission.R, 3);
        Assert.All(lights.Lamps, l => Assert.True(l.light.Enabled));
        // The clock's own value is left as it set it.
        Assert.Equal(0.5f, lights.CityLightMaterial.Emission.G, 4);
        lights.CityLightMaterial.SetColor("_EmissionColor", new Color(0, 0, 0, 1));
        town.Host.Step();
        Assert.Equal(0f, window.material.Emission.R);
        Assert.All(lights.Lamps, l => Assert.False(l.light.Enabled));
    }

    [Fact]
    public void TheDayClocksEveningTransitionLightsTheTown()
    {
        using var town = new TownFixture();
        var lights = TownLights.Current!;
        var sun = town.Place(TownNames.Sun);
        var timerGo = new GameObject("DayTimer");
        // Inactive until its fields are filled, so that the timer does not start without its
        // material and sun.
        timerGo.SetActive(false);
        var timer = timerGo.AddComponent<DayTimer>();
        timer.cityLightMaterial = lights.CityLightMaterial;
        timer.lightObj = sun.GameObject;
        timer.directionalLight = sun.GetComponent<Light>();
        timer.noonColor = TownLook.NoonColor;
        timer.noonLightColor = TownLook.NoonLightColor;
        timer.noonDegree = TownLook.NoonDegree;
        timerGo.SetActive(true);
        town.Host.Step();
        timer.ChangeDaylight(Day.Noon);
        // Half a second more than the transition takes, so the fade has reached its end value when
        // it is checked.
        town.Host.StepSeconds(DayTimer.TransitionSeconds + 0.5f);
        Assert.Equal(1f, lights.Evening, 3);
        var window = lights.Glows.First(g => g.material.Name == "WindowGlow");
        Assert.Equal(window.lit.R, window.material.Emission.R, 3);
        Assert.All(lights.Lamps, l => Assert.True(l.light.Enabled));
        // The way back matters as well: the morning has to bring the lamps down to off, not just
        // dim them.
        timer.ChangeDaylight(Day.Morning);
        town.Host.StepSeconds(DayTimer.TransitionSeconds + 0.5f);
        Assert.Equal(0f, lights.Evening, 3);
        Assert.All(lights.Lamps, l => Assert.False(l.light.Enabled));
    }

    [Fact]
    public void EveryLitWindowAndSignSharesARegisteredMaterial()
    {
        // The evening must reach every emissive town material the renderers draw with; an unregistered one stays dark.
        using var town = new TownFixture();
        var registered = TownLights.Current!.Glows.Select(g => g.material).ToHashSet();
        var names = new[] { "WindowGlow", "CityLight", "NeonPink", "NeonCyan" };
        // Inactive renderers are included, because a sign hidden now may be shown in the evening.
        // The null test comes first, since the name is read right after it.
        var used = EngineObject.FindObjectsOfType<MeshRenderer>(includeInactive: true).Select(r => r.SharedMaterial).Where(m => m != null && (names.Contains(m.Name) || m.Name.StartsWith("Sign_"))).Distinct().ToList();
        // Assert.All passes on an empty list, so without this line renamed materials would let the
        // test succeed without checking anything.
        Assert.NotEmpty(used);
        Assert.All(used, m => Assert.Contains(m!, registered));
    }

    [Fact]
    public void TheEveningSceneHasTheLightsOnAndALowSun()
    {
        using var town = new TownFixture(TownScene.EveningSceneName);
        // No clock is added here: the scene has to set the evening itself while it loads.
        Assert.Equal(1f, TownLights.Current!.Evening);
        var tint = RenderSettings.SkyMaterial.GetColor("_Tint");
        Assert.Equal(TownLook.NoonColor.R, tint.R, 4);
        Assert.Equal(TownLook.NoonColor.B, tint.B, 4);
        Assert.Equal(TownLook.EveningAmbient, RenderSettings.AmbientIntensity);
        // Forward is the direction the light travels. A Y above -0.3 means it falls at less than
        // about 17.5 degrees below level, so the sun stands low.
        Assert.True(RenderSettings.Sun!.Transform.Forward.Y > -0.3f);
    }
}
