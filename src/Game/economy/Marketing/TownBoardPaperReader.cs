using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// Active while the player looks at the town board: a click on a paper opens it in the reading panel; the
/// escape key then closes only the paper, and the board's own escape comes back.
/// </summary>
public class TownBoardPaperReader : Behaviour
{
    public const float RayLength = 200f;

    public TownBoard? townBoard;
    /// <summary>The reading panel.</summary>
    public GameObject? UiPaperParent;
    public Image? icon;
    public Text? titleBox, descriptionBox;
    /// <summary>Physics layer mask of the papers; 0 means the "Paper" layer.</summary>
    public int paperLayer;
    public bool isReading;

    Action? escapeHandler;

    protected override void Awake()
    {
        if (paperLayer == 0) paperLayer = GameLayers.Mask(GameLayers.Paper);
    }

    protected override void OnDisable()
    {
        // Leaving the board while a paper is open closes the paper too.
        if (isReading) EscapeAction();
    }

    protected override void Update()
    {
        if (isReading) return;
        var actions = GameInput.Ins?.playerInputActions;
        if (actions == null || !actions.Player.MouseL.WasPressedThisFrame()) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(PointerPosition());
        if (Physics.Raycast(ray, out var hit, RayLength, paperLayer, QueryTriggers.Collide) && hit.Collider.IsAlive())
            ReadPaper(hit.Collider!.GameObject);
    }

    static Vector2 PointerPosition()
    {
        var screen = Touchscreen.Current;
        if (screen.PrimaryTouchPressed && screen.PrimaryTouch is { } touch) return touch.Position;
        return Mouse.Current.Position;
    }

    /// <summary>Opens a paper in the reading panel: its picture, title and description.</summary>
    public void ReadPaper(GameObject paper)
    {
        if (isReading || !paper.IsAlive()) return;
        var t = paper.Transform;
        if (t.ChildCount >= 3)
        {
            if (icon.IsAlive())
            {
                var sprite = t.GetChild(0).GameObject.GetComponent<SpriteRenderer>()?.Sprite;
                icon!.Sprite = sprite;
                icon.GameObject.SetActive(sprite != null);
            }
            if (titleBox.IsAlive()) titleBox!.Value = Unwrap(t.GetChild(1).GameObject.GetComponent<WorldText>()?.Text);
            if (descriptionBox.IsAlive()) descriptionBox!.Value = Unwrap(t.GetChild(2).GameObject.GetComponent<WorldText>()?.Text);
        }
        if (UiPaperParent.IsAlive()) UiPaperParent!.SetActive(true);
        escapeHandler ??= EscapeAction;
        PlayerEvent.EscapeButtonEvent.Bind(escapeHandler);
        // The board lets go of the escape key first (which clears the busy flag), then the paper is busy.
        townBoard?.ConnectEscapeAction(false);
        MainMenuManagerEvent.IsPlayerBusy.Invoke(true);
        Cues.Play("PageBilbord");
        isReading = true;
    }

    /// <summary>Closes the paper; the board keeps the camera and its escape key again.</summary>
    public void EscapeAction()
    {
        if (UiPaperParent.IsAlive()) UiPaperParent!.SetActive(false);
        if (!isReading) return;
        PlayerEvent.EscapeButtonEvent.Unbind(escapeHandler!);
        MainMenuManagerEvent.IsPlayerBusy.Invoke(false);
        townBoard?.ConnectEscapeAction(true);
        isReading = false;
    }

    // The board's texts are broken into short lines; the panel wraps on its own.
    static string Unwrap(string? text) => (text ?? "").Replace('\n', ' ');
}
