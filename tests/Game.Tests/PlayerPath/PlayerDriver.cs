using System.Collections;
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Captures;
using ShelfLife.Game.Tests.GamePlay;

namespace ShelfLife.Game.Tests.PlayerPath;

/// <summary>
/// The game's <see cref="PlayerBot"/> run in a headless host: each bot action feeds the input devices a frame at a
/// time and the host steps the world between them. Nothing here calls a hub or a handler; every effect comes from
/// the keys, mouse moves and clicks the bot makes.
/// </summary>
internal sealed class PlayerDriver
{
    public readonly GamePlayFixture G;
    readonly PlayerBot bot = new();
    public PlayerDriver(GamePlayFixture g) { G = g; }

    public HeadlessHost Host => G.Host;
    public Transform Player => PlayerBot.Player;
    public Transform Cam => PlayerBot.Cam;

    /// <summary>Runs one bot action to its end, a world step per frame it asks for.</summary>
    public void Run(IEnumerable action)
    {
        foreach (var _ in action) Host.Step();
    }

    public void Frames(int n) => Host.Step(n);
    public void Seconds(float s) => Host.StepSeconds(s);
    public void Press(Key k, int settle = 2) => Run(bot.Press(k, settle));
    public void Hold(Key k, float seconds) => Run(bot.Hold(k, seconds));
    public void HoldMouse(float seconds) => Run(bot.HoldMouse(seconds));
    public void ClickIntoView() => Run(bot.ClickIntoView());
    public void LookAtPoint(Vector3 point, float toleranceDegrees = 0.5f) => Run(bot.LookAtPoint(point, toleranceDegrees));
    public void LookAt(GameObject target) => Run(bot.LookAt(target));
    public void WalkTo(Vector3 goal, float within = 0.6f, float maxSeconds = 30f) => Run(bot.WalkTo(goal, within, maxSeconds));
    public void DriveTo(Vector3 goal, float within = 2f, float maxSeconds = 40f, float topKmh = 35f, bool stop = true, bool ram = false)
        => Run(bot.DriveTo(goal, within, maxSeconds, topKmh, stop, ram));
    public void Click(GameObject element) => Run(bot.Click(element));
    public void ClickText(string text, int index = 0, Transform? within = null) => Run(bot.ClickText(text, index, within));
    public void Drag(GameObject element, Vector2 from, Vector2 to) => Run(bot.Drag(element, from, to));
    public void TypeInto(GameObject field, string text) => Run(bot.TypeInto(field.GetComponent<InputField>()!, text));
    public void PlaceCopies(Shelf shelf, int count) => Run(bot.PlaceCopies(shelf, count));

    public string? Prompt() => PlayerBot.Prompt();
    public static IEnumerable<Text> ShownTexts(string text, Transform? within = null) => PlayerBot.ShownTexts(text, within);
    public static IEnumerable<string> AllShownTexts() => PlayerBot.AllShownTexts();
    public static bool Shows(string text) => PlayerBot.Shows(text);
}
