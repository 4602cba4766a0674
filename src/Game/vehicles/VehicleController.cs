using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// The car physics component of one car; the handle by which the game refers to an owned car. On top of the
/// engine's car controller it plays the engine, tyres, horn and crash sounds and switches the headlights.
/// </summary>
public class VehicleController : CarController
{
    public const float RestoredEngineVolume = 0.23f;

    public AudioSource? engineSource, tyreSource, hornSource, crashSource;
    public List<Light> headlights = new();
    /// <summary>Set by a driver seat while the player drives: the horn key is read only then.</summary>
    public bool hornAllowed;
    /// <summary>The on-screen horn button is held (touch play).</summary>
    public bool touchHorn;
    float crashCooldown;

    protected override void Start()
    {
        if (engineSource != null) { engineSource.Clip = CarSounds.Engine; engineSource.Loop = true; engineSource.Volume = 0f; engineSource.Play(); }
        if (tyreSource != null) { tyreSource.Clip = CarSounds.Tyres; tyreSource.Loop = true; tyreSource.Volume = 0f; tyreSource.Play(); }
        if (hornSource != null) { hornSource.Clip = CarSounds.Horn; hornSource.Loop = true; }
        if (crashSource != null) crashSource.Clip = CarSounds.Crash;
        Collided += OnCrash;
    }

    protected override void OnDestroy() => Collided -= OnCrash;

    public override void StartEngine() { base.StartEngine(); SetHeadlights(true); }
    public override void KillEngine() { base.KillEngine(); SetHeadlights(false); }

    public void SetHeadlights(bool on)
    {
        LowBeamHeadlightsOn = on; HighBeamHeadlightsOn = on;
        foreach (var l in headlights) if (l.IsAlive()) l.Enabled = on;
    }

    protected override void Update()
    {
        crashCooldown -= Time.DeltaTime;
        float rpmShare = MaxRpm > 0 ? Rpm / MaxRpm : 0f;
        if (engineSource.IsAlive())
        {
            engineSource!.Volume = EngineRunning ? MaxEngineSoundVolume * (0.55f + 0.45f * rpmShare) : 0f;
            engineSource.Pitch = 0.75f + 1.5f * rpmShare;
        }
        if (tyreSource.IsAlive())
        {
            // Tyres squeal while the car slides or brakes hard at speed.
            float slide = 0f;
            if (Body != null && Body.IsAlive() && GroundedWheels > 0)
            {
                var v = Body.Velocity;
                var f = Transform.Forward;
                float side = MathF.Abs(System.Numerics.Vector3.Dot(v, Transform.Right));
                slide = Math.Clamp((side - 2.5f) / 6f, 0f, 1f);
                if ((Brake > 0.5f || Handbrake) && SpeedKmh > 25f) slide = MathF.Max(slide, 0.6f);
                _ = f;
            }
            tyreSource!.Volume = slide * 0.35f;
        }
        if (hornSource.IsAlive())
        {
            bool honk = hornAllowed && (touchHorn || GameInput.Ins?.playerInputActions?.Player.Q.IsPressed() == true);
            if (honk && !hornSource!.IsPlaying) { hornSource.Volume = 0.5f; hornSource.Play(); }
            else if (!honk && hornSource!.IsPlaying) hornSource.Stop();
        }
    }

    void OnCrash(Collision c)
    {
        float hit = c.RelativeVelocity.Length();
        if (hit < 4f || crashCooldown > 0f || !crashSource.IsAlive()) return;
        crashCooldown = 0.4f;
        crashSource!.Volume = Math.Clamp(hit / 15f, 0.25f, 1f);
        crashSource.PlayOneShot(CarSounds.Crash);
    }
}
