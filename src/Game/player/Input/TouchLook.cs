using System.Numerics;
using ShelfLife.Engine;

/// <summary>A free-standing touch look: the scene wires <see cref="OnLook"/> to a look action's callbacks.</summary>
public class TouchLook : Behaviour
{
    public float sensitivity = 0.1f;
    /// <summary>When set, look input that starts outside this rectangle is ignored.</summary>
    public UiRect? touchArea;
    public Vector2 lookInput;
    /// <summary>Yaw and pitch in degrees.</summary>
    public Vector2 rotation;

    public void OnLook(InputCallbackContext context)
    {
        if (context.canceled) { lookInput = Vector2.Zero; return; }
        if (!context.performed) return;
        if (touchArea.IsAlive())
        {
            var pointer = Touchscreen.Current.PrimaryTouch?.Position ?? Mouse.Current.Position;
            if (!touchArea!.ContainsScreenPoint(pointer)) return;
        }
        lookInput = context.ReadValue<Vector2>();
    }

    protected override void Update()
    {
        if (lookInput == Vector2.Zero) return;
        rotation.X += lookInput.X * sensitivity;
        rotation.Y = Mathf.Clamp(rotation.Y - lookInput.Y * sensitivity, -80f, 80f);
        Transform.LocalRotation = Quat.Euler(rotation.Y, rotation.X, 0f);
    }
}
