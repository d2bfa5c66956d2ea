/*
 * Runs an arcade match as a state machine stepped from Update. Awake reads the difficulty and
 * copies both team files into the player components; after that the shared `state`, which other
 * code may also set, decides what each step does. PLAYING watches the clock, and a goal runs
 * PRE_GOAL, GOAL, PREPARE_TO_KICK_OFF and KICK_OFF back to PLAYING. GoalScored has to set the
 * scorer flags before PRE_GOAL is processed, because PreGoal and PrepareToKickOff read them.
 * EndOfMatch stores the score once and starts a timed routine for a win or a loss, while a draw
 * shows its panels at once.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;
using Vandrel.Arcade.HUD;

namespace Vandrel.Arcade;

/// <summary>
/// The arcade referee, on the main camera object "InGame": loads both team files, runs the match states (play,
/// the goal sequence, the kick-off after a goal), keeps the score and ends the match when the clock reaches 61
/// minutes, storing the result and showing the win, loss or draw panels.
/// </summary>
public sealed class CoreGame : Behaviour
{
    /// <summary>
    /// Update acts on PLAYING and the four states of the goal sequence only. In any other state the
    /// referee waits until something else sets `state`, and BallN stops selecting players, since it
    /// does so only in PLAYING.
    /// </summary>
    public enum InGameState
    {
        CAMERA_SHOW = 0,
        PLAYING = 1,
        TRAINING = 2,
        TRAINING_FINISH = 3,
        PREPARE_TO_KICK_OFF = 4,
        KICK_OFF = 5,
        PRE_GOAL = 6,
        GOAL = 7,
        SAQUE_BANDA = 8,
        SAQUE_BANDA_APUNTANDO = 9,
        SAQUE_BANDA_SACANDO = 10,
        SAQUE_BANDA_SACADO = 11,
        CORNER = 12,
        CORNER_APUNTANDO = 13,
        CORNER_SACANDO = 14,
        CORNER_SACANDO_2 = 15,
        CORNER_SACADO = 16,
        SAQUE_PUERTA = 17,
        SAQUE_PUERTA_CARRERILLA = 18,
        SAQUE_PUERTA_SACANDO = 19,
    }

    public enum LevelOfDifficulty
    {
        EASY = 0,
        MEDIUM = 1,
        HARD = 2,
    }

    public enum eKindCompetition
    {
        FRIENDLY = 0,
        ONLINE = 1,
    }

    public const string MainCameraName = "InGame";
    public const float GoalPause = 4f;
    /// <summary>
    /// Both limits are compared with ScorerTimeHUD.minutes using &gt;=, so a clock that skips the
    /// exact minute still triggers them.
    /// </summary>
    public const int FinalSoundMinute = 51;
    public const int EndMinute = 61;

    /// <summary>
    /// Set once by EndOfMatch and tested by Playing, because `state` stays PLAYING after the
    /// whistle and the minute test would otherwise pass again on each step.
    /// </summary>
    public bool end;
    public SceneObject? DrawPanel;
    public SceneObject? nextButton;
    public SceneObject? againButton;
    public SceneObject? congratsMessage;
    public SceneObject? sheduleChart;
    public SceneObject? Youwin;
    public SceneObject? Youlose;
    public SceneObject? completepanel;
    public SceneObject? quellonaudio;
    public SceneObject? winaudio;
    public SceneObject? DualJoystick;
    public SceneObject? scorerPanel;
    public bool Gamecomp;
    public bool champnipon;
    /// <summary>
    /// These two arrays receive the team file's data, by position. The lists `players` and
    /// `oponents` are what BallN and the goal sequence walk, so a footballer has to be in both to
    /// get his data and take part.
    /// </summary>
    public Player[] playersLocal = Array.Empty<Player>();
    public Player[] playersVisit = Array.Empty<Player>();
    /// <summary>
    /// Set as a pair by GoalScored and cleared together in PrepareToKickOff, once the conceding
    /// side's keeper has been chosen.
    /// </summary>
    public bool scoredbylocal;
    public bool scoredbyvisiting;
    public InGameState state = InGameState.PLAYING;
    public List<SceneObject> players = new();
    public List<SceneObject> oponents = new();
    public SceneObject? goalkeeper;
    public SceneObject? GoalKeeper_Opponent;
    /// <summary>
    /// A hold on the whole state machine, in seconds: no state is processed until Update has
    /// counted it below zero.
    /// </summary>
    public float timeToChangeState;
    public BallN? Ball;
    /// <summary>
    /// What is left of the pause in GOAL. It is refilled when it runs out, so the next goal again
    /// gets the full GoalPause.
    /// </summary>
    public float timeToKickOff = GoalPause;
    public int score_local;
    public int score_visiting;
    public ScorerTimeHUD? scorerTime;
    /// <summary>
    /// The clock can end the match only while this is 0, the value Start gives it.
    /// </summary>
    public int bFirstHalf;
    public eKindCompetition kindCompetition = eKindCompetition.FRIENDLY;
    public Image? spriteShieldLocal;
    public Image? spriteShieldVisit;
    public AudioClip? finalSound;
    public bool playedFinalSound;
    public LevelOfDifficulty difficulty = LevelOfDifficulty.MEDIUM;
    public Color[] colorsTeamLocal = new Color[TeamFile.MaxColors];
    public Color[] colorsTeamVisit = new Color[TeamFile.MaxColors];
    public SceneObject? celebratingMY;
    public SceneObject? celebratingEnemy;

    /// <summary>The team names the two files were read for (after the fallbacks).</summary>
    public string LocalTeamName { get; private set; } = TeamFile.LocalFallback;

    public string VisitTeamName { get; private set; } = TeamFile.VisitFallback;

    private AudioSource? audioSource;
    /// <summary>
    /// The last state written to the log. It begins as PLAYING, so a match that opens in PLAYING
    /// logs no state line until the state changes.
    /// </summary>
    private InGameState loggedState = InGameState.PLAYING;

    protected override void Awake()
    {
        AudioListener.Volume = 1f;
        Application.TargetFrameRate = 30;
        // Difficulty, keepers, sound source and teams are all set here rather than in Start, whose
        // log line already prints the names and the difficulty.
        ReadDifficulty();
        goalkeeper ??= SceneObject.FindWithTag(ArcadeTags.GoalKeeper);
        GoalKeeper_Opponent ??= SceneObject.FindWithTag(ArcadeTags.GoalKeeperOpponent);
        audioSource = SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        LoadTeams(Preferences.HasKey("Local") ? Preferences.GetString("Local") : null,
            Preferences.HasKey("Visit") ? Preferences.GetString("Visit") : null);
    }

    protected override void Start()
    {
        // BallN moves a carried ball 20 % of the remaining way on each fixed step, so this step
        // length also sets how tightly the ball follows its carrier: 0.02 s gives 50 such moves
        // per second of game time.
        Time.FixedDeltaTime = 0.02f;
        Time.MaximumDeltaTime = 0.33333f;
        AudioListener.Volume = 1f;
        // Any other text, or none, leaves kindCompetition as it was, which is FRIENDLY unless
        // something has changed the field.
        if (Preferences.GetString("KindCompetition") == "Friendly")
        {
            kindCompetition = eKindCompetition.FRIENDLY;
            Preferences.SetString("NeverPlayed", "Yes");
        }

        bFirstHalf = 0;
        Log.Info("[CoreGame] Kick-off: " + LocalTeamName + " - " + VisitTeamName + ", difficulty " + difficulty + ", state " + state);
    }

    /// <summary>The end routines silence the listener; whatever the arcade leads to next must be heard again.</summary>
    protected override void OnDestroy() => AudioListener.Volume = 1f;

    /// <summary>The difficulty from the preference "LevelOfDifficulty" ("Medium" written when absent; other texts keep MEDIUM).</summary>
    public void ReadDifficulty()
    {
        if (!Preferences.HasKey("LevelOfDifficulty"))
        {
            Preferences.SetString("LevelOfDifficulty", "Medium");
        }

        difficulty = Preferences.GetString("LevelOfDifficulty") switch
        {
            "Easy" => LevelOfDifficulty.EASY,
            "Hard" => LevelOfDifficulty.HARD,
            _ => LevelOfDifficulty.MEDIUM,
        };
    }

    /// <summary>
    /// Reads both team files: the user's side from the named team (EEUU when none is stored), the computer's from
    /// its own (Germany when none). A name that is not one of the known teams plays as the fallback.
    /// </summary>
    public void LoadTeams(string? localTeam, string? visitingTeam)
    {
        var localPath = TeamFile.ResourcePath(localTeam, TeamFile.LocalFallback);
        var visitPath = TeamFile.ResourcePath(visitingTeam, TeamFile.VisitFallback);
        // The names are cut from the resolved paths, not from the arguments, so they show the team
        // really used after a fallback. This relies on ResourcePath returning a path that begins
        // with TeamFile.Folder.
        LocalTeamName = localPath[TeamFile.Folder.Length..];
        VisitTeamName = visitPath[TeamFile.Folder.Length..];

        var local = TeamFile.Load(localPath);
        // When the file does not load, the players and colours keep their earlier values, although
        // the team name above has already been set.
        if (local != null)
        {
            ApplyColors(local, colorsTeamLocal);
            for (int i = 0; i < local.Players.Count; i++)
            {
                var e = local.Players[i];
                ChoosePlayerSingle(i, e.Name, e.Skin, e.Type);
                // Entry 0 fills no slot and entry i belongs to index i - 1, so entry 3 sets
                // playersLocal[2]. Choose applies the same range and null tests to the name and
                // type; the speed needs its own because Choose is not given it.
                if (i >= 1 && i - 1 < playersLocal.Length && playersLocal[i - 1] != null)
                {
                    playersLocal[i - 1].Speed = e.Speed;
                }
            }
        }

        var visit = TeamFile.Load(visitPath);
        if (visit != null)
        {
            ApplyColors(visit, colorsTeamVisit);
            for (int i = 0; i < visit.Players.Count; i++)
            {
                var e = visit.Players[i];
                ChooseOponentSingle(i, e.Name, e.Skin, e.Type);
                if (i >= 1 && i - 1 < playersVisit.Length && playersVisit[i - 1] != null)
                {
                    playersVisit[i - 1].Speed = e.Speed;
                }
            }
        }
    }

    private static void ApplyColors(TeamFile file, Color[] target)
    {
        // Copies as many colours as both sides have room for. With 2 colours in the file,
        // target[0] and target[1] change and the later slots keep their values.
        for (int k = 0; k < file.Colors.Count && k < target.Length; k++)
        {
            target[k] = file.Colors[k];
        }
    }

    public void ChoosePlayerSingle(int index, string name, string skin, string type) => Choose(playersLocal, index, name, type);

    public void ChooseOponentSingle(int index, string name, string skin, string type) => Choose(playersVisit, index, name, type);

    /// <summary>
    /// Takes the file's index, not the array's: 1 is the first slot, and 0, an index past the end
    /// or an empty slot is ignored. A type text other than the three below leaves the player's type
    /// alone but still sets his name.
    /// </summary>
    private static void Choose(Player[] side, int index, string name, string type)
    {
        if (index < 1 || index - 1 >= side.Length || side[index - 1] == null)
        {
            return;
        }

        var p = side[index - 1];
        switch (type)
        {
            case "Striker":
                p.type = Player.TypePlayer.ATTACKER;
                break;
            case "Middler":
                p.type = Player.TypePlayer.MIDDLER;
                break;
            case "Defender":
                p.type = Player.TypePlayer.DEFENDER;
                break;
        }

        p.Name = name;
    }

    public InGameState GetState() => state;

    /// <summary>
    /// Only stores the value. Its effect comes when Update next processes a step, so setting
    /// PRE_GOAL here does not yet change any player.
    /// </summary>
    public void SetState(InGameState value) => state = value;

    protected override void Update()
    {
        timeToChangeState -= Time.DeltaTime;
        // The counter is left to run on below zero, so once expired it stays expired until set
        // again. A value of 2 holds the machine for about 2 s; the initial 0 lets the first frame
        // with a positive delta through.
        if (!(timeToChangeState < 0f))
        {
            return;
        }

        float dt = Time.DeltaTime;
        // Logged before the switch to catch a state set from outside, and again after it to catch
        // the one this step moved to. With a single call, a state that is entered and left within
        // a step would be missed.
        LogState();
        switch (state)
        {
            case InGameState.PLAYING:
                Playing();
                break;
            case InGameState.PRE_GOAL:
                PreGoal();
                break;
            case InGameState.GOAL:
                GoalPauseStep(dt);
                break;
            case InGameState.PREPARE_TO_KICK_OFF:
                PrepareToKickOff();
                break;
            case InGameState.KICK_OFF:
                KickOff();
                break;
        }

        LogState();
    }

    /// <summary>One log line for every state the referee enters (a goal trigger may have set one since the last frame).</summary>
    private void LogState()
    {
        if (state != loggedState)
        {
            loggedState = state;
            Log.Info("[CoreGame] State " + StateName(state) + " at " + (scorerTime != null ? scorerTime.Label : "--:--") + ", score " + score_local + " - " + score_visiting);
        }
    }

    private static string StateName(InGameState s) => s switch
    {
        InGameState.PLAYING => "PLAYING",
        InGameState.PRE_GOAL => "PRE_GOAL",
        InGameState.GOAL => "GOAL",
        InGameState.PREPARE_TO_KICK_OFF => "PREPARE_TO_KICK_OFF",
        InGameState.KICK_OFF => "KICK_OFF",
        _ => s.ToString(),
    };

    private void Playing()
    {
        // Without a clock the minute counts as 0, so neither the final sound nor the end of the
        // match is reached from here.
        int minutes = scorerTime != null ? scorerTime.minutes : 0;
        if (minutes >= FinalSoundMinute && !playedFinalSound)
        {
            playedFinalSound = true;
            StartRoutine(PlayFinalSound());
        }

        if (minutes >= EndMinute && bFirstHalf == 0 && !end)
        {
            EndOfMatch();
        }
    }

    /// <summary>
    /// Takes a single step. BallN leaves player states alone outside PLAYING, so the poses set here
    /// are not overwritten by its selection and last until Restart replaces them.
    /// </summary>
    private void PreGoal()
    {
        for (int i = 0; i < players.Count; i++)
        {
            Celebrate(players[i], scoredbylocal);
        }

        for (int i = 0; i < oponents.Count; i++)
        {
            // The computer's side gets the opposite of the user's result: with scoredbylocal true,
            // `players` celebrate and `oponents` are sad.
            Celebrate(oponents[i], !scoredbylocal);
        }

        state = InGameState.GOAL;
    }

    private static void Celebrate(SceneObject? body, bool won)
    {
        var p = body != null ? body.GetComponent<Player>() : null;
        if (p == null)
        {
            return;
        }

        p.anim?.Play("rest");
        p.SetState(won ? Player.Player_State.CELEBRATION : Player.Player_State.SAD);
    }

    private void GoalPauseStep(float dt)
    {
        // Repeated on every step of the pause because a keeper still in a dive is skipped; he is
        // put to rest on the first step after the dive's animation ends.
        RestKeeper(goalkeeper);
        RestKeeper(GoalKeeper_Opponent);
        timeToKickOff -= dt;
        // The step that takes the counter below zero ends the pause. With dt at 0.1 the 4 s last
        // about 40 steps.
        if (timeToKickOff < 0f)
        {
            timeToKickOff = GoalPause;
            state = InGameState.PREPARE_TO_KICK_OFF;
        }
    }

    private void RestKeeper(SceneObject? keeperObject)
    {
        var keeper = keeperObject != null ? keeperObject.GetComponent<GoalKeeperr>() : null;
        if (keeper != null && !CheckIfGKisFlying(keeper))
        {
            keeper.state = GoalKeeperr.GoalKeeper_State.RESTING;
        }
    }

    private void PrepareToKickOff()
    {
        LookAtBall(players);
        LookAtBall(oponents);
        // The side that conceded restarts: a visiting goal gives the ball to `goalkeeper`, a local
        // goal to GoalKeeper_Opponent. The flags may be cleared only after both tests.
        if (scoredbyvisiting)
        {
            HandBallTo(goalkeeper);
        }

        if (scoredbylocal)
        {
            HandBallTo(GoalKeeper_Opponent);
        }

        scoredbylocal = false;
        scoredbyvisiting = false;
        state = InGameState.KICK_OFF;
    }

    private void LookAtBall(List<SceneObject> side)
    {
        if (Ball == null)
        {
            return;
        }

        for (int i = 0; i < side.Count; i++)
        {
            // Turns each player on the spot. Restart later resets his position but not his
            // rotation, so he keeps this facing when he is moved.
            if (side[i] != null)
            {
                side[i].Transform.LookAt(Ball.Transform.Position);
            }
        }
    }

    /// <summary>
    /// Gives the ball to a keeper for the restart. If the ball or the GoalKeeperr component is
    /// missing nothing changes and the sequence still goes on to KICK_OFF; only a missing keeper
    /// object is logged.
    /// </summary>
    private void HandBallTo(SceneObject? keeperObject)
    {
        var keeper = keeperObject != null ? keeperObject.GetComponent<GoalKeeperr>() : null;
        if (keeper == null || Ball == null)
        {
            if (keeperObject == null)
            {
                Log.Warning("[CoreGame] No keeper to restart play.");
            }

            return;
        }

        // Owner and kinematic flag go together: BallN's carry step skips an owner that has a
        // GoalKeeperr, and a kinematic ball is exempt from its passing force and its roll back
        // onto the pitch.
        Ball.owner = keeperObject;
        Ball.SetKinematic(true);
        keeper.anim?.Play("gk_throw_up");
        keeper.state = GoalKeeperr.GoalKeeper_State.PASS_HAND;
    }

    private void KickOff()
    {
        Restart(players);
        Restart(oponents);
        state = InGameState.PLAYING;
    }

    private static void Restart(List<SceneObject> side)
    {
        for (int i = 0; i < side.Count; i++)
        {
            var p = side[i] != null ? side[i].GetComponent<Player>() : null;
            if (p == null)
            {
                continue;
            }

            // Releases the player from CELEBRATION or SAD. Once PLAYING resumes, BallN picks from
            // these players the one the user controls and the one who chases the ball.
            p.SetState(Player.Player_State.MOVE_AUTOMATIC);
            p.Transform.Position = p.initialPosition;
        }
    }

    /// <summary>True while the keeper plays one of his four dives.</summary>
    public bool CheckIfGKisFlying(GoalKeeperr keeper)
    {
        var a = keeper.anim;
        // A keeper without an animation component counts as not diving, so RestKeeper may rest him
        // straight away.
        return a != null && (a.IsPlaying("gk_clear_right_up") || a.IsPlaying("gk_clear_right_down")
            || a.IsPlaying("gk_clear_left_up") || a.IsPlaying("gk_clear_left_down"));
    }

    /// <summary>A goal: the scoring side's flags and score, then the goal sequence (also from within it).</summary>
    public void GoalScored(bool byLocal)
    {
        // Exactly one flag is true after a goal, and a second goal before the restart overwrites
        // both, so the last scorer decides who celebrates and who restarts. `state` is not touched
        // here: the caller has to set PRE_GOAL for the sequence to run.
        scoredbylocal = byLocal;
        scoredbyvisiting = !byLocal;
        if (byLocal)
        {
            score_local++;
        }
        else
        {
            score_visiting++;
        }
    }

    /// <summary>The end of the match: runs once; later goals no longer count.</summary>
    public void EndOfMatch()
    {
        if (end)
        {
            return;
        }

        // Stored at the whistle, before any panel or routine starts, so the saved result does not
        // depend on how long those take.
        Preferences.SetInt("ScoreLocal", score_local);
        Preferences.SetInt("ScoreVisit", score_visiting);
        if (audioSource != null)
        {
            // PlayFinalSound starts the clip looping at minute 51. Ending the loop lets the
            // current pass play out instead of cutting it off.
            audioSource.Loop = false;
        }

        end = true;
        scorerPanel?.SetActive(false);
        DualJoystick = SceneObject.Find("DualJoysticks");
        DualJoystick?.SetActive(false);

        string result;
        if (score_local > score_visiting)
        {
            result = "win";
            StartRoutine(wingame1());
            winaudio?.SetActive(true);
            Youwin?.SetActive(true);
            // From index 5 a win takes the cup: the again and next buttons give way to the
            // congratulation, and champnipon lets ShowShedule open its chart later.
            if (SelectTeamManager.myIndex >= 5)
            {
                Log.Error("TOURNAMENNNTTTTTTTTTTT");
                againButton?.SetActive(false);
                nextButton?.SetActive(false);
                congratsMessage?.SetActive(true);
                champnipon = true;
                SelectTeamManager.CupWon();
            }
        }
        else if (score_local < score_visiting)
        {
            result = "loss";
            StartRoutine(Fail1());
            Youlose?.SetActive(true);
            nextButton?.SetActive(false);
        }
        else
        {
            result = "draw";
            Log.Info("Draw ");
            // A draw starts no routine, so the panel appears without delay, the listener is not
            // muted and the celebration objects are left as they are.
            completepanel?.SetActive(true);
            DrawPanel?.SetActive(true);
        }

        Log.Info("[CoreGame] Final whistle: " + LocalTeamName + " " + score_local + " - " + score_visiting + " " + VisitTeamName + " (" + result + ")");
    }

    private IEnumerator PlayFinalSound()
    {
        if (audioSource != null && finalSound != null)
        {
            audioSource.Clip = finalSound;
            audioSource.Loop = true;
            audioSource.Play();
        }

        yield return new WaitSeconds(100f);
    }

    /// <summary>
    /// Equal scores would give celebratingEnemy, but only the win and loss routines call this.
    /// </summary>
    private SceneObject? CelebrationObject() => score_local > score_visiting ? celebratingMY : celebratingEnemy;

    /// <summary>
    /// Timeline in seconds after the whistle: celebration at 1, removed at 4, when the result panel
    /// also opens and the listener is muted. The mute is global and outlives this scene's sounds,
    /// which is why OnDestroy restores the volume.
    /// </summary>
    private IEnumerator wingame1()
    {
        yield return new WaitSeconds(1f);
        CelebrationObject()?.SetActive(true);
        yield return new WaitSeconds(3f);
        DestroyCelebrations();
        quellonaudio = SceneObject.Find("quellonaudio");
        quellonaudio?.SetActive(false);
        Log.Error("Colmplete");
        // Gamecomp keeps the panel from being opened again; setting it beforehand suppresses the
        // panel on a win.
        if (!Gamecomp)
        {
            completepanel?.SetActive(true);
            Gamecomp = true;
        }

        AudioListener.Volume = 0f;
        yield return new WaitSeconds(3f);
    }

    /// <summary>
    /// Follows the win routine up to second 4, then shows "loadingads" by its scale for 1 + 1 + 0.2
    /// = 2.2 s, so the result panel opens about 6.2 s after the whistle. The object is found once
    /// and kept in a local, so the one enlarged is the one hidden again.
    /// </summary>
    private IEnumerator Fail1()
    {
        yield return new WaitSeconds(1f);
        CelebrationObject()?.SetActive(true);
        yield return new WaitSeconds(3f);
        DestroyCelebrations();
        var loadingads = SceneObject.Find("loadingads");
        if (loadingads != null)
        {
            loadingads.Transform.LocalScale = Vector3.One;
        }

        quellonaudio = SceneObject.Find("quellonaudio");
        quellonaudio?.SetActive(false);
        yield return new WaitSeconds(1f);
        yield return new WaitSeconds(1f);
        yield return new WaitSeconds(0.2f);
        if (loadingads != null)
        {
            loadingads.Transform.LocalScale = Vector3.Zero;
            loadingads.SetActive(false);
        }

        completepanel?.SetActive(true);
        AudioListener.Volume = 0f;
        yield return new WaitSeconds(3f);
    }

    private void DestroyCelebrations()
    {
        if (celebratingMY != null)
        {
            EngineObject.Destroy(celebratingMY);
        }

        if (celebratingEnemy != null)
        {
            EngineObject.Destroy(celebratingEnemy);
        }

        // Cleared so that a later CelebrationObject() gives null and its caller skips the call,
        // rather than activating a destroyed object.
        celebratingMY = null;
        celebratingEnemy = null;
    }

    // Operations for scene bindings (buttons of the result panels).

    /// <summary>Loads the named scene after 0.1 s.</summary>
    public void LoadScene(string sceneName) => StartRoutine(LoadSceneLater(sceneName));

    private static IEnumerator LoadSceneLater(string sceneName)
    {
        yield return new WaitSeconds(0.1f);
        SceneManager.LoadScene(sceneName);
    }

    public void ShowShedule() => StartRoutine(ShowSheduleLater());

    private IEnumerator ShowSheduleLater()
    {
        yield return new WaitSeconds(12f);
        // Tested after the 12 s, not when the wait begins, so a cup won in the meantime still
        // opens the chart.
        if (champnipon)
        {
            sheduleChart?.SetActive(true);
        }
    }

    /// <summary>
    /// Sets both shields to full size directly, whatever scale they had; a shield that is not
    /// assigned is skipped.
    /// </summary>
    public void finishShieldTween()
    {
        if (spriteShieldLocal != null)
        {
            spriteShieldLocal.Transform.LocalScale = Vector3.One;
        }

        if (spriteShieldVisit != null)
        {
            spriteShieldVisit.Transform.LocalScale = Vector3.One;
        }
    }

    public void Nothing()
    {
    }
}
