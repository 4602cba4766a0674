/*
 * Drives one customer's outing as a small state machine. ExecuteNextState takes the entries of
 * customerStates in order; Update polls the two walking states each frame, while the others go on
 * through delayed routines or through calls from the checkout line and the confused dialogue.
 * Refusals, fright, the end of the day and a finished sale all lead to Exiting, whose countdown
 * ends in Leave: back to the factory or destroyed. isGameTaken and isPurchased together tell
 * whether a copy must go back to the shelf, and isEnabled turns false once the customer is knocked
 * down. A pooled customer goes through Park and Unpark, then begins again on its next Update.
 */
using System.Collections;
using System.Numerics;
using ShelfLife.Engine;
using Velmora.Drask.Audio;

/// <summary>
/// One customer walking the store: runs the state list the factory wrote, takes its copy off the shelf, queues,
/// pays when served and walks back out. Every judgement shows as a bubble; four of them go to the bill.
/// </summary>
public class Customer : Behaviour, IKillable
{
    public const float NoticeSeconds = 3f;
    public const float WaitedTooLongBubbleSeconds = 128f;
    public const float ScaredSeconds = 10f;
    public const float ConfusedBubbleSeconds = 60f;
    public const float ConfusedWaitSeconds = 30f;
    /// <summary>
    /// 9900 seconds is 2 hours 45 minutes, so the bubble does not time out in ordinary play;
    /// Exiting or Kill closes it.
    /// </summary>
    public const float CrazySeconds = 9900f;
    public const float IdleSeconds = 1.1f;
    public const float PickDelaySeconds = 0.75f;
    public const float ToHandSeconds = 0.4f;
    public const float ToHandLocalSeconds = 0.75f;
    public const float NextAfterPickSeconds = 1.2f;
    public const float DestroyAfterExitSeconds = 10f;
    public const float DestroyAfterKillSeconds = 5f;
    /// <summary>
    /// Upper limit of the money one sale pays out: a copy priced 150 earns as if it cost 128.
    /// </summary>
    public const float MaxSaleMoney = 128f;
    public const int ConfusedInteractKey = 101;
    public const string ConfusedInteractLabel = "ConfusedCustomer.Interact";
    public static readonly Vector3 CarriedScale = new(0.25f, 0.25f, 0.08f);

    /// <summary>
    /// 1 picks the male voice clips; any other value picks the female ones.
    /// </summary>
    public int gender = 1;
    public GameData gameData = GameData.Shared;
    public GameCategory targetCategory;
    public CustomerState customerState;
    public float maxBuyPrice;
    public NavMeshAgent? agent;
    public ComputerShowInfo? computerShowInfo;
    public GameObject? targetGame;
    public Shelf? targetShelf;
    public List<CustomerState> customerStates = new();
    /// <summary>
    /// Index of the state to run next, not of the running one: while the first entry runs this is
    /// already 1.
    /// </summary>
    public int customerStateIndex;
    public Animator? animator;
    public Transform? handPos;
    public CustomerExpression? customerExpression;
    public List<Transform> ragdollRigids = new();
    public List<Collider> ragdollColliders = new();
    public Collider? sphereCollider;
    public Ragdoll? ragdoll;
    public Vector3 startPos;
    public GameBox? gameBox;
    /// <summary>
    /// StartTime is taken on reaching the line and CompletedTime at the sale; SellingTime is the
    /// difference, so 100 and 112.5 give 12.5 seconds.
    /// </summary>
    public float StartTime, CompletedTime, SellingTime;

    /// <summary>
    /// isGameTaken turns true when the copy leaves the shelf and false when it is put back. It
    /// stays true after the sale, so "holds an unpaid copy" is always tested as isGameTaken
    /// together with !isPurchased.
    /// </summary>
    public bool isNeedDecoration, isOverPrice, isWaitedTooLong, isGameTaken, isWaitingForAnswer;
    public bool isEnabled = true;
    public bool isCrazy, isConfused, isLooker, isPurchased, isSendDecorationInfo;

    public Routine? WaitedTooLong;
    /// <summary>
    /// Where the copy stood, read before it left the shelf. The put-back falls back on this pose
    /// when the shelf's marker in lastGamePlace is gone.
    /// </summary>
    public Vector3 lastGamePos;
    public Quaternion lastGameRot = Quaternion.Identity;
    public Transform? lastGamePlace;

    public Routine? Core_ScaleCo, Core_MoveLocalCo, Core_RotateLocalCo, Core_StartDelayedMethodCo, Core_StartDelayedMethodCo1, Core_MoveCo, Core_DelayMethodCo;
    public Routine? exitingCo, destroyerCo, exitingTimerCo;
    public AudioSource? audioSource;
    public List<AudioClip> maleSounds = new();
    public List<AudioClip> femaleSounds = new();

    GeneralInteractable? confusedInteract;
    Routine? idleCo, trashCo;
    bool started, begun;

    /// <summary>The recolourable parts of its body (none for a customer made from a scene template).</summary>
    public CustomerWardrobe? wardrobe;
    /// <summary>The factory that keeps it between outings (none: it is destroyed when it goes).</summary>
    public CustomerSpawnerFactory? owner;

    /// <summary>Where parked customers wait, far under the town, each on its own spot so their triggers never meet.</summary>
    public static readonly Vector3 ParkedAt = new(0f, -520f, 0f);
    /// <summary>
    /// Counter shared by all customers. Each takes a number at its first parking and keeps it in
    /// parkSpot, which ResetForOuting leaves alone, so the counter grows with the number of bodies
    /// and not with the number of outings.
    /// </summary>
    static int parkedSpots;
    int parkSpot = -1;

    /// <summary>Off the street, waiting for its next outing.</summary>
    public bool IsParked { get; private set; }

    /// <summary>The copy this customer wants, or none once it is gone.</summary>
    public Game? TargetCopy => targetGame.IsAlive() ? targetGame!.GetComponent<Game>() : null;

    /// <summary>The crazy scare zone: the third child of the customer object.</summary>
    public GameObject? ScareZone => Transform.ChildCount > 2 ? Transform.GetChild(2).GameObject : null;

    static readonly Subscriptions<Customer> Hubs = new Subscriptions<Customer>()
        .On(ShelfEvents.ShelfDestroyNotify, c => c.ShelfDestroyedNotify)
        .On(ShelfEvents.ShelfUpgradeNotify, c => c.ShelfUpgradeNotify)
        .On(ShelfEvents.GameRemovedNotify, c => c.OnGameRemovedNotify)
        .On(ShelfEvents.ReturnNotSoldedGames, c => c.ReturnNotSoldedGames)
        .On(DayTimerEvent.OnDayEnded, c => c.OnDayEnd)
        .On(GuardManagerEvent.OnGuardHired, c => c.OnGuardHired);

    protected override void OnEnable() => Hubs.Bind(this);

    // A parked customer keeps its subscriptions (binding anew copies every slot's list) and its handlers
    // ignore what comes while it is parked; anything else that disables it gives them back.
    protected override void OnDisable() { if (!parking) Hubs.Unbind(this); }

    /// <summary>
    /// Needed for a customer destroyed while parked: its OnDisable ran with the parking flag set
    /// and so kept the subscriptions.
    /// </summary>
    protected override void OnDestroy() => Hubs.Unbind(this);

    /// <summary>
    /// True just while Park disables the component, so that OnDisable can tell parking from any
    /// other disabling.
    /// </summary>
    bool parking;

    protected override void Start()
    {
        if (!begun) Begin();
    }

    /// <summary>An outing starts where the customer was put, with the first listed state (a reused body has no second Start).</summary>
    void Begin()
    {
        begun = true;
        started = true;
        // This is also the place Exiting walks back to, so the customer must stand at its entry
        // point before its first Start or Update.
        startPos = Transform.Position;
        ExecuteNextState();
    }

    /// <summary>Runs the next listed state. The index moves first, so an entry that finishes at once cannot loop back into itself.</summary>
    public void ExecuteNextState()
    {
        // Past the end of the list nothing happens and the customer stays in its last state until
        // something outside moves it on.
        if (customerStateIndex < 0 || customerStateIndex >= customerStates.Count) return;
        var state = customerStates[customerStateIndex];
        customerStateIndex++;
        // Set before the handler runs, because handlers may replace it: GoingToCheckout turns it
        // into Idle on arrival, and a refused pick turns it into Exiting.
        customerState = state;
        switch (state)
        {
            case CustomerState.GoingToShelf: GoingToShelf(); break;
            case CustomerState.Idle: IdleState(); break;
            case CustomerState.TakingGame: TakingGame(); break;
            case CustomerState.GoingToCheckout:
                // After a right answer the customer goes on to buy. A confused timer or leave
                // countdown still running would send it out of the store on its way to the
                // counter.
                StopConfusedRoutines();
                StopRoutine(ref destroyerCo);
                GoingToCheckout();
                break;
            case CustomerState.Exiting: Exiting(); break;
            case CustomerState.Confused: ConfusedState(); break;
            case CustomerState.GoCrazy: ScarePeople(); break;
            // Nothing to run: GetScared sets this state itself and goes on to Exiting in the same
            // call.
            case CustomerState.Scared: break;
        }
    }

    protected override void Update()
    {
        if (!begun) Begin();
        if (!isEnabled) return;
        // Both handlers renew the destination and then test for arrival, so a replaced shelf or a
        // changed free spot in the line is followed while walking.
        if (customerState == CustomerState.GoingToShelf) GoingToShelf();
        else if (customerState == CustomerState.GoingToCheckout) GoingToCheckout();
    }

    // ------------------------------------------------------------------ walking

    public bool isAgentArrive()
    {
        // Without a working agent, or while a path is still being computed, there is no distance
        // to judge, so the answer is "not there yet".
        if (agent == null || !agent.IsActiveAndEnabled || agent.PathPending) return false;
        float remaining = agent.RemainingDistance;
        if (remaining <= agent.StoppingDistance && (!agent.HasPath || agent.Velocity.LengthSquared() == 0f)) return true;
        // Reached within the stopping distance while the agent still moves, so the remark falls in
        // the last steps of a walk. isSendDecorationInfo allows one remark per outing, and missing
        // decoration goes before missing genres. Only the decoration remark is sent to the bill;
        // the other is just a bubble.
        if (!isSendDecorationInfo && !isConfused && customerState != CustomerState.Confused && remaining <= agent.StoppingDistance)
        {
            if (isNeedDecoration)
            {
                isSendDecorationInfo = true;
                BillingManagerEvent.AddCustomerSatisfaction.Invoke(CustomerSatisfactionState.NeedDecoration);
                customerExpression?.ShowExpression(CustomerSatisfactionState.NeedDecoration, NoticeSeconds);
            }
            else if (!BoxSaverEvent.IsAllGameCategoriesExistInStore.Invoke())
            {
                isSendDecorationInfo = true;
                customerExpression?.ShowExpression(CustomerSatisfactionState.NeedMoreGame, NoticeSeconds);
            }
        }
        return false;
    }

    void GoingToShelf()
    {
        animator?.SetTrigger("IsWalk");
        if (!targetShelf.IsAlive())
        {
            // The shelf went away without a notice reaching us (a scene change, a test): leave rather than stand.
            customerState = CustomerState.Exiting;
            Exiting();
            return;
        }
        if (agent != null && agent.IsActiveAndEnabled) agent.SetDestination(targetShelf!.Transform.Position);
        // The next state replaces customerState, which is what ends the polling from Update.
        if (isAgentArrive()) ExecuteNextState();
    }

    void IdleState()
    {
        animator?.ResetTrigger("IsWalk");
        animator?.SetTrigger("IsIdle");
        // An idle timer left from an earlier entry would advance the list a second time.
        StopRoutine(ref idleCo);
        idleCo = StartCoroutine(CoreRoutine.StartDelayedMethod(IdleSeconds, ExecuteNextState));
    }

    void TakingGame()
    {
        var copy = TargetCopy;
        // The refusals come before any change to the shelf or the line, so a customer turned away
        // here has nothing to undo. A copy that exists but is inactive counts as gone.
        if (copy == null || !targetGame!.ActiveInHierarchy || !targetShelf.IsAlive())
        {
            customerState = CustomerState.Exiting;
            Exiting();
            animator?.SetTrigger("IsWalk");
            return;
        }
        // A price equal to the limit is accepted: with maxBuyPrice 20, a copy at 20 is taken and
        // one at 20.5 is refused.
        if (copy.sellingPrice > maxBuyPrice)
        {
            BillingManagerEvent.AddCustomerSatisfaction.Invoke(CustomerSatisfactionState.PriceTooHigh);
            customerExpression?.ShowExpression(CustomerSatisfactionState.PriceTooHigh, NoticeSeconds);
            isOverPrice = true;
            customerState = CustomerState.Exiting;
            Exiting();
            animator?.SetTrigger("IsWalk");
            CustomerManagerEvent.RemoveFromWaitingList.Invoke(copy);
            return;
        }
        // Asked before signing in, since customers still on their way to the counter already fill
        // places. A full line makes this one leave without a bubble or a judgement on the bill.
        if (CheckoutLineEvents.IsLineFull.Invoke())
        {
            customerState = CustomerState.Exiting;
            Exiting();
            animator?.SetTrigger("IsWalk");
            CustomerManagerEvent.RemoveFromWaitingList.Invoke(copy);
            return;
        }

        // Set before the copy leaves the shelf: OnGameRemovedNotify ignores a taken copy, so from
        // here on a notice about it no longer sends its own customer away.
        isGameTaken = true;
        var ct = copy.Transform;
        lastGamePos = ct.Position;
        lastGameRot = ct.Rotation;
        PlayVoice();
        animator?.SetTrigger("IsPick");
        // Reserves a place now, long before the customer reaches the counter; GetInLine turns away
        // anyone who has not signed in.
        CheckoutLineEvents.SignInForLine.Invoke(this);
        lastGamePlace = targetShelf!.RemoveGame(copy);
        CustomerManagerEvent.RemoveFromWaitingList.Invoke(copy);
        // The pick, counted from here: at 0.75 s the copy starts to shrink and fly to the hand, at
        // 1.16 s IntoHand attaches it, at 1.91 s it has settled, and at 1.95 s the next state
        // begins. Changing one of the delays can make the customer walk off before the copy rests
        // in its hand.
        Core_DelayMethodCo = StartCoroutine(CoreRoutine.StartDelayedMethod(PickDelaySeconds, () =>
        {
            if (!targetGame.IsAlive()) return;
            var t = targetGame!.Transform;
            Core_ScaleCo = StartCoroutine(CoreRoutine.ScaleTo(t, CarriedScale, ToHandSeconds));
            if (handPos.IsAlive()) Core_MoveCo = StartCoroutine(CoreRoutine.MoveTo(t, handPos!.Position, ToHandSeconds));
            Core_StartDelayedMethodCo = StartCoroutine(CoreRoutine.StartDelayedMethod(ToHandSeconds + 0.01f, IntoHand));
            Core_StartDelayedMethodCo1 = StartCoroutine(CoreRoutine.StartDelayedMethod(NextAfterPickSeconds, ExecuteNextState));
        }));
    }

    void IntoHand()
    {
        if (!targetGame.IsAlive() || !handPos.IsAlive()) return;
        var t = targetGame!.Transform;
        // Keeps the world pose while attaching, so the copy does not jump; the two local moves
        // below then bring it to the hand's origin.
        t.SetParent(handPos, true);
        Core_MoveLocalCo = StartCoroutine(CoreRoutine.MoveLocalTo(t, Vector3.Zero, ToHandLocalSeconds));
        Core_RotateLocalCo = StartCoroutine(CoreRoutine.RotateLocalTo(t, Vector3.Zero, ToHandLocalSeconds));
        // The draw gives 0 to 9, so 0 to 5 pass: six customers in ten drop trash, between 2.2 and
        // 8 seconds after the copy reaches the hand.
        if (Rand.Range(0, 10) <= 5) trashCo = StartCoroutine(DropTrashLater(Rand.Range(2.2f, 8f)));
    }

    IEnumerator DropTrashLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The position is read after the wait, so the trash lands where the customer has got to by
        // then.
        TrashManagerEvents.SpawnTrashOnPoint.Invoke(Transform.Position + new Vector3(0, 0.1f, 0));
    }

    void GoingToCheckout()
    {
        // A customer can have paid without reaching the counter, when its shelf is destroyed; it
        // must not queue again.
        if (isPurchased)
        {
            customerState = CustomerState.Exiting;
            Exiting();
            return;
        }
        if (agent != null && agent.IsActiveAndEnabled)
        {
            // The first free spot shifts as others arrive or leave, so it is asked for on each
            // call and not remembered.
            agent.SetDestination(CheckoutLineEvents.GetCheckoutLinePos.Invoke());
            animator?.SetTrigger("IsWalk");
        }
        if (!isAgentArrive()) return;
        animator?.ResetTrigger("IsWalk");
        animator?.SetTrigger("IsIdle");
        // Waiting from here on; the line (or a serving worker) ends the wait.
        customerState = CustomerState.Idle;
        // The line switches the agent off and slides the customer onto its spot, so from here the
        // line moves the body. The state is already Idle, which keeps Update from walking it
        // again. Nothing here runs the next state: the line does that after the sale.
        CheckoutLineEvents.GetInLine.Invoke(this);
        StartTime = Time.TimeSinceStart;
        StopRoutine(ref WaitedTooLong);
        WaitedTooLong = StartCoroutine(WaitedTooLongTimer());
    }

    IEnumerator WaitedTooLongTimer()
    {
        // A negative limit in the game data counts as zero.
        yield return new WaitForSeconds(MathF.Max(0f, gameData.customerWaitedTooLongTime));
        if (isPurchased) yield break;
        BillingManagerEvent.AddCustomerSatisfaction.Invoke(CustomerSatisfactionState.WaitedTooLong);
        customerExpression?.ShowExpression(CustomerSatisfactionState.WaitedTooLong, WaitedTooLongBubbleSeconds);
        // Read by MakePurchase, which then closes the bubble and adds no general approval.
        isWaitedTooLong = true;
    }

    // ------------------------------------------------------------------ confused and crazy

    void ConfusedState()
    {
        animator?.ResetTrigger("IsWalk");
        animator?.SetTrigger("IsIdle");
        customerExpression?.ShowExpression(CustomerSatisfactionState.Confused, ConfusedBubbleSeconds);
        // Stops the timers of an earlier entry first, so that two countdowns never run side by
        // side.
        StopConfusedRoutines();
        // Two routines share the same 30 seconds: this one makes the customer leave, the next one
        // just fills the bar.
        exitingCo = StartCoroutine(CoreRoutine.StartDelayedMethod(ConfusedWaitSeconds, Exiting));
        exitingTimerCo = StartCoroutine(ConfusedTimer());
        if (confusedInteract == null)
        {
            confusedInteract = GameObject.AddComponent<GeneralInteractable>();
            confusedInteract.Key = Key.E; // key code 101
            confusedInteract.Name = ConfusedInteractLabel;
            confusedInteract.canHoldPress = false;
            confusedInteract.AddInteractListener(FreezeConfusedState);
        }
    }

    IEnumerator ConfusedTimer()
    {
        var slider = customerExpression?.confusedTimerSlider;
        if (slider != null) { slider.Enabled = true; slider.ShowFillBar = true; slider.FillAmount = 0f; }
        float elapsed = 0f;
        while (true)
        {
            float v = elapsed / ConfusedWaitSeconds;
            if (slider != null) slider.FillAmount = v;
            // Tested after the bar is written, so the bar gets a value past full before the
            // routine ends: 15 seconds shows 0.5, 30 shows 1, and the first frame beyond 30 is the
            // last.
            if (v > 1f) yield break;
            yield return null;
            elapsed += Time.DeltaTime;
        }
    }

    void StopConfusedRoutines()
    {
        StopRoutine(ref exitingCo);
        StopRoutine(ref exitingTimerCo);
        var slider = customerExpression?.confusedTimerSlider;
        if (slider != null) { slider.ShowFillBar = false; slider.Enabled = false; }
    }

    void RemoveInteraction()
    {
        if (confusedInteract != null) { Destroy(confusedInteract); confusedInteract = null; }
    }

    public void FreezeConfusedState()
    {
        // Set before the dialogue opens; while it is true the end of the day does not send this
        // customer away.
        isWaitingForAnswer = true;
        StopConfusedRoutines();
        StopRoutine(ref destroyerCo);
        customerExpression?.CloseExpression();
        // The copy may be missing by now; the dialogue then falls back on targetCategory. Both
        // timers are stopped above, so the customer cannot walk out in the middle of the
        // conversation.
        ConfusedCustomerUIEvent.StartAskQuestion.Invoke(targetGame!, this);
        RemoveInteraction();
    }

    void ScarePeople()
    {
        // Starts no timer, so the customer stays crazy until it is sent out, knocked down, or
        // removed when a guard is hired.
        customerState = CustomerState.GoCrazy;
        if (agent != null) { agent.Enabled = true; agent.IsStopped = true; }
        animator?.ResetTrigger("IsWalk");
        animator?.ResetTrigger("IsIdle");
        animator?.SetTrigger("IsCrazy");
        customerExpression?.ShowExpression(CustomerSatisfactionState.Crazy, CrazySeconds);
        ScareZone?.SetActive(true);
    }

    // ------------------------------------------------------------------ leaving

    public void Exiting()
    {
        // A customer that was knocked down does not walk. For the others a repeated call is
        // allowed and starts the leave countdown afresh.
        if (!isEnabled) return;
        customerState = CustomerState.Exiting;
        if (agent != null) agent.Radius = 0.01f;
        // Frees the reserved place but leaves the standing list alone; callers that take a
        // customer out of the queue do that part themselves.
        CheckoutLineEvents.SignOutForLine.Invoke(this);
        var copy = TargetCopy;
        // A taken copy was already removed from the waiting list at the pick, so this is for one
        // still on the shelf.
        if (copy != null && !isGameTaken) CustomerManagerEvent.RemoveFromWaitingList.Invoke(copy);
        if (customerState == CustomerState.Confused || isConfused)
        {
            ConfusedCustomerUIEvent.IsUIActive.Invoke(false, this);
            StopConfusedRoutines();
            customerExpression?.CloseExpression();
            RemoveInteraction();
        }
        // The line disables the agent and the crazy state stops it; it has to work again before
        // the destination is set below.
        if (agent != null) { agent.Enabled = true; agent.IsStopped = false; }
        audioSource?.Stop();
        if (isCrazy)
        {
            customerExpression?.CloseExpression();
            ScareZone?.SetActive(false);
            isCrazy = false;
            animator?.ResetTrigger("IsCrazy");
        }
        StopRoutine(ref destroyerCo);
        destroyerCo = StartCoroutine(DestroyWhenUnseen());
        // A trigger that was set but not yet consumed could otherwise play over the walk.
        animator?.ResetTrigger("IsShow");
        animator?.ResetTrigger("IsIdle");
        animator?.ResetTrigger("IsWalk");
        animator?.SetTrigger("IsWalk");
        Log.Info("顾客走向退出的起点");
        // Arrival is not checked, as Update does not poll this state; the countdown started above
        // is what ends the outing.
        if (agent != null && agent.IsActiveAndEnabled) agent.SetDestination(startPos);
    }

    IEnumerator DestroyWhenUnseen()
    {
        // The ten seconds are a minimum. A customer still in view after that stays until the first
        // frame it is unseen, so it does not vanish before the player's eyes.
        yield return new WaitForSeconds(DestroyAfterExitSeconds);
        while (ZuntHelper.IsThisVisible(GameObject)) yield return null;
        Leave();
    }

    /// <summary>Goes: back to its factory for another outing, or destroyed without one (or when knocked down).</summary>
    public void Leave()
    {
        // Several routes end here; a customer already parked or destroyed is left alone, so a late
        // call cannot release it twice.
        if (IsParked || !this.IsAlive()) return;
        if (owner.IsAlive() && isEnabled && wardrobe != null) owner!.Release(this);
        else Destroy(GameObject);
    }

    // ------------------------------------------------------------------ paying

    /// <summary>The sale. Pays once, and only for a copy this customer actually took.</summary>
    public void MakePurchase()
    {
        if (isPurchased || !isGameTaken)
        {
            if (!isGameTaken) Log.Warning("Customer: asked to pay without a taken copy; nothing is paid.");
            return;
        }
        // Set before any event goes out, so a call coming back in during the sale stops at the
        // check above.
        isPurchased = true;
        CompletedTime = Time.TimeSinceStart;
        SellingTime = CompletedTime - StartTime;
        BillingManagerEvent.AddSellingTime.Invoke(SellingTime);
        StopRoutine(ref WaitedTooLong);
        AudioManager.Instance?.Play("SellGame");

        // A complaint already made stands as this customer's judgement; general approval is added
        // when there was none.
        if (isOverPrice || isNeedDecoration || isWaitedTooLong) customerExpression?.CloseExpression();
        else
        {
            BillingManagerEvent.AddCustomerSatisfaction.Invoke(CustomerSatisfactionState.OkInGeneral);
            customerExpression?.ShowExpression(CustomerSatisfactionState.OkInGeneral, NoticeSeconds);
        }

        var copy = TargetCopy;
        // The living copy decides; if it is gone, the figures kept for the sale screen are used,
        // and zero without those.
        float price = copy?.sellingPrice ?? computerShowInfo?.sellingPrice ?? 0f;
        float xp = copy?.xp ?? computerShowInfo?.xp ?? 0f;
        float p = Math.Clamp(Mathf.Finite(price, 0f), 0f, MaxSaleMoney);
        int taxPercent = gameData.Tax;
        // The rate is in whole percent: a price of 50 at 12 percent gives 6 tax, so 50 goes out as
        // the displayed earning and 44 as the real one.
        float tax = p * taxPercent / 100f;
        MoneyEvent.EarnFakeMoney.Invoke(p);
        MoneyEvent.EarnRealHiddenMoney.Invoke(p - tax);
        XpEvent.EarnXp.Invoke(xp);

        BillingManagerEvent.AddProfit.Invoke(new BillItem { Title = BillTitle(targetCategory), Count = 1, Value = price });
        BillingManagerEvent.AddExpense.Invoke(new BillItem
        {
            // "Tax (12%)"; the table decides where the percent sign goes ("Vergi (%12)").
            Title = string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("Billing.TaxLine"), Localization.Get("Billing.Tax"), taxPercent),
            Count = 0,
            Value = tax,
        });

        if (copy != null) StoreManagerEvents.RemoveGameFromPlacedDataById.Invoke(copy.GameID);

        // Money, bill and placed record are settled by now, so a missing box skips nothing but its
        // own retirement.
        if (!gameBox.IsAlive()) { Log.Error("Game box is null"); return; }
        if (gameBox!.Count <= 0)
            Log.Info($"Placed copies left from box {gameBox.BoxID}: {StoreManagerEvents.GetPlacedGameCountFromBox.Invoke(gameBox.BoxID)}");
        BoxRetirement.AfterCopyLeft(gameBox);
    }

    static string BillTitle(GameCategory category) => GameCategoryKeys.BillLineText(category);

    // ------------------------------------------------------------------ knocked down, scared

    public void Kill()
    {
        if (!isEnabled) return;
        // Has to come before NextLine below: leaving the standing list from the front also turns
        // off the sale screen and removes the serve point.
        CheckoutLineEvents.GetOffTheLineForReal.Invoke(this);
        CheckoutLineEvents.SignOutForLine.Invoke(this);
        audioSource?.Stop();
        // The upper bound is excluded, so one of the screams 1 to 6 plays.
        AudioManager.Instance?.Play("NpcScream" + Rand.Range(1, 7).ToString(System.Globalization.CultureInfo.InvariantCulture));

        ScareZone?.SetActive(false);
        customerExpression?.CloseExpression();
        // From here Update, Exiting and a second hit do nothing, and Leave would destroy this body
        // instead of handing it back to the factory.
        isEnabled = false;
        if (agent != null) { if (agent.IsActiveAndEnabled) agent.IsStopped = true; agent.Enabled = false; }
        // The animator must let go of the bones before the ragdoll's colliders and its backward
        // push take over.
        if (animator != null) animator.Enabled = false;
        if (sphereCollider != null) sphereCollider.Enabled = false;
        foreach (var c in ragdollColliders) if (c.IsAlive()) c.Enabled = true;
        ragdoll?.Activate(Transform.Forward * -2f);

        if (isGameTaken && !isPurchased)
        {
            // The routines carrying the copy to the hand would otherwise go on moving it after it
            // is back on the shelf.
            StopAllCoroutines();
            var copy = TargetCopy;
            if (copy != null && targetShelf.IsAlive())
            {
                // The marker may be gone (or none was free): the place the copy was taken from still holds.
                var pos = lastGamePlace.IsAlive() ? lastGamePlace!.Position : lastGamePos;
                var rot = lastGamePlace.IsAlive() ? lastGamePlace!.Rotation : lastGameRot;
                targetShelf!.AddGame(copy, gameBox, pos, rot);
                CustomerManagerEvent.RemoveFromWaitingList.Invoke(copy);
            }
            else Log.Error("Nere iade etceğimi bilmiom");
            isGameTaken = false;
            // The customer is already off both lists; this call makes those behind it move up.
            CheckoutLineEvents.NextLine.Invoke(this);
        }
        else if (TargetCopy is { } copy) CustomerManagerEvent.RemoveFromWaitingList.Invoke(copy);

        Destroy(GameObject, DestroyAfterKillSeconds);
    }

    public void GetScared()
    {
        // A customer that has paid has nothing to give back and is already on its way out.
        if (isPurchased || !isEnabled) return;
        if (isConfused) ConfusedCustomerUIEvent.IsUIActive.Invoke(false, this);
        CheckoutLineEvents.GetOffTheLineForReal.Invoke(this);
        CheckoutLineEvents.SignOutForLine.Invoke(this);
        audioSource?.Stop();
        customerState = CustomerState.Scared;
        customerExpression?.ShowExpression(CustomerSatisfactionState.Scared, ScaredSeconds);
        var copy = TargetCopy;
        if (isGameTaken)
        {
            // Ends the carrying routines and the waiting timer before the copy returns to the
            // shelf; Exiting starts a new leave countdown afterwards.
            StopAllCoroutines();
            if (copy != null && targetShelf.IsAlive()) targetShelf!.AddGame(copy, gameBox, lastGamePos, lastGameRot);
            isGameTaken = false;
            CheckoutLineEvents.NextLine.Invoke(this);
        }
        else if (copy == null)
        {
            Exiting();
            return;
        }
        if (copy != null) CustomerManagerEvent.RemoveFromWaitingList.Invoke(copy);
        Exiting();
    }

    // ------------------------------------------------------------------ notices

    public void OnGameRemovedNotify(Game game)
    {
        if (IsParked || !targetShelf.IsAlive() || !targetGame.IsAlive()) return;
        // A notice without a living copy cannot be matched to anyone, so a customer that still has
        // a shelf and a copy in mind leaves whichever copy was meant.
        if (game == null || !game.IsAlive())
        {
            Log.Error("Returning anyway");
            Exiting();
            targetGame = null;
            return;
        }
        if (ReferenceEquals(game.GameObject, targetGame) && !isGameTaken)
        {
            // Exiting comes first because it still reads targetGame to take the copy off the
            // waiting list.
            Exiting();
            targetGame = null;
        }
    }

    public void ShelfDestroyedNotify(Shelf shelf)
    {
        if (IsParked || !ReferenceEquals(shelf, targetShelf)) return;
        if (isGameTaken && !isPurchased)
        {
            // With the shelf gone the copy has nowhere to return to, so it is sold on the spot.
            // Leaving the line first lets the others move up and removes the serve point.
            CheckoutLineEvents.NextLine.Invoke(this);
            MakePurchase();
        }
        Exiting();
    }

    public void ShelfUpgradeNotify(Shelf old, Shelf fresh)
    {
        if (!IsParked && ReferenceEquals(old, targetShelf)) targetShelf = fresh;
    }

    public void OnDayEnd()
    {
        // Customers holding a copy stay to pay, and one in the dialogue stays for its answer; the
        // rest go home.
        if (!IsParked && !isGameTaken && !isWaitingForAnswer) Exiting();
    }

    public void OnGuardHired()
    {
        if (!IsParked && isCrazy) Leave();
    }

    public void ReturnNotSoldedGames()
    {
        if (IsParked || isCrazy) return;
        Log.Info("It Worked Customer");
        // Works both as a day event and as a direct call from the line. The flag cleared below
        // makes a second call do nothing, so the copy is put back once.
        if (isGameTaken && !isPurchased && TargetCopy is { } copy && targetShelf.IsAlive())
        {
            var pos = lastGamePlace.IsAlive() ? lastGamePlace!.Position : lastGamePos;
            var rot = lastGamePlace.IsAlive() ? lastGamePlace!.Rotation : lastGameRot;
            targetShelf!.AddGame(copy, gameBox, pos, rot);
            isGameTaken = false;
            Log.Info("It Worked");
        }
    }

    // ------------------------------------------------------------------ pooled outings

    /// <summary>
    /// Stops walking, talking and drawing and waits under the town for its next outing. What a destroyed
    /// customer took with it goes now: the copy in its hand, its interaction points, its place in the line,
    /// its routines and tweens, its hub subscriptions. Its trigger stays in the physics world (re-adding one allocates).
    /// </summary>
    public void Park()
    {
        // Set first, so that notices raised by the steps below are already ignored.
        IsParked = true;
        // A slide begun by the line would otherwise pull the body back from its parking spot.
        Transform.DOKill();
        if (handPos.IsAlive())
            for (int i = handPos!.ChildCount - 1; i >= 0; i--) Destroy(handPos.GetChild(i).GameObject);
        // Its confused-help point and any serve point the line left on it.
        confusedInteract = null;
        // Removal has to be immediate: with a delayed Destroy, GetComponent would keep finding the
        // same point and the loop would not end.
        for (var p = GetComponent<GeneralInteractable>(); p != null; p = GetComponent<GeneralInteractable>()) DestroyImmediate(p);
        if (started)
        {
            CheckoutLineEvents.SignOutForLine.Invoke(this);
            CheckoutLineEvents.GetOffTheLineForReal.Invoke(this);
        }
        customerExpression?.ResetForOuting();
        ScareZone?.SetActive(false);
        // The mixer keeps a history of every request: a quiet voice is not told to stop.
        if (audioSource != null) { if (audioSource.IsPlaying) audioSource.Stop(); audioSource.Clip = null; }
        parking = true;
        Enabled = false;
        parking = false;
        if (agent != null) agent.Enabled = false;
        if (animator != null) animator.Enabled = false;
        if (wardrobe != null)
        {
            if (wardrobe.walkSync != null) wardrobe.walkSync.Enabled = false;
            wardrobe.body.SetActive(false);
        }
        GameObject.Tag = "Untagged";
        if (parkSpot < 0) parkSpot = parkedSpots++;
        // Rows of 40 spots, 3 units apart: spot 0 lies at the corner, spot 39 at x 117, and spot
        // 85 in the third row at x 15, z 6. The division is between whole numbers, so it gives the
        // row.
        Transform.Position = ParkedAt + new Vector3(parkSpot % 40 * 3f, 0f, parkSpot / 40 * 3f);
        // Comes last because the steps above still read fields it clears, such as started.
        ResetForOuting();
    }

    /// <summary>Back on the street where it was put; it starts its listed states on its next frame.</summary>
    public void Unpark()
    {
        // The caller must have the position and customerStates ready before the next frame, when
        // Begin reads both.
        IsParked = false;
        GameObject.Tag = ShelfLife.Game.GameTags.Customer;
        if (wardrobe != null)
        {
            wardrobe.body.SetActive(true);
            if (wardrobe.walkSync != null) wardrobe.walkSync.Enabled = true;
        }
        if (animator != null) { animator.ResetToDefaults(); animator.Enabled = true; }
        if (sphereCollider != null) sphereCollider.Enabled = true;
        if (agent != null) agent.Enabled = true;
        Enabled = true;
    }

    /// <summary>Every field of an outing back to what a new customer starts with; its parts and voices stay.</summary>
    public void ResetForOuting()
    {
        // Must come before the routine fields are set to null, since afterwards no single routine
        // could be stopped through its field.
        StopAllCoroutines();
        gender = 1;
        gameData = GameData.Shared;
        targetCategory = default;
        customerState = default;
        maxBuyPrice = 0f;
        computerShowInfo = null;
        targetGame = null;
        targetShelf = null;
        customerStates.Clear();
        customerStateIndex = 0;
        startPos = Vector3.Zero;
        gameBox = null;
        StartTime = CompletedTime = SellingTime = 0f;
        isNeedDecoration = isOverPrice = isWaitedTooLong = isGameTaken = isWaitingForAnswer = false;
        isEnabled = true;
        isCrazy = isConfused = isLooker = isPurchased = isSendDecorationInfo = false;
        WaitedTooLong = null;
        lastGamePos = Vector3.Zero;
        lastGameRot = Quaternion.Identity;
        lastGamePlace = null;
        Core_ScaleCo = Core_MoveLocalCo = Core_RotateLocalCo = Core_StartDelayedMethodCo = Core_StartDelayedMethodCo1 = Core_MoveCo = Core_DelayMethodCo = null;
        exitingCo = destroyerCo = exitingTimerCo = null;
        idleCo = trashCo = null;
        confusedInteract = null;
        // Makes the next Update run Begin again, which stands in for the Start a reused body does
        // not get.
        started = begun = false;
    }

    // ------------------------------------------------------------------ helpers

    void PlayVoice()
    {
        var list = gender == 1 ? maleSounds : femaleSounds;
        if (audioSource == null || list.Count == 0) return;
        audioSource.Clip = list[Rand.Range(0, list.Count)];
        audioSource.Play();
    }

    void StopRoutine(ref Routine? r)
    {
        if (r != null) { StopCoroutine(r); r = null; }
    }

    /// <summary>Whether Start already ran (the factory's reboot restarts the list only after it).</summary>
    public bool HasStarted => started;

    /// <summary>Empties the list and starts the standard one over, for a rebooted customer.</summary>
    public void RestartStates(List<CustomerState> states)
    {
        StopRoutine(ref idleCo);
        StopRoutine(ref exitingCo);
        StopRoutine(ref exitingTimerCo);
        // The dialogue calls Exiting before the reboot, so a leave countdown is usually running;
        // left alone, it would remove the customer during its new errand.
        StopRoutine(ref destroyerCo);
        // The list passed in must not be customerStates itself, or it would be emptied here before
        // it is copied.
        customerStates.Clear();
        customerStateIndex = 0;
        customerStates.AddRange(states);
        isWaitingForAnswer = false;
        RemoveInteraction();
        if (agent != null) { agent.Enabled = true; agent.IsStopped = false; }
        // The first state runs within this call, so the new target copy and shelf must be set
        // beforehand.
        ExecuteNextState();
    }
}
