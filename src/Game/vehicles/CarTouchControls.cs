using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// The on-screen driving controls of a touch screen: steering buttons on the left, the pedals on the right
/// (the brake reverses once the car stands), and engine, view, horn and get-out buttons along the top. They
/// show while the player sits in a car on a device that has been touched; with keys or a pad they stay away.
/// The held buttons are read each frame by the seat; the taps go to the seat directly.
/// </summary>
public class CarTouchControls : Behaviour
{
    public const string CanvasName = "CarDrivingCanvas";

    public GameObject? controls;
    public Button? gas, brake, left, right, engine, view, horn, exit;
    /// <summary>The seat the player sits in, while the controls are up.</summary>
    public DriverSeat? seat;
    /// <summary>Whether a finger has touched the screen in this run: the device plays by touch.</summary>
    public static bool TouchPlay;
    static CarTouchControls() { World.Resetting += () => TouchPlay = false; }

    public float Throttle => (Held(gas) ? 1f : 0f) - (Held(brake) ? 1f : 0f);
    public float Steer => (Held(right) ? 1f : 0f) - (Held(left) ? 1f : 0f);
    public bool Horn => Held(horn);

    bool Held(Button? b) => seat != null && b.IsAlive() && b!.IsActiveAndEnabled && UiSystem.IsPressing(b.GameObject);

    protected override void Start()
    {
        engine?.OnClick.AddListener(() => seat?.ToggleEngine());
        view?.OnClick.AddListener(() => seat?.ToggleView());
        exit?.OnClick.AddListener(() => seat?.TryExit());
        ShowControls();
    }

    /// <summary>A seat takes the controls (the player got in) or gives them back (none).</summary>
    public void Show(DriverSeat? forSeat)
    {
        seat = forSeat;
        ShowControls();
    }

    protected override void Update()
    {
        if (!TouchPlay && Touchscreen.Current.Touches.Count > 0) { TouchPlay = true; ShowControls(); }
    }

    void ShowControls()
    {
        bool on = seat != null && TouchPlay;
        if (controls.IsAlive() && controls!.ActiveSelf != on) controls.SetActive(on);
    }

    /// <summary>Builds the controls' canvas (one for the town; every seat finds it by name).</summary>
    public static CarTouchControls Build()
    {
        var canvas = Ui.Canvas(CanvasName, 11);
        var ui = canvas.AddComponent<CarTouchControls>();
        var root = canvas.Transform.AddBox("DrivingControls");
        ui.controls = root.GameObject;
        ui.left = Pad(root, "SteerLeft", "◀", UiAnchor.BottomLeft, 48, -48, 210, 210);
        ui.right = Pad(root, "SteerRight", "▶", UiAnchor.BottomLeft, 282, -48, 210, 210);
        // The pedals stand above the HUD's fuel card in the bottom right corner, below the park spot's light.
        ui.gas = Pedal(root, "Gas", "Cars.Touch.Gas", UiAnchor.BottomRight, -48, -250, 190, 260, true);
        ui.brake = Pedal(root, "Brake", "Cars.Touch.Brake", UiAnchor.BottomRight, -262, -250, 190, 210, false);
        string[] names = ["Engine", "View", "Horn", "Exit"];
        string[] keys = ["Cars.Touch.Engine", "Cars.Touch.View", "Cars.Touch.Horn", "Cars.Touch.Exit"];
        var buttons = new Button[4];
        for (int i = 0; i < 4; i++)
            buttons[i] = root.AddButton("Touch" + names[i], "").Key(keys[i]).At(UiAnchor.Top, (i - 1.5f) * 200f, 28, 180, 78);
        (ui.engine, ui.view, ui.horn, ui.exit) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        root.GameObject.SetActive(false);
        return ui;
    }

    static Button Pad(UiRect root, string name, string symbol, Vector2 anchor, float x, float y, float w, float h)
    {
        var b = root.AddSymbolButton(name, symbol, 84).At(anchor, x, y, w, h);
        return b;
    }

    static Button Pedal(UiRect root, string name, string key, Vector2 anchor, float x, float y, float w, float h, bool primary)
        => root.AddButton(name, "", primary).Key(key).At(anchor, x, y, w, h);
}
