namespace Vandrel.Animation;

/// <summary>Waits the given real seconds. A timer of 0 s finishes at its first step.</summary>
public sealed class TimerAction : BaseAction
{
    private float speed;

    public TimerAction(float time) => speed = 1f / time;

    /// <summary>Back to the start with a new length, so a kept timer can wait again.</summary>
    public void Rewind(float time)
    {
        speed = 1f / time;
        Rewind();
    }

    public override bool Update(float deltaTime) => Advance(deltaTime, speed) >= 1f;

    public override void Finish() => Progress = 1f;
}
