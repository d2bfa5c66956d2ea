/*
 * Checks the layout of the match overlays by comparing rectangles and drawing order instead of
 * pixels. The constructor replaces the global font metrics with a simple fixed-width model, and
 * Dispose puts the former one back. The name test picks the labels and neighbours of one board
 * through Row, writes the longest team name into each label and looks for overflow, tiny text and
 * overlaps. The other test checks that the end screen hides what lies beneath it and that the
 * canvases stack in the right order.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.Content.Input;
using Vandrel.Content.Scenes;
using Vandrel.MatchEngine.UI;
using Vandrel.UI;
using Vandrel.UI.MatchThemes;

namespace Game.Tests.Overlays;

/// <summary>What the player sees of the overlays: names that fit beside the logos, and nothing showing through the end screen.</summary>
public class OverlayLayoutTests : OverlayFixture
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this keeps the metrics that were
    /// current before any of the fixture's setup.
    /// </summary>
    private readonly IFontMetrics headless = FontMetrics.Current;

    public OverlayLayoutTests()
    {
        FontMetrics.Current = new CapitalMetrics();
    }

    public override void Dispose()
    {
        // The metrics are global, so without this step later tests would measure text with the
        // model used here.
        FontMetrics.Current = headless;
        base.Dispose();
    }

    /// <summary>The window's font is about this wide per capital letter or space, as a share of the font size.</summary>
    internal sealed class CapitalMetrics(float advance = 0.65f) : IFontMetrics
    {
        /// <summary>
        /// Every character counts the same: ten characters at size 20 are 10 * 20 * 0.65 = 130
        /// wide.
        /// </summary>
        public float Width(ReadOnlySpan<char> line, float fontSize) => line.Length * fontSize * advance;

        /// <summary>
        /// Empty text still takes up one line: zero lines at size 20 give a height of 24.
        /// </summary>
        public float Height(int lines, float fontSize) => Math.Max(lines, 1) * fontSize * 1.2f;

        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * advance, fontSize * 1.2f);
    }

    /// <summary>Each board's name labels with the other things in the same row: logos, score, clock.</summary>
    public static TheoryData<string> Boards => new() { "live scoreboard", "big score board", "end screen" };

    /// <summary>
    /// Returns the name labels of one board and the graphics they must not touch. The strings must
    /// match those in Boards, and any other string falls through to the end screen, so a new board
    /// needs its own case.
    /// </summary>
    private static (Text[] Names, Graphic[] Neighbours) Row(SceneObject root, string board)
    {
        switch (board)
        {
            case "live scoreboard":
                var live = Find<LiveScoreboardPanel>(root);
                // The image behind the score is included through the score text's parent, since a
                // name could clear the digits and still run into their box.
                return ([live.homeTeamName!, live.awayTeamName!],
                    [live.homeTeamColors!, live.awayTeamColors!, live.timeCounter!, live.homeScoreText!, live.awayScoreText!,
                     live.homeScoreText!.RectTransform.ParentRect!.SceneObject.GetComponent<Image>()!]);
            case "big score board":
                var big = Find<BigScorePanel>(root);
                return ([big.homeTeamName!, big.awayTeamName!],
                    [big.homeTeamLogo!, big.awayTeamLogo!, big.timeCounter!, big.homeScoreText!, big.awayScoreText!]);
            default:
                var end = Find<MatchStatistics>(root);
                return ([end.homeTeam!.teamNameTexts[0]!, end.awayTeam!.teamNameTexts[0]!],
                    [end.homeTeam.teamLogoImages[0]!, end.awayTeam.teamLogoImages[0]!, end.homeTeam.scoreTexts[0]!, end.awayTeam.scoreTexts[0]!,
                     end.wintrophiesImage[0]!.GetComponent<Image>()!, end.wintrophiesImage[1]!.GetComponent<Image>()!]);
        }
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_longest_team_name_fits_its_label_without_touching_the_logos_score_or_clock(string board)
    {
        var root = Overlays();
        string longest = string.Empty;
        foreach (var team in Teams)
        {
            // Length is counted in characters, which suits metrics that give each character the
            // same width. On a tie the earlier team stays.
            longest = team.TeamName.Length > longest.Length ? team.TeamName : longest;
        }

        var (names, neighbours) = Row(root, board);
        foreach (var name in names)
        {
            // The text must be set before the size is read, because the label shrinks its font to
            // fit what it holds. Capitals match the width model.
            name.Value = longest.ToUpperInvariant();
            var box = name.RectTransform.LocalRect;
            float size = name.ResolvedFontSize;
            Assert.True(name.LaidOutSize(box.Width, size).X <= box.Width + 0.01f, board + ": " + name.Value + " overflows its label at " + size);
            // Fitting by shrinking is allowed down to size 12. At that size a name of 20
            // characters needs 20 * 12 * 0.65 = 156 of width.
            Assert.True(size >= 12f, board + ": " + name.Value + " shrinks to " + size);
            foreach (var other in neighbours)
            {
                var rect = other.RectTransform.LocalRect;
                Assert.False(box.Overlaps(rect), board + ": " + name.SceneObject.Name + " " + box + " runs into " + other.SceneObject.Name + " " + rect);
            }
        }
    }

    [Fact]
    public void Nothing_of_the_match_shows_through_the_end_screen()
    {
        var root = Overlays();
        var end = Find<MatchStatistics>(root);
        var big = Find<BigScorePanel>(root);

        // The big score board stays up from the final whistle on, under the end screen's box.
        var box = end.Transform.FindDeep("Box")!.SceneObject;
        // Covering the board hides it only if the box is fully opaque, so its alpha is checked
        // before its extent.
        Assert.Equal(1f, box.GetComponent<Image>()!.Color.A);
        var under = big.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.LocalRect;
        var cover = box.GetComponent<RectTransform>()!.LocalRect;
        // The box must reach at least as far as the board on all four sides; a gap on one of them
        // would leave a strip showing.
        Assert.True(cover.XMin <= under.XMin && cover.YMin <= under.YMin && cover.XMax >= under.XMax && cover.YMax >= under.YMax, cover + " leaves " + under + " showing");
        // Later siblings draw over earlier ones, so the end screen needs the higher index.
        Assert.True(end.Transform.GetSiblingIndex() > big.Transform.GetSiblingIndex(), "the end screen draws before the big board");

        // The pointer over the human's player draws over the live board and the tactics bar, under what covers play.
        var pointer = InputPointerContent.Build().GetComponent<Canvas>()!;
        // The full match UI is built here because sorting orders belong to canvases, and the bare
        // root from Overlays does not carry the real ones.
        var matchUI = UITemplates.BuildMatchUI();
        Assert.True(pointer.SortingOrder > matchUI.GetComponent<Canvas>()!.SortingOrder, "the pointer hides under the live board");
        foreach (Panel covering in new Panel[] { Find<MatchStatistics>(matchUI), Find<MatchPausePanel>(matchUI), Find<BigScorePanel>(matchUI) })
        {
            var canvas = covering.SceneObject.GetComponent<Canvas>();
            // A panel can rise above the pointer only with a canvas that sorts by itself instead
            // of following its parent. The pattern also fails when the panel has no canvas. The
            // order from back to front is live board, pointer, covering panels.
            Assert.True(canvas is { DrawsOnItsOwn: true } && canvas.SortingOrder > pointer.SortingOrder, covering.SceneObject.Name + " draws under the pointer");
        }
    }
}
