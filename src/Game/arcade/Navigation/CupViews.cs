using Engine;
using Engine.UI;

namespace Vandrel.Arcade;

/// <summary>The name of the team a picker shows, rewritten when it changes.</summary>
public sealed class TeamNameView : Behaviour
{
    public SelectTeamManager? manager;
    public Text? text;

    private string shown = string.Empty;

    protected override void LateUpdate()
    {
        if (manager == null || text == null || ReferenceEquals(shown, manager.S))
        {
            return;
        }

        shown = manager.S;
        text.Value = shown.ToUpperInvariant();
    }
}

/// <summary>The cup's road: one row per stage, the stages played ticked off, the current one lit.</summary>
public sealed class CupChart : Behaviour
{
    public static readonly Color Played = new(0.15f, 0.45f, 0.2f, 0.95f);
    public static readonly Color Current = new(0.85f, 0.6f, 0.1f, 0.95f);
    public static readonly Color Ahead = new(0.15f, 0.18f, 0.26f, 0.9f);

    public Image?[] rows = Array.Empty<Image?>();
    public SceneObject? friendlyNote;

    private int shownStage = -1;
    private bool shownFriendly;

    protected override void LateUpdate()
    {
        bool friendly = ArcadeFlow.IsFriendly;
        if (shownStage == SelectTeamManager.myIndex && shownFriendly == friendly)
        {
            return;
        }

        shownStage = SelectTeamManager.myIndex;
        shownFriendly = friendly;
        for (int k = 0; k < rows.Length; k++)
        {
            if (rows[k] != null)
            {
                rows[k]!.Color = StageColor(k + 1, shownStage);
                rows[k]!.SceneObject.SetActive(!friendly);
            }
        }

        friendlyNote?.SetActive(friendly);
    }

    /// <summary>The colour of a stage's row while the cup stands at <paramref name="stage"/>.</summary>
    public static Color StageColor(int row, int stage) => row < stage ? Played : row == stage ? Current : Ahead;
}
