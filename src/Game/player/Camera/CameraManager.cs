using ShelfLife.Engine;

/// <summary>How to move from one viewpoint to the viewpoint named <see cref="name"/>.</summary>
public class CameraSmoothTransitionInfo
{
    public string name = "";
    public bool smoothTransition;
    public float transitionDuration;

    public CameraSmoothTransitionInfo() { }
    public CameraSmoothTransitionInfo(string name, bool smoothTransition, float transitionDuration)
    {
        this.name = name; this.smoothTransition = smoothTransition; this.transitionDuration = transitionDuration;
    }
}

/// <summary>A named viewpoint the camera attaches to, with how to leave it for each other viewpoint.</summary>
public class CameraType
{
    public string name = "";
    public Transform? camTransform;
    public List<CameraSmoothTransitionInfo> smoothCameraCheckLists = new();

    public CameraType() { }
    public CameraType(string name, Transform? camTransform) { this.name = name; this.camTransform = camTransform; }
    public override string ToString() => name;
}

/// <summary>
/// Moves the one main camera between viewpoints: the player's head ("Fps"), devices and panels. Every switch
/// first stops the glides still running, so an older glide can never finish later and pull the camera back to
/// where it was going.
/// </summary>
public class CameraManager : Behaviour
{
    public const string FpsName = "Fps";
    /// <summary>The glide used when no viewpoint is active (after a free viewpoint).</summary>
    public const float DefaultDuration = 0.35f;
    public const float SettleRotationSeconds = 0.2f;
    public const float FreeMoveSeconds = 0.3f;
    public const float FreeRotateSeconds = 0.15f;
    public const float FreeRotateDelay = 1f / 7f;

    public List<CameraType> cameraTypes = new();
    public static CameraManager? instance;
    /// <summary>The viewpoint the camera is attached to, or none after a move to a free target.</summary>
    public CameraType? activeCameraType;
    public Camera? gameCamera;

    static CameraManager() { World.Resetting += () => instance = null; }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Log.Warning($"CameraManager: a second one on {Name} removes itself; {instance!.Name} stays.");
            Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start()
    {
        gameCamera ??= Camera.Main;
        if (cameraTypes.Count > 0) activeCameraType = cameraTypes[0];
    }

    /// <summary>The name of the active viewpoint ("" when none).</summary>
    public string ActiveName => activeCameraType?.name ?? "";

    Camera? Cam()
    {
        if (!gameCamera.IsAlive()) gameCamera = Camera.Main;
        return gameCamera;
    }

    // ------------------------------------------------------------------ switching

    public void SwitchCamera(string cameraName) => SwitchCamera(cameraName, false);

    /// <summary>Glides to a named viewpoint, or with <paramref name="isSnapping"/> jumps there at once.</summary>
    public void SwitchCamera(string cameraName, bool isSnapping)
    {
        var type = FindType(cameraName);
        if (type == null) { Log.Error("The Camera Named " + cameraName + " Not Found !"); return; }
        if (!isSnapping) { MakeTransition(type); return; }
        var cam = Cam();
        if (cam == null || !type.camTransform.IsAlive()) { Log.Error("The Camera Named " + cameraName + " has no viewpoint to jump to."); return; }
        StopGlides(cam);
        cam.Transform.SetParent(type.camTransform, true);
        cam.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // The camera is at this viewpoint now; remembering it keeps a later switch back from being skipped.
        activeCameraType = type;
    }

    public void SwitchCamera(int index)
    {
        var type = index >= 0 && index < cameraTypes.Count ? cameraTypes[index] : null;
        if (type == null) { Log.Error("The Camera Not Founded by Index !"); return; }
        MakeTransition(type);
    }

    public void SwitchCamera(Transform? targetTransform) => SwitchCamera(targetTransform, false);

    /// <summary>Glides (or jumps) to a device's or panel's own viewpoint; afterwards no named viewpoint is active.</summary>
    public void SwitchCamera(Transform? targetTransform, bool isSnapping)
    {
        if (!targetTransform.IsAlive()) { Log.Error("Transform Does'nt Exist"); return; }
        var cam = Cam();
        if (cam == null) { Log.Error("CameraManager: no main camera to move."); return; }
        var t = cam.Transform;
        StopGlides(cam);
        if (isSnapping)
        {
            t.Rotation = targetTransform!.Rotation;
            t.SetParent(targetTransform, true);
            t.LocalPosition = System.Numerics.Vector3.Zero;
        }
        else
        {
            t.SetParent(null, true);
            var target = targetTransform!;
            t.DOMove(target.Position, FreeMoveSeconds).OnComplete(() =>
            {
                if (!target.IsAlive()) return;
                t.SetParent(target, true);
                t.LocalPosition = System.Numerics.Vector3.Zero;
            });
            t.DORotate(target.Rotation, FreeRotateSeconds).SetDelay(FreeRotateDelay);
        }
        activeCameraType = null;
    }

    /// <summary>Moves to a named viewpoint the way the active viewpoint's table says.</summary>
    public void MakeTransition(CameraType cameraType)
    {
        if (cameraType == activeCameraType) return;
        var cam = Cam();
        if (cam == null) { Log.Error("CameraManager: no main camera to move."); return; }
        if (!cameraType.camTransform.IsAlive()) { Log.Error("The Camera Named " + cameraType.name + " has no viewpoint."); return; }
        var (smooth, duration) = ChooseMove(activeCameraType, cameraType);
        var t = cam.Transform;
        var view = cameraType.camTransform!;
        StopGlides(cam);
        t.SetParent(null, true);
        if (smooth)
        {
            t.DOMove(view.Position, duration).OnComplete(() =>
            {
                if (!view.IsAlive()) return;
                t.SetParent(view, true);
                t.LocalPosition = System.Numerics.Vector3.Zero;
                t.DOLocalRotate(System.Numerics.Quaternion.Identity, SettleRotationSeconds);
            });
            t.DORotate(view.Rotation, duration * 0.5f).SetDelay(duration / 2.1f);
        }
        else
        {
            t.SetParent(view, true);
            t.DOLocalRotate(System.Numerics.Quaternion.Identity, SettleRotationSeconds);
            t.LocalPosition = System.Numerics.Vector3.Zero;
        }
        activeCameraType = cameraType;
    }

    /// <summary>
    /// Smooth or a jump, and how long: the first entry of the active viewpoint's table for the target (none: a
    /// jump); with no active viewpoint a glide of <see cref="DefaultDuration"/>.
    /// </summary>
    public static (bool smooth, float duration) ChooseMove(CameraType? from, CameraType to)
    {
        if (from == null) return (true, DefaultDuration);
        foreach (var e in from.smoothCameraCheckLists)
            if (e != null && e.name == to.name)
                return e.smoothTransition ? (true, MathF.Max(0f, Mathf.Finite(e.transitionDuration))) : (false, 0f);
        return (false, 0f);
    }

    /// <summary>Fills every empty transition table with a glide of <see cref="DefaultDuration"/> to each other viewpoint.</summary>
    public void ReOrderCameraTypes()
    {
        foreach (var type in cameraTypes)
        {
            if (type == null || type.smoothCameraCheckLists.Count > 0) continue;
            foreach (var other in cameraTypes)
                if (other != null && other != type)
                    type.smoothCameraCheckLists.Add(new CameraSmoothTransitionInfo(other.name, true, DefaultDuration));
        }
    }

    public CameraType? FindType(string cameraName)
    {
        foreach (var c in cameraTypes) if (c != null && c.name == cameraName) return c;
        return null;
    }

    static void StopGlides(Camera cam) => cam.Transform.DOKill();
}
