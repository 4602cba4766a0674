using System.Numerics;
using ShelfLife.Engine;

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
        Ui.Image(root, "Backdrop", new Color(0.05f, 0.058f, 0.085f)).RaycastTarget = false;
        MenuUi.Glow(root, "Warm Glow", new Vector2(0, 120), new Vector2(1400, 700), UiStyle.Accent.WithAlpha(0.08f));

        var name = Ui.Label(root, "ShelfLife", 96, TextAnchor.MiddleCenter, "Game Name");
        name.Bold = true; name.Wrap = false;
        name.GetComponent<UiRect>()!.Place(new Vector2(0.5f), new Vector2(0, -170), new Vector2(1200, 140));

        var stack = Ui.Object(root, "Progress").Place(new Vector2(0.5f), new Vector2(0, 120), new Vector2(1100, 240));
        var v = stack.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 18; v.ChildAlignment = TextAnchor.UpperCenter;

        var hint = Ui.Label(stack.Transform, "", UiStyle.HeadingSize - 4, TextAnchor.MiddleCenter, "Hint", UiStyle.TextColor);
        hint.GetComponent<UiRect>()!.SizeDelta = new Vector2(1100, 96);
        hint.GameObject.AddComponent<LayoutElement>().PreferredHeight = 96;

        var bar = Ui.Slider(stack.Transform, 0, 1, 0, false, "Loading Bar");
        bar.Interactable = false;
        bar.GetComponent<UiRect>()!.SizeDelta = new Vector2(1100, 40);
        bar.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        // A thick bar: the track and the fill take most of the height.
        bar.Transform.Find("Background")?.GetComponent<UiRect>()?.Stretch(0, 8, 0, 8);
        bar.Transform.Find("Fill Area")?.GetComponent<UiRect>()?.Stretch(0, 8, 0, 8);
        if (bar.HandleRect != null) bar.HandleRect.GameObject.SetActive(false);

        var percent = Ui.Label(stack.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter, "Percent", UiStyle.TextMuted);
        percent.GetComponent<UiRect>()!.SizeDelta = new Vector2(1100, 44);
        percent.GameObject.AddComponent<LayoutElement>().PreferredHeight = 44;

        var screen = canvas.AddComponent<LoadingScreen>();
        screen.SceneName = MenuScenes.GamePlay;
        screen.loadingBar = bar;
        screen.loadingPercText = percent;
        screen.loadingstatText = hint;
        screen.previewProgress = preview;
    }
}
