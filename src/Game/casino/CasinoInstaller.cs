/*
 * Builds the three casino games onto named places in the town. Install looks up each place; a game
 * whose main place is missing is logged and skipped while the others are still built. Each builder
 * makes a switched-off logic object under its site, links the components, puts the moving parts on
 * a separate mount and adds the panels. Only then is the object switched on and the site's
 * interaction tied to the method that opens the game.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>The casino's games at their places in the town: the blackjack table, the slot machine and the roulette table.</summary>
public static class CasinoInstaller
{
    public const string BlackjackLabelKey = "Interact.Blackjack", SlotLabelKey = "Interact.SlotMachine", RouletteLabelKey = "Interact.Roulette";

    /// <summary>What the installer made, for the scenes and tests that look for it.</summary>
    public sealed class Installed
    {
        /// <summary>
        /// Stays null when the table's place was not found, as do the other fields for their own
        /// games, so readers must test for it.
        /// </summary>
        public BlackJackManager? Blackjack;
        public SlotMachine? Slot;
        public RouletteTable? Roulette;
        public RouletteInteractable? RouletteSeat;
    }

    public static void Install(GamePlayContext context) => context.Add(Install(context.Sites));

    public static Installed Install(TownSites sites)
    {
        var result = new Installed();
        Transform? Locate(string name)
        {
            var t = sites.Get(name);
            if (t == null) Log.Error($"Casino: the town has no place named '{name}'.");
            return t;
        }
        var bj = Locate(TownNames.BlackjackTable);
        // The view, card rows and deck are looked up only once the table exists, so a town without
        // the table logs one error here, not five. Any of these four may still be null.
        if (bj != null) using (StartupTrace.Time("casino blackjack")) result.Blackjack = Blackjack(bj, Locate(TownNames.BlackjackView), Locate(TownNames.BlackjackPlayerCards), Locate(TownNames.BlackjackDealerCards), Locate(TownNames.BlackjackDeck));
        var slot = Locate(TownNames.SlotMachine);
        if (slot != null) using (StartupTrace.Time("casino slot")) result.Slot = Slot(slot, Locate(TownNames.SlotMachineView));
        var rt = Locate(TownNames.RouletteTable);
        var wheelPlace = Locate(TownNames.RouletteWheel);
        // Both places were looked up before this test, so each missing one gets its own log entry.
        // Roulette needs the two together; only the view may be absent.
        if (rt != null && wheelPlace != null) using (StartupTrace.Time("casino roulette")) (result.Roulette, result.RouletteSeat) = Roulette(rt, wheelPlace, Locate(TownNames.RouletteView));
        return result;
    }

    /// <summary>
    /// A scene-level object at a place's pose for a game's moving parts (cards, reels, the wheel and ball): they
    /// are not the town's static scenery, which is merged and counted on its own.
    /// </summary>
    static Transform Mount(string name, Transform place)
    {
        var t = new GameObject(name).Transform;
        // The pose is copied once and no parent is set, so a place moved later leaves its mount
        // behind. Scale is not copied.
        t.Position = place.Position;
        t.Rotation = place.Rotation;
        return t;
    }

    /// <summary>The same local pose under another parent.</summary>
    static Transform Twin(Transform marker, Transform parent)
    {
        // Because a mount shares its site's position and rotation, a marker's unchanged local pose
        // lands the copy where the marker itself lies, provided the site is unscaled.
        var t = new GameObject(marker.Name, parent).Transform;
        t.LocalPosition = marker.LocalPosition;
        t.LocalRotation = marker.LocalRotation;
        return t;
    }

    static void Interaction(Transform site, string colliderName, string labelKey, Action action)
    {
        // Without a child of that name the site's own object becomes the target. An interactable
        // already there is reused, its label replaced and the action registered on it.
        var target = site.Find(colliderName)?.GameObject ?? site.GameObject;
        var use = target.GetComponent<GeneralInteractable>() ?? target.AddComponent<GeneralInteractable>();
        use.Name = labelKey;
        use.AddInteractListener(action);
    }

    public static BlackJackManager Blackjack(Transform table, Transform? view, Transform? playerRow, Transform? dealerRow, Transform? deck)
    {
        var go = new GameObject("BlackjackTableLogic", table);
        // Off while components are added and linked; it goes on again only when every reference
        // below has been assigned.
        go.SetActive(false);
        var manager = go.AddComponent<BlackJackManager>();
        var player = go.AddComponent<BlackJackPlayer>();
        var dealer = go.AddComponent<BlackJackDealer>();
        var ui = go.AddComponent<BlackJackUI>();
        manager.Player = player; manager.Dealer = dealer; manager.BlackJackUI = ui;
        player.manager = manager; dealer.manager = manager;
        player.cardTransform = playerRow; dealer.cardTransform = dealerRow;
        manager.cameraPos = view;
        // With no deck place, the cards start from the table's own pose.
        var deckRoot = Mount("BlackjackDeckMount", deck ?? table);
        // The shoe's stack, face down, and the 52 cards that fly from it.
        CardArt.Stack(deckRoot, 0.014f);
        foreach (var suit in Enum.GetValues<CardSuit>())
            for (int rank = 1; rank <= 13; rank++)
            {
                var card = CardArt.MakeCard(deckRoot, suit, rank);
                card.Transform.LocalPosition = Vector3.Zero;
                // Half a turn about x puts the back upward, since a card lies face up at identity.
                // All 52 wait hidden at the same spot.
                card.Transform.LocalRotation = Quat.Euler(180f, 0f, 0f);
                card.SetActive(false);
                // The two lists are filled in step, so one index gives a card and its value. Order
                // is suit by suit: index = suit × 13 + rank - 1, so the ace of Hearts is at 13 and
                // the queen of Diamonds at 2 × 13 + 11 = 37.
                manager.standartDeck.Add(card);
                manager.standartDeckValues.Add(BlackJackHand.ValueOfRank(rank));
            }
        var canvas = BlackJackPanels.Build(manager, ui, player, dealer);
        canvas.Transform.SetParent(go.Transform, false);
        go.SetActive(true);
        Interaction(table, "BlackjackCollider", BlackjackLabelKey, manager.OnInteractedWithTable);
        return manager;
    }

    /// <summary>
    /// Wheels, lever and bulbs are each optional: a missing child of the machine just leaves that
    /// part out. Wheel i starts at symbol (i × 2 + 1) % 6, which gives 1, 3 and 5 for the first
    /// three.
    /// </summary>
    public static SlotMachine Slot(Transform machine, Transform? view)
    {
        var go = new GameObject("SlotMachineLogic", machine);
        go.SetActive(false);
        machine.GameObject.AddComponent<Slot>();
        var slot = go.AddComponent<SlotMachine>();
        slot.cameraTransform = view;
        var mount = Mount("SlotMachineMount", machine);
        var wheels = machine.Find("Wheels");
        if (wheels != null)
            foreach (var marker in wheels.Children.ToList())
            {
                var w = new GameObject(marker.Name, mount).Transform;
                // The drum hangs straight from the mount, without a Wheels level between, so both
                // offsets are added. The plain sum matches the marker only while Wheels is neither
                // rotated nor scaled.
                w.LocalPosition = wheels.LocalPosition + marker.LocalPosition;
                SlotArt.Drum(w);
                slot.slotWheels.Add(w);
            }
        // Entry i is the angle of symbol i, so the list must keep symbol order.
        for (int i = 0; i < SlotMachine.SymbolCount; i++) slot.rotationList.Add(SlotArt.AngleOf(i));
        // Each wheel starts on a different symbol.
        for (int i = 0; i < slot.slotWheels.Count; i++) slot.slotWheels[i].LocalRotation = Quat.Euler(SlotArt.AngleOf((i * 2 + 1) % 6), 0, 0);
        if (machine.Find("Lever") is { } lever) { var l = Twin(lever, mount); SlotArt.Lever(l); slot.lever = l; }
        if (machine.Find("Bulbs") is { } bulbs)
        {
            var row = Twin(bulbs, mount);
            // Bulbs keep their row as parent, so their local poses are copied as they are, unlike
            // the drums' summed offsets.
            foreach (var b in bulbs.Children.ToList()) slot.lights.Add(SlotArt.Bulb(Twin(b, row)));
        }
        var canvas = SlotPanels.Build(slot);
        canvas.Transform.SetParent(go.Transform, false);
        go.SetActive(true);
        Interaction(machine, "SlotMachineCollider", SlotLabelKey, slot.OnSlotMachineInspected);
        return slot;
    }

    public static (RouletteTable, RouletteInteractable) Roulette(Transform tableSite, Transform wheelPlace, Transform? view)
    {
        var go = new GameObject("RouletteTableLogic", tableSite);
        go.SetActive(false);
        var table = go.AddComponent<RouletteTable>();
        var seat = go.AddComponent<RouletteInteractable>();
        var sequence = go.AddComponent<WinSequence>();
        // Table, seat, win sequence, wheel and ball refer to one another, so all are created first
        // and joined by hand here and below.
        seat.sceneRoulette = table; seat.cameraPos = view; seat.winSequence = sequence;
        sequence.rouletteInteractable = seat; sequence.table = table;

        var wheelMount = Mount("RouletteWheelMount", wheelPlace);
        var wheelGo = new GameObject("Wheel", wheelMount);
        var wheel = wheelGo.AddComponent<Wheel>();
        wheel.singleModel = RouletteArt.Build(wheelGo.Transform, false);
        wheel.doubleModel = RouletteArt.Build(wheelGo.Transform, true);
        // Called after both models are assigned; the wheel starts as single zero.
        wheel.UseDoubleZero(false);
        wheel.table = table; wheel.rouletteInteractable = seat;
        var ballGo = RouletteArt.Ball(wheelMount);
        var ball = ballGo.AddComponent<RouletteBall>();
        ball.table = table;
        wheel.ball = ball;
        table.wheel = wheel;
        // The ball waits on the rim until it is thrown.
        ballGo.Transform.LocalPosition = new Vector3(0, 0.045f, 0.4f);

        var canvas = RoulettePanels.Build(table);
        canvas.Transform.SetParent(go.Transform, false);
        // The canvas must have a child named RouletteUI: if Find returned null, this line would
        // throw before the table is switched on.
        seat.objects.Add(canvas.Transform.Find("RouletteUI")!.GameObject);
        go.SetActive(true);
        Interaction(tableSite, "RouletteCollider", RouletteLabelKey, seat.OnOpened);
        return (table, seat);
    }
}
