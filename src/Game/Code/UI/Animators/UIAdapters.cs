/*
 * Adapts UI objects to the small interfaces that tweens drive, so a tween needs no knowledge of
 * canvas groups or rect transforms. Each adapter holds just a reference to its target: getters
 * read the live value and setters write straight through, with no cached state between steps.
 * UIAnimation, for example, wraps its group in a UIAlphaAnimation and hands that to a
 * DynamicFloatAction.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.Animation;

namespace Vandrel.UI.Animators;

/// <summary>A canvas group's alpha as a tween target.</summary>
public sealed class UIAlphaAnimation : IDynamicFloat
{
    public readonly CanvasGroup canvasGroup;

    public UIAlphaAnimation(CanvasGroup canvasGroup) => this.canvasGroup = canvasGroup;

    public float GetFloat() => canvasGroup.Alpha;

    public void SetFloat(float dynamicFloat) => canvasGroup.Alpha = dynamicFloat;
}

/// <summary>A rect transform's anchored position (z dropped) and local rotation as tween targets.</summary>
public sealed class UIRectMovementAnimation : IMovable
{
    public readonly RectTransform rectTransform;

    public UIRectMovementAnimation(RectTransform rectTransform) => this.rectTransform = rectTransform;

    public Vector3 GetPosition()
    {
        var p = rectTransform.AnchoredPosition;
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>
    /// Only x and y reach the rect: a target of (10, 20, 5) lands at (10, 20) and reads back with z
    /// 0.
    /// </summary>
    public void SetPosition(Vector3 targetPosition) => rectTransform.AnchoredPosition = new Vector2(targetPosition.X, targetPosition.Y);

    public Quaternion GetRotation() => rectTransform.Transform.LocalRotation;

    /// <summary>
    /// Relative to the parent, so a turning parent still carries the rect with it.
    /// </summary>
    public void SetRotation(Quaternion rotation) => rectTransform.Transform.LocalRotation = rotation;
}

/// <summary>A rect transform's local rotation as a tween target.</summary>
public sealed class UIRectRotateAnimation : IRotatable
{
    public readonly RectTransform rectTransform;

    public UIRectRotateAnimation(RectTransform rectTransform) => this.rectTransform = rectTransform;

    public Quaternion GetRotation() => rectTransform.Transform.LocalRotation;

    /// <summary>
    /// Writes the same local rotation as UIRectMovementAnimation, so when both drive one rect the
    /// last write wins.
    /// </summary>
    public void SetRotation(Quaternion rotation) => rectTransform.Transform.LocalRotation = rotation;
}

/// <summary>A rect transform's local scale as a tween target.</summary>
public sealed class UIRectScaleAnimation : IScalable
{
    public readonly RectTransform rectTransform;

    public UIRectScaleAnimation(RectTransform rectTransform) => this.rectTransform = rectTransform;

    public Vector3 GetScale() => rectTransform.Transform.LocalScale;

    public void SetScale(Vector3 scale) => rectTransform.Transform.LocalScale = scale;
}
