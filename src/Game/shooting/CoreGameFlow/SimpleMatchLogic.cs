using System.Collections;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;
using Vandrel.Arcade;
using Vandrel.Services;

namespace Vandrel.Shooting;

/// <summary>
/// The penalty shoot-out against the computer: five shots each, the player first, decided after all ten. Counts
/// the goals, colours a result circle per shot, prepares every turn two seconds after the last result (ball,
/// wall, keeper, goal decision, camera, and who keeps goal), fires the computer's kick when its kicker asks, and
/// at the end shows the result, pays the win and may show an interstitial. With the shoot-out display off it runs
/// the shots of a target level. The scene is rebuilt between turns, so what the shoot-out keeps lives in statics
/// and in the preference store.
/// </summary>
public sealed class SimpleMatchLogic : Behaviour
{
    public const string SceneName = "7.SimpleMatchLogic";
    public const string TargetLevelScene = "soccer hurdles";
    public const string CoinsKey = "TotalCOins";
    public const string AdsKey = "coregameAds";
    public const string MyColorKey = "MyColor";
    public const string EnemyColorKey = "EnemyColor";
    public const int WinCoins = 50;

    public static int MyGoal;
    public static int AiGoal;
    public static int _count;

    /// <summary>The next load of the scene continues the running shoot-out (a reload between turns).</summary>
    private static bool continueOnReload;

    /// <summary>The running shoot-out has been ended (and paid); it ends once.</summary>
    private static bool finished;

    static SimpleMatchLogic()
    {
        EngineLoop.ResetHooks += static () =>
        {
            MyGoal = 0;
            AiGoal = 0;
            _count = 0;
            continueOnReload = false;
            finished = false;
        };
    }

    public bool isPlentlyMode = true;
    public Image?[] mycircles = Array.Empty<Image?>();
    public Image?[] EnemyCircles = Array.Empty<Image?>();
    public Sprite? White;
    public Text? textCountGoalMe;
    public Text? textCountGoalAI;
    public Text? textLevelShootAI;
    public Text? textCountTurn;
    public Text? textResult;
    public SceneObject? panelResult;
    public SceneObject? FinishLevel;
    public SceneObject? ball;
    public SceneObject? crowdAudio;
    public int maxTurn = 5;
    public float[] _curveLevels = { 0f, 0.4f, 0.8f, 1f };
    public float[] _difficultyShootLevels = { 0f, 0.4f, 0.8f, 1f };
    public float _curveLevel;
    public float _difficultyShootLevel;
    public int _countGoalMe;
    public int _countGoalAI;

    /// <summary>The result the last end of a shoot-out showed ("You Won", "You Lose", "Duel"), or empty.</summary>
    public string LastResult { get; private set; } = string.Empty;

    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    public int CountGoalMe
    {
        get => _countGoalMe;
        set
        {
            _countGoalMe = value;
            Show(textCountGoalMe, MyGoal);
        }
    }

    public int CountGoalAi
    {
        get => _countGoalAI;
        set
        {
            _countGoalAI = value;
            Show(textCountGoalAI, AiGoal);
        }
    }

    /// <summary>Shots in a whole shoot-out.</summary>
    public int TotalShots => maxTurn * 2;

    /// <summary>The next load of the shoot-out scene goes on with the running shoot-out instead of starting a new one.</summary>
    public static void ContinueOnReload() => continueOnReload = true;

    /// <summary>A new shoot-out: no goals, no shots, no circle colours kept, no kick follow running.</summary>
    public static void ResetShootout(int circles = 5)
    {
        MyGoal = 0;
        AiGoal = 0;
        _count = 0;
        finished = false;
        for (int i = 0; i < circles; i++)
        {
            Preferences.DeleteKey(MyColorKey + i.ToString(CultureInfo.InvariantCulture));
            Preferences.DeleteKey(EnemyColorKey + i.ToString(CultureInfo.InvariantCulture));
        }

        My_ballkick.kick = false;
        My_ballkick.factor = 0.1f;
        Second_cam.Secondcam = false;
    }

    protected override void Awake() => Log.Info("[SimpleMatchLogic] Shoot-out logic created.");

    protected override void Start()
    {
        Time.TimeScale = 1f;
        if (!Preferences.HasKey(AdsKey))
        {
            Preferences.SetInt(AdsKey, 1);
        }

        AudioListener.Volume = 1f;
        Time.TimeScale = 1f;
        if (Application.TargetFrameRate != 60)
        {
            Application.TargetFrameRate = 60;
        }

        // Entered anew (not rebuilt between two turns): the shoot-out starts from 0-0.
        if (isPlentlyMode && !continueOnReload)
        {
            ResetShootout(Math.Max(maxTurn, Math.Max(mycircles.Length, EnemyCircles.Length)));
            Log.Info("[SimpleMatchLogic] New shoot-out.");
        }

        continueOnReload = false;
        _curveLevel = _curveLevels.Length > 0 ? _curveLevels[0] : 0f;
        _difficultyShootLevel = _difficultyShootLevels.Length > 0 ? _difficultyShootLevels[0] : 0f;
        GoalDetermine.EventFinishShoot += EventShootFinish;
        GoalKeeperLevel.share?.setLevel(0);
        OnChange_ShootAILevel(0f);
        Show(textCountGoalAI, AiGoal);
        Show(textCountGoalMe, MyGoal);
        Show(textCountTurn, Math.Min(_count / 2, Math.Max(maxTurn - 1, 0)) + 1);
        if (isPlentlyMode)
        {
            RestoreCircles(mycircles, MyColorKey);
            RestoreCircles(EnemyCircles, EnemyColorKey);
        }
    }

    protected override void OnDestroy() => GoalDetermine.EventFinishShoot -= EventShootFinish;

    /// <summary>The computer's shot level from a value in [0, 1]: 0 to 3.</summary>
    public static int ShootLevelOf(float val) => val < 0f ? 0 : (int)(MathF.Min(val, 1f) * 3f);

    public void OnChange_ShootAILevel(float val)
    {
        int level = ShootLevelOf(val);
        Show(textLevelShootAI, level);
        if (level < _curveLevels.Length)
        {
            _curveLevel = _curveLevels[level];
        }

        if (level < _difficultyShootLevels.Length)
        {
            _difficultyShootLevel = _difficultyShootLevels[level];
        }
    }

    /// <summary>The computer's kick, from its kicker's animation.</summary>
    public void DoShootAI()
    {
        if (ShootAI.shareAI == null)
        {
            Log.Warning("[SimpleMatchLogic] No computer shooter in the scene.");
            return;
        }

        ShootAI.shareAI.shoot(Direction.Both, _curveLevel, _difficultyShootLevel);
    }

    /// <summary>The result of a shot: goals, the shot's circle, the count, and the next turn two seconds later.</summary>
    public void EventShootFinish(bool isGoal, Area area)
    {
        int c = _count;
        if (c >= TotalShots)
        {
            Log.Info("[SimpleMatchLogic] A result after the last shot is ignored.");
            return;
        }

        int i = c / 2;
        bool mine = c % 2 == 0;
        if (isGoal)
        {
            if (mine)
            {
                CountGoalMe = _countGoalMe + 1;
                MyGoal++;
            }
            else
            {
                CountGoalAi = _countGoalAI + 1;
                AiGoal++;
            }

            Show(textCountGoalAI, AiGoal);
            Show(textCountGoalMe, MyGoal);
        }

        if (isPlentlyMode)
        {
            Mark(mine ? mycircles : EnemyCircles, (mine ? MyColorKey : EnemyColorKey) + i.ToString(CultureInfo.InvariantCulture), i, isGoal);
        }

        _count++;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[SimpleMatchLogic] Shot {0} ({1}) {2}: {3}-{4}", c + 1, mine ? "player" : "computer", isGoal ? "goal" : "no goal", MyGoal, AiGoal));
        RunAfter.runAfter(SceneObject, NextTurn, 2f);
    }

    public void NextTurn()
    {
        var spin = ball?.GetComponent<ballRoration>();
        if (spin != null)
        {
            spin.Enabled = false;
        }

        bool targetLevel = SceneManager.ActiveScene.Name == TargetLevelScene;
        if (targetLevel && _count >= 5)
        {
            Log.Info("next turn called");
            Time.TimeScale = 0f;
            crowdAudio?.SetActive(false);
            StartRoutine(showAd(FinishLevel));
        }

        if (maxTurn > _count / 2)
        {
            Log.Info("update Turn COunt");
            if (targetLevel)
            {
                if (_count > 4)
                {
                    Time.TimeScale = 0f;
                }
                else
                {
                    MyGoal = 0;
                    AiGoal = 0;
                    My_ballkick.kick = false;
                    SceneManager.LoadSceneAtEndOfFrame(TargetLevelScene);
                }
            }

            Show(textCountTurn, (_count / 2) + 1);
            Reset();
            if (GoalKeeperHorizontalFly.share != null)
            {
                GoalKeeperHorizontalFly.share.IsAIControl = _count % 2 == 0;
            }

            Log.Info(string.Format(CultureInfo.InvariantCulture, "[SimpleMatchLogic] Turn {0}: {1} shoots", (_count / 2) + 1, _count % 2 == 0 ? "player" : "computer"));
        }
        else if (!finished)
        {
            finished = true;
            StartRoutine(Finalize());
        }
    }

    /// <summary>Places ball, wall, keeper and camera for the turn given by the shot count.</summary>
    public void Reset()
    {
        int c = _count;
        var shoot = Shoot.share;
        if (shoot != null)
        {
            // The reload between turns (the kick camera took over) continues this shoot-out.
            continueOnReload = true;
            if (c % 2 == 1)
            {
                shoot.reset(shoot._ballPostitionX, shoot._ballPostitionZ);
            }
            else
            {
                shoot.reset();
            }

            continueOnReload = SceneManager.HasLoadAtEndOfFrame;
        }

        var wall = Wall.share;
        if (wall != null)
        {
            wall.IsWall = (c / 2) % 2 == 1;
            wall.SetActiveWall(wall.IsWall);
            if (wall.IsWall && shoot?._ball != null)
            {
                wall.setWall(shoot._ball.Transform.Position);
            }
        }

        var fly = GoalKeeperHorizontalFly.share;
        if (fly != null)
        {
            fly._postSaveMoveDurationDeltaTime = 0f;
            fly.justFinishSaving = false;
            fly._isShoot = false;
        }

        GoalKeeper.share?.reset();
        if (GoalDetermine.share != null)
        {
            GoalDetermine.share._goalCheck = false;
        }

        CameraManager.share?.reset();
    }

    /// <summary>Restart button: a finished shoot-out starts anew from 0-0; a running one is rebuilt at its turn.</summary>
    public void OnClick_RestartGame()
    {
        CountGoalMe = 0;
        CountGoalAi = 0;
        panelResult?.SetActive(false);
        RunAfter.removeTasks(SceneObject);
        if (_count >= TotalShots)
        {
            // A restart after the last shot neither ends the old shoot-out again nor pays its reward twice.
            ResetShootout(Math.Max(maxTurn, Math.Max(mycircles.Length, EnemyCircles.Length)));
        }
        else
        {
            NextTurn();
        }

        continueOnReload = true;
        SceneManager.LoadSceneAtEndOfFrame(SceneManager.ActiveScene.Name);
    }

    /// <summary>The outcome of a finished shoot-out.</summary>
    public static string ResultOf(int mine, int theirs) => mine < theirs ? "You Lose" : mine > theirs ? "You Won" : "Duel";

    public IEnumerator Finalize()
    {
        Preferences.SetInt(AdsKey, Preferences.GetInt(AdsKey, 0) + 1);
        yield return new WaitSeconds(0f);
        var services = ServicesHandler.instance;
        LastResult = ResultOf(MyGoal, AiGoal);
        if (MyGoal < AiGoal)
        {
            services?._SendEvents("Plenty_Lose");
            Log.Error("Faill");
        }
        else if (MyGoal > AiGoal)
        {
            Log.Error("Won");
            services?._SendEvents("Plenty_Won");
            int coins = Preferences.GetInt(CoinsKey, 0) + WinCoins;
            Preferences.SetInt(CoinsKey, coins);
            Log.Info(coins.ToString(CultureInfo.InvariantCulture));
            SelectTeamManager.AdvanceStage();
        }
        else
        {
            services?._SendEvents("Plenty_Duel");
        }

        if (textResult != null)
        {
            textResult.Value = LastResult;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "[SimpleMatchLogic] Shoot-out over after {0} shots: {1}-{2}, {3}", _count, MyGoal, AiGoal, LastResult));
        crowdAudio?.SetActive(false);
        var ads = AdsController.Existing;
        if (ads != null && ads.AdAvailability() && ads.remoteConfigAdsData != null && ads.remoteConfigAdsData.NetworkAdstatus(RemoteConfigAdsKey_Network.Interstitial))
        {
            ads._LoadingScreen?.SetActive(true);
            yield return new WaitRealSeconds(2f);
            ads.ShowInterstitial();
        }

        panelResult?.SetActive(true);
        if (isPlentlyMode)
        {
            for (int i = 0; i < EnemyCircles.Length; i++)
            {
                Paint(i < mycircles.Length ? mycircles[i] : null, Color.White, true);
                Paint(EnemyCircles[i], Color.White, true);
                Preferences.DeleteKey(MyColorKey + i.ToString(CultureInfo.InvariantCulture));
                Preferences.DeleteKey(EnemyColorKey + i.ToString(CultureInfo.InvariantCulture));
            }
        }

        if (textResult != null)
        {
            textResult.Enabled = true;
        }
    }

    public IEnumerator showAd(SceneObject? pannel)
    {
        var ads = AdsController.Existing;
        if (ads != null && ads.AdAvailability() && ads.remoteConfigAdsData != null && ads.remoteConfigAdsData.NetworkAdstatus(RemoteConfigAdsKey_Network.Interstitial))
        {
            ads._LoadingScreen?.SetActive(true);
            yield return new WaitRealSeconds(2f);
            ads.ShowInterstitial();
        }

        if (pannel != null)
        {
            pannel.SetActive(true);
        }
    }

    private void RestoreCircles(Image?[] circles, string key)
    {
        for (int i = 0; i < circles.Length; i++)
        {
            var circle = circles[i];
            if (circle == null)
            {
                continue;
            }

            circle.Sprite = White;
            string k = key + i.ToString(CultureInfo.InvariantCulture);
            if (!Preferences.HasKey(k))
            {
                circle.Color = Color.White;
                continue;
            }

            string value = Preferences.GetString(k);
            if (value == "green")
            {
                circle.Color = Green;
            }
            else if (value == "red")
            {
                circle.Color = Red;
            }
        }
    }

    // A shot's circle and its key; a turn beyond the circles is kept in the key only.
    private static void Mark(Image?[] circles, string key, int i, bool isGoal)
    {
        if (i < circles.Length && circles[i] != null)
        {
            circles[i]!.Color = isGoal ? Green : Red;
        }

        Preferences.SetString(key, isGoal ? "green" : "red");
    }

    private void Paint(Image? circle, Color color, bool white)
    {
        if (circle == null)
        {
            return;
        }

        if (white)
        {
            circle.Sprite = White;
        }

        circle.Color = color;
    }

    private static void Show(Text? text, int value)
    {
        if (text != null)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
