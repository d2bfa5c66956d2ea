using System.Numerics;
using Engine;
using Engine.Animation;
using Vandrel.Graphics.Cameras;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.Players;

/// <summary>
/// The small marker above a footballer: his name and the offside sign, switched by the two bools of the marker's
/// animator. After every frame it turns upright to face the main camera, and a far camera sees it grown (upward
/// from its lower edge) so that the name stays readable.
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

    /// <summary>The least height of the name's letters on the screen, in pixels of a 720-line screen.</summary>
    public float readableFontPixels = 15f;

    private const float ReferenceScreenHeight = 720f;

    private Engine.UI.Canvas? canvas;
    private Vector3 restPosition;

    protected override void Awake()
    {
        canvas = GetComponent<Engine.UI.Canvas>();
        restPosition = Transform.LocalPosition;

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
        Grow(cam, look.Length());
    }

    /// <summary>
    /// The scale at which the name's letters are <see cref="readableFontPixels"/> high on the screen of a perspective
    /// camera <paramref name="distance"/> away, never below the marker's own size.
    /// </summary>
    public float ReadableScale(Camera cam, float distance)
    {
        if (cam.Orthographic || nameText == null || canvas == null || nameText.FontSize <= 0f)
        {
            return 1f;
        }

        float metresPerPixel = 2f * distance * MathF.Tan(cam.FieldOfView * (MathF.PI / 360f)) / ReferenceScreenHeight;
        return MathF.Max(1f, readableFontPixels * metresPerPixel / (nameText.FontSize * canvas.WorldUnitsPerPixel));
    }

    private void Grow(Camera cam, float distance)
    {
        float scale = ReadableScale(cam, distance);
        if (MathF.Abs(Transform.LocalScale.X - scale) < 0.01f)
        {
            return;
        }

        // The lower edge stays where it is: a grown marker does not come down over the player's head.
        float halfHeight = canvas != null ? canvas.WorldSize.Y * canvas.WorldUnitsPerPixel * 0.5f : 0f;
        Transform.LocalScale = new Vector3(scale, scale, scale);
        Transform.LocalPosition = restPosition + new Vector3(0f, halfHeight * (scale - 1f), 0f);
    }

    private static void Show(SceneObject? part, bool value)
    {
        if (part != null && part.ActiveSelf != value)
        {
            part.SetActive(value);
        }
    }
}
