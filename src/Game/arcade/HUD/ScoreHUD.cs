/*
 * Polls the score in LateUpdate, once Start has looked up the game and the label, and builds new
 * text only when either side's score differs from the pair last shown.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Vandrel.Arcade.HUD;

/// <summary>The score on the label of its object: the user's goals, four blanks, the computer's goals.</summary>
public sealed class ScoreHUD : Behaviour
{
    public CoreGame? coreGame;

    private Text? label;
    /// <summary>
    /// Starting at -1, which differs from a score of 0, makes the first update write the label even
    /// at 0-0.
    /// </summary>
    private int shownLocal = -1;
    private int shownVisit = -1;

    protected override void Start()
    {
        coreGame ??= SceneManager.FindFirst<CoreGame>();
        label = SceneObject.GetComponent<Text>();
    }

    protected override void LateUpdate()
    {
        if (coreGame == null || label == null || (coreGame.score_local == shownLocal && coreGame.score_visiting == shownVisit))
        {
            return;
        }

        shownLocal = coreGame.score_local;
        shownVisit = coreGame.score_visiting;
        label.Value = Format(shownLocal, shownVisit);
    }

    /// <summary>
    /// Scores of 2 and 1 give "2    1", with the same number format under any system language.
    /// </summary>
    public static string Format(int local, int visiting)
        => local.ToString(CultureInfo.InvariantCulture) + "    " + visiting.ToString(CultureInfo.InvariantCulture);
}
