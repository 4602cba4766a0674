/*
 * Tests how the town board fills itself with four papers, how popular genres take over its common
 * papers, and how the board and the paper reader pass the Escape key between them. BoardScene
 * assembles the board, its eight places and the reader while the board object is inactive, then
 * activates it; the first host step fills the board. The tests then read the board's public lists
 * and the titles written on the papers. The board and the reader use the same Escape event and
 * busy flag, so the last test checks both after each change.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Marketing;

public class TownBoardTests
{
    /// <summary>A board with eight places, its paper template and a reader with its panel.</summary>
    sealed class BoardScene
    {
        public readonly TownBoard Board;
        public readonly TownBoardPaperReader Reader;
        public readonly List<Transform> Places = new();

        /// <summary>
        /// Each note gets its own title, such as I0 or N2, so a title seen twice on the board means
        /// one note was pinned twice.
        /// </summary>
        public BoardScene(int infos, int news, int important = 0)
        {
            var obj = new GameObject("Board");
            // Inactive until the end, so the board does not wake before its notes, template,
            // places and reader are set.
            obj.SetActive(false);
            Board = obj.AddComponent<TownBoard>();
            Board.paperScatterRadius = 0.08f;
            for (int i = 0; i < infos; i++) Board.townBoardInfoData.infoDataList.Add(new PaperInfo(null, $"I{i}", $"I{i}.D"));
            for (int i = 0; i < news; i++) Board.townBoardLocalNewsData.localNewsDataList.Add(new PaperInfo(null, $"N{i}", $"N{i}.D"));
            for (int i = 0; i < important; i++) Board.ImportantInfos.Add(new PaperInfo(null, $"P{i}", $"P{i}.D"));
            Board.townBoardPopularityData = TownBoardPopularityData.Default();
            Board.paperTemplate = MarketingProps.PaperTemplate(obj.Transform);
            for (int i = 0; i < 8; i++)
            {
                var t = new GameObject($"Place_{i}", obj.Transform).Transform;
                // Two rows of four, 0.75 apart. Place 5 is column 1 of row 1, at x = -1.12 + 0.75
                // = -0.37 and y = 1.4 + 0.75 = 2.15. That spacing is far above the 0.08 scatter,
                // so the nearest place to a paper is the one it was pinned to.
                t.LocalPosition = new Vector3(-1.12f + (i % 4) * 0.75f, 1.4f + (i / 4) * 0.75f, 0.07f);
                Places.Add(t);
            }
            // The board gets its own list, so Places stays whole and in order whatever the board
            // takes out of its copy.
            Board.paperSpawnPoints = new List<Transform>(Places);
            var readerObj = new GameObject("Reader", obj.Transform);
            Reader = readerObj.AddComponent<TownBoardPaperReader>();
            Reader.townBoard = Board;
            MarketingPanels.BuildPaperPanel(Reader);
            Board.townBoardPaperReaderObj = readerObj;
            obj.SetActive(true);
        }

        /// <summary>
        /// The title is the template's second child, so reordering the template's children breaks
        /// every title check. A blank paper gives an empty text.
        /// </summary>
        public static string Title(GameObject paper) => paper.Transform.GetChild(1).GameObject.GetComponent<WorldText>()!.Text;
    }

    [Theory]
    // infos, news, important notes -> important papers, blank papers
    [InlineData(3, 3, 0, 0, 0)]
    [InlineData(0, 0, 0, 0, 4)]     // both collections empty: four blank papers
    [InlineData(1, 0, 0, 0, -1)]    // one note at most once, the rest blank (how many depends on the draws)
    [InlineData(3, 3, 2, 2, 0)]
    [InlineData(3, 3, 6, 4, 0)]     // more important notes than papers: four pinned, two wait
    public void FillingTheBoard(int infos, int news, int important, int importantPapers, int blank)
    {
        using var host = new HeadlessHost();
        var s = new BoardScene(infos, news, important);
        host.Step();

        var papers = s.Board.papersOnTheBoard;
        Assert.Equal(TownBoard.PaperCount, papers.Count);
        Assert.Equal(importantPapers, s.Board.importantPapersOnTheBoard.Count);
        // Blank papers count as common: with no notes at all, the four common papers are all
        // blank.
        Assert.Equal(TownBoard.PaperCount - importantPapers, s.Board.commonPapersOnTheBoard.Count);
        // A pinned note leaves the queue, so of 6 important notes 4 are pinned and 2 remain.
        Assert.Equal(Math.Max(0, important - TownBoard.PaperCount), s.Board.ImportantInfos.Count);
        var titles = papers.Select(BoardScene.Title).ToList();
        // A blank count of -1 in the rows above means the number is not checked.
        if (blank >= 0) Assert.Equal(blank, titles.Count(t => t == ""));
        var written = titles.Where(t => t != "").ToList();
        // Blanks are left out first, since they all share the empty title.
        Assert.Equal(written.Distinct().Count(), written.Count);
        // Every paper sits near its own place on the board's face; no two share a place.
        var nearest = papers.Select(p => s.Places.OrderBy(pl => Vector3.Distance(pl.Position, p.Transform.Position)).First()).ToList();
        Assert.Equal(nearest.Distinct().Count(), nearest.Count);
        for (int i = 0; i < papers.Count; i++)
        {
            var local = papers[i].Transform.Position - nearest[i].Position;
            // The small extra allows for float rounding at the rim of the scatter circle.
            Assert.True(local.Length() <= 0.08f + 1e-4f, $"paper {i} is {local.Length()} m from its place");
            // Scatter moves a paper only across the board's face; a shift in Z would sink it in or
            // lift it off.
            Assert.Equal(0f, local.Z, 4);
        }
        // The places and notes set aside are back for the next fill.
        Assert.Equal(8, s.Board.paperSpawnPoints.Count);
        Assert.Equal(infos, s.Board.townBoardInfoData.infoDataList.Count);
        Assert.Equal(news, s.Board.townBoardLocalNewsData.localNewsDataList.Count);
        Assert.Empty(s.Board.tempInfo);
        Assert.Empty(s.Board.tempLocalNews);
    }

    [Fact]
    public void PopularGenresOverwriteCommonPapersUntilNoneIsLeft()
    {
        using var host = new HeadlessHost();
        // One important note leaves exactly three common papers, one for each genre below.
        var s = new BoardScene(3, 3, important: 1);
        host.Step();
        var genres = new[] { GameCategory.Racing, GameCategory.Puzzle, GameCategory.Strategy };
        foreach (var g in genres) TownBoardEvent.AddPopularGameToBoardImmidiate.Invoke(g);
        Assert.Empty(s.Board.commonPapersOnTheBoard);
        Assert.Equal(4, s.Board.importantPapersOnTheBoard.Count);
        var titles = s.Board.papersOnTheBoard.Select(BoardScene.Title).ToList();
        // The board wraps its titles at 18, so the expected text needs the same wrap. Contains is
        // used because the test does not fix which common paper a genre takes.
        foreach (var g in genres) Assert.Contains(TownBoard.Wrap(ShelfLife.Engine.Localization.Get($"TownBoard.Popular.{g}.Title"), 18), titles);

        var before = titles.ToList();
        // With no common paper left, a fourth genre must change nothing, not even replace another
        // important paper.
        TownBoardEvent.AddPopularGameToBoardImmidiate.Invoke(GameCategory.Action);
        Assert.Equal(before, s.Board.papersOnTheBoard.Select(BoardScene.Title).ToList());

        // Queued notes wait for the next fill, and are pinned first then.
        TownBoardEvent.AddPopularGameToList.Invoke(GameCategory.Building);
        Assert.Single(s.Board.ImportantInfos);
        // The refill starts over: the four important papers from before are gone, and only the
        // queued genre is pinned as important.
        s.Board.UpdateBoard();
        Assert.Single(s.Board.importantPapersOnTheBoard);
        Assert.Equal(TownBoard.Wrap(ShelfLife.Engine.Localization.Get("TownBoard.Popular.Building.Title"), 18), BoardScene.Title(s.Board.importantPapersOnTheBoard[0]));
    }

    [Fact]
    public void ReadingAPaperKeepsThePlayerBusyAndEscapeClosesOnlyThePaper()
    {
        using var host = new HeadlessHost();
        var s = new BoardScene(3, 3);
        // The busy flag as the pause menu keeps it: the last value it was told.
        bool busy = false;
        var calls = new List<(bool value, bool boardBound)>();
        // Records with each busy message whether the board still held Escape at that moment, which
        // is what shows the order of the handover.
        MainMenuManagerEvent.IsPlayerBusy.Bind(v => { busy = v; calls.Add((v, s.Board.IsEscapeBound)); });
        host.Step();

        s.Board.LookAtBoard();
        Assert.True(busy);
        Assert.True(s.Reader.GameObject.ActiveSelf);
        Assert.Equal(1, PlayerEvent.EscapeButtonEvent.HandlerCount);

        // Drops the message from opening the board, so only the handover to the reader is
        // compared.
        calls.Clear();
        var paper = s.Board.papersOnTheBoard[0];
        s.Reader.ReadPaper(paper);
        Assert.True(s.Reader.isReading);
        Assert.True(s.Reader.UiPaperParent!.ActiveSelf);
        // Character 10 is a line break and 32 a space: the title is wrapped on the board but runs
        // on in the reader's panel.
        Assert.Equal(BoardScene.Title(paper).Replace((char)10, (char)32), s.Reader.titleBox!.Value);
        // The board lets go first, then the paper sets busy: busy stays on while reading.
        Assert.Equal([(false, false), (true, false)], calls);
        Assert.True(busy);
        // Still one handler, but now the reader's, since the board had let go before the reader
        // set busy.
        Assert.Equal(1, PlayerEvent.EscapeButtonEvent.HandlerCount);
        Assert.Contains("PageBilbord", Cues.History);

        // The first Escape must reach only the reader; with the board bound as well, one press
        // would close both.
        PlayerEvent.EscapeButtonEvent.Invoke();
        Assert.False(s.Reader.isReading);
        Assert.False(s.Reader.UiPaperParent.ActiveSelf);
        Assert.True(s.Board.IsLooking);
        Assert.True(s.Board.IsEscapeBound);
        Assert.True(busy);
        // The board has bound itself again, exactly once, so the next Escape is its own.
        Assert.Equal(1, PlayerEvent.EscapeButtonEvent.HandlerCount);

        PlayerEvent.EscapeButtonEvent.Invoke();
        Assert.False(s.Board.IsLooking);
        Assert.False(busy);
        // Closing the board leaves nothing bound, so a later Escape cannot reach a board nobody is
        // looking at.
        Assert.Equal(0, PlayerEvent.EscapeButtonEvent.HandlerCount);
        Assert.False(s.Reader.GameObject.ActiveSelf);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
    }
}
