using System.Numerics;
using Engine;
using Engine.Animation;
using Vandrel.Graphics.Cameras;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.Players;

/// <summary>
/// The small marker above a footballer: his name and the offside sign, switched by the two bools of the marker's
/// animator. After every frame it turns upright to face the main camera.
/// </summary>
public class PlayerUI : Behaviour
{
    /// <summary>The marker animator's bools.</summary>
    public enum UIAnimatorVariable
    {
        ShowName = 0,
        ShowOffside = 1,
        ParameterCount = 2,
    }

    /// <summary>The marker animator's parameter hashes, indexed by <see cref="UIAnimatorVariable"/>.</summary>
    public int[] animatorVariableHashes = Array.Empty<int>();

    public MainCamera? mainCamera;

    /// <summary>The marker's animator.</summary>
    public Animator? animator;

    /// <summary>The name text.</summary>
    public Engine.UI.Text? nameText;

    /// <summary>The part of the marker the name bool shows.</summary>
    public SceneObject? nameMark;

    /// <summary>The part of the marker the offside bool shows.</summary>
    public SceneObject? offsideMark;

    protected override void Awake()
    {
        var hashes = AnimatorEnumHasher.GetHashes<UIAnimatorVariable>(animator?.ParameterCount ?? (int)UIAnimatorVariable.ParameterCount);
        animatorVariableHashes = new int[hashes.Count];
        for (int i = 0; i < animatorVariableHashes.Length; i++)
        {
            animatorVariableHashes[i] = hashes.GetAt(i).Value;
        }
    }

    public void SetBool(UIAnimatorVariable prop, bool value)
    {
        if (animator != null && animator.IsActiveAndEnabled)
        {
            animator.SetBool(animatorVariableHashes[(int)prop], value);
        }
    }

    public void ShowName(bool value) => SetBool(UIAnimatorVariable.ShowName, value);

    public void ShowOffside(bool value) => SetBool(UIAnimatorVariable.ShowOffside, value);

    public void SetName(string name)
    {
        if (nameText != null)
        {
            nameText.Value = name;
        }
    }

    protected override void LateUpdate()
    {
        // The marker only shows.
        if (!RenderSettings.Drawn)
        {
            return;
        }

        if (animator != null)
        {
            Show(nameMark, animator.GetBool(animatorVariableHashes[(int)UIAnimatorVariable.ShowName]));
            Show(offsideMark, animator.GetBool(animatorVariableHashes[(int)UIAnimatorVariable.ShowOffside]));
        }

        if (!EngineObject.IsAlive(mainCamera))
        {
            mainCamera = MainCamera.Current;
        }

        var cam = EngineObject.IsAlive(mainCamera) && mainCamera!.Camera != null ? mainCamera.Camera : Camera.Main;
        if (cam == null)
        {
            return;
        }

        var look = Transform.Position - cam.Transform.Position;
        if (look.LengthSquared() < 1e-10f)
        {
            return;
        }

        var euler = QuaternionUtil.ToEuler(QuaternionUtil.LookRotation(look));
        Transform.Rotation = QuaternionUtil.Euler(euler.X, euler.Y, 0f);
    }

    private static void Show(SceneObject? part, bool value)
    {
        if (part != null && part.ActiveSelf != value)
        {
            part.SetActive(value);
        }
    }
}
