using System.Collections;
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Captures;

/// <summary>The bot's dealings with the shop's people: helping a confused customer and watching a thief.</summary>
public sealed partial class PlayerBot
{
    /// <summary>Waits until a confused customer stands waiting for help.</summary>
    public IEnumerable WaitForConfused(Action<Customer> found, float maxSeconds = 600f)
    {
        Customer? c = null;
        foreach (var s in WaitUntil(() => (c = WaitingConfused()) != null, maxSeconds, "a confused customer")) yield return s;
        found(c!);
    }

    static Customer? WaitingConfused() => EngineObject.FindObjectsOfType<Customer>()
        .FirstOrDefault(c => c.IsAlive() && c.isEnabled && c.customerState == CustomerState.Confused && c.GetComponent<GeneralInteractable>() != null);

    /// <summary>Walks up to a confused customer, looks at it and presses E when the prompt offers help.</summary>
    public IEnumerable Help(Customer customer, string prompt)
    {
        if (Flat(customer.Transform.Position - Player.Position) > 1.8f)
            foreach (var s in WalkTo(customer.Transform.Position, 1.6f, 20f)) yield return s;
        foreach (var s in LookAt(customer.GameObject)) yield return s;
        if (Prompt() != prompt) throw new BotException($"looking at the confused customer shows '{Prompt()}', not '{prompt}'; the view meets {Aimed()}");
        foreach (var s in Press(Key.E, 3)) yield return s;
    }

    /// <summary>
    /// Reads what the confused customer said, as a player would, and clicks the genre it describes (or, for a
    /// wrong answer, another genre's button). The genre it read is handed back.
    /// </summary>
    public IEnumerable AnswerConfused(bool right, Action<GameCategory>? read = null)
    {
        var ui = EngineObject.FindObjectOfType<ConfusedCustomerUI>() ?? throw new BotException("there is no confused-customer dialogue");
        foreach (var s in WaitUntil(() => ui.IsShown && ui.writingCo == null && ui.questionText != null && ui.questionText.Value.Length > 0, 3f, "the customer's sentence")) yield return s;
        string said = ui.questionText!.Value;
        GameCategory? genre = null;
        foreach (var g in GameCategoryKeys.All)
            if (ui.questionData.QuestionsFor(g).Any(k => Localization.Get(k) == said)) genre = g;
        if (genre == null) throw new BotException($"'{said}' describes no genre");
        read?.Invoke(genre.Value);
        var pick = right ? genre.Value : GameCategoryKeys.All.First(g => g != genre.Value);
        var button = GameObject.Find(ConfusedCustomerUI.ButtonName(pick)) ?? throw new BotException("no button for " + pick);
        foreach (var s in Click(button)) yield return s;
    }

    /// <summary>Waits for a thief in the store that meets the condition.</summary>
    public IEnumerable WaitForThief(Func<Thief, bool> condition, Action<Thief> found, float maxSeconds = 600f, string what = "a thief")
    {
        Thief? t = null;
        foreach (var s in WaitUntil(() => (t = EngineObject.FindObjectsOfType<Thief>().FirstOrDefault(x => x.IsAlive() && condition(x))) != null, maxSeconds, what)) yield return s;
        found(t!);
    }

    /// <summary>Walks up to a person (who may be on the move) and looks at it.</summary>
    public IEnumerable Approach(GameObject person, float within = 1.4f, float maxSeconds = 20f)
    {
        for (int tries = 0; tries < 4 && person.IsAlive() && Flat(person.Transform.Position - Player.Position) > within + 0.3f; tries++)
            foreach (var s in WalkTo(person.Transform.Position, within, maxSeconds / 4f)) yield return s;
        if (person.IsAlive()) foreach (var s in LookAt(person)) yield return s;
    }

    /// <summary>
    /// Runs after a person with the bat in hand: steers at it with the mouse, walks (and sprints while far), and
    /// swings with the left button whenever it is in reach under the crosshair, until <paramref name="done"/>.
    /// A runner does not wait for a walk to its old spot and a look, so a player keeps after it.
    /// </summary>
    public IEnumerable ChaseAndSwing(GameObject person, Func<bool> done, float reach = 1.6f, float maxSeconds = 15f)
    {
        if (!Cursor.IsLocked) foreach (var s in ClickIntoView()) yield return s;
        bool down = false;
        for (int f = FramesFor(maxSeconds); f > 0 && person.IsAlive() && !done(); f--)
        {
            var (yaw, pitch) = AngleTo(person.Transform.Position + new Vector3(0, 1.0f, 0));
            MouseToward(yaw, pitch, 400f);
            float dist = Flat(person.Transform.Position - Player.Position);
            Keys.SetKey(Key.W, dist > reach * 0.6f);
            Keys.SetKey(Key.LeftShift, dist > reach * 2f);
            if (down) { Pointer.SetButton(MouseButton.Left, false); down = false; }
            else if (dist < reach && MathF.Abs(yaw) < 8f && MathF.Abs(pitch) < 15f) { Pointer.SetButton(MouseButton.Left, true); down = true; }
            yield return null;
        }
        Pointer.SetButton(MouseButton.Left, false);
        Keys.SetKey(Key.W, false);
        Keys.SetKey(Key.LeftShift, false);
        yield return null;
        if (!done()) throw new BotException($"could not catch {person.Name} with the bat");
    }

    /// <summary>Turns the view onto a person for a while, following it as it moves.</summary>
    public IEnumerable Watch(GameObject target, float seconds)
    {
        if (!Cursor.IsLocked) foreach (var s in ClickIntoView()) yield return s;
        for (int f = FramesFor(seconds); f > 0 && target.IsAlive(); f--)
        {
            var (yaw, pitch) = AngleTo(target.Transform.Position + new Vector3(0, 1.1f, 0));
            MouseToward(yaw * 0.5f, pitch * 0.5f, 200f);
            yield return null;
        }
    }
}
