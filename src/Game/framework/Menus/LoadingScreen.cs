using System.Collections;
using ShelfLife.Engine;

/// <summary>
/// The loading scene: a short wait on the first hint, then the target scene loads in the background while the
/// bar, the percentage and five hints follow its progress.
/// </summary>
public class LoadingScreen : Behaviour
{
    public string SceneName = MenuScenes.GamePlay;
    public UiBar? loadingBar;
    public Text? loadingPercText;
    public Text? loadingstatText;
    /// <summary>Set for a still picture of the screen: shows this progress and loads nothing.</summary>
    public float? previewProgress;

    public float Shown { get; private set; }

    protected override void Start()
    {
        if (previewProgress is { } p) { Show(p); return; }
        LoadScene(SceneName);
    }

    public void LoadScene(string name)
    {
        SceneName = name;
        StartCoroutine(Load(name));
    }

    IEnumerator Load(string name)
    {
        if (loadingPercText != null) loadingPercText.Value = PercentText(0);
        if (loadingstatText != null) loadingstatText.Value = Localization.Get(HintKey(0, true));
        if (loadingBar != null) loadingBar.Value = 0;
        float wait = MenuTuning.Current.loadingStartWait;
        yield return new WaitForSeconds(float.IsFinite(wait) && wait >= 0 ? wait : 2f);
        var op = SceneManager.LoadSceneAsync(name);
        if (op == null) yield break;
        while (!op.IsDone)
        {
            Show(op.Progress / 0.9f);
            yield return null;
        }
    }

    void Show(float progress)
    {
        float p = Math.Clamp(float.IsFinite(progress) ? progress : 0, 0f, 1f);
        Shown = p;
        if (loadingPercText != null) loadingPercText.Value = PercentText(p);
        if (loadingstatText != null) loadingstatText.Value = Localization.Get(HintKey(p));
        if (loadingBar != null) loadingBar.Value = p;
    }

    public static string PercentText(float p)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} ({1}%)", Localization.Get("Loading"), (int)MathF.Floor(Math.Clamp(p, 0f, 1f) * 100f));

    /// <summary>The hint for a progress: a fifth of the way each; the start shows the first.</summary>
    public static string HintKey(float p, bool atStart = false)
    {
        if (atStart || p <= 0.2f) return "Loading.Sentence1";
        if (p <= 0.4f) return "Loading.Sentence2";
        if (p <= 0.6f) return "Loading.Sentence3";
        if (p <= 0.8f) return "Loading.Sentence4";
        return "Loading.Sentence5";
    }
}
