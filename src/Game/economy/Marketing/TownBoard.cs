using System.Numerics;
using System.Text;
using ShelfLife.Engine;

/// <summary>
/// The town's notice board: four paper notes pinned when the scene starts (important ones first, then general
/// information or local news), with notes of very popular genres written over common papers during play. Its
/// interaction brings the camera to the board, where the paper reader lets the player read a note.
/// </summary>
public class TownBoard : Behaviour
{
    public const int PaperCount = 4;

    public TownBoardInfoData townBoardInfoData = new();
    public TownBoardLocalNewsData townBoardLocalNewsData = new();
    public TownBoardPopularityData townBoardPopularityData = new();

    /// <summary>Notes pinned before anything else at the next fill, last first.</summary>
    public List<PaperInfo> ImportantInfos = new();

    public List<GameObject> papersOnTheBoard = new();
    public List<GameObject> importantPapersOnTheBoard = new();
    public List<GameObject> commonPapersOnTheBoard = new();

    /// <summary>Paper template: first child a picture, second the title text, third the description text.</summary>
    public GameObject? paperTemplate;
    public List<Transform> paperSpawnPoints = new();
    /// <summary>How far a paper may sit from its place, along the board's face.</summary>
    public float paperScatterRadius = -1f;
    /// <summary>Camera place for looking at the board.</summary>
    public Transform? boardCameraParent;
    /// <summary>The reader, active only while looking at the board.</summary>
    public GameObject? townBoardPaperReaderObj;

    public List<Transform> tempPaperSpawnPoints = new();
    public List<PaperInfo> tempInfo = new();
    public List<PaperInfo> tempLocalNews = new();

    Action? escapeHandler;
    bool isLooking, escapeBound;

    public bool IsLooking => isLooking;

    static readonly Subscriptions<TownBoard> Hubs = new Subscriptions<TownBoard>()
        .On(TownBoardEvent.AddPopularGameToBoardImmidiate, b => b.AddPopularGameToBoardImmidiate)
        .On(TownBoardEvent.AddPopularGameToList, b => b.AddPopularGameToList);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable()
    {
        Hubs.Unbind(this);
        if (isLooking) EscapeAction();
    }

    protected override void Start()
    {
        if (paperScatterRadius < 0f) paperScatterRadius = MarketingTuning.Current.paperScatterRadius;
        if (townBoardPaperReaderObj.IsAlive()) townBoardPaperReaderObj!.SetActive(false);
        UpdateBoard();
    }

    // ------------------------------------------------------------------ filling

    /// <summary>Pins four fresh papers: important notes first, then general information or local news.</summary>
    public void UpdateBoard()
    {
        foreach (var p in papersOnTheBoard)
            if (p.IsAlive()) Destroy(p);
        papersOnTheBoard.Clear();
        importantPapersOnTheBoard.Clear();
        commonPapersOnTheBoard.Clear();
        if (!paperTemplate.IsAlive()) { Log.Warning("TownBoard: no paper template; the board stays empty."); return; }

        var info = townBoardInfoData.infoDataList;
        var news = townBoardLocalNewsData.localNewsDataList;
        for (int i = 0; i < PaperCount; i++)
        {
            if (paperSpawnPoints.Count == 0) { Log.Warning($"TownBoard: only {i} places for {PaperCount} papers."); break; }
            var place = paperSpawnPoints[Rand.Range(0, paperSpawnPoints.Count)];
            paperSpawnPoints.Remove(place);
            tempPaperSpawnPoints.Add(place);
            if (!place.IsAlive()) continue;

            // Scattered on the board's face (the place's x and y), never away from it.
            var offset = Rand.InsideCircle(paperScatterRadius);
            var position = place.Position + place.Right * offset.X + place.Up * offset.Y;
            var paper = Instantiate(paperTemplate!, position, place.Rotation);
            paper.Name = $"Paper_{i}";
            paper.SetActive(true);

            PaperInfo? note = null;
            bool important = false;
            if (ImportantInfos.Count > 0)
            {
                note = ImportantInfos[^1];
                ImportantInfos.RemoveAt(ImportantInfos.Count - 1);
                important = true;
            }
            else
            {
                bool useInfo = Rand.Chance(0.5f);
                var from = useInfo ? info : news;
                if (from.Count > 0)
                {
                    note = from[Rand.Range(0, from.Count)];
                    from.Remove(note);
                    (useInfo ? tempInfo : tempLocalNews).Add(note);
                }
            }
            ApplyNote(paper, note);
            (important ? importantPapersOnTheBoard : commonPapersOnTheBoard).Add(paper);
            papersOnTheBoard.Add(paper);
        }

        paperSpawnPoints.AddRange(tempPaperSpawnPoints);
        tempPaperSpawnPoints.Clear();
        info.AddRange(tempInfo);
        tempInfo.Clear();
        news.AddRange(tempLocalNews);
        tempLocalNews.Clear();
    }

    /// <summary>Writes a note on a paper; no note leaves it blank.</summary>
    public static void ApplyNote(GameObject paper, PaperInfo? note)
    {
        var t = paper.Transform;
        if (t.ChildCount < 3) { Log.Warning($"TownBoard: paper {paper.Name} lacks its picture and texts."); return; }
        if (t.GetChild(0).GameObject.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Sprite = note?.sprite;
            picture.Enabled = note?.sprite != null;
        }
        if (t.GetChild(1).GameObject.GetComponent<WorldText>() is { } title) title.Text = note == null ? "" : Wrap(Localization.Get(note.title), 18);
        if (t.GetChild(2).GameObject.GetComponent<WorldText>() is { } description) description.Text = note == null ? "" : Wrap(Localization.Get(note.description), 30);
    }

    /// <summary>Breaks a text into lines of about <paramref name="width"/> characters (world texts do not wrap).</summary>
    public static string Wrap(string text, int width)
    {
        var sb = new StringBuilder();
        int line = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line > 0 && line + 1 + word.Length > width) { sb.Append('\n'); line = 0; }
            else if (line > 0) { sb.Append(' '); line++; }
            sb.Append(word);
            line += word.Length;
        }
        return sb.ToString();
    }

    // ------------------------------------------------------------------ popular genres

    /// <summary>Writes a genre's popularity note over a random common paper; with none left, nothing changes.</summary>
    public void AddPopularGameToBoardImmidiate(GameCategory genre)
    {
        commonPapersOnTheBoard.RemoveAll(p => !p.IsAlive());
        if (commonPapersOnTheBoard.Count == 0) return;
        var paper = commonPapersOnTheBoard[Rand.Range(0, commonPapersOnTheBoard.Count)];
        commonPapersOnTheBoard.Remove(paper);
        importantPapersOnTheBoard.Add(paper);

        var list = townBoardPopularityData?.popularityDataList;
        int index = (int)genre - 1;
        Log.Info($"TownBoard: popularity notes missing: {list == null}");
        Log.Info($"TownBoard: popularity notes: {list?.Count ?? 0}");
        Log.Info($"TownBoard: popularity note index: {index}");
        var note = list != null && index >= 0 && index < list.Count ? list[index] : null;
        Log.Info($"TownBoard: popularity note description: {note?.description ?? "(none)"}");
        if (note == null) { Log.Warning($"TownBoard: no popularity note for {genre}; the paper keeps its note."); return; }
        ApplyNote(paper, note);
    }

    /// <summary>Queues a genre's popularity note to be pinned at the next fill of the board.</summary>
    public void AddPopularGameToList(GameCategory genre)
    {
        var list = townBoardPopularityData?.popularityDataList;
        int index = (int)genre - 1;
        if (list == null || index < 0 || index >= list.Count) { Log.Warning($"TownBoard: no popularity note for {genre}."); return; }
        ImportantInfos.Add(list[index]);
    }

    // ------------------------------------------------------------------ looking

    /// <summary>The board's interaction: brings the camera to the board and hands the pointer to the reader.</summary>
    public void LookAtBoard()
    {
        if (isLooking) return;
        isLooking = true;
        // Escape is the board's own: the paper reader takes it over while a paper is open.
        PointerPanel.Take(null);
        ConnectEscapeAction(true);
        if (boardCameraParent.IsAlive()) CameraManager.instance?.SwitchCamera(boardCameraParent);
        if (townBoardPaperReaderObj.IsAlive()) townBoardPaperReaderObj!.SetActive(true);
    }

    /// <summary>The escape key while looking at the board.</summary>
    public void EscapeAction()
    {
        if (!isLooking) return;
        isLooking = false;
        ConnectEscapeAction(false);
        PointerPanel.Give(null);
        CameraManager.instance?.SwitchCamera("Fps");
        if (townBoardPaperReaderObj.IsAlive()) townBoardPaperReaderObj!.SetActive(false);
    }

    /// <summary>Binds or unbinds the board's escape handler and sets the busy flag to match.</summary>
    public void ConnectEscapeAction(bool state)
    {
        escapeHandler ??= EscapeAction;
        // Bound at most once, however often it is asked for.
        if (state && !escapeBound) PlayerEvent.EscapeButtonEvent.Bind(escapeHandler);
        else if (!state && escapeBound) PlayerEvent.EscapeButtonEvent.Unbind(escapeHandler);
        escapeBound = state;
        MainMenuManagerEvent.IsPlayerBusy.Invoke(state);
    }

    /// <summary>Whether the board's escape handler is bound now (the reader takes it over while a paper is open).</summary>
    public bool IsEscapeBound => escapeBound;
}
