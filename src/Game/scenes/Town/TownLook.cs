/*
 * Sets the town's daylight and makes the materials its scenery is painted with. TownLook holds the
 * two ends of the day and blends between them, writing the result straight into the global
 * RenderSettings and the sun. TownPalette builds its materials as an instance is constructed, and
 * RegisterGlows hands four of them to TownLights. Both sides work on an evening amount from 0 to
 * 1, but separately: Apply does not touch the lamps, and TownLights.SetEvening does not touch sky,
 * fog or sun, so a change of time needs both.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The town's daylight settings: the values the day clock animates between morning and evening (sky tint,
/// sun colour, intensity and elevation, ambient intensity). The clock reads them as its scene settings.
/// </summary>
public static class TownLook
{
    /// <summary>Sky "_Tint" in the morning and in the evening.</summary>
    public static readonly Color DayColor = new(1f, 1f, 1f);
    /// <summary>
    /// Despite its name this is the evening end: Apply blends from DayColor at 0 to this at 1.
    /// NoonLightColor and NoonDegree are evening values in the same way.
    /// </summary>
    public static readonly Color NoonColor = new(0.3f, 0.27f, 0.46f);
    public static readonly Color DayLightColor = new(1f, 0.96f, 0.88f);
    public static readonly Color NoonLightColor = new(0.62f, 0.36f, 0.26f);
    /// <summary>Sun elevation: rotation of the sun object about x, in degrees.</summary>
    public const float MorningDegree = 52f, NoonDegree = 9f;
    /// <summary>
    /// Blended linearly by Apply, so an evening amount of 0.5 gives a sun intensity of 1.15.
    /// </summary>
    public const float MorningSunIntensity = 1.3f, EveningSunIntensity = 1f;
    public const float MorningAmbient = 1.35f, EveningAmbient = 1f;

    /// <summary>
    /// These three colours stay fixed through the day. The change towards evening comes from the
    /// sky material's "_Tint" and from AmbientIntensity.
    /// </summary>
    public static readonly Color SkyTop = new(0.45f, 0.68f, 0.95f);
    public static readonly Color SkyHorizon = new(0.86f, 0.91f, 0.96f);
    public static readonly Color Ambient = new(0.37f, 0.39f, 0.45f);

    /// <summary>Sets sky, sun and ambient for an evening amount (0 morning, 1 evening) at once.</summary>
    public static void Apply(float evening, Light? sun = null)
    {
        // Finite comes before the clamp because NaN compares false with both bounds, so a clamp
        // built on comparisons would let it through. After this line the blends below stay between
        // their two ends: 1.4 looks the same as 1.
        float t = Mathf.Clamp01(Mathf.Finite(evening));
        RenderSettings.SkyTint = SkyTop;
        RenderSettings.SkyHorizon = SkyHorizon;
        RenderSettings.AmbientColor = Ambient;
        // Halfway through, the tint is (0.65, 0.635, 0.73), already leaning to violet.
        RenderSettings.SkyMaterial.SetColor("_Tint", Color.Lerp(DayColor, NoonColor, t));
        RenderSettings.AmbientIntensity = Mathf.Lerp(MorningAmbient, EveningAmbient, t);
        RenderSettings.Fog = FogMode.Linear;
        // Must be set before GroundColor, which reads it back; in the other order the ground would
        // keep the fog colour of the previous call.
        RenderSettings.FogColor = Color.Lerp(new Color(0.8f, 0.86f, 0.93f), new Color(0.42f, 0.36f, 0.5f), t);
        // Below the horizon, past the far fields, the sky shows the fog's colour rather than a bare ground tone.
        RenderSettings.GroundColor = RenderSettings.FogColor;
        // Linear fog begins at distance 70 and is complete at 220, so something 145 away is half
        // hidden. Scenery beyond 220 shows as plain fog colour.
        RenderSettings.FogStart = 70f;
        RenderSettings.FogEnd = 220f;
        // The scene's sun stands in when the caller passes null. A light that was passed but is no
        // longer alive is not replaced.
        sun ??= RenderSettings.Sun;
        // With no living sun the sky, fog and ambient set above still hold, and just the sun's own
        // values are skipped.
        if (sun.IsAlive())
        {
            sun!.Color = Color.Lerp(DayLightColor, NoonLightColor, t);
            sun.Intensity = Mathf.Lerp(MorningSunIntensity, EveningSunIntensity, t);
            // Replaces the whole rotation, so a heading given to the sun elsewhere is lost. The
            // angle falls from 52 to 9 degrees, passing 30.5 at 0.5.
            sun.Transform.Rotation = Quat.Euler(Mathf.Lerp(MorningDegree, NoonDegree, t), 0, 0);
        }
    }
}

/// <summary>One palette for the whole town: flat stylised colours, a few generated textures.</summary>
internal sealed class TownPalette
{
    /// <summary>
    /// Static because field initialisers cannot call instance methods. A call makes a new material,
    /// which is then shared by whatever uses the field, so changing it at run time changes all
    /// those objects together.
    /// </summary>
    static Material M(string name, float r, float g, float b, float smooth = 0.15f) => new(new Color(r, g, b), name) { Smoothness = smooth };
    static Material T(string name, Texture2D tex, float r, float g, float b) => new(new Color(r, g, b), name) { Texture = tex, Smoothness = 0.1f };

    public readonly Material Grass = T("Grass", TownTextures.Grass, 0.33f, 0.5f, 0.25f);
    public readonly Material Asphalt = T("Asphalt", TownTextures.Asphalt, 0.25f, 0.26f, 0.29f);
    public readonly Material Paving = T("Paving", TownTextures.Paving, 0.6f, 0.58f, 0.55f);
    public readonly Material Kerb = M("Kerb", 0.7f, 0.7f, 0.68f);
    public readonly Material Marking = M("Marking", 0.88f, 0.88f, 0.85f);
    public readonly Material MarkingYellow = M("MarkingYellow", 0.98f, 0.82f, 0.25f);
    /// <summary>
    /// Takes the same texture property as Asphalt and differs by its lighter colour.
    /// </summary>
    public readonly Material LotAsphalt = T("LotAsphalt", TownTextures.Asphalt, 0.33f, 0.34f, 0.36f);

    public readonly Material ShopWall = M("ShopWall", 0.96f, 0.89f, 0.74f);
    public readonly Material ShopTrim = M("ShopTrim", 0.13f, 0.48f, 0.55f);
    public readonly Material ShopAccent = M("ShopAccent", 0.98f, 0.56f, 0.2f);
    public readonly Material ShopFloor = T("ShopFloor", TownTextures.Tiles, 0.74f, 0.7f, 0.64f);
    public readonly Material BackFloor = T("BackFloor", TownTextures.Concrete, 0.62f, 0.62f, 0.6f);
    public readonly Material InnerWall = M("InnerWall", 0.95f, 0.94f, 0.9f);
    public readonly Material Roof = M("Roof", 0.36f, 0.38f, 0.42f);
    public readonly Material Ceiling = M("Ceiling", 0.93f, 0.93f, 0.92f);
    public readonly Material Wood = T("Wood", TownTextures.Planks, 0.62f, 0.42f, 0.26f);
    public readonly Material DarkWood = M("DarkWood", 0.38f, 0.25f, 0.16f);
    public readonly Material CounterTop = M("CounterTop", 0.92f, 0.92f, 0.9f, 0.5f);
    public readonly Material Metal = M("Metal", 0.55f, 0.58f, 0.62f, 0.6f);
    public readonly Material DarkMetal = M("DarkMetal", 0.2f, 0.22f, 0.25f, 0.4f);
    public readonly Material Plastic = M("Plastic", 0.15f, 0.16f, 0.18f, 0.5f);
    /// <summary>
    /// Unlit, so scene lighting does not darken it in the evening, and it needs no entry in
    /// TownLights.
    /// </summary>
    public readonly Material Screen = new(new Color(0.2f, 0.55f, 0.85f), "Screen") { Unlit = true };
    /// <summary>
    /// The alpha of 0.35 needs the transparent blend mode to show, and DoubleSided keeps a pane
    /// visible from indoors and outdoors alike.
    /// </summary>
    public readonly Material Glass = new(new Color(0.62f, 0.82f, 0.92f, 0.35f), "Glass") { Blend = BlendMode.Transparent, Smoothness = 0.9f, DoubleSided = true };
    public readonly Material FloorMark = new(new Color(0.98f, 0.8f, 0.3f, 0.55f), "FloorMark") { Blend = BlendMode.Transparent };
    public readonly Material Fence = M("Fence", 0.9f, 0.88f, 0.82f);
    public readonly Material Door = M("Door", 0.2f, 0.42f, 0.48f);

    public readonly Material Stone = M("Stone", 0.84f, 0.81f, 0.74f);
    public readonly Material Column = M("Column", 0.95f, 0.94f, 0.9f);
    public readonly Material BankRoof = M("BankRoof", 0.3f, 0.4f, 0.38f);

    public readonly Material CasinoWall = M("CasinoWall", 0.34f, 0.16f, 0.44f);
    public readonly Material Gold = M("Gold", 0.96f, 0.76f, 0.28f, 0.7f);
    public readonly Material Carpet = T("Carpet", TownTextures.Carpet, 0.62f, 0.14f, 0.2f);
    public readonly Material Felt = M("Felt", 0.1f, 0.46f, 0.26f);
    public readonly Material CasinoInner = M("CasinoInner", 0.22f, 0.1f, 0.28f);

    public readonly Material Steel = M("Steel", 0.6f, 0.63f, 0.67f, 0.7f);
    public readonly Material WhiteFloor = T("WhiteFloor", TownTextures.Tiles, 0.78f, 0.79f, 0.82f);
    public readonly Material DealerBlue = M("DealerBlue", 0.16f, 0.36f, 0.7f);

    public readonly Material CanopyWhite = M("CanopyWhite", 0.95f, 0.95f, 0.95f);
    public readonly Material FuelRed = M("FuelRed", 0.86f, 0.2f, 0.18f);

    public readonly Material Brick = M("Brick", 0.64f, 0.33f, 0.25f);
    public readonly Material RollerDoor = M("RollerDoor", 0.62f, 0.64f, 0.66f, 0.4f);
    public readonly Material Hazard = M("Hazard", 0.98f, 0.8f, 0.15f);
    public readonly Material GarageWall = M("GarageWall", 0.78f, 0.77f, 0.73f);
    public readonly Material GarageDoor = M("GarageDoor", 0.44f, 0.55f, 0.66f);
    public readonly Material Concrete = T("Concrete", TownTextures.Concrete, 0.68f, 0.68f, 0.66f);

    /// <summary>
    /// Being readonly protects the array reference, not its elements: assigning to an index would
    /// still swap a wall material for later users.
    /// </summary>
    public readonly Material[] HouseWalls =
    [
        M("HouseCream", 0.94f, 0.84f, 0.68f), M("HouseBlue", 0.72f, 0.84f, 0.9f), M("HousePink", 0.92f, 0.74f, 0.72f),
        M("HouseGreen", 0.8f, 0.88f, 0.72f), M("HouseWhite", 0.95f, 0.93f, 0.88f),
    ];
    public readonly Material[] HouseRoofs = [M("RoofRed", 0.64f, 0.26f, 0.2f), M("RoofSlate", 0.32f, 0.36f, 0.46f), M("RoofBrown", 0.46f, 0.31f, 0.24f)];
    public readonly Material WindowFrame = M("WindowFrame", 0.97f, 0.97f, 0.95f);

    public readonly Material Trunk = M("Trunk", 0.42f, 0.29f, 0.19f);
    public readonly Material[] Leaves = [M("Leaves", 0.3f, 0.56f, 0.26f), M("LeavesLight", 0.42f, 0.64f, 0.3f), M("LeavesDark", 0.22f, 0.45f, 0.24f)];
    public readonly Material Hedge = M("Hedge", 0.26f, 0.5f, 0.24f);
    public readonly Material Soil = M("Soil", 0.36f, 0.25f, 0.17f, 0.05f);
    public readonly Material[] Flowers = [M("FlowerRed", 0.9f, 0.22f, 0.25f), M("FlowerYellow", 0.98f, 0.85f, 0.25f), M("FlowerPink", 0.95f, 0.55f, 0.75f), M("FlowerWhite", 0.97f, 0.97f, 0.95f)];
    public readonly Material FarGrass = M("FarGrass", 0.3f, 0.48f, 0.24f, 0.05f);
    public readonly Material Hill = M("Hill", 0.32f, 0.5f, 0.3f, 0.05f);
    public readonly Material FarHill = M("FarHill", 0.42f, 0.56f, 0.5f, 0.05f);
    public readonly Material Poster = M("Poster", 0.95f, 0.6f, 0.25f);
    /// <summary>Neon inside the casino: on all day.</summary>
    public readonly Material CasinoNeon = new(new Color(1f, 0.4f, 0.75f), "CasinoNeon") { Unlit = true };
    public readonly Material CasinoNeonBlue = new(new Color(0.4f, 0.85f, 1f), "CasinoNeonBlue") { Unlit = true };
    public readonly Material Chandelier = new(new Color(1f, 0.88f, 0.6f), "Chandelier") { Unlit = true };
    public readonly Material Pole = M("Pole", 0.2f, 0.22f, 0.25f, 0.4f);
    public readonly Material BinGreen = M("BinGreen", 0.2f, 0.42f, 0.3f);
    public readonly Material Board = M("Board", 0.72f, 0.55f, 0.36f);
    public readonly Material Cork = M("Cork", 0.78f, 0.62f, 0.42f);
    public readonly Material Paper = M("Paper", 0.97f, 0.96f, 0.9f);

    // Town lights: their emission rises in the evening (registered with TownLights).
    public readonly Material LampGlow = new(new Color(1f, 0.95f, 0.8f), "CityLight") { Smoothness = 0.6f };
    public readonly Material WindowGlow = new(new Color(0.48f, 0.6f, 0.7f), "WindowGlow") { Smoothness = 0.8f };
    /// <summary>Ceiling light panels: lit all day.</summary>
    public readonly Material InteriorGlow = new(new Color(1f, 0.97f, 0.9f), "InteriorLight") { Unlit = true };
    /// <summary>
    /// Unlike the casino's neon these two are not Unlit; their evening glow comes from the emission
    /// that RegisterGlows sets up.
    /// </summary>
    public readonly Material NeonPink = new(new Color(1f, 0.35f, 0.7f), "NeonPink");
    public readonly Material NeonCyan = new(new Color(0.35f, 0.9f, 1f), "NeonCyan");

    /// <summary>A sign face: block letters on a board; it lights up in the evening.</summary>
    public Material Sign(string text, Color ink, Color paper) => new(Color.White, "Sign_" + text) { Texture = SignText.Make(text, ink, paper) };

    /// <summary>
    /// Call once per TownLights: AddGlow appends without checking for duplicates. Materials from
    /// Sign are not covered here and need their own AddGlow call to follow the evening.
    /// </summary>
    public void RegisterGlows(TownLights lights)
    {
        // Set before AddGlow, which applies the current evening at once and remembers the emission
        // just for the material named here. Otherwise, at an evening of 0.5, LateUpdate would take
        // that emission for an outside change. LateUpdate also reads the amount back as the
        // largest channel, so the lit colour needs a channel at 1: an emission of 0.4 then means
        // evening 0.4.
        lights.CityLightMaterial = LampGlow;
        // White: the day clock drives this material's emission from black to white itself.
        lights.AddGlow(LampGlow, new Color(1f, 1f, 1f));
        // The emission is this colour times the evening amount, so the bluish daytime panes turn
        // warm: at 0.5 they emit (0.475, 0.36, 0.19).
        lights.AddGlow(WindowGlow, new Color(0.95f, 0.72f, 0.38f));
        lights.AddGlow(NeonPink, new Color(1f, 0.3f, 0.65f));
        lights.AddGlow(NeonCyan, new Color(0.3f, 0.85f, 1f));
    }
}
