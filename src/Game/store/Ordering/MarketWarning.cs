using System.Collections;
using ShelfLife.Engine;

/// <summary>
/// The warning line of a buying panel (the games market, the decoration shop): shown for a few seconds of real
/// time, so it also fades while the world is paused; a new warning restarts the wait.
/// </summary>
public static class MarketWarning
{
    /// <summary>Shows the key's text on the line; returns the routine that hides it (pass it back next time).</summary>
    public static Routine? Show(Behaviour host, Animator? animator, Text? text, Routine? hiding, string key, float seconds, string who)
    {
        if (animator.IsAlive()) animator!.SetTrigger("ShowWarning");
        Log.Info($"{who} warning: {key}");
        if (!text.IsAlive()) return hiding;
        text!.Value = Localization.Get(key);
        text.GameObject.SetActive(true);
        host.StopCoroutine(hiding);
        return host.StartCoroutine(HideAfter(text, seconds));
    }

    static IEnumerator HideAfter(Text text, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (text.IsAlive()) text.GameObject.SetActive(false);
    }
}
