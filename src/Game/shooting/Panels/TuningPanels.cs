/*
 * Links the tuning UI of the shooting games to the live keeper, computer shot and ball, in both
 * directions. Slider, toggle and button handlers turn a position into a game value, mostly through
 * PanelMaps, write it to the shared game object and refresh a label. Handlers subscribed to the
 * game's static events go the other way and put a changed value back on its slider or button. The
 * game objects are reached through static share fields that may be null, so handlers check them
 * before writing. Static events outlive a panel, so whatever a panel subscribes to it must release
 * in OnDestroy.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Vandrel.Shooting;

/// <summary>Slider mappings of the shooting games' panels: every position is clamped to [0, 1], integer parts toward zero.</summary>
public static class PanelMaps
{
    public static float Unit(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>
    /// Runs from 0 to 4, so a position of 0.25 gives 1.
    /// </summary>
    public static float FlyDistance(float v) => 4f * Unit(v);

    /// <summary>
    /// Runs from 1 to 20, but the cast drops the fraction: 0.5 gives 10.5 and so 10, and 20 is
    /// reached only at the very end of the slider.
    /// </summary>
    public static int PredictFactor(float v) => (int)(1f + (19f * Unit(v)));

    /// <summary>
    /// Gives a row index from 0 to levels - 1. With 14 levels, 0.5 becomes 6.5 and so 6, and the
    /// last row needs a position of 1. There must be at least one level, or a full slider gives -1.
    /// </summary>
    public static int KeeperLevel(float v, int levels) => (int)(Unit(v) * (levels - 1));

    /// <summary>
    /// A position of exactly 0 is a case of its own and gives -16.5 whatever the range. Other
    /// positions give whole negative numbers: with min 10 and max 30, 0.5 gives -20.
    /// </summary>
    public static float BallZ(float v, float min, float max) => v == 0f ? -16.5f : -(int)(min + ((max - min) * Unit(v)));

    /// <summary>
    /// Whole numbers only, and dropping the fraction pulls both sides toward the centre: with min
    /// -5 and max 5, 0.45 becomes -0.5 and lands on 0.
    /// </summary>
    public static float BallX(float v, float min, float max) => (int)(min + ((max - min) * Unit(v)));

    /// <summary>
    /// Whole steps from 0 to 10: 0.55 gives 5, and only a full slider gives 10.
    /// </summary>
    public static int ControlLimit(float v) => (int)(10f * Unit(v));

    /// <summary>
    /// Pads to two digits before and after the point, so 7.5 reads "07.50m" and -3 reads "-03.00m".
    /// The invariant culture keeps the point on every device language.
    /// </summary>
    public static string MetresText(float value) => value.ToString("00.00", CultureInfo.InvariantCulture) + "m";
}

/// <summary>The keeper control: move buttons and the keeper's back view while the player keeps goal, the shoot button otherwise.</summary>
public sealed class GKHorizontalFlyDebug : Behaviour
{
    /// <summary>
    /// The panel that woke last, or null once that one is destroyed.
    /// </summary>
    public static GKHorizontalFlyDebug? share;

    public Slider? _sliderGKDeltaDistance;
    public Text? _labelGKDeltaDistance;
    public SceneObject? _buttonGKLeft;
    public SceneObject? _buttonGKRight;
    public SceneObject? _buttonShoot;
    public SceneObject? Kpr_back_cam;

    protected override void Awake()
    {
        share = this;
        GoalKeeperHorizontalFly.EventChangeFlyDistance += OnChangeFlyDistance;
        GoalKeeperHorizontalFly.EventChangeIsAIControl += OnChangeIsAIControl;
    }

    protected override void Start() => StartRoutine(ShowShoot());

    protected override void OnDestroy()
    {
        GoalKeeperHorizontalFly.EventChangeFlyDistance -= OnChangeFlyDistance;
        GoalKeeperHorizontalFly.EventChangeIsAIControl -= OnChangeIsAIControl;
        // A newer panel may have taken the field in its own Awake; clearing it without this check
        // would drop that live panel.
        if (share == this)
        {
            share = null;
        }
    }

    private IEnumerator ShowShoot()
    {
        yield return new WaitSeconds(0.25f);
        _buttonShoot?.SetActive(true);
    }

    /// <summary>
    /// False means the player keeps goal: the move buttons and the back view appear and the shoot
    /// button goes. A switch to true leaves the shoot button as it is, since only ShowShoot turns
    /// it on.
    /// </summary>
    public void OnChangeIsAIControl(bool isAI)
    {
        _buttonGKLeft?.SetActive(!isAI);
        _buttonGKRight?.SetActive(!isAI);
        if (!isAI)
        {
            _buttonShoot?.SetActive(false);
        }

        Kpr_back_cam?.SetActive(!isAI);
    }

    public void OnChangeFlyDistance(float v)
    {
        if (_sliderGKDeltaDistance != null)
        {
            _sliderGKDeltaDistance.Value = v;
        }
    }

    /// <summary>
    /// The toggle asks whether the player is the keeper while the field asks whether the computer
    /// is, hence the negation. Buttons are not touched here; they follow in OnChangeIsAIControl.
    /// </summary>
    public void OnToggle_BeGoalKeeper(bool on)
    {
        if (GoalKeeperHorizontalFly.share != null)
        {
            GoalKeeperHorizontalFly.share.IsAIControl = !on;
        }
    }

    /// <summary>
    /// The label is refreshed even when there is no keeper to receive the distance. A position of
    /// 0.5 writes and shows 2.
    /// </summary>
    public void onValueChange_GKDeltaDistance(float v)
    {
        float d = PanelMaps.FlyDistance(v);
        if (GoalKeeperHorizontalFly.share != null)
        {
            GoalKeeperHorizontalFly.share._deltaDistance = d;
        }

        if (_labelGKDeltaDistance != null)
        {
            _labelGKDeltaDistance.Value = d.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClick_GKMoveLeft() => GoalKeeperHorizontalFly.share?.MoveGKToLeft();

    public void OnClick_GKMoveRight() => GoalKeeperHorizontalFly.share?.MoveGKToRight();
}

/// <summary>Keeper tuning: the level and the prediction factor on sliders.</summary>
public sealed class GKDebug : Behaviour
{
    public Text? _labelPredictFactor;
    public Text? _labelLevelGK;
    public Slider? _sliderPredictFactor;
    public Slider? _sliderLevelGK;

    /// <summary>
    /// Set once StartUp has got past its wait and added the handler; a panel destroyed before that
    /// has nothing to remove.
    /// </summary>
    private bool subscribed;

    protected override void Start() => StartRoutine(StartUp());

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            GoalKeeperLevel.EventChangeLevel -= OnChangeGKLevel;
        }
    }

    /// <summary>
    /// Callers divide by Levels - 1, so the level table needs at least two rows. Without a level
    /// object the sliders are scaled for 14 rows.
    /// </summary>
    private static int Levels => GoalKeeperLevel.share != null ? GoalKeeperLevel.share._levels.Length : 14;

    private IEnumerator StartUp()
    {
        // The wait puts the subscription after the first frame's work, so level changes raised
        // before then do not reach this panel.
        yield return WaitEndOfFrame.Instance;
        GoalKeeperLevel.EventChangeLevel += OnChangeGKLevel;
        subscribed = true;
        if (_sliderPredictFactor != null)
        {
            _sliderPredictFactor.Value = 0f;
        }

        if (_sliderLevelGK != null)
        {
            // The slider position of row 2 on the scale OnChangeGKLevel uses: with 14 rows, 2/13
            // or about 0.154.
            _sliderLevelGK.Value = 2f / (Levels - 1);
        }

        if (SceneManager.ActiveScene.Name == SimpleMatchLogic.SceneName)
        {
            StartRoutine(LevelLater());
        }
    }

    private IEnumerator LevelLater()
    {
        yield return new WaitSeconds(3f);
        // With 14 rows this share is row 1. It depends on the row count: with 5 rows, 4/13 is cut
        // to row 0.
        onValueChanged_LevelGK(1f / 13f);
    }

    public void OnChangeGKLevel(LevelGK row, int n)
    {
        if (_sliderLevelGK != null)
        {
            // The cast avoids integer division, which would give 0 for every row below the last;
            // row 5 of 14 sits at about 0.385. Setting the slider silently keeps its change
            // handler from setting the level again in answer to this event.
            _sliderLevelGK.SetValueWithoutNotify(n / (float)(Levels - 1));
        }

        if (_labelLevelGK != null)
        {
            _labelLevelGK.Value = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void onValueChange_PredictFactor(float v)
    {
        int f = PanelMaps.PredictFactor(v);
        if (GoalKeeper.share != null)
        {
            GoalKeeper.share._predictFactor = f;
        }

        if (_labelPredictFactor != null)
        {
            _labelPredictFactor.Value = f.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Does nothing without a level object, because the row count needed to scale the position
    /// comes from its table.
    /// </summary>
    public void onValueChanged_LevelGK(float v)
    {
        var levels = GoalKeeperLevel.share;
        if (levels == null)
        {
            return;
        }

        int n = PanelMaps.KeeperLevel(v, levels._levels.Length);
        levels.setLevel(n);
        if (_labelLevelGK != null)
        {
            _labelLevelGK.Value = n.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The computer's shot on sliders: side, curve level, difficulty, the path's sideways bend, and a shoot button.</summary>
public sealed class ShootAIDebug : Behaviour
{
    public Text? _labelCurve;
    public Text? _labelYMiddle;
    public Text? _labelYEnd;
    public Slider? _sliderCurveRange;

    protected override void Start() => ShootAI.EventChangeCurveRange += onChange_CurveRange;

    protected override void OnDestroy() => ShootAI.EventChangeCurveRange -= onChange_CurveRange;

    public static string CurveText(float x) => x.ToString("0.0000", CultureInfo.InvariantCulture);

    /// <summary>
    /// Maps the curve back to a slider position: with ends -2 and 2, a curve of 1 gives 0.75. Equal
    /// ends would divide by zero, so the slider is centred instead. A missing slider also leaves
    /// the label alone, as the method returns first.
    /// </summary>
    public void onChange_CurveRange(float x)
    {
        var ai = ShootAI.shareAI;
        if (_sliderCurveRange == null || ai == null)
        {
            return;
        }

        float span = ai._maxRight - ai._maxLeft;
        _sliderCurveRange.Value = span != 0f ? (x - ai._maxLeft) / span : 0.5f;
        if (_labelCurve != null)
        {
            _labelCurve.Value = CurveText(x);
        }
    }

    public void onValueChanged_PopupShootDirection(int i)
    {
        if (ShootAI.shareAI != null)
        {
            // Popup entries other than 0 and 1 mean both sides.
            ShootAI.shareAI._shootDirection = i == 0 ? Direction.Left : i == 1 ? Direction.Right : Direction.Both;
        }
    }

    public void onChange_CurveLevel(float v)
    {
        if (ShootAI.shareAI != null)
        {
            // Stored as it comes, without clamping, and used at the next OnClick_Shoot.
            ShootAI.shareAI._curveLevel = v;
        }
    }

    public void onChange_Difficulty(float v)
    {
        if (ShootAI.shareAI != null)
        {
            ShootAI.shareAI._difficulty = v;
        }
    }

    public void onChange_TestForceGKAI(bool b)
    {
        if (ShootAI.shareAI != null)
        {
            ShootAI.shareAI.willBeShootByUser = b;
        }
    }

    public void onChange_yMiddle(float v)
    {
        // Spans 0.145 to 4.3; the middle of the slider gives 2.2225.
        float y = 0.145f + (4.155f * PanelMaps.Unit(v));
        if (ShootAI.shareAI != null)
        {
            ShootAI.shareAI.yMiddle = y;
        }

        if (_labelYMiddle != null)
        {
            _labelYMiddle.Value = y.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void onChange_yEnd(float v)
    {
        // Starts at the same 0.145 as the middle height but ends at 3.5, so the middle of the
        // slider gives 1.8225.
        float y = 0.145f + (3.355f * PanelMaps.Unit(v));
        if (ShootAI.shareAI != null)
        {
            ShootAI.shareAI.yEnd = y;
        }

        if (_labelYEnd != null)
        {
            _labelYEnd.Value = y.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClick_Shoot()
    {
        var ai = ShootAI.shareAI;
        // Shoots with the values the other handlers have stored, so pressing again repeats the
        // same settings until a slider changes them.
        ai?.shoot(ai._shootDirection, ai._curveLevel, ai._difficulty);
    }
}

/// <summary>The swipe shot on sliders: forward speed, ball spot and control limit; also the wall and net contact sounds.</summary>
public sealed class ShootDebug : Behaviour
{
    public Slider? _sliderVelocityZ;
    public Slider? _sliderBallZ;
    public Slider? _sliderBallX;
    public Slider? _sliderBallControlLimit;
    public Text? _labelSpeedZ;
    public Text? _labelBallZ;
    public Text? _labelBallX;
    public Text? _labelBallControlLimit;

    protected override void Start()
    {
        Shoot.EventChangeSpeedZ += OnChangeSpeedZ;
        Shoot.EventChangeBallZ += OnChangeBallZ;
        Shoot.EventChangeBallX += OnChangeBallX;
        Shoot.EventChangeBallLimit += OnChangeBallControlLimit;
        Shoot.EventOnCollisionEnter += OnBallContact;
        if (_sliderBallZ != null)
        {
            // Starts in the middle of the range, away from position 0, which PanelMaps.BallZ
            // treats as a special spot.
            _sliderBallZ.Value = 0.5f;
        }

        if (_sliderBallX != null)
        {
            _sliderBallX.Value = 0.5f;
        }
    }

    protected override void OnDestroy()
    {
        Shoot.EventChangeSpeedZ -= OnChangeSpeedZ;
        Shoot.EventChangeBallZ -= OnChangeBallZ;
        Shoot.EventChangeBallX -= OnChangeBallX;
        Shoot.EventChangeBallLimit -= OnChangeBallControlLimit;
        Shoot.EventOnCollisionEnter -= OnBallContact;
    }

    /// <summary>
    /// The inverse of OnChange_SlideSpeedZ: with speeds 10 to 30, 25 gives 0.75, and equal limits
    /// give 0 rather than a division by zero. The silent set keeps the slider from writing the
    /// speed back. The label reads the ball's stored speed, not the argument.
    /// </summary>
    public void OnChangeSpeedZ(float speed)
    {
        var s = Shoot.share;
        if (s == null)
        {
            return;
        }

        float span = s._speedMax - s._speedMin;
        if (_sliderVelocityZ != null)
        {
            _sliderVelocityZ.SetValueWithoutNotify(span != 0f ? (speed - s._speedMin) / span : 0f);
        }

        if (_labelSpeedZ != null)
        {
            _labelSpeedZ.Value = PanelMaps.MetresText(s._zVelocity);
        }
    }

    public void OnChange_SlideSpeedZ(float v)
    {
        var s = Shoot.share;
        if (s == null)
        {
            return;
        }

        // Clamping the position keeps the speed between the two limits: with 10 and 30, 0.75 gives
        // 25.
        s._zVelocity = s._speedMin + ((s._speedMax - s._speedMin) * PanelMaps.Unit(v));
        if (_labelSpeedZ != null)
        {
            _labelSpeedZ.Value = PanelMaps.MetresText(s._zVelocity);
        }
    }

    public void OnChangeBallZ(float z)
    {
    }

    public void OnChangeBallX(float x)
    {
    }

    public void OnChange_SliderBallZ(float v)
    {
        var s = Shoot.share;
        if (s == null)
        {
            return;
        }

        s.BallPositionZ = PanelMaps.BallZ(v, s._distanceMinZ, s._distanceMaxZ);
        if (_labelBallZ != null)
        {
            // The spot is stored as a negative z, so the sign is turned for display: -16.5 reads
            // "16.50m".
            _labelBallZ.Value = PanelMaps.MetresText(-s.BallPositionZ);
        }
    }

    public void OnChange_SliderBallX(float v)
    {
        var s = Shoot.share;
        if (s == null)
        {
            return;
        }

        s.BallPositionX = PanelMaps.BallX(v, s._distanceMinX, s._distanceMaxX);
        if (_labelBallX != null)
        {
            _labelBallX.Value = PanelMaps.MetresText(s.BallPositionX);
        }
    }

    public void OnChangeBallControlLimit(float limit)
    {
        if (_sliderBallControlLimit != null)
        {
            // Undoes the tenfold scale of PanelMaps.ControlLimit, so a limit of 7 puts the slider
            // at 0.7, without raising its change handler.
            _sliderBallControlLimit.SetValueWithoutNotify(limit / 10f);
        }

        if (_labelBallControlLimit != null && Shoot.share != null)
        {
            _labelBallControlLimit.Value = Shoot.share._ballControlLimit.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnChange_SliderBallControlLimit(float v)
    {
        if (Shoot.share == null)
        {
            return;
        }

        Shoot.share._ballControlLimit = PanelMaps.ControlLimit(v);
        if (_labelBallControlLimit != null)
        {
            _labelBallControlLimit.Value = Shoot.share._ballControlLimit.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnBallContact(Collision collision)
    {
        // The touched object's tag picks the sound; None means the contact stays silent.
        var sound = PracticeShots.SoundForContact(collision.SceneObject.Tag);
        if (sound != SOUND_NAME.None && SoundManager.share != null)
        {
            SoundManager.share.playSoundSFX(sound);
        }
    }
}
