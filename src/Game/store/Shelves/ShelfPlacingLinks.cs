using ShelfLife.Engine;

/// <summary>
/// Where placing mode reaches the camera mover and the shelf tooltip: the scene's camera manager and tooltip
/// manager when it has them; otherwise the main camera jumps to the viewpoint and no tooltip shows, so a bare
/// scene (tests, demos) still works.
/// </summary>
public static class ShelfPlacingLinks
{
    internal static void MoveCameraTo(Transform? viewpoint)
    {
        if (!viewpoint.IsAlive()) return;
        var cameras = CameraManager.instance;
        if (cameras.IsAlive()) { cameras!.SwitchCamera(viewpoint!); return; }
        var cam = Camera.Main;
        if (cam == null) return;
        cam.Transform.SetPositionAndRotation(viewpoint!.Position, viewpoint.Rotation);
    }

    internal static void ShowTooltip() => GameTooltip.ToolTipManager.Instance?.ShowShelfToolTip();
    internal static void HideTooltip() => GameTooltip.ToolTipManager.Instance?.HideShelfTooltip();
}
