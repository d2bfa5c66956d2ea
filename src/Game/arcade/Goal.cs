using System.Numerics;
using Engine;
using Engine.Audio;

namespace Vandrel.Arcade;

/// <summary>
/// The trigger volume of one goal: a ball entering it is dropped by its carrier and, while the match is on,
/// counts for the side attacking this goal; the referee then runs the goal sequence.
/// </summary>
public sealed class Goal : Behaviour
{
    public BallN? Ball;
    public SceneObject? goalKeeper;
    public AudioClip[] goalSounds = Array.Empty<AudioClip>();
    public CoreGame? ingame;

    private AudioSource? audioSource;

    protected override void Awake()
    {
        audioSource = SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (goalKeeper != null)
        {
            var keeper = goalKeeper.GetComponent<GoalKeeperr>();
            if (keeper != null)
            {
                keeper.goal = this;
            }

            Ball = SceneManager.FindFirst<BallN>();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != ArcadeTags.Ball)
        {
            return;
        }

        var ball = other.SceneObject.GetComponent<BallN>() ?? Ball;
        if (ball != null)
        {
            var local = Vector3.Transform(ball.Velocity, Quaternion.Inverse(Transform.Rotation));
            if (local.Z < -0.5f || (ball.owner != null && ball.owner.GetComponent<Player>() != null))
            {
                ball.owner = null;
            }
        }

        var referee = ingame;
        if (referee == null)
        {
            return;
        }

        // After the final whistle the result stands: a ball in the net changes nothing.
        if (referee.end)
        {
            return;
        }

        // A goal being celebrated adds no other: the ball may leave and enter the net again within the frames of the
        // goal sequence (several physics steps run in a slow frame).
        if (goalKeeper != null && referee.state is not (CoreGame.InGameState.GOAL or CoreGame.InGameState.PRE_GOAL))
        {
            if (goalKeeper.Tag == ArcadeTags.GoalKeeperOpponent)
            {
                referee.GoalScored(byLocal: true);
                PlayGoalSound();
                Preferences.SetInt("Goals", Preferences.GetInt("Goals", 0) + 1);
            }
            else if (goalKeeper.Tag == ArcadeTags.GoalKeeper)
            {
                referee.GoalScored(byLocal: false);
                PlayGoalSound();
            }
        }

        referee.timeToChangeState = 0f;
        referee.state = CoreGame.InGameState.PRE_GOAL;
    }

    private void PlayGoalSound()
    {
        if (goalSounds.Length == 0 || audioSource == null)
        {
            return;
        }

        var clip = goalSounds[Rand.Range(0, goalSounds.Length)];
        if (clip != null)
        {
            audioSource.PlayOneShot(clip);
        }
    }
}
