using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Counts the clip events it receives, by function name and argument.</summary>
public class EventCounter : Behaviour
{
    public List<string> Calls { get; } = new();

    public List<float> NormalizedTimesAtCall { get; } = new();

    public Animator? Watched { get; set; }

    public int Count(string name) => Calls.Count(c => c == name);

    private void Hit()
    {
        Calls.Add("Hit");
        if (Watched != null)
        {
            NormalizedTimesAtCall.Add(Watched.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        }
    }

    private void Step()
    {
        Calls.Add("Step");
    }

    public void WithText(string s) => Calls.Add("WithText:" + s);

    protected void WithNumber(int n) => Calls.Add("WithNumber:" + n);

    internal void WithScale(float f) => Calls.Add("WithScale:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>A small rig: root (animator) → Upper → Lower → Hand, a 0.3 + 0.3 chain hanging down from (0, 1.5, 0).</summary>
public sealed class Rig
{
    public Rig(string name = "Rig")
    {
        Root = new SceneObject(name);
        Upper = new SceneObject("Upper", Root.Transform).Transform;
        Upper.LocalPosition = new Vector3(0f, 1.5f, 0f);
        Lower = new SceneObject("Lower", Upper).Transform;
        Lower.LocalPosition = new Vector3(0f, -0.3f, 0f);
        Hand = new SceneObject("Hand", Lower).Transform;
        Hand.LocalPosition = new Vector3(0f, -0.3f, 0f);
        Animator = Root.AddComponent<Animator>();
        Animator.RightHandBoneName = "Hand";
        Events = Root.AddComponent<EventCounter>();
        Events.Watched = Animator;
    }

    public SceneObject Root { get; }

    public Transform Upper { get; }

    public Transform Lower { get; }

    public Transform Hand { get; }

    public Animator Animator { get; }

    public EventCounter Events { get; }

    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    /// <summary>A clip that swings "Upper" from 0 to 90 degrees of pitch over its length, with an event "Hit" at a normalized time.</summary>
    public static AnimationClip Swing(string name, float length, bool loop, float hitAt = -1f)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.SetRotationKey("Upper", 0f, Quaternion.Identity);
        clip.SetRotationKey("Upper", length, Pitch(90f));
        if (hitAt >= 0f)
        {
            clip.AddEventAtNormalizedTime(hitAt, "Hit");
        }

        return clip;
    }

    /// <summary>A controller with one state "Kick" playing the clip.</summary>
    public static AnimatorController Single(AnimationClip clip, string stateName = "Kick")
    {
        var c = new AnimatorController("Single");
        var layer = c.AddLayer("Base Layer");
        layer.StateMachine.AddState(stateName, clip);
        return c;
    }
}
