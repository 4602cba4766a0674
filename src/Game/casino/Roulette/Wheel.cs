using ShelfLife.Game;
using System.Collections;
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The roulette wheel: it turns slowly all the time; a spin locks the table, closes the betting and starts
/// the ball, whose pocket the game's random source decides when the ball is thrown.
/// </summary>
public class Wheel : Behaviour
{
    public bool spinning = true;
    public RouletteBall? ball;
    /// <summary>The axis the wheel turns about, in its own space (our wheel model lies flat: its up axis).</summary>
    public Vector3 pivot = new(0, 1, 0);
    /// <summary>Degrees per physics step.</summary>
    public float speed = 0.3f;
    public RouletteInteractable? rouletteInteractable;
    public RouletteTable? table;
    /// <summary>The two wheel models; the one of the table's layout is shown.</summary>
    public GameObject? singleModel, doubleModel;
    public int[] numbers = RouletteRules.SingleZeroWheel;
    public int lastBet = -1;

    protected override void FixedUpdate()
    {
        if (!spinning) return;
        Transform.LocalRotation *= Quat.AngleAxis(speed, pivot);
    }

    public void UseDoubleZero(bool on)
    {
        numbers = RouletteRules.Pockets(on);
        if (singleModel.IsAlive()) singleModel!.SetActive(!on);
        if (doubleModel.IsAlive()) doubleModel!.SetActive(on);
    }

    /// <summary>The local angle (degrees about <see cref="pivot"/>) of pocket <paramref name="index"/>'s centre.</summary>
    public float PocketAngle(int index) => index * 360f / numbers.Length;

    public void Spin()
    {
        if (rouletteInteractable != null) rouletteInteractable.isLocked = true;
        table?.SetBetting(false);
        if (table != null) table.gameStarted = true;
        int index = Rand.Range(0, numbers.Length);
        lastBet = numbers[index];
        ball?.StartBall(this, index, lastBet);
    }
}

/// <summary>
/// The ball: thrown against the wheel's turn along the rim, it slows, drops off the track, bounces over the
/// frets and comes to rest in the pocket it was given, then rides round with the wheel.
/// </summary>
public class RouletteBall : Behaviour
{
    public float runSeconds = 5.5f;
    public float rimRadius = 0.4f, pocketRadius = 0.29f, rimHeight = 0.045f, pocketHeight = 0.03f;
    public RouletteTable? table;
    public bool IsRunning { get; private set; }
    Wheel? wheel;
    float pocketAngle, startAngle, elapsed;
    int result = -1;
    bool resting;

    public void StartBall(Wheel w, int pocketIndex, int number)
    {
        wheel = w;
        result = number;
        pocketAngle = w.PocketAngle(pocketIndex);
        // Against the wheel's turn, five laps and a bit relative to it, ending exactly on the pocket.
        startAngle = pocketAngle + 360f * 5 + Rand.Range(30f, 300f);
        elapsed = 0;
        resting = false;
        IsRunning = true;
        GameObject.SetActive(true);
        table?.PlayClip(GameSounds.RouletteSpin, loop: true);
        Place(startAngle, rimRadius, rimHeight);
    }

    protected override void LateUpdate()
    {
        if (wheel == null) return;
        if (!IsRunning)
        {
            if (resting) Place(pocketAngle, pocketRadius, pocketHeight);
            return;
        }
        elapsed += Time.DeltaTime;
        float t = Mathf.Clamp01(elapsed / runSeconds);
        float eased = 1f - MathF.Pow(1f - t, 3f);
        float angle = startAngle + (pocketAngle - startAngle) * eased;
        // On the track until two thirds of the run, then down into the pockets with a few shrinking hops.
        float drop = Mathf.Clamp01((t - 0.62f) / 0.3f);
        float radius = rimRadius + (pocketRadius - rimRadius) * drop;
        float hop = drop > 0 && drop < 1 ? MathF.Abs(MathF.Sin(drop * MathF.PI * 3f)) * 0.025f * (1f - drop) : 0f;
        Place(angle, radius, rimHeight + (pocketHeight - rimHeight) * drop + hop);
        if (t >= 1f)
        {
            IsRunning = false;
            resting = true;
            table?.StopLoop();
            if (table != null) table.PlayClip(GameSounds.RouletteBall);
            table?.OnResult(result);
            wheel.rouletteInteractable?.winSequence?.Run();
        }
    }

    void Place(float angle, float radius, float height)
    {
        if (wheel == null) return;
        float a = angle * MathF.PI / 180f;
        var local = new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        Transform.Position = wheel.Transform.TransformPoint(local);
    }
}

/// <summary>The table's result on show for two seconds of real time, then betting opens and the seat unlocks.</summary>
public class WinSequence : Behaviour
{
    public RouletteInteractable? rouletteInteractable;
    public RouletteTable? table;
    public float showSeconds = 2f;
    Routine? co;

    public void Run()
    {
        StopCoroutine(co);
        co = StartCoroutine(Show());
    }

    IEnumerator Show()
    {
        yield return new WaitForSecondsRealtime(showSeconds);
        co = null;
        table?.EndOfRound();
        if (rouletteInteractable != null) rouletteInteractable.isLocked = false;
    }
}
