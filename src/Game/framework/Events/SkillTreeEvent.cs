/// <summary>The skill confirmation popup.</summary>
public static class SkillTreeEvent
{
    /// <summary>Answered by SkillTree.ShowPopup. Raised by Skill.</summary>
    public static readonly Notify<Skill> ShowPopup = new("SkillTreeEvent.ShowPopup");
}
