using System.Collections;
using System.Numerics;
using ShelfLife.Engine;
using Velmora.Drask.Audio;

/// <summary>
/// The dialogue with a confused customer: the customer describes the game it is after in a typed-out sentence
/// and the player answers with one of nine genre buttons. A right answer sends it on to buy, a wrong one, a genre
/// the store cannot supply or cancel sends it out of the store.
/// </summary>
public class ConfusedCustomerUI : Behaviour
{
    public const float TypeSeconds = 0.5f;
    public const float RebootDelaySeconds = 1f;
    public const float ReplyLeaveSeconds = 1.5f;
    public const int OtherGenreChanceOf10 = 3;
    public const string MaleMumble = "CustomerHelpMaleMumble";
    public const string FemaleMumble = "CustomerHelpFemaleMumble";

    public GameObject? ConfusedCustomerUIObj;
    public Text? questionText;
    public QuestionData questionData = QuestionData.Default;
    public bool IsEnabled;
    public GameCategory targetGameCategory;
    public Game? game;
    public Customer? customer;
    public bool isSellectedDifferentGame;
    public bool isInteracted;
    public Routine? writingCo;
    public List<GameCategory> gameCategories = new(GameCategoryKeys.All);
    public int customerGender;

    /// <summary>The pending reboot or leave after an answer; stopped when another dialogue starts.</summary>
    Routine? answerCo;
    bool shown;

    /// <summary>What the customer last said (the whole sentence, while it types out).</summary>
    public string Sentence { get; private set; } = "";
    public bool IsShown => shown;

    static readonly Subscriptions<ConfusedCustomerUI> Hubs = new Subscriptions<ConfusedCustomerUI>()
        .On(ConfusedCustomerUIEvent.StartAskQuestion, u => u.StartAskQuestion)
        .On(ConfusedCustomerUIEvent.IsUIActive, u => u.UIState);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start()
    {
        if (ConfusedCustomerUIObj.IsAlive() && !shown) ConfusedCustomerUIObj!.SetActive(false);
    }

    protected override void Update()
    {
        // Something else may lock the pointer again while the player is choosing.
        if (IsEnabled && Cursor.LockState != CursorLockMode.None) Cursor.LockState = CursorLockMode.None;
    }

    public void StartAskQuestion(GameObject targetGame, Customer targetCustomer)
    {
        if (!targetCustomer.IsAlive()) return;
        // A new dialogue: whatever an earlier answer left pending belongs to the earlier customer.
        StopRoutine(ref answerCo);
        if (shown && customer.IsAlive() && !ReferenceEquals(customer, targetCustomer)) UIState(false, customer!);
        isInteracted = true;
        game = targetGame.IsAlive() ? targetGame.GetComponent<Game>() : null;
        customer = targetCustomer;
        customerGender = targetCustomer.gender;
        AudioManager.Instance?.Play(customerGender == 1 ? MaleMumble : FemaleMumble);

        var cameFor = game != null ? game.category : targetCustomer.targetCategory;
        if (Rand.Range(0, 10) < OtherGenreChanceOf10 && gameCategories.Remove(cameFor))
        {
            targetGameCategory = gameCategories[Rand.Range(0, gameCategories.Count)];
            gameCategories.Add(cameFor);
            isSellectedDifferentGame = true;
        }
        else
        {
            targetGameCategory = cameFor;
            isSellectedDifferentGame = false;
        }

        var keys = questionData.QuestionsFor(targetGameCategory);
        string question = keys.Count > 0 ? Localization.Get(keys[Rand.Range(0, keys.Count)]) : "";
        TypeOut(question);
        IsEnabled = true;
        UIState(true, targetCustomer);
    }

    /// <summary>Shows or hides the dialogue of its own customer; a request for anyone else is ignored.</summary>
    public void UIState(bool state, Customer c)
    {
        if (!isInteracted || c == null || !ReferenceEquals(c, customer)) return;
        if (state == shown) { if (!state) IsEnabled = false; return; }
        shown = state;
        if (ConfusedCustomerUIObj.IsAlive()) ConfusedCustomerUIObj!.SetActive(state);
        if (state)
        {
            // Escape and the busy flag belong to the dialogue's own EscapeClosesPanel.
            PointerPanel.Take(null);
            FacePlayer(c);
        }
        else
        {
            IsEnabled = false;
            StopMumbles();
            PointerPanel.Give(null);
        }
    }

    /// <summary>A genre button: its object's name carries the genre it stands for.</summary>
    public void AnswerQuestion(GameObject targetButtonObj)
    {
        if (!IsEnabled || !customer.IsAlive() || targetButtonObj == null) return;
        var c = customer!;
        IsEnabled = false;
        if (!targetButtonObj.Name.Contains(targetGameCategory.ToString(), StringComparison.Ordinal))
        {
            CustomerExitsStore(RandomText(questionData.WrongAnswerReply));
            return;
        }
        if (isSellectedDifferentGame)
        {
            var found = CustomerManagerEvent.GetMatchingGames.Invoke(targetGameCategory, c.maxBuyPrice) ?? new List<Game>();
            found.RemoveAll(g => !g.IsAlive());
            if (found.Count == 0)
            {
                CustomerExitsStore(RandomText(questionData.MissingGameReply));
                return;
            }
            var category = targetGameCategory;
            answerCo = StartCoroutine(CoreRoutine.StartDelayedMethod(RebootDelaySeconds, () => SendToOtherGame(c, category, found)));
            return;
        }
        c.isWaitingForAnswer = false;
        c.ExecuteNextState();
        UIState(false, c);
    }

    void SendToOtherGame(Customer c, GameCategory category, List<Game> found)
    {
        answerCo = null;
        // The customer this was for may have been knocked down or scared meanwhile.
        if (!c.IsAlive() || !c.isEnabled || !ReferenceEquals(c, customer)) return;
        c.Exiting();
        UIState(false, c);
        // Exiting gave the old copy back; the reboot must not give it back a second time.
        c.targetGame = null;
        // Another customer may have reserved one of them in the meantime.
        var fresh = CustomerManagerEvent.GetMatchingGames.Invoke(category, c.maxBuyPrice) ?? new List<Game>();
        found.RemoveAll(g => !g.IsAlive() || !fresh.Contains(g));
        var factory = CustomerSpawnerFactory.instance;
        if (found.Count == 0 || factory == null) return; // it is already on its way out
        c.isWaitingForAnswer = false;
        factory.RebootCustomer(found[Rand.Range(0, found.Count)], c.maxBuyPrice, c);
    }

    /// <summary>The customer answers, then leaves the store a moment later.</summary>
    public void CustomerExitsStore(string reply)
    {
        TypeOut(reply);
        var c = customer;
        int gender = customerGender;
        StopRoutine(ref answerCo);
        answerCo = StartCoroutine(CoreRoutine.StartDelayedMethod(ReplyLeaveSeconds, () =>
        {
            answerCo = null;
            if (c.IsAlive() && ReferenceEquals(c, customer))
            {
                c!.Exiting();
                UIState(false, c);
            }
            AudioManager.Instance?.Stop(gender == 1 ? MaleMumble : FemaleMumble);
        }));
    }

    public void OnCancelButtonClicked()
    {
        if (!shown || !customer.IsAlive()) return;
        var c = customer!;
        StopRoutine(ref answerCo);
        IsEnabled = false;
        c.Exiting();
        UIState(false, c);
    }

    void TypeOut(string sentence)
    {
        Sentence = sentence ?? "";
        StopRoutine(ref writingCo);
        writingCo = StartCoroutine(Typewriter(Sentence));
    }

    /// <summary>One character after another; the whole sentence always takes the same half second.</summary>
    IEnumerator Typewriter(string sentence)
    {
        if (questionText.IsAlive()) questionText!.Value = "";
        int n = sentence.Length;
        float elapsed = 0f;
        int shownChars = 0;
        while (shownChars < n)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            int due = Math.Min(n, (int)MathF.Floor(elapsed / TypeSeconds * n));
            if (due > shownChars && questionText.IsAlive())
            {
                shownChars = due;
                questionText!.Value = sentence[..shownChars];
            }
            else shownChars = Math.Max(shownChars, due);
        }
        writingCo = null;
    }

    string RandomText(List<string> keys) => keys.Count == 0 ? "" : Localization.Get(keys[Rand.Range(0, keys.Count)]);

    static void FacePlayer(Customer c)
    {
        var player = PlayerEvent.GetPlayer.Invoke();
        if (!player.IsAlive()) return;
        var d = player!.Transform.Position - c.Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() > 1e-4f) c.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(d));
    }

    static void StopMumbles()
    {
        AudioManager.Instance?.Stop(MaleMumble);
        AudioManager.Instance?.Stop(FemaleMumble);
    }

    void StopRoutine(ref Routine? r)
    {
        if (r != null) { StopCoroutine(r); r = null; }
    }

    // ------------------------------------------------------------------ the panel

    /// <summary>The name of a genre's answer button (the dialogue reads the genre back from it).</summary>
    public static string ButtonName(GameCategory g) => g + "Button";

    /// <summary>Builds the dialogue on its own canvas, hidden, with the component that runs it.</summary>
    public static ConfusedCustomerUI Build(string name = "ConfusedCustomerUI")
    {
        var canvas = Ui.Canvas("ConfusedCustomer Canvas", 30);
        var go = new GameObject(name);
        go.SetActive(false);
        var ui = go.AddComponent<ConfusedCustomerUI>();

        // Low on the screen, so the customer stays in view above it, and clear of the sale screen on the right.
        var panel = canvas.Transform.AddPanel("ConfusedCustomerPanel").At(UiAnchor.Bottom, -70, -40, 1020, 470);
        panel.AddTitle("Confused.Title", UiStyle.Secondary);
        var bubble = panel.AddCard("Speech", UiStyle.CardInset).Top(110, 96, 36, 36);
        bubble.AddLabel("Quote", "“", UiStyle.TitleSize + 10, TextAnchor.UpperLeft, UiStyle.Secondary).Set(bold: true).At(UiAnchor.TopLeft, 18, 4, 40, 60);
        ui.questionText = bubble.AddLabel("Question", "", UiStyle.BodySize, TextAnchor.MiddleLeft).Set(wrap: true, minSize: 18).Fill(64, 10, 24, 10);
        panel.AddText("Hint", "Confused.Hint", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.TextMuted).Top(34, 218, 40, 40);

        var grid = panel.AddBox("Genres").Fill(36, 262, 36, 96).Grid(5, 58, 12);
        foreach (var g in GameCategoryKeys.All)
        {
            var b = grid.AddButton(ButtonName(g), "");
            if (GameCategoryKeys.StockingListKey(g) is { } key) b.Key(key);
            var obj = b.GameObject;
            b.OnClick.AddListener(() => ui.AnswerQuestion(obj));
        }
        var cancel = panel.AddButton("CancelButton", "").Key("Confused.Cancel").At(UiAnchor.BottomRight, -36, -24, 260, 58);
        cancel.OnClick.AddListener(ui.OnCancelButtonClicked);
        panel.AddText("EscHint", "Confused.EscHint", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.TextMuted).At(UiAnchor.BottomLeft, 40, -24, 560, 58);

        ui.ConfusedCustomerUIObj = panel.GameObject;
        EscapeClosesPanel.On(panel.GameObject, ui.OnCancelButtonClicked);
        panel.GameObject.SetActive(false);
        go.SetActive(true);
        return ui;
    }
}
