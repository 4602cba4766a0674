/// <summary>
/// What confused customers say: for each genre the keys of the sentences describing it, and the keys of the
/// replies to a wrong answer and to a genre the store cannot supply.
/// </summary>
public class QuestionData
{
    public const int QuestionsPerGenre = 4;
    public const int WrongReplies = 4;
    public const int MissingReplies = 3;

    public List<string> ActionGameQuestion = Keys("Action");
    public List<string> AdventureGameQuestion = Keys("Adventure");
    public List<string> FightingGameQuestion = Keys("Fighting");
    public List<string> PlatformerGameQuestion = Keys("Platformer");
    public List<string> BuildingGameQuestion = Keys("Building");
    public List<string> PuzzleGameQuestion = Keys("Puzzle");
    public List<string> RacingGameQuestion = Keys("Racing");
    public List<string> SimulationGameQuestion = Keys("Simulation");
    public List<string> StrategyGameQuestion = Keys("Strategy");
    public List<string> WrongAnswerReply = Numbered("Confused.Reply.Wrong.", WrongReplies);
    public List<string> MissingGameReply = Numbered("Confused.Reply.Missing.", MissingReplies);

    public static readonly QuestionData Default = new();

    static List<string> Keys(string genre) => Numbered("Confused.Question." + genre + ".", QuestionsPerGenre);

    static List<string> Numbered(string prefix, int n)
    {
        var list = new List<string>(n);
        for (int i = 1; i <= n; i++) list.Add(prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return list;
    }

    /// <summary>The question keys of a genre; none for a value outside 1..9.</summary>
    public IReadOnlyList<string> QuestionsFor(GameCategory category) => category switch
    {
        GameCategory.Action => ActionGameQuestion,
        GameCategory.Adventure => AdventureGameQuestion,
        GameCategory.Fighting => FightingGameQuestion,
        GameCategory.Platformer => PlatformerGameQuestion,
        GameCategory.Building => BuildingGameQuestion,
        GameCategory.Puzzle => PuzzleGameQuestion,
        GameCategory.Racing => RacingGameQuestion,
        GameCategory.Simulation => SimulationGameQuestion,
        GameCategory.Strategy => StrategyGameQuestion,
        _ => [],
    };

    /// <summary>Every key, for the checks of the text tables.</summary>
    public IEnumerable<string> AllKeys()
    {
        foreach (var g in GameCategoryKeys.All) foreach (var k in QuestionsFor(g)) yield return k;
        foreach (var k in WrongAnswerReply) yield return k;
        foreach (var k in MissingGameReply) yield return k;
    }
}
