/// <summary>Hit particles of the bat. The answering component, HitParticles, holds a list hitParticles of particle effects and plays one of them chosen uniformly at random (index 0 to count − 1) on each call.</summary>
public static class HitParticlesEvent
{
    /// <summary>Answered by HitParticles.PlayHitParticles. Raised by BatInteractState.</summary>
    public static readonly Notify PlayHitParticle = new("HitParticlesEvent.PlayHitParticle");
}
