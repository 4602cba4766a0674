using System.Numerics;
using ShelfLife.Engine;
using Velmora.Drask.Audio;

public enum ThiefState
{
    Going = 0,
    Steal = 1,
    Escape = 2,
}

/// <summary>
/// A thief: walks to the shelf, snatches its copy, laughs and runs back to where it came from. Getting away
/// loses the copy; knocked down after the snatch it counts as a sale less the penalty.
/// </summary>
public class Thief : Behaviour, IKillable, IThiefAgent
{
    public const float CheckEverySeconds = 0.5f;
    public const float SnatchDelaySeconds = 0.75f;
    public const float ToHandSeconds = 0.4f;
    public const float ToHandLocalSeconds = 0.75f;
    public const float RunAfterSnatchSeconds = 1.1f;
    public const float DestroyAfterEscapeSeconds = 0.1f;
    public const float DestroyAfterKillSeconds = 5f;
    public const float MaxLootMoney = 128f;
    public const float KnockDownPenalty = 0.12f;
    public static readonly Vector3 CarriedScale = new(0.289f, 0.252f, 0.109f);

    /// <summary>Arrival threshold, compared with the squared distance to the target point.</summary>
    public float distance = 2.25f;
    public ThiefState state = ThiefState.Going;
    public GameObject? gameToSteal;
    public Transform? handPos;
    public Shelf? targetShelf;
    public NavMeshAgent? agent;
    public Animator? animator;
    public AudioSource? thiefLaughSound, thiefHitSound;
    public Vector3 escapePosition, gamePosition;
    public Vector3 lastGamePos;
    public Quaternion lastGameRot = Quaternion.Identity;
    public Transform? lastGamePlace;
    public bool isGameTaken, isGoing, isEscape, isKilled;
    /// <summary>Set once the thief got back to its start with or without the copy; nothing happens to it after.</summary>
    public bool isGotAway;
    public Collider? ownCollider;
    public Ragdoll? ragdoll;
    public Routine? Core_ScaleCo, Core_MoveLocalCo, Core_RotateLocalCo, Core_StartDelayedMethodCo, tween;
    public Game? game;
    public GameBox? gameBox;
    public float timePass;

    static readonly Subscriptions<Thief> Hubs = new Subscriptions<Thief>()
        .On(ShelfEvents.ReturnNotSoldedGames, t => t.ReturnNotSoldedGames)
        .On(ShelfEvents.GameRemovedNotify, t => t.OnGameRemovedNotify)
        .On(GuardManagerEvent.OnGuardHired, t => t.OnGuardHired);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    public void Steal(GameObject _gameToSteal, Shelf? _targetShelf)
    {
        gameToSteal = _gameToSteal;
        targetShelf = _targetShelf;
        escapePosition = Transform.Position;
        game = _gameToSteal.IsAlive() ? _gameToSteal.GetComponent<Game>() : null;
        gamePosition = _gameToSteal.IsAlive() ? _gameToSteal.Transform.Position : escapePosition;
        if (game != null) gameBox = StoreManagerEvents.GetGameBoxByGameID.Invoke(game.GameID);
        state = ThiefState.Going;
        isGoing = true;
        SetDestination(gamePosition);
        animator?.SetTrigger("IsWalk");
    }

    protected override void Update()
    {
        if (isKilled || isGotAway) return;
        if (!isGoing && !isEscape) return;
        timePass += Time.DeltaTime;
        if (timePass <= CheckEverySeconds) return;
        timePass = 0f;
        var target = isGoing ? (targetShelf.IsAlive() ? targetShelf!.Transform.Position : gamePosition) : escapePosition;
        // The route may have been refused on the first frame (the agent was not on the floor yet).
        if (agent != null && agent.IsActiveAndEnabled && !agent.HasPath && !agent.PathPending)
            SetDestination(isGoing ? gamePosition : escapePosition);
        if (Vector3.DistanceSquared(Transform.Position, target) < distance || AgentArrived()) GoNextState();
    }

    /// <summary>Stopped at the end of its route: the point itself may be off the walkable floor.</summary>
    bool AgentArrived()
    {
        if (agent == null || !agent.IsActiveAndEnabled || agent.PathPending || !agent.HasPath) return false;
        return agent.RemainingDistance <= agent.StoppingDistance + 0.05f && agent.Velocity.LengthSquared() < 0.01f;
    }

    public void GoNextState()
    {
        switch (state)
        {
            case ThiefState.Going: Snatch(); break;
            case ThiefState.Steal: Run(); break;
            case ThiefState.Escape: GotAway(); break;
        }
    }

    void Snatch()
    {
        if (isKilled) return;
        state = ThiefState.Steal;
        isGoing = false;
        isEscape = false;
        if (!gameToSteal.IsAlive() || !gameToSteal!.ActiveInHierarchy || game == null)
        {
            GoNextState();
            return;
        }
        animator?.ResetTrigger("IsWalk");
        animator?.SetTrigger("IsPick");
        animator?.SetTrigger("IsIdle");
        thiefLaughSound?.Play();
        isGameTaken = true;
        var t = gameToSteal.Transform;
        lastGamePos = t.Position;
        lastGameRot = t.Rotation;
        lastGamePlace = targetShelf.IsAlive() ? targetShelf!.RemoveGame(game) : null;
        FaceTowards(lastGamePos);
        Core_StartDelayedMethodCo = StartCoroutine(CoreRoutine.StartDelayedMethod(SnatchDelaySeconds, () =>
        {
            if (gameToSteal.IsAlive())
            {
                var ct = gameToSteal!.Transform;
                Core_ScaleCo = StartCoroutine(CoreRoutine.ScaleTo(ct, CarriedScale, ToHandSeconds));
                if (handPos.IsAlive()) tween = StartCoroutine(CoreRoutine.MoveTo(ct, handPos!.Position, ToHandSeconds));
                Core_MoveLocalCo = StartCoroutine(CoreRoutine.StartDelayedMethod(ToHandSeconds + 0.01f, IntoHand));
            }
            Core_StartDelayedMethodCo = StartCoroutine(CoreRoutine.StartDelayedMethod(RunAfterSnatchSeconds, GoNextState));
        }));
    }

    void IntoHand()
    {
        if (!gameToSteal.IsAlive() || !handPos.IsAlive()) return;
        var t = gameToSteal!.Transform;
        t.SetParent(handPos, true);
        Core_MoveLocalCo = StartCoroutine(CoreRoutine.MoveLocalTo(t, Vector3.Zero, ToHandLocalSeconds));
        Core_RotateLocalCo = StartCoroutine(CoreRoutine.RotateLocalTo(t, Vector3.Zero, ToHandLocalSeconds));
    }

    void Run()
    {
        if (isKilled) return;
        state = ThiefState.Escape;
        isGoing = false;
        isEscape = true;
        timePass = 0f;
        SetDestination(escapePosition);
        animator?.ResetTrigger("IsIdle");
        animator?.ResetTrigger("IsPick");
        animator?.SetLayerWeight(1, 0f);
        animator?.SetTrigger("IsWalk");
    }

    void GotAway()
    {
        isGoing = false;
        isEscape = false;
        isGotAway = true;
        if (isGameTaken && game != null)
        {
            StoreManagerEvents.RemoveGameFromPlacedDataById.Invoke(game.GameID);
            BoxRetirement.AfterCopyLeft(gameBox);
            Log.Info("Thief: got away with a copy.");
        }
        if (game.IsAlive()) CustomerManagerEvent.RemoveFromWaitingList.Invoke(game!);
        // The copy in its hand leaves with it; one still on its way to the hand goes too.
        if (isGameTaken && gameToSteal.IsAlive() && !gameToSteal!.Transform.IsChildOf(Transform)) Destroy(gameToSteal, DestroyAfterEscapeSeconds);
        Destroy(GameObject, DestroyAfterEscapeSeconds);
    }

    /// <summary>Knocked down by the bat, a car or the guard's arrival.</summary>
    public void Kill()
    {
        // Once down or gone, a second hit must not pay the loot again.
        if (isKilled || isGotAway) return;
        isKilled = true;
        thiefHitSound?.Play();
        if (game.IsAlive()) CustomerManagerEvent.RemoveFromWaitingList.Invoke(game!);

        if (isGameTaken && game != null)
        {
            StopAllCoroutines();
            // Paid for now: the copy goes down with the thief, also when it had not reached the hand yet.
            if (gameToSteal.IsAlive() && handPos.IsAlive() && !gameToSteal!.Transform.IsChildOf(Transform))
            {
                var ct = gameToSteal.Transform;
                ct.SetParent(handPos, false);
                ct.LocalPosition = Vector3.Zero;
                ct.LocalRotation = Quaternion.Identity;
                ct.LocalScale = CarriedScale;
            }
            float p = Loot(game.sellingPrice);
            MoneyEvent.EarnFakeMoney.Invoke(p);
            MoneyEvent.EarnRealHiddenMoney.Invoke(p - KnockDownPenalty * p);
            XpEvent.EarnXp.Invoke(game.xp);
            AudioManager.Instance?.Play("BuyStaff");
            VFXManager.instance?.SpawnVFX(Transform.Position + new Vector3(0, 1.1f, 0), GameEffects.MoneyBurst, DestroyAfterKillSeconds);
            StoreManagerEvents.RemoveGameFromPlacedDataById.Invoke(game.GameID);
            BoxRetirement.AfterCopyLeft(gameBox);
        }

        if (animator != null) animator.Enabled = false;
        if (agent != null) { if (agent.IsActiveAndEnabled) agent.IsStopped = true; agent.Enabled = false; }
        if (ownCollider != null) ownCollider.Enabled = false;
        ragdoll?.Activate(Transform.Forward * -2f);
        isGoing = false;
        isEscape = false;
        Destroy(GameObject, DestroyAfterKillSeconds);
    }

    /// <summary>The money a knocked-down thief's copy brings before the penalty: its price, at most 128.</summary>
    public static float Loot(float sellingPrice) => Math.Clamp(Mathf.Finite(sellingPrice, 0f), 0f, MaxLootMoney);

    public void OnGuardHired() => Kill();

    public void OnGameRemovedNotify(Game removed)
    {
        if (!targetShelf.IsAlive() || removed == null || !removed.IsAlive()) return;
        if (isGameTaken || isKilled || isGotAway) return;
        if (!ReferenceEquals(removed.GameObject, gameToSteal)) return;
        // The player took the copy first: nothing left to steal.
        gameToSteal = null;
        CustomerManagerEvent.RemoveFromWaitingList.Invoke(removed);
        isGoing = false;
        Destroy(GameObject);
    }

    /// <summary>Leaving to the menu while the thief holds the copy: it counts as stolen.</summary>
    public void ReturnNotSoldedGames()
    {
        if (!isGameTaken || isKilled || isGotAway || game == null) return;
        Log.Info("Thief: left with a copy.");
        StoreManagerEvents.RemoveGameFromPlacedDataById.Invoke(game.GameID);
        if (game.IsAlive()) CustomerManagerEvent.RemoveFromWaitingList.Invoke(game);
        BoxRetirement.AfterCopyLeft(gameBox);
    }

    void SetDestination(Vector3 point)
    {
        if (agent == null) return;
        if (!agent.Enabled) agent.Enabled = true;
        if (!agent.IsActiveAndEnabled) return;
        agent.IsStopped = false;
        agent.SetDestination(point);
    }

    void FaceTowards(Vector3 point)
    {
        var d = point - Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() > 1e-4f) Transform.Rotation = Quat.LookRotation(Vector3.Normalize(d));
    }
}
