/*
 * Runs a confused customer through the genre dialogue in a headless host and checks what each
 * answer does to the dialogue, the customer and the list of reserved copies. Open builds the
 * common start: it stocks Racing copies, sends a customer for one, waits until that customer is
 * confused and then sets its wish. The tests click the buttons or call the dialogue directly, then
 * step the host by set times, because several results come only after a delay. The last test needs
 * no host, as it reads only the question texts.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.Customers;

namespace ShelfLife.Game.Tests.People;

/// <summary>The confused customer's dialogue: the right, wrong, unsuppliable and cancelled answers.</summary>
public class ConfusedDialogueTests
{
    /// <summary>
    /// Filled by Open before a test sees it. Copy is the Racing copy the customer was sent for,
    /// which need not match the genre it wishes for.
    /// </summary>
    sealed class Setup
    {
        public CustomerKit Kit = null!;
        public ConfusedCustomerUI Ui = null!;
        public Customer Customer = null!;
        public global::Game Copy = null!;
        public Shelf Shelf = null!;
    }

    /// <summary>A confused customer sent for a Racing copy, waiting at the shelf with the dialogue open.</summary>
    static Setup Open(HeadlessHost host, GameCategory wants, bool stockWanted = true)
    {
        var s = new Setup { Kit = CustomerKit.Create() };
        s.Ui = ConfusedCustomerUI.Build();
        // Racing is stocked whatever the arguments are, so stockWanted only matters when the wish
        // is another genre.
        var (shelf, _, copies) = s.Kit.Stock(GameCategory.Racing, 5f, 20f, 2);
        s.Shelf = shelf;
        s.Copy = copies[0];
        // Leaving this stock out is what turns a right answer into the missing-game reply.
        if (stockWanted && wants != GameCategory.Racing) s.Kit.Stock(wants, 5f, 20f, 2, at: new Vector3(4f, 0, -3f));
        s.Customer = s.Kit.Send(s.Copy, 50f, confused: true);
        Assert.True(host.StepUntil(() => s.Customer.customerState == CustomerState.Confused, 60 * 60), $"state {s.Customer.customerState}");
        s.Customer.FreezeConfusedState();
        host.Step();
        Assert.True(s.Ui.IsShown);
        Assert.True(s.Ui.IsEnabled);
        // The customer's wish is a draw; the rows choose it.
        s.Ui.targetGameCategory = wants;
        // Must agree with the wish set above: the customer was sent for Racing, so a Puzzle wish
        // gives true and a Racing wish false.
        s.Ui.isSellectedDifferentGame = wants != GameCategory.Racing;
        return s;
    }

    static GameObject Button(GameCategory g) => GameObject.Find(ConfusedCustomerUI.ButtonName(g))!;

    /// <summary>
    /// Resolves the keys in the language selected at the time of the call; ToArray fixes the
    /// result, so a later language change does not alter it.
    /// </summary>
    static string[] Texts(IEnumerable<string> keys) => keys.Select(k => ShelfLife.Engine.Localization.Get(k)).ToArray();

    public enum Outcome { TakesItsCopy, GoesForAnotherCopy, LeavesWrong, LeavesMissing, LeavesAtOnce }

    /// <summary>
    /// A null answer stands for the Cancel button. The two Puzzle/Puzzle rows differ only in stock:
    /// with copies on a shelf the customer walks to one, without them it leaves.
    /// </summary>
    [Theory]
    [InlineData(GameCategory.Racing, GameCategory.Racing, true, Outcome.TakesItsCopy)]
    [InlineData(GameCategory.Racing, GameCategory.Puzzle, true, Outcome.LeavesWrong)]
    [InlineData(GameCategory.Puzzle, GameCategory.Racing, true, Outcome.LeavesWrong)]
    [InlineData(GameCategory.Puzzle, GameCategory.Puzzle, true, Outcome.GoesForAnotherCopy)]
    [InlineData(GameCategory.Puzzle, GameCategory.Puzzle, false, Outcome.LeavesMissing)]
    [InlineData(GameCategory.Strategy, null, true, Outcome.LeavesAtOnce)]
    public void EachAnswerEndsTheWayTheCustomerSaysIt(GameCategory wants, GameCategory? answer, bool stocked, Outcome expected)
    {
        using var host = new HeadlessHost();
        var s = Open(host, wants, stocked);
        var c = s.Customer;
        if (answer is { } a) Button(a).GetComponent<Button>()!.OnClick.Invoke();
        else GameObject.Find("CancelButton")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(s.Ui.IsEnabled, "one answer per question");

        switch (expected)
        {
            case Outcome.TakesItsCopy:
                Assert.False(s.Ui.IsShown, "a right answer closes the dialogue at once");
                Assert.True(host.StepUntil(() => c.isGameTaken, 60 * 5));
                Assert.DoesNotContain(s.Copy, s.Shelf.gamesOnTheShelfs);
                Assert.True(host.StepUntil(() => c.customerState == CustomerState.GoingToCheckout, 60 * 5));
                break;
            case Outcome.GoesForAnotherCopy:
                // The switch to another copy is delayed: at 0.9 s the customer still has its old
                // target, and at 1.1 s it must have the new one.
                host.StepSeconds(0.9f);
                Assert.Same(s.Copy.GameObject, c.targetGame);
                host.StepSeconds(0.2f);
                Assert.False(s.Ui.IsShown);
                var other = c.TargetCopy!;
                Assert.Equal(GameCategory.Puzzle, other.category);
                // The reservation moves with the target. If the old copy stayed on the list, it
                // would remain held for a customer who no longer wants it.
                Assert.Contains(other, s.Kit.Manager.WaitingForTake);
                Assert.DoesNotContain(s.Copy, s.Kit.Manager.WaitingForTake);
                Assert.Equal(CustomerState.GoingToShelf, c.customerState);
                Assert.True(host.StepUntil(() => c.isGameTaken, 60 * 20), $"state {c.customerState}");
                // The first copy was never picked up, so it must still be on its shelf after the
                // customer takes the other one.
                Assert.Contains(s.Copy, s.Shelf.gamesOnTheShelfs);
                break;
            case Outcome.LeavesWrong:
            case Outcome.LeavesMissing:
                // The checks fall 0.6 s, 1.3 s and 1.7 s after the answer: the reply is fully
                // typed by the first, still open at the second, and closed with the customer
                // exiting by the third.
                host.StepSeconds(0.6f);
                var replies = expected == Outcome.LeavesWrong ? s.Ui.questionData.WrongAnswerReply : s.Ui.questionData.MissingGameReply;
                Assert.Contains(s.Ui.questionText!.Value, Texts(replies));
                host.StepSeconds(0.7f);
                Assert.True(s.Ui.IsShown, "the reply stays readable before the customer goes");
                Assert.NotEqual(CustomerState.Exiting, c.customerState);
                host.StepSeconds(0.4f);
                Assert.False(s.Ui.IsShown);
                Assert.Equal(CustomerState.Exiting, c.customerState);
                Assert.False(c.isGameTaken);
                Assert.DoesNotContain(s.Copy, s.Kit.Manager.WaitingForTake);
                break;
            case Outcome.LeavesAtOnce:
                Assert.False(s.Ui.IsShown);
                Assert.Equal(CustomerState.Exiting, c.customerState);
                break;
        }
        Assert.True(Cursor.IsLocked || !s.Ui.IsShown);
    }

    /// <summary>
    /// Covers two stray signals: a closing event that names another customer, and an answer that
    /// arrives after the dialogue was cancelled.
    /// </summary>
    [Fact]
    public void AnswersWithoutAQuestionAndClosingsForAnotherCustomerAreIgnored()
    {
        using var host = new HeadlessHost();
        var s = Open(host, GameCategory.Racing);
        var stranger = s.Kit.Send(s.Kit.Stock(GameCategory.Action, 5f, 20f, 1, at: new Vector3(-4f, 0, -3f)).copies[0], 50f);
        ConfusedCustomerUIEvent.IsUIActive.Invoke(false, stranger);
        Assert.True(s.Ui.IsShown, "another customer's leaving does not close this dialogue");

        s.Ui.OnCancelButtonClicked();
        Assert.False(s.Ui.IsShown);
        // Calls the handler directly instead of clicking. Racing is the right answer here, so if
        // it were accepted the customer would go for its copy instead of leaving.
        s.Ui.AnswerQuestion(Button(GameCategory.Racing));
        host.Step(10);
        Assert.False(s.Customer.isGameTaken, "an answer with no question open does nothing");
        Assert.Equal(CustomerState.Exiting, s.Customer.customerState);
    }

    /// <summary>
    /// The right answer starts the delayed switch to a Puzzle copy. The customer is killed 0.3 s
    /// into it, and the checks at 1.3 s come after the switch would have happened.
    /// </summary>
    [Fact]
    public void ACustomerKnockedDownBeforeTheDelayedRebootIsLeftAlone()
    {
        using var host = new HeadlessHost();
        var s = Open(host, GameCategory.Puzzle);
        Button(GameCategory.Puzzle).GetComponent<Button>()!.OnClick.Invoke();
        host.StepSeconds(0.3f);
        s.Customer.Kill();
        host.StepSeconds(1f);
        Assert.Same(s.Copy.GameObject, s.Customer.targetGame);
        Assert.False(s.Customer.isEnabled);
        // No Puzzle copy may be reserved, as a killed customer would never come to collect it.
        Assert.DoesNotContain(s.Kit.Manager.WaitingForTake, g => g.category == GameCategory.Puzzle);
    }

    /// <summary>
    /// Typing time is fixed, not per letter: a three-letter text and a full question must both be
    /// unfinished at 0.25 s and complete at 0.52 s.
    /// </summary>
    [Theory]
    [InlineData(GameCategory.Action)]
    [InlineData(GameCategory.Simulation)]
    public void TheSentenceTypesOutInHalfASecondWhateverItsLength(GameCategory wants)
    {
        using var host = new HeadlessHost();
        var s = Open(host, GameCategory.Racing);
        foreach (var text in new[] { "Hi!", ShelfLife.Engine.Localization.Get(s.Ui.questionData.QuestionsFor(wants)[0]) })
        {
            s.Ui.CustomerExitsStore(text);
            host.StepSeconds(0.25f);
            int shown = s.Ui.questionText!.Value.Length;
            // The upper bound is one short of the full length, so "Hi!" may show 0 to 2 letters at
            // this point.
            Assert.InRange(shown, 0, text.Length - 1);
            Assert.StartsWith(s.Ui.questionText.Value, text, StringComparison.Ordinal);
            host.StepSeconds(0.27f);
            Assert.Equal(text, s.Ui.questionText.Value);
        }
    }

    [Fact]
    public void EveryGenreHasSeveralQuestionsInEveryLanguage()
    {
        var data = QuestionData.Default;
        foreach (var lang in Enum.GetValues<SupportedLanguage>())
        {
            ShelfLife.Engine.Localization.Select(lang);
            foreach (var g in GameCategoryKeys.All)
            {
                var texts = Texts(data.QuestionsFor(g));
                Assert.True(texts.Length >= 3, $"{g} has {texts.Length} questions");
                Assert.All(texts, t => Assert.DoesNotContain("Confused.", t));
                Assert.Equal(texts.Length, texts.Distinct().Count());
            }
            Assert.All(Texts(data.WrongAnswerReply.Concat(data.MissingGameReply)), t => Assert.DoesNotContain("Confused.", t));
        }
        // The selected language is static state that outlives this test, so the loop must not
        // leave its last language in force.
        ShelfLife.Engine.Localization.Select(SupportedLanguage.English);
        // A category value of 0 has to give an empty list, not an exception.
        Assert.Empty(data.QuestionsFor((GameCategory)0));
    }
}
