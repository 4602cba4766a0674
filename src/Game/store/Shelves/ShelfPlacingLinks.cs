using ShelfLife.Engine;

/// <summary>
/// Where placing mode reaches the camera mover and the shelf tooltip. The scene's set-up points these at the
/// camera manager and the tooltip manager; without them the main camera jumps to the viewpoint and no tooltip
/// shows, so a bare scene (tests, demos) still works.
/// </summary>
public static class ShelfPlacingLinks
{
    /// <summary>Moves the main camera to a shelf viewpoint.</summary>
    public static Action<Transform>? SwitchCamera;
    public static Action? ShowShelfTooltip;
    public static Action? HideShelfTooltip;

    internal static void MoveCameraTo(Transform? viewpoint)
    {
        if (!viewpoint.IsAlive()) return;
        if (SwitchCamera != null) { SwitchCamera(viewpoint!); return; }
        var cam = Camera.Main;
        if (cam == null) return;
        cam.Transform.SetPositionAndRotation(viewpoint!.Position, viewpoint.Rotation);
    }

    internal static void ShowTooltip() => ShowShelfTooltip?.Invoke();
    internal static void HideTooltip() => HideShelfTooltip?.Invoke();
}
