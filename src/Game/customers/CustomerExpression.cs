using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>Sprites and text keys of the customer bubbles, one row per satisfaction state.</summary>
public class CustomerExpressionData
{
    public Sprite? OkGeneral; public string OkGeneralText = "Customer.Bubble.OkGeneral";
    public Sprite? NeedDecoration; public string NeedDecorationText = "Customer.Bubble.NeedDecoration";
    public Sprite? WaitedLongInTheLine; public string WaitedLongInTheLineText = "Customer.Bubble.WaitedLong";
    public Sprite? OverPrice; public string OverPriceText = "Customer.Bubble.OverPrice";
    public Sprite? Scared; public string ScaredText = "Customer.Bubble.Scared";
    public Sprite? NeedHelp; public string NeedHelpText = "Customer.Bubble.NeedHelp";
    public Sprite? Crazy; public string CrazyText = "Customer.Bubble.Crazy";
    public Sprite? NeedMoreGame; public string NeedMoreGameText = "Customer.Bubble.NeedMoreGame";
    public Sprite? Thief_; public string ThiefText = "Customer.Bubble.Thief";

    static CustomerExpressionData? shared;
    static CustomerExpressionData() { World.Resetting += () => shared = null; }
    public static CustomerExpressionData Shared => shared ??= new CustomerExpressionData();

    /// <summary>Every text key a bubble can show.</summary>
    public IEnumerable<string> TextKeys => [OkGeneralText, NeedDecorationText, WaitedLongInTheLineText, OverPriceText, ScaredText, NeedHelpText, CrazyText, NeedMoreGameText, ThiefText];

    /// <summary>The row of a state; false for a value with no row.</summary>
    public bool TryGet(CustomerSatisfactionState state, out Sprite? sprite, out string key)
    {
        (sprite, key) = state switch
        {
            CustomerSatisfactionState.OkInGeneral => (OkGeneral, OkGeneralText),
            CustomerSatisfactionState.NeedDecoration => (NeedDecoration, NeedDecorationText),
            CustomerSatisfactionState.WaitedTooLong => (WaitedLongInTheLine, WaitedLongInTheLineText),
            CustomerSatisfactionState.PriceTooHigh => (OverPrice, OverPriceText),
            CustomerSatisfactionState.Scared => (Scared, ScaredText),
            CustomerSatisfactionState.Confused => (NeedHelp, NeedHelpText),
            CustomerSatisfactionState.Crazy => (Crazy, CrazyText),
            CustomerSatisfactionState.NeedMoreGame => (NeedMoreGame, NeedMoreGameText),
            _ => ((Sprite?)null, ""),
        };
        return key.Length > 0;
    }

    /// <summary>Bubble tint per state: green for content, amber for wants, red for complaints.</summary>
    public static Color Tint(CustomerSatisfactionState state) => state switch
    {
        CustomerSatisfactionState.OkInGeneral => new Color(0.55f, 0.9f, 0.55f),
        CustomerSatisfactionState.NeedDecoration or CustomerSatisfactionState.NeedMoreGame or CustomerSatisfactionState.Confused => new Color(1f, 0.85f, 0.45f),
        _ => new Color(1f, 0.55f, 0.5f),
    };
}

/// <summary>The bubble above a customer's head; it turns to the camera and hides itself when its time is up.</summary>
public class CustomerExpression : Behaviour
{
    public GameObject? parentObj;
    public CustomerExpressionData customerExpressionData = CustomerExpressionData.Shared;
    public SpriteRenderer? spriteRenderer;
    public SpriteRenderer? confusedTimerSlider;
    public WorldText? expressionText;
    public float duration;
    public bool showExpression;

    /// <summary>The state last shown, for tests and the demo.</summary>
    public CustomerSatisfactionState? ShownState { get; private set; }

    /// <summary>Where the bubble sits before any lift (its local position under the customer).</summary>
    Vector3 restLocal;
    bool restKnown;

    /// <summary>The bubble's centre before it is lifted clear of others.</summary>
    public Vector3 AnchorPosition => parentObj == null ? Transform.Position
        : parentObj.Transform.Parent is { } p ? p.TransformPoint(RestLocal) : RestLocal;

    Vector3 RestLocal
    {
        get
        {
            if (!restKnown && parentObj != null) { restLocal = parentObj.Transform.LocalPosition; restKnown = true; }
            return restLocal;
        }
    }

    /// <summary>The bubble's size in metres at scale 1, its rounded frame included.</summary>
    public Vector2 BubbleSize => spriteRenderer == null ? new Vector2(1f, 0.4f) : new Vector2(spriteRenderer.Size.X * 1.35f, spriteRenderer.Size.Y * 1.45f);

    /// <summary>Placed by <see cref="BubbleLayout"/>: lifted by so many metres, shown or hidden this frame.</summary>
    public void SetLayout(float lift, bool visible)
    {
        if (parentObj == null) return;
        parentObj.Transform.LocalPosition = RestLocal + new Vector3(0, lift, 0);
        if (spriteRenderer != null) spriteRenderer.Enabled = visible;
        if (expressionText != null) expressionText.Enabled = visible;
        LaidOutVisible = visible;
    }

    /// <summary>Whether the layout let the bubble show this frame.</summary>
    public bool LaidOutVisible { get; private set; } = true;

    protected override void OnDisable() => BubbleLayout.Hide(this);

    public void ShowExpression(CustomerSatisfactionState _state, float _duration)
    {
        Enabled = true;
        _ = RestLocal;
        BubbleLayout.Show(this);
        if (customerExpressionData.TryGet(_state, out var sprite, out var key))
        {
            if (spriteRenderer != null)
            {
                spriteRenderer.Sprite = sprite;
                spriteRenderer.BubbleColor = CustomerExpressionData.Tint(_state);
            }
            string text = Localization.Get(key);
            if (expressionText != null) expressionText.Text = text;
            // The bubble grows with its text so long sentences stay inside it.
            if (spriteRenderer != null)
                spriteRenderer.Size = new Vector2(Math.Clamp(0.052f * text.Length + 0.3f, 0.6f, 2.6f), spriteRenderer.Size.Y);
            ShownState = _state;
        }
        duration = _duration;
        showExpression = true;
        parentObj?.SetActive(true);
    }

    /// <summary>The bubble colour a new build starts with.</summary>
    public Color restBubbleColor = new(1, 1, 1, 0.95f);

    /// <summary>Closed and back to how a new build has it: no state shown, built size, no lift, nothing hidden by the layout.</summary>
    public void ResetForOuting()
    {
        CloseExpression();
        duration = 0f;
        ShownState = null;
        LaidOutVisible = true;
        if (parentObj != null)
        {
            var t = parentObj.Transform;
            t.LocalPosition = RestLocal;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
        }
        if (spriteRenderer != null)
        {
            spriteRenderer.Enabled = true;
            spriteRenderer.Sprite = null;
            spriteRenderer.BubbleColor = restBubbleColor;
            spriteRenderer.Size = CustomerLooks.BubbleSize;
        }
        if (expressionText != null) { expressionText.Enabled = true; expressionText.Text = ""; }
        if (confusedTimerSlider != null) { confusedTimerSlider.ShowFillBar = false; confusedTimerSlider.FillAmount = 0f; confusedTimerSlider.Enabled = false; }
    }

    public void CloseExpression()
    {
        BubbleLayout.Hide(this);
        showExpression = false;
        parentObj?.SetActive(false);
        Enabled = false;
    }

    protected override void Update()
    {
        if (!showExpression) return;
        duration -= Time.DeltaTime;
        if (duration <= 0f)
        {
            CloseExpression();
            return;
        }
        var cam = Camera.Main;
        if (cam == null || parentObj == null) return;
        var t = parentObj.Transform;
        var look = cam.Transform.Position - t.Position;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-6f) t.Rotation = Quat.LookRotation(look, Vec3.Up);
    }

    protected override void LateUpdate()
    {
        if (showExpression) BubbleLayout.LayoutOncePerFrame();
    }
}

/// <summary>A crazy customer's scare zone: screams when switched on and sends other customers running.</summary>
public class CrazyBehave : Behaviour
{
    public int gender = 1;
    public AudioSource? audioSource;
    public AudioClip? manSound, womanSound;

    protected override void OnEnable()
    {
        var clip = gender == 1 ? manSound : womanSound;
        if (audioSource != null && clip != null) { audioSource.Clip = clip; audioSource.Play(); }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.IsAlive()) return;
        if (other.GameObject.Layer != GameLayers.Index(GameLayers.Customer)) return;
        var own = GetComponentInParent<Customer>();
        var c = other.GameObject.GetComponentInParent<Customer>();
        if (c == null || ReferenceEquals(c, own)) return;
        c.GetScared();
    }
}
