/*
 * Plays a random star or soft burst in front of the camera when PlayHitParticle is raised. Attach
 * creates the object under the camera and fills the list with two emitters; the static Hubs ties
 * the event to each enabled instance through OnEnable and OnDisable.
 */
using System.Numerics;
using ShelfLife.Engine;

/// <summary>The burst of stars where the bat lands, just ahead of the player's view: one of a few, at random.</summary>
public class HitParticles : Behaviour
{
    public List<ParticleEmitter> hitParticles = new();

    static readonly Subscriptions<HitParticles> Hubs = new Subscriptions<HitParticles>()
        .On(HitParticlesEvent.PlayHitParticle, h => h.PlayHitParticles);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    public void PlayHitParticles()
    {
        if (hitParticles.Count == 0) return;
        var p = hitParticles[Rand.Range(0, hitParticles.Count)];
        // An emitter may have been destroyed while still listed; then this hit shows no burst.
        if (p.IsAlive()) p.Play();
    }

    /// <summary>Hangs the bursts in front of a camera, at the reach of a swing.</summary>
    public static HitParticles Attach(Transform camera)
    {
        var go = new GameObject("HitParticles", camera);
        go.Transform.LocalPosition = new Vector3(0.05f, -0.1f, 1.3f);
        var h = go.AddComponent<HitParticles>();
        (Color a, Color b, ParticleShape shape)[] looks =
        [
            (new Color(1f, 0.92f, 0.45f), new Color(1f, 0.55f, 0.15f, 0f), ParticleShape.Star),
            (new Color(1f, 1f, 1f), new Color(1f, 0.8f, 0.4f, 0f), ParticleShape.Soft),
        ];
        foreach (var (a, b, shape) in looks)
        {
            var e = new GameObject("Burst", go.Transform).AddComponent<ParticleEmitter>();
            // PlayOnEnable is off so that a burst waits for a hit and doesn't go off when it is
            // created.
            e.PlayOnEnable = false; e.Burst = 16; e.Duration = 0.3f; e.Shape = shape;
            e.SpeedMin = 1.5f; e.SpeedMax = 3.2f; e.Gravity = new Vector3(0, -3f, 0); e.Drag = 3f;
            e.LifeMin = 0.25f; e.LifeMax = 0.5f; e.StartSize = 0.07f; e.EndSize = 0.015f;
            // The end colours have alpha 0, so the particles fade out as they shrink.
            e.StartColor = a; e.EndColor = b; e.Additive = true; e.SpinMax = 360f;
            h.hitParticles.Add(e);
        }
        return h;
    }
}
