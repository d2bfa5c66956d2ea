using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.Scriptables;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.Graphics.GraphicsModes;

/// <summary>
/// Instantiates a ball model by key under a holder and releases it again. One loader holds at most one live ball:
/// loading another releases the one it holds, so a second match or a second preview never leaves an orphan ball.
/// </summary>
public class BallLoader : ScriptableAsset
{
    /// <summary>The instantiated ball model, or none.</summary>
    public SceneObject? activeBall;

    /// <summary>The key of the latest requested ball.</summary>
    public int activeBallType;

    /// <summary>Ball key (the shop's ball index, from 0) to model.</summary>
    public SerializableAssetCollection<int, SceneObject> balls = new();

    // The key the live ball was made from; activeBallType already names the next one while a load is in flight.
    private int activeBallKey;

    /// <summary>Number of ball entries.</summary>
    public int Count => balls.Entries?.Length ?? 0;

    public async Task LoadBall(int ballType, Transform? holder)
    {
        activeBallType = ballType;
        UnloadBall();
        var ball = await balls.Instantiate(ballType, holder);

        // Another load finished while this one was in flight: keep only the newest ball.
        UnloadBall();
        activeBall = ball;
        activeBallKey = ballType;
        Log.Info("Load Ball : " + (ball == null ? string.Empty : ball.ToString()));
    }

    /// <summary>The shop's selected ball (preference "BALL", 0 when none) under the match ball's model point.</summary>
    public Task LoadSelectedBall() => LoadBall(Utils.SelectedBall(), ModelPoint());

    /// <summary>A random ball of the entries under the match ball's model point.</summary>
    public Task LoadRandomBall() => LoadBall(Rand.Range(0, Count), ModelPoint());

    /// <summary>Releases the live ball, when there is one.</summary>
    public void UnloadBall()
    {
        if (activeBall != null && EngineObject.IsAlive(activeBall))
        {
            balls.ReleaseInstantiated(activeBallKey, activeBall);
        }
    }

    public SceneObject? GetCurrentBall() => activeBall;

    private static Transform? ModelPoint()
    {
        var ball = Ball.Current;
        return ball == null ? null : ball.ballAssetPoint;
    }
}
