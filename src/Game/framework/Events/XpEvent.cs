/// <summary>Experience points.</summary>
public static class XpEvent
{
    /// <summary>Answered by XpManager.EarnXp. Raised by Customer, Thief, Trash.</summary>
    public static readonly Notify<float> EarnXp = new("XpEvent.EarnXp");

    /// <summary>Answered by XpManager.GetXp. Raised by SkillTree.</summary>
    public static readonly Request<float> GetXp = new("XpEvent.GetXp");

    /// <summary>Answered by XpManager.SpendXp. Raised by SkillTree.</summary>
    public static readonly Request<float, bool> SpendXp = new("XpEvent.SpendXp");

    /// <summary>Answered by XpManager.IsEnoughXpTo. Raised by SkillTree.</summary>
    public static readonly Request<float, bool> IsEnoughXpTo = new("XpEvent.IsEnoughXpTo");

    /// <summary>Answered by SkillTree.UpdateXp; XpUIManager.UpdateXpUI. Raised by XpManager.</summary>
    public static readonly Notify<float> UpdateXpText = new("XpEvent.UpdateXpText");
}
