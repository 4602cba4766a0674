using System.Collections;
using ShelfLife.Engine;

/// <summary>Which look a daylight change goes to.</summary>
public enum Day
{
    Morning = 0,
    Noon = 1,
}

/// <summary>
/// The working-day countdown. It runs while the player plays; at zero the day ends, the town turns to its
/// evening look and customers stop coming. A new day refills it and brings the morning back.
/// </summary>
public class DayTimer : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    /// <summary>A saved day length at or below this is a new game: it starts with a full day.</summary>
    public const float NewGameDayDuration = -50f;
    public const float TransitionSeconds = 2f;
    public const float MorningAmbient = 1.35f, EveningAmbient = 1f;
    public const float MorningSunIntensity = 1.3f, EveningSunIntensity = 1f;
    public static readonly Color LightsOn = new(1, 1, 1, 1), LightsOff = new(0, 0, 0, 1);

    /// <summary>Seconds left in the current day.</summary>
    public float DayDuration;
    public bool isDayEnded;
    public bool timePassState = true;

    /// <summary>The sky material whose "_Tint" is animated; the scene's sky when left empty.</summary>
    public Material? skyboxMaterial;
    /// <summary>Material of the town's lights whose "_EmissionColor" is animated.</summary>
    public Material? cityLightMaterial;
    /// <summary>Further lamp materials of the town that switch with the first one.</summary>
    public List<Material> moreCityLightMaterials = new();
    public Light? directionalLight;
    public GameObject? lightObj;

    public Color dayColor = new(1f, 1f, 1f, 1f);
    public Color noonColor = new(0.95f, 0.45f, 0.3f, 1f);
    public Color dayLightColor = new(1f, 0.96f, 0.88f, 1f);
    public Color noonLightColor = new(1f, 0.55f, 0.35f, 1f);
    public float morningDegree = 50f;
    public float noonDegree = 8f;

    bool loaded;
    Routine? daylightRoutine;
    Tween? sunTween;
    Action? startNewDayHandler;
    Func<bool>? isDayEndedHandler;
    Func<float>? percentageHandler;
    Action<bool>? timePassHandler;

    Material Sky => skyboxMaterial ?? RenderSettings.SkyMaterial;

    /// <summary>The full length of a day, from the live advertising market.</summary>
    public static float DayLength => AdsMarket.DayLength;

    protected override void OnEnable()
    {
        isDayEndedHandler ??= IsDayEnded;
        percentageHandler ??= GetPercentageOfDay;
        timePassHandler ??= TimePassStatus;
        startNewDayHandler ??= StartNewDay;
        DayTimerEvent.IsDayEnded.Bind(isDayEndedHandler);
        DayTimerEvent.GetPercentageOfDay.Bind(percentageHandler);
        DayTimerEvent.TimePassStatus.Bind(timePassHandler);
        DayTimerEvent.StartNewDay.Bind(startNewDayHandler);
    }

    protected override void OnDisable()
    {
        DayTimerEvent.IsDayEnded.Unbind(isDayEndedHandler!);
        DayTimerEvent.GetPercentageOfDay.Unbind(percentageHandler!);
        DayTimerEvent.TimePassStatus.Unbind(timePassHandler!);
        DayTimerEvent.StartNewDay.Unbind(startNewDayHandler!);
    }

    protected override void Start()
    {
        // A clock in a scene without a loaded save starts with a full day.
        if (!loaded) DayDuration = DayLength;
        if (DayDuration > 0f)
        {
            SetSkyTint(dayColor);
            TurnSun(morningDegree);
            isDayEnded = false;
        }
        else
        {
            // Saved after the day had ended: the evening stays until the bill is confirmed.
            SetSkyTint(noonColor);
            isDayEnded = true;
            ChangeDaylight(Day.Noon);
        }
    }

    protected override void Update()
    {
        if (!timePassState || isDayEnded) return;
        // The check comes before the subtraction: the day ends on the first frame that begins at or below zero.
        if (DayDuration <= 0f)
        {
            EndDay();
            return;
        }
        DayDuration -= Time.DeltaTime;
    }

    void EndDay()
    {
        isDayEnded = true;
        TutorialManagerEvent.CompleteTutorial.Invoke(13);
        GameCues.Play("Evening");
        DayTimerEvent.OnDayEnded.Invoke();
        ChangeDaylight(Day.Noon);
    }

    public bool IsDayEnded() => DayDuration <= 0f;

    /// <summary>0 at the start of a day, 1 at its end; slightly above 1 in the frame that ends it.</summary>
    public float GetPercentageOfDay()
    {
        float length = DayLength;
        if (!(length > 0f)) return DayDuration <= 0f ? 1f : 0f;
        return 1f - DayDuration / length;
    }

    public void TimePassStatus(bool state) => timePassState = state;

    public void StartNewDay()
    {
        isDayEnded = false;
        DayDuration = DayLength;
        ChangeDaylight(Day.Morning);
    }

    // ---- daylight ----

    /// <summary>Moves sky, ambient light, sun and town lights to the morning or evening look over 2 s.</summary>
    public void ChangeDaylight(Day day)
    {
        if (daylightRoutine != null) StopCoroutine(daylightRoutine);
        bool evening = day == Day.Noon;
        daylightRoutine = StartCoroutine(ChangeColors(
            evening ? noonColor : dayColor,
            evening ? EveningAmbient : MorningAmbient,
            evening ? noonLightColor : dayLightColor,
            evening ? EveningSunIntensity : MorningSunIntensity,
            evening ? LightsOn : LightsOff));
        TurnSun(evening ? noonDegree : morningDegree);
    }

    IEnumerator ChangeColors(Color skyTarget, float ambientTarget, Color sunColorTarget, float sunIntensityTarget, Color lightsTarget)
    {
        var sky = Sky;
        Color skyStart = sky.HasColor("_Tint") ? sky.GetColor("_Tint") : Color.White;
        float ambientStart = RenderSettings.AmbientIntensity;
        var lamps = LampMaterials();
        var lampStarts = new Color[lamps.Count];
        for (int i = 0; i < lamps.Count; i++) lampStarts[i] = lamps[i].GetColor("_EmissionColor");
        Color sunColorStart = directionalLight.IsAlive() ? directionalLight!.Color : sunColorTarget;
        float sunIntensityStart = directionalLight.IsAlive() ? directionalLight!.Intensity : sunIntensityTarget;

        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.DeltaTime;
            float t = Mathf.Clamp01(elapsed / TransitionSeconds);
            SetSkyTint(Color.LerpUnclamped(skyStart, skyTarget, t));
            RenderSettings.AmbientIntensity = ambientStart + (ambientTarget - ambientStart) * t;
            for (int i = 0; i < lamps.Count; i++) lamps[i].SetColor("_EmissionColor", Color.LerpUnclamped(lampStarts[i], lightsTarget, t));
            if (directionalLight.IsAlive())
            {
                directionalLight!.Color = Color.LerpUnclamped(sunColorStart, sunColorTarget, t);
                directionalLight.Intensity = sunIntensityStart + (sunIntensityTarget - sunIntensityStart) * t;
            }
            if (elapsed / TransitionSeconds >= 1f)
            {
                // Land exactly on the targets, whatever rounding the blend left.
                SetSkyTint(skyTarget);
                RenderSettings.AmbientIntensity = ambientTarget;
                foreach (var m in lamps) m.SetColor("_EmissionColor", lightsTarget);
                if (directionalLight.IsAlive()) { directionalLight!.Color = sunColorTarget; directionalLight.Intensity = sunIntensityTarget; }
                daylightRoutine = null;
                yield break;
            }
            yield return null;
        }
    }

    List<Material> LampMaterials()
    {
        var list = new List<Material>();
        if (cityLightMaterial != null) list.Add(cityLightMaterial);
        foreach (var m in moreCityLightMaterials) if (m != null && !list.Contains(m)) list.Add(m);
        return list;
    }

    void SetSkyTint(Color c) => Sky.SetColor("_Tint", c);

    void TurnSun(float degree)
    {
        sunTween?.Kill();
        sunTween = null;
        if (!lightObj.IsAlive()) return;
        sunTween = lightObj!.Transform.DORotate(new System.Numerics.Vector3(degree, 0, 0), TransitionSeconds);
    }

    // ---- persistence ----

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        DayDuration = data.dayDuration <= NewGameDayDuration ? DayLength : data.dayDuration;
        // More time left than a whole day would keep the clock before 09:00 for hours: a full day is the most.
        if (!(DayDuration <= DayLength))
        {
            Log.Warning($"DayTimer: loaded {data.dayDuration} s left in the day, more than the day's {DayLength} s; a full day is used.");
            DayDuration = DayLength;
        }
        loaded = true;
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        data.dayDuration = DayDuration;
    }
}
