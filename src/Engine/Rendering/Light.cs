namespace ShelfLife.Engine;

public enum LightType { Directional, Point, Spot }

/// <summary>A light: the sun (directional, along the object's forward), lamps (point) and headlights (spot).</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of point and spot lights in metres.</summary>
    public float Range { get; set; } = 8f;
    /// <summary>Full cone angle of spot lights in degrees.</summary>
    public float SpotAngle { get; set; } = 45f;
    /// <summary>Only the sun casts shadows (a shadow map that follows the quality settings).</summary>
    public bool CastShadows { get; set; } = true;

    protected override void OnEnable() { RenderRegistry.Add(this); if (Type == LightType.Directional && RenderSettings.Sun == null) RenderSettings.Sun = this; }
    protected override void OnDisable() => RenderRegistry.Remove(this);
}

public enum FogMode { Off, Linear, Exponential }

/// <summary>Scene-wide look: sky, ambient light and fog.</summary>
public static class RenderSettings
{
    public static Color SkyTint { get; set; } = new(0.55f, 0.75f, 0.95f);
    public static Color SkyHorizon { get; set; } = new(0.85f, 0.9f, 0.95f);
    public static Color GroundColor { get; set; } = new(0.35f, 0.33f, 0.3f);
    public static Color AmbientColor { get; set; } = new(0.5f, 0.52f, 0.58f);
    public static float AmbientIntensity { get; set; } = 1f;
    /// <summary>The sky's material, whose "_Tint" colour game code sets at morning and evening.</summary>
    public static Material SkyMaterial { get; } = new(new Color(0.55f, 0.75f, 0.95f), "Sky") { Unlit = true };
    public static Light? Sun { get; set; }
    public static FogMode Fog { get; set; } = FogMode.Off;
    public static Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);
    public static float FogStart { get; set; } = 40f;
    public static float FogEnd { get; set; } = 160f;
    public static float FogDensity { get; set; } = 0.01f;

    public static void Reset()
    {
        SkyTint = new(0.55f, 0.75f, 0.95f); SkyHorizon = new(0.85f, 0.9f, 0.95f); GroundColor = new(0.35f, 0.33f, 0.3f);
        AmbientColor = new(0.5f, 0.52f, 0.58f); AmbientIntensity = 1f; Sun = null; Fog = FogMode.Off;
        SkyMaterial.SetColor("_Tint", new Color(1, 1, 1));
    }
    static RenderSettings() { World.Resetting += Reset; }
}

public enum ShadowQuality { Disable = 0, HardOnly = 1, All = 2 }
public enum AnisotropicFiltering { Disable = 0, Enable = 1, ForceEnable = 2 }

/// <summary>Graphics options the renderer follows.</summary>
public static class QualitySettings
{
    public static ShadowQuality Shadows { get; set; } = ShadowQuality.All;
    /// <summary>0, 2, 4 or 8 samples; chosen at start (takes effect on the next start).</summary>
    public static int AntiAliasing { get; set; } = 4;
    public static AnisotropicFiltering Anisotropic { get; set; } = AnisotropicFiltering.Enable;
    /// <summary>Mip levels skipped (0 full resolution).</summary>
    public static int GlobalTextureMipmapLimit { get; set; }
    /// <summary>0 off, 1 every refresh.</summary>
    public static int VSyncCount { get; set; } = 1;
    public static int QualityLevel { get; set; } = 2;
    public static event Action? Changed;
    public static void NotifyChanged() { var c = Changed; if (c != null) Safe.Run(c); }
}

public enum FullScreenMode { ExclusiveFullScreen = 0, FullScreenWindow = 1, MaximizedWindow = 2, Windowed = 3 }

public readonly record struct Resolution(int Width, int Height, int RefreshRate = 60);

/// <summary>The window: size, mode, available resolutions, cursor. The desktop host keeps it current.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1920;
    public static int Height { get; set; } = 1080;
    public static FullScreenMode Mode { get; set; } = FullScreenMode.Windowed;
    public static bool FullScreen => Mode != FullScreenMode.Windowed;
    public static Resolution[] Resolutions { get; set; } = [new(1280, 720), new(1600, 900), new(1920, 1080)];
    public static float Dpi { get; set; } = 96f;
    /// <summary>Asked by game code; the host applies it.</summary>
    public static void SetResolution(int width, int height, FullScreenMode mode)
    {
        RequestedResolution = (Math.Max(320, width), Math.Max(240, height), mode);
    }
    public static (int width, int height, FullScreenMode mode)? RequestedResolution { get; set; }
}
