using System.Globalization;
using Engine;
using Engine.UI;
using Vandrel.Database;
using Vandrel.UI.Utilities;

namespace Vandrel.UI.Menus;

/// <summary>
/// A club picker over the database's teams. Bound to the main menu, the home picker steps back past the opponent's
/// team and the away picker forward past the user's, so the two never show the same club (unless the database
/// holds one team, which both then show).
/// </summary>
public class TeamSelectionTeam : Behaviour
{
    public Selector? selector;
    public Text? teamNameText;
    public Text? overallText;
    public Image? teamLogoImage;
    public Image? BigLogoImage;
    public bool isLeft;
    public ImageFiller? overallFiller;
    public ImageFiller? powerFiller;
    public Text? teamFormation;
    public bool getTeamsFromMain;
    public MainMenuPanel? mainMenuPanel;

    /// <summary>Told each club shown.</summary>
    public Action<TeamEntry>? OnTeamSelection;

    private TeamEntry[] teams = Array.Empty<TeamEntry>();

    public TeamEntry? SelectedTeam { get; private set; }

    protected override void Awake()
    {
        if (getTeamsFromMain)
        {
            mainMenuPanel = FindInParents();
        }

        teams = MainMenuPanel.Teams();
        if (selector == null || teams.Length == 0)
        {
            return;
        }

        selector.Max = teams.Length;
        selector.OnSelectionUpdate += OnSelected;
        int start = getTeamsFromMain && mainMenuPanel != null
            ? (isLeft ? mainMenuPanel.playerTeamIndex : mainMenuPanel.OpponentTeamIndex)
            : Rand.Range(0, selector.Max);
        SetTeam(start);
    }

    public void SetTeam(int index)
    {
        if (selector == null)
        {
            return;
        }

        selector.CurrentSelected = index - 1;
        selector.Next();
    }

    public void SetTeam(TeamEntry team)
    {
        SelectedTeam = team;
        Set(teamNameText, team.TeamName);
        if (EngineObject.IsAlive(teamLogoImage))
        {
            teamLogoImage!.Sprite = MainMenuPanel.SpriteOf(isLeft ? team.TeamLogo?.TeamLogoMaterialLeft : team.TeamLogo?.TeamLogoMaterialRight);
        }

        float fill = MainMenuPanel.RatingFill(team.Overall);
        overallFiller?.FillTo(fill);
        Set(overallText, team.Overall.ToString(CultureInfo.InvariantCulture));
        powerFiller?.FillTo(fill);
        ShowTeamFormation(team);
        ShowBigBGLogo(team);
        OnTeamSelection?.Invoke(team);
    }

    public void SetAsCurrentSelected(TeamEntry team) => SelectedTeam = team;

    /// <summary>The formation's name as a player reads it ("3-5-2" for the member "_3_5_2").</summary>
    public void ShowTeamFormation(TeamEntry team) => Set(teamFormation, team.Formation.ToString().TrimStart('_').Replace('_', '-'));

    public void ShowBigBGLogo(TeamEntry team)
    {
        if (EngineObject.IsAlive(BigLogoImage))
        {
            BigLogoImage!.Sprite = MainMenuPanel.SpriteOf(team.TeamLogo?.TeamLogoMaterialRight);
        }
    }

    private void OnSelected(int v)
    {
        if (!getTeamsFromMain || mainMenuPanel == null)
        {
            SetTeam(teams[v]);
            return;
        }

        // With a single team both pickers hold it: there is no other club to step to.
        bool canSkip = teams.Length > 1;
        if (isLeft)
        {
            if (canSkip && v == mainMenuPanel.OpponentTeamIndex)
            {
                selector!.Back();
                return;
            }

            mainMenuPanel.playerTeamIndex = v;
            SetTeam(teams[mainMenuPanel.playerTeamIndex]);
        }
        else
        {
            if (canSkip && v == mainMenuPanel.playerTeamIndex)
            {
                selector!.Next();
                return;
            }

            mainMenuPanel.OpponentTeamIndex = v;
            SetTeam(teams[mainMenuPanel.OpponentTeamIndex]);
        }
    }

    private MainMenuPanel? FindInParents()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var menu = t.SceneObject.GetComponent<MainMenuPanel>();
            if (menu != null)
            {
                return menu;
            }
        }

        return null;
    }

    private static void Set(Text? text, string value)
    {
        if (EngineObject.IsAlive(text))
        {
            text!.Value = value;
        }
    }
}
