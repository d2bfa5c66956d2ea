using System.Globalization;
using Engine;
using Engine.UI;

namespace Vandrel.Arcade;

/// <summary>
/// The arcade team choice, one manager per side: cycles through the six teams, shows the side's shield, dresses
/// the preview player in the team's kit and colours and stores the choice. In the arcade match scene it shows the
/// cup stage's opponent and title. The cup stage <see cref="myIndex"/> is 1 when the program starts, raised by a
/// won cup match or shoot-out, kept in memory only.
/// </summary>
public class SelectTeamManager : Behaviour
{
    public const string ArcadeScene = "Football_Match";
    public const string ShootoutScene = "7.SimpleMatchLogic";

    /// <summary>The stage that decides the cup; the cup stops there.</summary>
    public const int LastStage = 5;

    public static readonly string[] Teams = { "Argentina", "Brazil", "England", "France", "Germany", "Italy" };

    public static SelectTeamManager? Instance;
    public static int myIndex = 1;

    /// <summary>The cup was won: the next cup screen starts it again at its first stage.</summary>
    private static bool cupWon;

    static SelectTeamManager()
    {
        EngineLoop.ResetHooks += static () =>
        {
            myIndex = 1;
            cupWon = false;
            Instance = null;
        };
    }

    public string S = string.Empty;
    public Image? escudo;
    public Text? Matchname;
    public SceneObject? CongratsMsg;
    public SceneObject? Group_Shields;
    public SceneObject? Group_Shields1;
    public SceneObject? SemiFinal_Shields;
    public SceneObject? Final_Shields;
    public string localOrVisiting_PlayerSetting = "Local";
    public Material? Shirt;
    public Material? NUm;
    public Material? num1;
    public Texture2D? France;
    public Texture2D? England;
    public Texture2D? Brazil;
    public Texture2D? Argentina;
    public Texture2D? Italy;
    public Texture2D? Germany;
    public string[] shieldSprites = (string[])Teams.Clone();
    public Sprite?[] shields = Array.Empty<Sprite?>();
    public int index;
    public SelectTeamManager? otherManager;
    public Renderer? meshPlayer;
    public Color[] colorsTeam = new Color[8];

    private int shownKit = -1;
    private int shownStage = -1;

    /// <summary>Whether the managers in this scene show the cup stage's opponent (the arcade scene, outside friendlies).</summary>
    public static bool ShowsCup => SceneManager.ActiveScene.Name == ArcadeScene && Preferences.GetString("KindCompetition") != "Friendly";

    /// <summary>Whether this manager shows the cup stage's opponent: the opponent's side, while the cup is shown.</summary>
    public bool ShowsStage => ShowsCup && localOrVisiting_PlayerSetting == "Visit";

    /// <summary>The kit code of a team (France 0 … Germany 5), or -1.</summary>
    public static int KitCode(string team) => team switch
    {
        "France" => 0,
        "England" => 1,
        "Brazil" => 2,
        "Argentina" => 3,
        "Italy" => 4,
        "Germany" => 5,
        _ => -1,
    };

    /// <summary>The opponent of a cup stage; a stage past the list plays the last team.</summary>
    public static string StageTeam(int stage) => Teams[Math.Clamp(stage, 0, Teams.Length - 1)];

    /// <summary>One stage on after a win; the cup stops at its last stage.</summary>
    public static void AdvanceStage()
    {
        ResetIfWon();
        myIndex = Math.Min(myIndex + 1, LastStage);
    }

    /// <summary>The cup is won: the next cup starts at stage 1.</summary>
    public static void CupWon()
    {
        cupWon = true;
        Log.Info("[SelectTeamManager] Cup won; the next cup starts at its first stage.");
    }

    /// <summary>A won cup starts again at its first stage.</summary>
    public static void ResetIfWon()
    {
        if (cupWon)
        {
            cupWon = false;
            myIndex = 1;
        }
    }

    protected override void Start()
    {
        Instance = this;
        escudo ??= GetComponent<Image>();
        if (SceneManager.ActiveScene.Name == ShootoutScene)
        {
            return;
        }

        ResetIfWon();
        if (localOrVisiting_PlayerSetting == "Visit")
        {
            index = Rand.Range(1, 5);
        }

        Preferences.SetString("CupTeam", "Italy");
        IndexChanged();
    }

    public void Up() => Step(1);

    public void Down() => Step(-1);

    private void Step(int by)
    {
        index += by;
        IndexChanged();
        if (Preferences.GetString("KindCompetition") == "Friendly" && otherManager != null
            && Preferences.GetString(localOrVisiting_PlayerSetting) == Preferences.GetString(otherManager.localOrVisiting_PlayerSetting))
        {
            index += by;
            IndexChanged();
        }
    }

    public void IndexChanged()
    {
        int count = Math.Max(shields.Length, 1);
        if (index < 0)
        {
            index = count - 1;
        }
        else if (index >= count || index >= shieldSprites.Length)
        {
            index = 0;
        }

        string team = index < shieldSprites.Length ? shieldSprites[index] : string.Empty;
        for (int k = 0; k < shields.Length; k++)
        {
            var sprite = shields[k];
            if (sprite != null && sprite.Name == team)
            {
                ShowShield(sprite);
                int kit = KitCode(S);
                if (kit >= 0)
                {
                    ApplyKit(S);
                    Preferences.SetInt("PlayerKit", kit);
                }
            }
        }

        Preferences.SetString(localOrVisiting_PlayerSetting, team);
        SetTeamColors(team);
    }

    /// <summary>Reads a team's file and colours the preview player's materials with its kit colours.</summary>
    public void SetTeamColors(string team)
    {
        var file = TeamFile.Load(TeamFile.Folder + team);
        if (file == null)
        {
            Log.Error("[SelectTeamManager] No team file for " + team + "; the preview keeps its colours.");
            return;
        }

        int colours = Math.Min(file.Colors.Count, colorsTeam.Length);
        for (int k = 0; k < colours; k++)
        {
            var c = file.Colors[k];
            colorsTeam[k] = new Color(c.R, c.G, c.B, 1f);
        }

        if (meshPlayer == null)
        {
            return;
        }

        // Materials beyond the kit's colours keep theirs.
        var materials = meshPlayer.Materials;
        for (int m = 0; m < materials.Length && m < colorsTeam.Length; m++)
        {
            materials[m].SetColor("_Color", colorsTeam[m]);
            materials[m].SetColor("_UnlitColor", colorsTeam[m]);
        }
    }

    protected override void Update()
    {
        if (ShowsStage)
        {
            ResetIfWon();
            string team = StageTeam(myIndex);
            if (shownStage != myIndex || S != team)
            {
                shownStage = myIndex;
                if (Preferences.GetString("Visit") != team)
                {
                    Preferences.SetString("Visit", team);
                }

                int at = Math.Clamp(myIndex, 0, shields.Length - 1);
                if (shields.Length > 0 && shields[at] != null)
                {
                    ShowShield(shields[at]!);
                }

                checkLEvel();
            }
        }

        // The kit of the shown shield, written when it changes.
        int kit = KitCode(S);
        if (kit >= 0 && kit != shownKit)
        {
            shownKit = kit;
            ApplyKit(S);
            if (Preferences.GetInt("OppoKit", -1) != kit)
            {
                Preferences.SetInt("OppoKit", kit);
            }
        }
    }

    /// <summary>The title and chart of the current cup stage.</summary>
    public void checkLEvel()
    {
        switch (myIndex)
        {
            case 1:
                Log.Error("Group Stage 1");
                SetTitle("group stage match 1");
                Group_Shields?.SetActive(true);
                break;
            case 2:
                SetTitle("Semi Finals");
                Group_Shields1?.SetActive(true);
                SemiFinal_Shields?.SetActive(true);
                break;
            case 3:
                Log.Error("Final");
                Log.Error("SelectTeamManager Final  " + SceneObject.Name);
                SetTitle("Final");
                Final_Shields?.SetActive(true);
                CongratsMsg?.SetActive(true);
                break;
            case 4:
                Log.Error("Champion");
                SetTitle("Champion");
                CongratsMsg?.SetActive(true);
                break;
            case 5:
                Log.Error("Final");
                SetTitle("Champion");
                CongratsMsg?.SetActive(true);
                break;
            case 6:
            case 7:
                SetTitle("Final Match");
                break;
        }
    }

    /// <summary>The next cup stage: its opponent stored and shown.</summary>
    public void MyDown()
    {
        Log.Info("down called");
        AdvanceStage();
        string team = StageTeam(myIndex);
        Preferences.SetString("Visit", team);
        for (int k = 0; k < shields.Length; k++)
        {
            if (shields[k] != null && shields[k]!.Name == team)
            {
                ShowShield(shields[k]!);
            }
        }

        checkLEvel();
        Log.Info("[SelectTeamManager] Cup stage " + myIndex.ToString(CultureInfo.InvariantCulture) + ": " + team + ".");
    }

    private void ShowShield(Sprite sprite)
    {
        if (escudo != null)
        {
            escudo.Sprite = sprite;
        }

        S = sprite.Name;
    }

    private void SetTitle(string title)
    {
        if (Matchname != null && Matchname.Value != title)
        {
            Matchname.Value = title;
        }
    }

    private void ApplyKit(string team)
    {
        var texture = team switch
        {
            "France" => France,
            "England" => England,
            "Brazil" => Brazil,
            "Argentina" => Argentina,
            "Italy" => Italy,
            "Germany" => Germany,
            _ => null,
        };
        Shirt?.SetTexture("_MainTex", texture);
        NUm?.SetTexture("_MainTex", texture);
        num1?.SetTexture("_MainTex", texture);
    }
}
