using ShelfLife.Engine;

/// <summary>Something the broom or the robot can sweep away.</summary>
public interface ICleanable
{
    void Clean();
}

/// <summary>
/// One piece of litter a customer dropped in the store. Counted on the HUD while it lies there; its first
/// child, when it has one, is the puff of dust left behind when it is swept up.
/// </summary>
public class Cleanable : Behaviour, ICleanable
{
    public const float DustSeconds = 5f;
    bool cleaned;

    /// <summary>True once swept up (the object goes at the end of the frame).</summary>
    public bool IsCleaned => cleaned || !this.IsAlive();

    public void Clean()
    {
        // The robot and the broom may reach the same piece in one frame: it is counted off once.
        if (cleaned || !this.IsAlive()) return;
        cleaned = true;
        TutorialManagerEvent.CompleteTutorial.Invoke(1);
        Cues.Play("TrashSound");
        ReleaseDust(Transform);
        UIEvents.RemoveTrash.Invoke();
        Destroy(GameObject);
    }

    /// <summary>Lets the first child's dust play on where the piece lay, and clears it away later.</summary>
    public static void ReleaseDust(Transform piece)
    {
        if (piece.ChildCount == 0) return;
        var first = piece.GetChild(0);
        var dust = first.GetComponent<ParticleEmitter>();
        if (dust == null) return;
        first.SetParent(null, true);
        first.GameObject.SetActive(true);
        dust.Play();
        Destroy(first.GameObject, DustSeconds);
    }
}

/// <summary>A piece of litter laid out for a new player; sweeping it up completes a tutorial step.</summary>
public class Trash : Behaviour, ICleanable
{
    public int tutorialIndex;
    bool removed;

    public void Clean() => RemoveTrash();

    public void RemoveTrash()
    {
        if (removed || !this.IsAlive()) return;
        removed = true;
        XpEvent.EarnXp.Invoke(2f);
        Cues.Play("TrashSound");
        TutorialManagerEvent.CompleteTutorial.Invoke(tutorialIndex);
        Cleanable.ReleaseDust(Transform);
        Destroy(GameObject);
    }
}
