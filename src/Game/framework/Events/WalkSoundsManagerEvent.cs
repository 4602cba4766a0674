/// <summary>Footstep sounds.</summary>
public static class WalkSoundsManagerEvent
{
    /// <summary>Answered by WalkSoundsManager.PlayWalkingSound. Raised by PlayerMovement.</summary>
    public static readonly Notify PlayWalkingSound = new("WalkSoundsManagerEvent.PlayWalkingSound");

    /// <summary>Answered by WalkSoundsManager.PlayRunningSound. Raised by PlayerMovement.</summary>
    public static readonly Notify PlayRunningSound = new("WalkSoundsManagerEvent.PlayRunningSound");

    /// <summary>Answered by WalkSoundsManager.PlayJumpStartSound. Raised by PlayerMovement.</summary>
    public static readonly Notify PlayJumpStartSound = new("WalkSoundsManagerEvent.PlayJumpStartSound");

    /// <summary>Answered by WalkSoundsManager.PlayJumpLandSound. Raised by PlayerMovement.</summary>
    public static readonly Notify PlayJumpLandSound = new("WalkSoundsManagerEvent.PlayJumpLandSound");
}
