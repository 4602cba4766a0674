using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The loading scene between the menu and the town: a progress bar, the percentage and a hint that changes as
/// the town loads. "LoadingPreview" shows the same screen held at half way, for pictures of it.
/// </summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = MenuScenes.LoadingScene;
    public const string PreviewSceneName = "LoadingPreview";

    public static void Register()
    {
        SceneCatalog.Add(SceneName, s => Build(s, null));
        SceneCatalog.Add(PreviewSceneName, s => Build(s, 0.5f));
    }

    static void Build(Scene scene, float? preview)
    {
        GameLayers.Ensure();
        Time.TimeScale = 1f;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.IsMain = true; cam.Clear = CameraClear.SolidColor; cam.BackgroundColor = new Color(0.05f, 0.055f, 0.08f);

        var canvas = Ui.Canvas("Loading Canvas");
        FitWholeCanvas.On(canvas);
        var root = canvas.Transform;
        root.AddImage("Backdrop", new Color(0.05f, 0.058f, 0.085f)).Set(hit: false).Fill();
        MenuUi.Glow(root, "Warm Glow", new Vector2(0, 120), new Vector2(1400, 700), UiStyle.Accent.WithAlpha(0.08f));

        root.AddLabel("Game Name", "ShelfLife", 96, TextAnchor.MiddleCenter).Set(bold: true, wrap: false).At(UiAnchor.Center, 0, -170, 1200, 140);

        // The hint, the bar and the percentage stacked under the name.
        var stack = root.AddBox("Progress").At(UiAnchor.Center, 0, 120, 1100, 240).Column(18, align: TextAnchor.UpperCenter);
        var hint = stack.AddLabel("Hint", "", UiStyle.HeadingSize - 4, TextAnchor.MiddleCenter).Set(minSize: 20).Tall(96);
        var bar = stack.AddBar("Loading Bar", UiStyle.Accent, 12).Tall(24);
        var percent = stack.AddLabel("Percent", "", UiStyle.BodySize, TextAnchor.MiddleCenter, UiStyle.TextMuted).Set(wrap: false).Tall(44);

        // The town's box covers and the casino's cards are painted on workers while this screen waits.
        if (preview == null) { CoverArt.WarmUpInBackground(); CardArt.WarmUpInBackground(); }

        var screen = canvas.AddComponent<LoadingScreen>();
        screen.SceneName = MenuScenes.GamePlay;
        screen.loadingBar = bar;
        screen.loadingPercText = percent;
        screen.loadingstatText = hint;
        screen.previewProgress = preview;
    }
}
