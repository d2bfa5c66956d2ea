using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.UI;
using Vandrel.UI.Animators;
using Vandrel.UI.Events;
using Vandrel.UI.MatchThemes;
using static Vandrel.Content.Menus.MenuContent;

namespace Vandrel.Content.Scenes;

/// <summary>
/// The overlays of a running match inside the match UI: the live scoreboard at the top left, the big score board
/// with the scorer lists in the middle. Laid out for the 1280 x 720 reference screen.
/// </summary>
public static class MatchOverlays
{
    /// <summary>Catalogue key of a scorer row of the big score board.</summary>
    public const string ScorerRow = "UI/ScorerRow";

    private static readonly Color BarColor = new(0.06f, 0.09f, 0.16f, 0.9f);
    private static readonly Color ScoreColor = new(0.95f, 0.62f, 0.15f);

    public static void Register() => Assets.RegisterTemplate(ScorerRow, BuildScorerRow);

    public static void Build(SceneObject root)
    {
        BuildLiveScoreboard(root.Transform);
        BuildBigScoreboard(root.Transform);
    }

    private static (T Panel, Transform Content) PanelObject<T>(Transform parent, string name, Vector2 topLeft, Vector2 size)
        where T : Panel, new()
    {
        var so = Box(parent, name, topLeft, size);
        var content = Box(so.Transform, "Content", Vector2.Zero, size);
        var group = content.AddComponent<CanvasGroup>();
        var panel = so.AddComponent<T>();
        panel.canvasGroup = group;
        panel.appearAnimation = [UIAnimation.Fade(group, 1f, 5f, from: 0f)];
        panel.disappearAnimation = [UIAnimation.Fade(group, 0f, 5f)];
        content.SetActive(false);
        return (panel, content.Transform);
    }

    private static Text At(Transform parent, string name, string value, float size, TextAnchor alignment, Vector2 topLeft, Vector2 box)
    {
        var text = Label(parent, name, value, size, alignment);
        text.RectTransform.Place(Vector2.Zero, box, topLeft, Vector2.Zero);
        return text;
    }

    private static void BuildLiveScoreboard(Transform parent)
    {
        var (board, content) = PanelObject<LiveScoreboardPanel>(parent, "LiveScoreboard", new Vector2(24, 20), new Vector2(520, 44));
        Box(content, "Bar", Vector2.Zero, new Vector2(520, 44)).AddComponent<Image>().Color = BarColor;
        var homeLogo = Box(content, "HomeLogo", new Vector2(4, 4), new Vector2(36, 36)).AddComponent<Image>();
        board.homeTeamName = At(content, "HomeName", string.Empty, 18, TextAnchor.MiddleRight, new Vector2(44, 0), new Vector2(150, 44));
        var score = Box(content, "Score", new Vector2(200, 4), new Vector2(84, 36));
        score.AddComponent<Image>().Color = ScoreColor;
        board.homeScoreText = At(score.Transform, "Home", string.Empty, 22, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(36, 36));
        At(score.Transform, "Dash", "-", 22, TextAnchor.MiddleCenter, new Vector2(32, 0), new Vector2(20, 36));
        board.awayScoreText = At(score.Transform, "Away", string.Empty, 22, TextAnchor.MiddleCenter, new Vector2(48, 0), new Vector2(36, 36));
        board.awayTeamName = At(content, "AwayName", string.Empty, 18, TextAnchor.MiddleLeft, new Vector2(290, 0), new Vector2(150, 44));
        var awayLogo = Box(content, "AwayLogo", new Vector2(396, 4), new Vector2(36, 36)).AddComponent<Image>();
        board.timeCounter = At(content, "Clock", string.Empty, 20, TextAnchor.MiddleCenter, new Vector2(436, 0), new Vector2(84, 44));
        board.timeCounter.Bold = true;
        board.homeTeamColors = homeLogo;
        board.awayTeamColors = awayLogo;
    }

    private static void BuildBigScoreboard(Transform parent)
    {
        var size = new Vector2(760, 420);
        var (board, content) = PanelObject<BigScorePanel>(parent, "BigScoreboard", new Vector2((1280 - size.X) / 2, 120), size);
        Box(content, "Back", Vector2.Zero, size).AddComponent<Image>().Color = BarColor;
        board.homeTeamLogo = Box(content, "HomeLogo", new Vector2(40, 30), new Vector2(110, 110)).AddComponent<Image>();
        board.awayTeamLogo = Box(content, "AwayLogo", new Vector2(size.X - 150, 30), new Vector2(110, 110)).AddComponent<Image>();
        board.homeTeamName = At(content, "HomeName", string.Empty, 22, TextAnchor.MiddleCenter, new Vector2(10, 146), new Vector2(180, 30));
        board.awayTeamName = At(content, "AwayName", string.Empty, 22, TextAnchor.MiddleCenter, new Vector2(size.X - 190, 146), new Vector2(180, 30));
        board.homeScoreText = At(content, "HomeScore", string.Empty, 72, TextAnchor.MiddleCenter, new Vector2(220, 40), new Vector2(130, 100));
        At(content, "Dash", ":", 72, TextAnchor.MiddleCenter, new Vector2(350, 40), new Vector2(60, 100));
        board.awayScoreText = At(content, "AwayScore", string.Empty, 72, TextAnchor.MiddleCenter, new Vector2(410, 40), new Vector2(130, 100));
        foreach (var t in new[] { board.homeScoreText, board.awayScoreText })
        {
            t.Bold = true;
            t.Color = ScoreColor;
        }

        board.timeCounter = At(content, "Clock", string.Empty, 24, TextAnchor.MiddleCenter, new Vector2(280, 146), new Vector2(200, 30));
        board.homeScorerHolder = Box(content, "HomeScorers", new Vector2(40, 190), new Vector2(320, 220)).AddComponent<ScorerColumn>().Transform;
        board.awayScorerHolder = Box(content, "AwayScorers", new Vector2(size.X - 360, 190), new Vector2(320, 220)).AddComponent<ScorerColumn>().Transform;
        board.scorerElementAsset = new AssetReference(ScorerRow);
    }

    private static SceneObject BuildScorerRow()
    {
        var so = Box(null!, "ScorerRow", Vector2.Zero, new Vector2(320, 26));
        var group = so.AddComponent<CanvasGroup>();
        var member = so.AddComponent<ScoreboardScorerMember>();
        member.minuteText = At(so.Transform, "Minute", string.Empty, 18, TextAnchor.MiddleLeft, Vector2.Zero, new Vector2(50, 26));
        member.scorerNameText = At(so.Transform, "Name", string.Empty, 18, TextAnchor.MiddleLeft, new Vector2(54, 0), new Vector2(266, 26));
        var element = so.AddComponent<InteractiveUIElement>();
        element.isInteractionEverEnabled = false;
        element.appearAnimation = [UIAnimation.Fade(group, 1f, 6f, from: 0f)];
        element.disappearAnimation = [UIAnimation.Fade(group, 0f, 8f)];
        member.TargetElement = element;
        return so;
    }
}

/// <summary>Lays the active scorer rows below one another, in row order.</summary>
public sealed class ScorerColumn : Behaviour
{
    public float rowHeight = 26f;

    protected override void LateUpdate()
    {
        int shown = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf)
            {
                continue;
            }

            var rect = child.SceneObject.GetComponent<RectTransform>();
            if (rect != null)
            {
                rect.AnchoredPosition = new Vector2(0, shown * rowHeight);
            }

            shown++;
        }
    }
}
