/*
 * Runs the town in a headless game and checks one rule for its panels and modes: the first Escape
 * closes what is open, the second pauses, the third resumes. The tests open a thing with Interact,
 * Tap or Click, then give EscapeLeaves a delegate that tells whether it is open. Interact relies
 * on AimAt, which moves the player and turns the view until the interaction ray hits the target.
 * The long test runs its sections in one game, so each section has to end unpaused and with
 * nothing open before the next begins.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;

namespace ShelfLife.Game.Tests.Menus;

/// <summary>
/// Every panel and mode of the town that takes the pointer, opened as a player opens it (aim and press E, press
/// M, click a paper) and left with one press of Escape; the next press then pauses, the one after resumes.
/// </summary>
public class EscapeEverywhereTests
{
    /// <summary>
    /// Looked up again at each use rather than kept, and a missing menu stops the test with a clear
    /// message instead of a null reference.
    /// </summary>
    static MainMenuManager Pause => MainMenuManager.Current ?? throw new InvalidOperationException("No pause menu.");

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the key go down and then
    /// up; both calls before a single step could hide the press.
    /// </summary>
    internal static void Tap(GamePlayFixture g, Key k)
    {
        TestInput.Press(k); g.Host.Step();
        TestInput.Release(k); g.Host.Step();
    }

    /// <summary>Stands the player near <paramref name="target"/> and turns the view onto it until the real ray from the camera hits it.</summary>
    static void AimAt(GamePlayFixture g, GameObject target)
    {
        // The target's own collider is preferred and a child's is the fallback, which is why the
        // hit test below also accepts children of the target.
        var col = target.GetComponent<Collider>() ?? target.GetComponentInChildren<Collider>() ?? throw new InvalidOperationException($"{target.Name} has no collider.");
        var c = col.Bounds.Center;
        // Height is read once and kept for each try, so the player moves round the target on a
        // level ring whatever the height of the collider's centre.
        float floorY = g.Player.Transform.Position.Y;
        // Four distances with 18 angles each give up to 72 standing places; 1.6 is tried first,
        // and the others serve when walls or furniture block the ray from there.
        foreach (float r in new[] { 1.6f, 1.2f, 2.1f, 2.6f })
            for (int a = 0; a < 360; a += 20)
            {
                float rad = a * MathF.PI / 180f;
                // At a = 0 and r = 1.6 the player stands at c.Z + 1.6, at a = 90 at c.X + 1.6.
                g.Player.Transform.Position = new Vector3(c.X + MathF.Sin(rad) * r, floorY, c.Z + MathF.Cos(rad) * r);
                // The camera is read only after these steps, so that the direction is measured
                // from the new place and not from the previous try.
                g.Host.Step(2);
                var cam = Camera.Main!.Transform;
                var d = c - cam.Position;
                // Yaw is measured from +Z towards +X: standing at c.Z + 1.6 gives d.X = 0 and a
                // negative d.Z, so the yaw is 180 degrees. Pitch is positive when the target lies
                // above the camera.
                float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
                float pitch = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
                var look = g.Look;
                // The horizontal look value counts from startRotY, so the world yaw has to be
                // reduced by it: a yaw of 180 with a start of 90 is stored as 90.
                look.look = new Vector2(yaw - look.startRotY, pitch);
                // A zero movement applies the angles just written without adding any turn to them.
                look.Apply(Vector2.Zero);
                g.Host.Step();
                // A usable trigger (the sign's reach) is aimed at as the interaction ray sees it.
                if (Physics.Raycast(cam.Position, cam.Forward, out var hit, 2.9f, ~GameLayers.Mask(GameLayers.Player), col.IsTrigger ? QueryTriggers.Collide : QueryTriggers.Ignore)
                    && hit.Collider.IsAlive() && (hit.Collider.GameObject == target || hit.Collider.Transform.IsChildOf(target.Transform)))
                    return;
            }
        // Failing here keeps a blocked target from showing up later as a panel that did not open.
        throw new InvalidOperationException($"No place found to aim at {target.Name}.");
    }

    /// <summary>One press closes what is open and does not pause; the next two pause and resume.</summary>
    static void EscapeLeaves(GamePlayFixture g, string what, Func<bool> isOpen, float settle = 0.25f)
    {
        // Checked before Escape is pressed, since a panel that never opened would otherwise pass
        // the closed check below.
        Assert.True(isOpen(), what + " opened");
        Assert.True(Pause.IsPlayerBusy, what + " holds the busy flag");
        Tap(g, Key.Escape);
        // Some things need time to let the player go; settle is how long they get before the state
        // is checked, and a slower one passes a larger value.
        g.Host.StepSeconds(settle);
        Assert.False(isOpen(), what + " closed on Escape");
        Assert.False(Pause.IsMenuShown, what + ": the same press must not pause");
        Assert.False(Pause.IsPlayerBusy, what + " gave the busy flag back");
        // The player may still be aiming at the thing just left, and then the prompt can stand in
        // the crosshair's place, so either one is enough.
        Assert.True(CrosshairShown() || LabelShown(), what + " shows the crosshair (or the prompt of what is aimed at) again");
        Assert.False(Cursor.ShownOnScreen, what + " locks the pointer again");
        // A missing UIManager or card gives null here, which fails the assertion just as an
        // inactive card does.
        Assert.True(EngineObject.FindObjectOfType<UIManager>()?.leftPanelObj?.ActiveSelf, what + " gives the keys card back");
        Assert.Equal(1f, Time.TimeScale);
        // This second press is the proof that the first one left nothing open: anything still
        // taking Escape would use it up and the pause menu would not show.
        Tap(g, Key.Escape);
        Assert.True(Pause.IsMenuShown, what + ": with nothing open Escape pauses");
        Assert.Equal(0f, Time.TimeScale);
        // Resuming is part of the check and also leaves time running at 1, which the caller's next
        // section needs.
        Tap(g, Key.Escape);
        Assert.False(Pause.IsMenuShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Application.QuitRequested, "Escape never closes the window");
    }

    /// <summary>
    /// A missing UIManager or cursor object counts as not shown instead of throwing; LabelShown
    /// treats its label the same way.
    /// </summary>
    static bool CrosshairShown() => EngineObject.FindObjectOfType<UIManager>()?.cursorObj is { } c && c.ActiveSelf;
    static bool LabelShown() => EngineObject.FindObjectOfType<UIManager>()?.labelObj is { } c && c.ActiveSelf;

    /// <summary>The object of a site that the interact key uses.</summary>
    static GameObject Usable(Transform site) => site.GetComponentInChildren<GeneralInteractable>()?.GameObject ?? site.GameObject;

    /// <summary>
    /// Aims, taps E and lets 0.2 seconds pass for the panel to open. The player stays at the place
    /// AimAt found, so callers that need another position set it themselves.
    /// </summary>
    internal static void Interact(GamePlayFixture g, GameObject target)
    {
        AimAt(g, target);
        Tap(g, Key.E);
        g.Host.StepSeconds(0.2f);
    }

    [Fact]
    public void EveryPanelAndModeOfTheTownClosesOnOneEscapeAndTheNextPauses()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        var sites = TownSites.Current!;
        // Kept because each Interact leaves the player somewhere else; the day-end section goes
        // back to this place.
        var start = g.Player.Transform.Position;

        // Nothing open: Escape pauses and resumes.
        Tap(g, Key.Escape);
        Assert.True(Pause.IsMenuShown);
        Assert.Equal(0f, Time.TimeScale);
        Tap(g, Key.Escape);
        Assert.False(Pause.IsMenuShown);

        // The town map.
        Tap(g, Key.M);
        var map = EngineObject.FindObjectOfType<MiniMap>()!;
        // IsAlive comes first so that ActiveSelf is not read from a big map that is null or
        // destroyed.
        EscapeLeaves(g, "the map", () => map.bigMap.IsAlive() && map.bigMap!.ActiveSelf);

        // The shop computer.
        var computer = EngineObject.FindObjectOfType<Computer>()!;
        Interact(g, computer.GameObject);
        EscapeLeaves(g, "the computer", () => computer.IsSeated);

        // The computer's hiring page.
        Interact(g, computer.GameObject);
        Click(g, ShelfLife.Game.Captures.PlayerBot.FindClickable("Hiring").Transform);
        // Without this check a missed click would leave the computer's first page open, and the
        // section would only repeat the one before it.
        Assert.True(EngineObject.FindObjectOfType<HiringLockGate>()!.GameObject.ActiveInHierarchy, "the hiring page is shown");
        EscapeLeaves(g, "the computer's hiring page", () => computer.IsSeated);
        // The computer's Services tab with the cleaner's and the guard's contracts.
        Interact(g, computer.GameObject);
        new ShelfLife.Game.Tests.PlayerPath.PlayerDriver(g).ClickText("Services");
        Assert.True(ShelfLife.Game.Tests.PlayerPath.PlayerDriver.Shows("Robot cleaner"), "the contracts are shown");
        // The delegate is still the seat and not the tab, so one Escape from an inner page must
        // leave the computer altogether, not step back a page.
        EscapeLeaves(g, "the contracts", () => computer.IsSeated);

        // A store shelf's stocking panel.
        var shelf = ShelfManager.instance!.shelves.First(s => s.IsAlive() && s.IsStoreShelf);
        Interact(g, shelf.GameObject);
        EscapeLeaves(g, "the stocking panel", () => InventoryPanelEvent.GetInventoryPanelState.Invoke());

        // Placing a decoration: a packed box in hand in the shop, the place key, then Escape puts it back.
        var placer = EngineObject.FindObjectOfType<ItemPlacerManager>()!;
        // The x and z are a spot inside the shop, where placing is tried; the height is kept so
        // that the player stays on the floor.
        g.Player.Transform.Position = new Vector3(-13f, g.Player.Transform.Position.Y, 17f);
        g.Host.StepSeconds(0.3f);
        var packed = DecorationMarket.Pack(DecorationTemplates.Box(), DecorationTemplates.Get("PottedPlant"))!;
        StackManagerEvent.AddToStack.Invoke(packed.GameObject);
        g.Host.StepSeconds(0.5f);
        Tap(g, Key.L);
        g.Host.Step(2);
        EscapeLeaves(g, "placing a decoration", () => placer.isEnabled);
        // The very same object must be on top of the stack again: a copy, or a box lost when
        // placing was cancelled, fails here.
        Assert.Same(packed.GameObject, StackManagerEvent.GetLastItem.Invoke());
        g.Host.StepSeconds(0.6f);
        // The packed box is the one thing carried, so this key must bring the count to 0; the
        // bin's question in the next section depends on empty hands.
        Tap(g, Key.Q);
        g.Host.StepSeconds(0.5f);
        Assert.Equal(0, StackManagerEvent.GetStackCount.Invoke());

        // The back-room skip's question (nothing carried).
        var bin = GameObject.Find(BoxTrashPanel.ColliderName)!.GetComponent<BoxTrash>()!;
        Interact(g, bin.GameObject);
        EscapeLeaves(g, "the bin's question", () => bin.popUp!.ActiveSelf);

        // The advertising stand.
        var market = EngineObject.FindObjectOfType<AdsMarket>()!;
        Interact(g, Usable(sites.Get(TownNames.AdsStand)!));
        EscapeLeaves(g, "the advertising panel", () => market.IsOpen);

        // The town board, then one of its papers read: Escape leaves the paper, then the board.
        var board = EngineObject.FindObjectOfType<TownBoard>()!;
        var reader = board.townBoardPaperReaderObj!.GetComponent<TownBoardPaperReader>()!;
        Interact(g, Usable(sites.Get(TownNames.TownBoard)!));
        Assert.True(board.IsLooking, "the board is looked at");
        // A screen point holds only for the camera's pose at that moment, so the view gets 1.5
        // seconds to settle before the paper's position is projected.
        g.Host.StepSeconds(1.5f);
        var paper = board.papersOnTheBoard.First(p => p.IsAlive() && p.ActiveInHierarchy);
        // The collider's centre is the better target for a click; a paper without a collider falls
        // back to its transform position.
        var at = Camera.Main!.WorldToScreenPoint(paper.GetComponent<Collider>()?.Bounds.Center ?? paper.Transform.Position);
        TestInput.MoveMouse(new Vector2(at.X, at.Y));
        g.Host.Step();
        TestInput.PressMouse(); g.Host.Step();
        TestInput.ReleaseMouse(); g.Host.Step();
        Assert.True(reader.isReading, "a click on a paper reads it");
        Tap(g, Key.Escape);
        g.Host.StepSeconds(0.2f);
        // Two layers are open here. This Escape may take only the paper, and EscapeLeaves below
        // starts by asserting that the board is still looked at.
        Assert.False(reader.isReading, "Escape puts the paper down");
        Assert.False(Pause.IsMenuShown);
        EscapeLeaves(g, "the town board", () => board.IsLooking);

        // The bank's panel at the teller counter, and the sign editor at the shop's front.
        var banker = EngineObject.FindObjectOfType<Banker>()!;
        Interact(g, Usable(sites.Get(TownNames.BankCounter)!));
        EscapeLeaves(g, "the bank", () => banker.IsOpen);
        var sign = EngineObject.FindObjectOfType<StoreNameBillboard>()!;
        Interact(g, GameObject.Find("SignReach")!);
        EscapeLeaves(g, "the sign editor", () => sign.billboardUI!.IsOpen);

        // The car dealer's card of a display car, the mechanic's repair screen and the help point's panel.
        var dealer = EngineObject.FindObjectOfType<Assets.CarDealer.CarDealerUI>()!;
        var shown = EngineObject.FindObjectOfType<Assets.CarDealer.CarShowcaser>()!.showCaseCars.First(c => c.IsAlive());
        Interact(g, shown);
        EscapeLeaves(g, "the car card", () => dealer.dealerUIPanel!.ActiveSelf);
        var mechanic = EngineObject.FindObjectOfType<CarMechanic>()!;
        Interact(g, GameObject.Find("RepairTerminal")!);
        EscapeLeaves(g, "the repair screen", () => mechanic.RepairCanvas!.ActiveSelf);
        var help = EngineObject.FindObjectOfType<HelpPoint>()!;
        Interact(g, GameObject.Find("HelpPointUse")!);
        EscapeLeaves(g, "the help panel", () => help.panel!.IsOpen);

        // The casino's blackjack table, slot machine and roulette table (which lets the player up after half a second).
        var blackjack = EngineObject.FindObjectOfType<BlackJackManager>()!;
        Interact(g, GameObject.Find("BlackjackCollider")!);
        EscapeLeaves(g, "the blackjack table", () => blackjack.IsSeated);
        var slot = EngineObject.FindObjectOfType<SlotMachine>()!;
        Interact(g, GameObject.Find("SlotMachineCollider")!);
        EscapeLeaves(g, "the slot machine", () => slot.isEnabled);
        var roulette = EngineObject.FindObjectOfType<RouletteInteractable>()!;
        Interact(g, GameObject.Find("RouletteCollider")!);
        // The usual 0.25 seconds would end before the half second this table takes, so the checks
        // after Escape wait 0.7 seconds.
        EscapeLeaves(g, "the roulette table", () => roulette.IsSeated, 0.7f);

        // The day's bill at the day-end door, once the day is over.
        g.Player.Transform.Position = start;
        // A tiny duration lets the day run out at once. Single also makes the test fail if the
        // scene holds no DayTimer or more than one.
        EngineObject.FindObjectsOfType<DayTimer>().Single().DayDuration = 0.05f;
        // The wait spans the whole transition plus 0.4 seconds, so the door is used after the day
        // has ended and not during the change.
        g.Host.StepSeconds(0.4f + DayTimer.TransitionSeconds);
        var billing = EngineObject.FindObjectOfType<BillingManager>()!;
        Interact(g, Usable(sites.Get(TownNames.DayEndDoor)!));
        EscapeLeaves(g, "the bill", () => billing.IsShown);
        // Checked once at the end, so a problem recorded in any section above fails the test.
        Assert.Empty(g.Problems());
    }

    [Fact]
    public void TheTutorialsCardClosesOnOneEscapeAndTheNextPauses()
    {
        using var g = new GamePlayFixture(viaMenu: true, tutorial: true);
        // No Interact is needed: a tutorial game started through the menu must show its card by
        // itself within these five frames.
        g.Host.Step(5);
        var card = EngineObject.FindObjectOfType<Assets.Scripts.Tutorial.TutorialPopUpUI>()!;
        EscapeLeaves(g, "the tutorial's card", () => card.IsOpen);
        Assert.True(PlayerPath.PlayerDriver.Shows("Litter lies by the counter. Press 1 to take the broom."), "the task stays on the screen");
    }

    [Fact]
    public void TheConfusedCustomerDialogueClosesOnOneEscapeAndTheCustomerLeaves()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        People.ConfusedPlayerPathTests.StockAndQuiet(g);
        var c = People.ConfusedPlayerPathTests.SendConfused(GameCategory.Action);
        // The customer has to reach the confused state by itself; the limit of 60 * 120 = 7200
        // keeps the test from hanging if that never happens.
        Assert.True(g.Host.StepUntil(() => c.customerState == CustomerState.Confused, 60 * 120));
        new PlayerPath.PlayerDriver(g).Run(new ShelfLife.Game.Captures.PlayerBot().Help(c, ShelfLife.Engine.Localization.Get(Customer.ConfusedInteractLabel)));
        g.Host.StepSeconds(0.2f);
        var ui = EngineObject.FindObjectOfType<ConfusedCustomerUI>()!;
        EscapeLeaves(g, "the confused customer's dialogue", () => ui.IsShown);
        // EscapeLeaves has paused and resumed by now, so the customer must have taken the closing
        // as the end of the talk and still be on the way out.
        Assert.Equal(CustomerState.Exiting, c.customerState);
        // These two exact messages are tolerated in this scenario; anything else recorded fails
        // the test.
        Assert.DoesNotContain(g.Problems(), p => p is not ("Error: IADE OLDU ABE" or "Error: IADE OLMADI ABE"));
    }

    /// <summary>
    /// Clicks the middle of the widget's screen rectangle: x = 100 and width = 40 give 120. The
    /// pointer is moved one frame before the button goes down, so the press lands at the new place.
    /// </summary>
    static void Click(GamePlayFixture g, Component widget)
    {
        var r = widget.GetComponent<UiRect>()!.ScreenRect;
        TestInput.MoveMouse(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        g.Host.Step();
        TestInput.PressMouse(); g.Host.Step();
        TestInput.ReleaseMouse(); g.Host.Step();
    }

    [Fact]
    public void ShelfPlacingGoesBackToTheStockingPanelOnEscapeAndTheNextEscapeClosesThePanel()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        var shelf = ShelfManager.instance!.shelves.First(s => s.IsAlive() && s.IsStoreShelf);
        Interact(g, shelf.GameObject);
        var panel = EngineObject.FindObjectOfType<InventoryPanel>()!;
        // The rows are filled by a load that runs over several frames; picking one before the load
        // has ended could find none.
        Assert.True(g.Host.StepUntil(() => panel.LoadAllCategoryItem == null, 200));
        // The list is a pool, so entries that are destroyed or inactive are passed over.
        var row = panel.pooledCategoryList.First(r => r.IsAlive() && r.ActiveInHierarchy);
        Click(g, row.GetComponentInChildren<BoxCategoryPickButton>()!);
        // The field is clicked first because typed text goes to the control that has the focus.
        Click(g, panel.newPriceInputField!);
        TestInput.Type("25");
        g.Host.Step(2);
        Click(g, panel.OrderPlacingButton!);
        g.Host.StepSeconds(0.3f);
        Assert.True(shelf.isEnabled, "the place button starts placing copies on the shelf");
        Assert.True(Pause.IsPlayerBusy);

        Tap(g, Key.Escape);
        g.Host.StepSeconds(0.2f);
        // This Escape may end only the placing. EscapeLeaves below first asserts that the stocking
        // panel is open, so closing both at once fails there.
        Assert.False(shelf.isEnabled, "Escape ends placing");
        Assert.False(Pause.IsMenuShown);
        EscapeLeaves(g, "the stocking panel after placing", () => InventoryPanelEvent.GetInventoryPanelState.Invoke());
        Assert.Empty(g.Problems());
    }
}
