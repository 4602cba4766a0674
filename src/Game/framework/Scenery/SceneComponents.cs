using System.Collections;
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;

/// <summary>One entry of the coming-soon carousel.</summary>
public class ComingSoonItem
{
    public Sprite? sprite;
    /// <summary>Localization key of the item's name.</summary>
    public string name = "";
}

/// <summary>A carousel of coming features: steps to the next item every <see cref="timer"/> seconds.</summary>
public class ComingSoonPanel : Behaviour
{
    public List<ComingSoonItem> comingSoonItems = new();
    public int ActiveIndex;
    public float timer = 3f;
    public Text? textmesh;
    public Image? image;

    Action<string>? onLanguage;

    protected override void Start()
    {
        StartCoroutine(Loop());
        // The menu picks its language after this starts: the item on show follows, not only the next one.
        onLanguage ??= _ => { if (comingSoonItems.Count > 0) ShowActive(); };
        Localization.LanguageChanged += onLanguage;
    }

    protected override void OnDestroy()
    {
        if (onLanguage != null) Localization.LanguageChanged -= onLanguage;
    }

    IEnumerator Loop()
    {
        while (true)
        {
            GoNextImage();
            yield return new WaitForSeconds(float.IsFinite(timer) && timer > 0 ? timer : 3f);
        }
    }

    public void GoNextImage()
    {
        if (comingSoonItems.Count == 0) return;
        ActiveIndex = ActiveIndex >= comingSoonItems.Count - 1 ? 0 : ActiveIndex + 1;
        ShowActive();
    }

    public void GoPreviousImage()
    {
        if (comingSoonItems.Count == 0) return;
        ActiveIndex = ActiveIndex <= 0 ? comingSoonItems.Count - 1 : ActiveIndex - 1;
        ShowActive();
    }

    void ShowActive()
    {
        var item = comingSoonItems[Math.Clamp(ActiveIndex, 0, comingSoonItems.Count - 1)];
        if (textmesh != null) textmesh.Value = Localization.Get(item.name);
        if (image != null) image.Sprite = item.sprite;
    }
}

/// <summary>A world text that follows the selected language.</summary>
public class LocalizedText3D : Behaviour
{
    public string LocalizationKey = "";
    Action<string>? onChanged;

    protected override void Start()
    {
        Refresh();
        onChanged ??= _ => Refresh();
        Localization.LanguageChanged += onChanged;
    }

    void Refresh()
    {
        var t = GetComponent<WorldText>();
        if (t != null) t.Text = Localization.Get(LocalizationKey);
    }

    protected override void OnDestroy()
    {
        if (onChanged != null) Localization.LanguageChanged -= onChanged;
    }
}

/// <summary>A smoothed frame-time read-out: "12.3 ms (81 fps)".</summary>
public class FPSDisplay : Behaviour
{
    public float deltaTime;
    public Text? display;
    public Color color = new(0, 0, 0.5f, 1);
    /// <summary>Shown only while the option asks for it.</summary>
    public bool followOption = true;

    protected override void Awake() => display ??= GetComponent<Text>();

    float nextText;

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        // A zero frame time (a paused or a first frame) would divide by zero.
        if (dt > 0f && float.IsFinite(dt)) deltaTime += (dt - deltaTime) * 0.1f;
        if (display == null) return;
        bool show = !followOption || GameOptions.ShowFps;
        display.Enabled = show;
        // The text is rebuilt a few times a second, and only while shown: no garbage every frame.
        if (!show || Time.UnscaledTime < nextText) return;
        nextText = Time.UnscaledTime + 0.25f;
        display.Value = Format(deltaTime);
    }

    public static string Format(float deltaTime)
        => deltaTime > 0f ? string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime) : "";
}

/// <summary>Shows the application's version on its own text.</summary>
public class VersionText : Behaviour
{
    protected override void Start()
    {
        var t = GetComponent<Text>();
        if (t != null) t.Value = Application.Version;
    }
}

/// <summary>A button action that opens <see cref="Url"/> in the browser.</summary>
public class URLOpener : Behaviour
{
    public string Url = "";
    public void OpenUrl() => Application.OpenUrl(Url);
}

/// <summary>Spins its object about its own x, then y, then z axis, per second.</summary>
public class Rotate : Behaviour
{
    public float x, y, z;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.RotateAboutOwnAxes(-55f * x * dt, 0, 0);
        Transform.RotateAboutOwnAxes(0, -55f * y * dt, 0);
        Transform.RotateAboutOwnAxes(0, 0, -55f * z * dt);
    }
}

/// <summary>Turns its object by <see cref="SpeedRotation"/> degrees every frame (per frame, not per second).</summary>
public class RotatingScript : Behaviour
{
    public float xRotation, yRotation, zRotation;
    public float SpeedRotation = 5f;
    public Vector3 currentRotation;

    protected override void Start()
    {
        var e = Transform.EulerAngles;
        currentRotation = new Vector3(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
    }

    static float Wrap(float a) { a %= 360f; return a < 0 ? a + 360f : a; }

    protected override void Update()
    {
        var axis = new Vector3(xRotation, yRotation, zRotation);
        if (axis.LengthSquared() < 1e-12f) return;
        Transform.Rotate(Vector3.Normalize(axis), SpeedRotation);
    }
}

/// <summary>Slow motion on and off.</summary>
public class SlowmoToggler : Behaviour
{
    public void Slowmo(bool on) => Time.TimeScale = on ? 0.25f : 1f;
}

/// <summary>Drops every click listener of its button when destroyed.</summary>
public class RoomButton : Behaviour
{
    protected override void OnDestroy() => GetComponent<Button>()?.OnClick.RemoveAllListeners();
}

/// <summary>A looping prop: moves (and turns) toward a target and jumps back to its start on arrival.</summary>
public class PropMovementScript : Behaviour
{
    public float TrahsHold = 0.15f;
    public bool isMoving;
    public Vector3 targetPosition;
    public float speed = 1f;
    public bool isRotating;
    public Vector3 targetRotation;
    public float speedRotation = 1f;
    public Vector3 startPosition;
    public Vector3 startRotation;

    protected override void Start()
    {
        startPosition = Transform.Position;
        startRotation = Transform.LocalEulerAngles;
        if (TrahsHold < 0.15f) TrahsHold = 0.15f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (isMoving)
        {
            var p = Vec3.MoveTowards(Transform.Position, targetPosition, speed * dt);
            Transform.Position = Near(p, targetPosition) ? startPosition : p;
        }
        if (isRotating)
        {
            var r = Transform.LocalEulerAngles;
            var d = targetRotation - r;
            float len = d.Length();
            float step = Math.Min(Math.Min(speedRotation * dt, 1f), len);
            var next = len > 0 ? r + d / len * step : r;
            Transform.LocalEulerAngles = Near(next, targetRotation) ? startRotation : next;
        }
    }

    bool Near(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < TrahsHold && MathF.Abs(a.Y - b.Y) < TrahsHold && MathF.Abs(a.Z - b.Z) < TrahsHold;
}

/// <summary>Keeps its object's local position inside a box, axis by axis.</summary>
public class ObjectLimit : Behaviour
{
    public float minX, maxX, minY, maxY, minZ, maxZ;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(Clamp(p.X, minX, maxX), Clamp(p.Y, minY, maxY), Clamp(p.Z, minZ, maxZ));
    }

    static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
}

/// <summary>Keeps its object across scene changes.</summary>
public class DontDestructableObj : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}

/// <summary>Attributes carried by the game but read by nothing.</summary>
public class AttributesData
{
    public int vitality = 1, strength = 1, intellect = 1, endurance = 1;
}

namespace FPS
{
    /// <summary>A frame-rate read-out averaged over <see cref="updateInterval"/>: "60.00 FPS (16.7 ms)".</summary>
    public class FPSDisplay : Behaviour
    {
        public float updateInterval = 0.5f;
        public bool showMedian;
        public float medianLearnrate = 0.05f;
        public float accum;
        public int frames;
        public float timeleft;
        public float currentFPS, median, average;
        public Text? uguiText;
        public bool followOption = true;

        protected override void Start()
        {
            uguiText ??= GetComponent<Text>();
            timeleft = updateInterval;
        }

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            if (uguiText != null) uguiText.Enabled = !followOption || GameOptions.ShowFps;
            // Paused frames have no scaled time to divide by.
            if (!(dt > 0f) || !float.IsFinite(dt)) return;
            timeleft -= dt;
            accum += Time.TimeScale / dt;
            frames++;
            if (timeleft > 0f) return;
            currentFPS = accum / frames;
            average += (MathF.Abs(currentFPS) - average) * 0.1f;
            float step = Math.Min(average * medianLearnrate, MathF.Abs(currentFPS - median));
            median += currentFPS > median ? step : -step;
            float v = showMedian ? median : currentFPS;
            if (uguiText != null) uguiText.Value = Format(v);
            timeleft = updateInterval;
            accum = 0;
            frames = 0;
        }

        public static string Format(float v) => v > 0f ? string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS ({1:F1} ms)", v, 1000f / v) : "";
    }
}

/// <summary>
/// An authoring tool that lays floor tiles out in rows and columns; it measures the tile on a copy it makes
/// when validated and throws that copy away on the next frame.
/// </summary>
public class TileSpawner : Behaviour
{
    public GameObject? tileTemplate;
    public GameObject? spawnedCopy;
    public int rows = 5, cols = 5;
    public float spacing = 0.1f;
    public bool isHaveCollider;
    public Vector3 tileColliderSize;

    public void Validate()
    {
        if (tileTemplate == null) return;
        if (!spawnedCopy.IsAlive()) spawnedCopy = Instantiate(tileTemplate);
        var col = spawnedCopy!.GetComponent<Collider>();
        if (col != null) isHaveCollider = true;
        else
        {
            Log.Error("Prefab Doesn't have collider");
            isHaveCollider = false;
            col = spawnedCopy.AddComponent<BoxCollider>();
        }
        tileColliderSize = col.Bounds.Extents * 2f;
    }

    protected override void Update()
    {
        if (spawnedCopy.IsAlive()) { DestroyImmediate(spawnedCopy); spawnedCopy = null; }
    }

    public GameObject? SpawnTiles()
    {
        if (tileTemplate == null) return null;
        var parent = new GameObject("TileEditorParent");
        var p = Transform.Position;
        var size = tileColliderSize;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var at = new Vector3(p.X + size.X + (size.X + spacing) * c, p.Y, p.Z + size.Z - (size.Z + spacing) * r);
                var tile = Instantiate(tileTemplate, parent.Transform);
                tile.Transform.SetPositionAndRotation(at, Quaternion.Identity);
                if (tile.GetComponent<Collider>() is { } tc)
                {
                    var offset = tc.Bounds.Center - tile.Transform.Position;
                    tile.Transform.Position += tile.Transform.TransformVector(offset);
                }
            }
        return parent;
    }
}
