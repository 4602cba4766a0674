using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The rented guard standing in the store. A bat does not knock him down: he answers with a taunt in a
/// speech bubble for a few seconds (a second hit while he talks changes nothing).
/// </summary>
public class Security : Behaviour, IKillable
{
    public const float TauntSeconds = 3f;

    public GameObject? parentObj;
    public List<string> SecurityTaunts = ["Security.Taunt1", "Security.Taunt2", "Security.Taunt3", "Security.Taunt4", "Security.Taunt5"];
    public WorldText? tauntText;
    public float duration;
    public bool showExpression;

    /// <summary>The last taunt's key (tests read it).</summary>
    public string LastTaunt { get; private set; } = "";

    public void Kill()
    {
        if (showExpression) return;
        Cues.Play("WoodHit");
        ShowExpression(TauntSeconds);
    }

    public void ShowExpression(float seconds)
    {
        if (SecurityTaunts.Count == 0) return;
        LastTaunt = SecurityTaunts[Rand.Range(0, SecurityTaunts.Count)];
        if (tauntText != null) tauntText.Text = Localization.Get(LastTaunt);
        showExpression = true;
        duration = seconds;
        if (parentObj.IsAlive()) parentObj!.SetActive(true);
    }

    public void CloseExpression()
    {
        showExpression = false;
        if (parentObj.IsAlive()) parentObj!.SetActive(false);
    }

    protected override void Update()
    {
        if (!showExpression) return;
        duration -= Time.DeltaTime;
        if (duration <= 0f) { CloseExpression(); return; }
        var cam = Camera.Main;
        if (cam == null || !parentObj.IsAlive()) return;
        var d = cam.Transform.Position - parentObj!.Transform.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-6f) return;
        parentObj.Transform.Rotation = Quat.Euler(0, MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg, 0);
    }
}
