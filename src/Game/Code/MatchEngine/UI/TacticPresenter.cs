using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.Animation;
using Vandrel.Events;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Tactics;
using Vandrel.UI;

namespace Vandrel.MatchEngine.UI;

/// <summary>
/// One side's tactic indicator: on every change the marker slides to the preset's place and takes its colour,
/// and the preset's name shows; four seconds of game time after the last change it hides.
/// </summary>
public class TacticPresenter : Panel, IMovable, IDynamicFloat
{
    /// <summary>Game seconds the indicator stays after a change.</summary>
    public const float HoldSeconds = 4f;

    public Text? tacticText;
    public Panel? tacticTextPanel;
    public RectTransform? imageRect;
    public Image? image;
    public Func<float, float>? movementCurve;
    public float movementSpeed = 3f;

    /// <summary>The marker's x per preset, in preset order.</summary>
    public float[] xPoints = new float[(int)TacticPresetTypes.ParameterCount];

    public AnimationQuery? currentAnimQuery;
    public TacticPresetTypes tacticPreset;
    public Gradient colorGradient = Gradient.Blend(new Color(0.3f, 0.55f, 1f), new Color(1f, 0.3f, 0.25f));
    public Func<float, float>? colorCurve;
    public float colorSpeed = 3f;
    public float closeIn;
    public bool isAppearing;
    public float colorPoint;

    private static readonly string[] PresetNames = Enum.GetNames<TacticPresetTypes>();

    public void Set(TacticPresetTypes preset)
    {
        if (tacticText != null)
        {
            int i = (int)preset;
            tacticText.Value = i >= 0 && i < PresetNames.Length ? PresetNames[i] : preset.ToString();
        }

        tacticPreset = preset;

        // Under a hidden tactics bar the change is only stored; the bar shows it from the next change on.
        if (isAppearing || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (IsActive)
        {
            Slide().Forget("[TacticPresenter] Slide");
        }
        else
        {
            Appear();
        }
    }

    public void SetAlpha(float alpha)
    {
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = alpha;
        }
    }

    protected override void OnAppearing()
    {
        base.OnAppearing();
        isAppearing = true;
    }

    protected override void OnAppeared()
    {
        base.OnAppeared();
        isAppearing = false;
        tacticTextPanel?.Appear();
        Slide().Forget("[TacticPresenter] Slide");
        HoldThenHide().Forget("[TacticPresenter] Hold");
    }

    private async Task HoldThenHide()
    {
        // One wait checked every frame, not a new one each frame: holding makes no garbage.
        holdOver ??= () => !EngineObject.IsAlive(this) || Time.ScaledTime >= closeIn;
        await EngineTask.WaitUntil(holdOver);
        if (!EngineObject.IsAlive(this))
        {
            return;
        }

        tacticTextPanel?.Disappear();
        Disappear();
    }

    private Func<bool>? holdOver;

    /// <summary>Slides the marker to the current preset; every slide restarts the four seconds.</summary>
    public async Task Slide()
    {
        closeIn = Time.ScaledTime + HoldSeconds;
        while (currentAnimQuery != null)
        {
            await EngineTask.NextFrame();
        }

        var query = new AnimationQuery();
        float x = xPoints.Length > (int)tacticPreset ? xPoints[(int)tacticPreset] : 0f;
        var at = GetPosition();
        query.AddToQuery(new MovementAction(this, new Vector3(x, at.Y, 0f), movementSpeed, movementCurve));
        query.AddToQuery(new DynamicFloatAction(this, colorPoint, ((int)tacticPreset + 1) / 6f, colorSpeed, colorCurve));
        currentAnimQuery = query;
        query.Start(this, () => currentAnimQuery = null);
    }

    public Vector3 GetPosition()
    {
        var p = imageRect?.AnchoredPosition ?? Vector2.Zero;
        return new Vector3(p.X, p.Y, 0f);
    }

    public void SetPosition(Vector3 targetPosition)
    {
        if (imageRect != null)
        {
            imageRect.AnchoredPosition = new Vector2(targetPosition.X, targetPosition.Y);
        }
    }

    public Quaternion GetRotation() => imageRect?.Transform.Rotation ?? Quaternion.Identity;

    public void SetRotation(Quaternion rotation) => throw new NotImplementedException();

    public float GetFloat() => colorPoint;

    public void SetFloat(float dynamicFloat)
    {
        colorPoint = dynamicFloat;
        if (image != null)
        {
            image.Color = colorGradient.Evaluate(dynamicFloat);
        }
    }
}

/// <summary>Both sides' tactic indicators, shown from the match's creation to the final whistle.</summary>
public class TeamTacticsUI : EventPanel<MatchInitializationCompletedEvent>
{
    public TacticPresenter? homeTacticPresenter;
    public TacticPresenter? awayTacticPresenter;

    private readonly Action<FinalWhistleEvent> onFinalWhistle;
    private readonly Action<TeamChangedTactic> onTactic;

    public TeamTacticsUI()
    {
        onFinalWhistle = _ => Disappear();
        onTactic = TacticChanged;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.Subscribe(onFinalWhistle);
        EventManager.Subscribe(onTactic);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.UnSubscribe(onFinalWhistle);
        EventManager.UnSubscribe(onTactic);
    }

    public override void OnEventCalled(MatchInitializationCompletedEvent? e) => Appear();

    private void TacticChanged(TeamChangedTactic e)
    {
        var presenter = ReferenceEquals(e.Team, MatchManager.Current?.GameTeam1) ? homeTacticPresenter : awayTacticPresenter;
        presenter?.Set(e.TacticPreset);
    }
}
