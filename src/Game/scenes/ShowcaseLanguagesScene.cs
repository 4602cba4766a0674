/*
 * Draws accented Latin, Cyrillic and East Asian text by two routes, so that a gap in either one
 * shows. The scene catalog finds Register by reflection and stores Build under Name. Build sets
 * the sky, puts four WorldText lines on a board, then adds LanguagePanel to the camera object.
 * Once enabled, the panel is called through ScreenOverlay for each frame and lists Samples in
 * screen space.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

namespace ShelfLife.Game.Scenes;

/// <summary>Every language the game ships, on screen and in the world, to see that no character goes missing.</summary>
public static class ShowcaseLanguagesScene
{
    public const string Name = "ShowcaseLanguages";

    /// <summary>
    /// Adding an entry is enough to show it, because the panel's height and rows follow this array.
    /// The letters that a font most easily lacks are put in on purpose, such as ẞ, Ł, ğ and İ.
    /// </summary>
    public static readonly (string language, string text)[] Samples =
    [
        ("English", "Welcome! The shop is open. Price: $12.5"),
        ("Français", "Bienvenue ! Le magasin est ouvert. « Très bien » œ"),
        ("Deutsch", "Willkommen! Der Laden ist geöffnet. Größe, Straße ẞ"),
        ("日本語", "ようこそ！お店が開きました。「セール」価格"),
        ("한국어", "환영합니다! 가게가 열렸습니다. 게임을 진열하세요"),
        ("Polski", "Witamy! Zażółć gęślą jaźń. ĄĆĘŁŃÓŚŹŻ"),
        ("Português (Brasil)", "Bem-vindo! A loja está aberta. Preço: R$ 12,50"),
        ("Русский", "Добро пожаловать! Магазин открыт. Ёё"),
        ("简体中文", "欢迎光临！游戏商店开门了。顾客满意度"),
        ("Español", "¡Bienvenido! ¿Precio? 12,5 € ñÑ"),
        ("Türkçe", "Hoş geldiniz! Oyun Dükkanı açıldı. ğĞıİşŞ"),
    ];

    public static void Register() => SceneCatalog.Add(Name, Build);

    public static void Build(Scene scene)
    {
        RenderSettings.SkyTint = new Color(0.3f, 0.45f, 0.75f);
        RenderSettings.SkyHorizon = new Color(0.75f, 0.8f, 0.9f);
        RenderSettings.Fog = FogMode.Off;
        var board = new Material(Color.White, "Board") { Texture = SurfaceArt.SignBoard(new Color(0.12f, 0.3f, 0.35f), new Color(0.95f, 0.85f, 0.5f)) };
        var go = new GameObject("Board");
        go.Transform.Position = new Vector3(2.2f, 1.6f, 6f);
        go.Transform.LocalScale = new Vector3(4.2f, 1.6f, 1);
        var r = go.AddComponent<MeshRenderer>(); r.Mesh = Primitives.UnitQuad; r.SharedMaterial = board;
        string[] world = ["游戏商店", "Oyun Dükkanı", "게임 가게 · ゲーム屋", "Магазин игр"];
        // The lines step down 0.33 from y 2.1 to 1.11, inside the board's span of 0.8 to 2.4. At z
        // 5.98 they sit just in front of the board at 6, so the two surfaces don't fight for
        // depth.
        for (int i = 0; i < world.Length; i++)
        {
            var t = new GameObject("WorldLine");
            t.Transform.Position = new Vector3(2.2f, 2.1f - i * 0.33f, 5.98f);
            var wt = t.AddComponent<WorldText>();
            wt.Text = world[i]; wt.FontSize = 0.26f; wt.Bold = i == 0; wt.Color = i == 0 ? new Color(1f, 0.85f, 0.4f) : Color.White;
        }
        var sunGo = new GameObject("Sun");
        sunGo.Transform.Rotation = Quat.Euler(40, 20, 0);
        var sun = sunGo.AddComponent<Light>(); sun.Type = LightType.Directional;
        RenderSettings.Sun = sun;
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 1.6f, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        camGo.AddComponent<LanguagePanel>();
    }
}

/// <summary>Draws one line per language through the screen UI list.</summary>
public sealed class LanguagePanel : ScreenOverlay
{
    protected override void Draw(UiDrawList ui)
    {
        float y = 30;
        // The backdrop goes in before the text so that it lies underneath. Eleven samples give a
        // height of 24 + 11 * 34 = 398, and the 34 must match the row step below.
        ui.AddRect(new Rect(20, 18, 620, 24 + ShowcaseLanguagesScene.Samples.Length * 34), new Color(0.05f, 0.05f, 0.07f, 0.78f), 16);
        foreach (var (lang, text) in ShowcaseLanguagesScene.Samples)
        {
            ui.AddText(new Vector2(36, y), lang, 18, new Color(1f, 0.8f, 0.4f), 0, true);
            ui.AddText(new Vector2(196, y), text, 18, Color.White);
            y += 34;
        }
    }
}
