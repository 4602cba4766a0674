/*
 * Keeps three rows at the foot of the screen: carry hint, placing keys and refusal line. Build
 * creates them hidden on one canvas together with the component, and Awake makes that component
 * the instance which the static Placing and Tell act on; with no live instance both do nothing.
 * ItemPlacerManager calls Placing as a preview begins and ends, and Tell when a room refuses a
 * box. Update polls the carry stack for the carry row and times out the refusal line.
 */
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The placing keys at the foot of the screen: while a box is carried, the key that unpacks it; while a preview
/// is out, place, turn and cancel; and a short line when a room refuses the box.
/// </summary>
public class PlacementHints : Behaviour
{
    public const string UnpackKey = "Placement.Hint.Unpack";
    public const string PlaceBoxKey = "Placement.Hint.PlaceBox";
    public const string DecorationsInShopKey = "Placement.Refused.DecorationInShop";
    public const string GameBoxInBackRoomKey = "Placement.Refused.GameBoxInBackRoom";
    public const string ShelvesIndoorsKey = "Placement.Refused.ShelfIndoors";
    public const string TurnKeys = "Wheel / ↑ ↓";
    public const float TellSeconds = 2.5f;

    public GameObject? carryRow, placingRows, message;
    public Text? carryText, messageText;

    static PlacementHints? current;
    bool placing;
    float messageUntil;
    string shownCarry = "";

    protected override void Awake() => current = this;
    /// <summary>
    /// Lets go only of its own registration, so an old instance destroyed after a newer one awoke
    /// does not unhook the newer one.
    /// </summary>
    protected override void OnDestroy() { if (ReferenceEquals(current, this)) current = null; }

    /// <summary>The preview is out (or gone).</summary>
    public static void Placing(bool state)
    {
        var h = current;
        if (!h.IsAlive()) return;
        h!.placing = state;
        Show(h.placingRows, state);
        // Both rows sit at the same spot, so the carry row has to go when the placing keys appear;
        // Update leaves it alone while placing is set.
        if (state) Show(h.carryRow, false);
    }

    /// <summary>A short line for a refusal.</summary>
    public static void Tell(string key)
    {
        var h = current;
        if (!h.IsAlive() || !h!.messageText.IsAlive()) return;
        h.messageText!.Value = Localization.Get(key);
        Show(h.message, true);
        // Unscaled time keeps the line running out even when game time stands still. A repeated
        // refusal restarts the span: told at 10 s and again at 11 s, it hides after 13.5 s.
        h.messageUntil = Time.UnscaledTime + TellSeconds;
    }

    protected override void Update()
    {
        // Runs before the placing check, so a refusal still times out while a preview is out.
        if (message.IsAlive() && message!.ActiveSelf && Time.UnscaledTime > messageUntil) message.SetActive(false);
        if (placing) return;
        string key = "";
        // After a cancel the busy flag stays up for PlaceLock, so the hint returns only about when
        // placing is possible again.
        if (StackManagerEvent.GetStackCount.Invoke() > 0 && !MainMenuManagerEvent.GetPlayerBusyState.Invoke())
        {
            var top = StackManagerEvent.GetLastItem.Invoke();
            if (top.IsAlive())
            {
                // Decoration and shelf boxes show their key in any room and leave a refusal to
                // Unbox; a game box shows its key only in the back room, where Unbox accepts it.
                if (top!.GetComponent<DecorationBox>() != null || top.GetComponent<ShelfBox>() != null) key = UnpackKey;
                else if (top.GetComponent<GameBox>() != null && PlayerEvent.GetPlayerStorageState.Invoke()) key = PlaceBoxKey;
            }
        }
        if (key == shownCarry) return;
        shownCarry = key;
        if (key.Length > 0 && carryText.IsAlive()) carryText!.Value = Localization.Get(key);
        Show(carryRow, key.Length > 0);
    }

    static void Show(GameObject? go, bool state)
    {
        if (go.IsAlive() && go!.ActiveSelf != state) go.SetActive(state);
    }

    /// <summary>Builds the hints on their own canvas, above the HUD.</summary>
    public static PlacementHints Build()
    {
        var canvas = Ui.Canvas("PlacementHints", 12);
        var root = canvas.Transform;
        var h = canvas.AddComponent<PlacementHints>();

        var carry = root.AddImage("CarryHint", new Color(0.06f, 0.07f, 0.1f, 0.88f), 14).At(UiAnchor.Bottom, 0, -150, 460, 64);
        carry.RaycastTarget = false;
        carry.AddKeyCap("Key", "Mouse 0").At(UiAnchor.Left, 18, 0, 120, 44);
        h.carryText = carry.AddLabel("Text", "", UiStyle.BodySize, TextAnchor.MiddleLeft).Set(bold: true, wrap: false).Fill(150, 0, 18, 0);
        h.carryRow = carry.GameObject;
        carry.GameObject.SetActive(false);

        var rows = root.AddImage("PlacingHint", new Color(0.06f, 0.07f, 0.1f, 0.9f), 14).At(UiAnchor.Bottom, 0, -150, 900, 64);
        rows.RaycastTarget = false;
        var row = rows.AddBox("Row").Fill(18, 0, 18, 0).Row(26, fillHeight: false);
        foreach (var (cap, key, w) in new[] { ("Mouse 0", "Hud.Keys.Place", 250f), (TurnKeys, "Hud.Keys.Rotate", 330f), ("Esc", "Hud.Keys.Cancel", 220f) })
        {
            var cell = row.AddBox("Hint " + key).Size(w, 52);
            var capObj = cell.AddKeyCap("Key", cap);
            // Caps longer than six characters get the wide size: "Mouse 0" has seven and takes
            // 170, "Esc" takes 110. The text beside it starts 12 further on, at 182 or 122.
            capObj.At(UiAnchor.Left, 0, 0, cap.Length > 6 ? 170 : 110, 44);
            cell.AddText("Text", key, UiStyle.BodySize, TextAnchor.MiddleLeft).Set(bold: true, wrap: false).Fill(cap.Length > 6 ? 182 : 122, 0, 0, 0);
        }
        h.placingRows = rows.GameObject;
        rows.GameObject.SetActive(false);

        var msg = root.AddImage("RefusedHint", new Color(0.35f, 0.08f, 0.08f, 0.92f), 14).At(UiAnchor.Bottom, 0, -230, 760, 60);
        msg.RaycastTarget = false;
        h.messageText = msg.AddLabel("Text", "", UiStyle.BodySize, TextAnchor.MiddleCenter).Set(bold: true, wrap: false).Fill(16, 0, 16, 0);
        h.message = msg.GameObject;
        msg.GameObject.SetActive(false);
        return h;
    }
}
