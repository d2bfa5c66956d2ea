using System.Numerics;
using Engine;
using Engine.Inputs;
using Vandrel.Content;
using Vandrel.Content.Shooting;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>The practice scene, loaded and started, with a scripted mouse.</summary>
public abstract class ShootingFixture : EngineTest
{
    protected ShootingFixture()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        GameContent.Register();
        Input = new ScriptedInput();
        Input.ScreenSize(1280, 720);
        SceneManager.LoadScene(ShootingScene.Name);
        EngineLoop.RunFrames(2);
        GoalDetermine.EventFinishShoot += Record;
    }

    protected ScriptedInput Input { get; }

    protected List<(bool IsGoal, Area Area)> Results { get; } = new();

    protected Shoot Shot => Shoot.share!;

    protected Rigidbody Ball => Shoot.share!._ball!;

    public override void Dispose()
    {
        GoalDetermine.EventFinishShoot -= Record;
        Input.Dispose();
        Screen.Width = 1280;
        Screen.Height = 720;
        base.Dispose();
    }

    /// <summary>Puts the keeper, the wall and the kicker out of the way of a test ball.</summary>
    protected static void ClearTheGoal()
    {
        GoalKeeper.share!.Transform.Position = new Vector3(40f, 0f, 40f);
        GoalKeeper.share._cachedTrans = null;
        Wall.share!.IsWall = false;
    }

    /// <summary>A ball without gravity moving from p with velocity v, judged as a shot from now on.</summary>
    protected void Launch(Vector3 p, Vector3 v)
    {
        Ball.UseGravity = false;
        Ball.Transform.Position = p;
        Ball.Position = p;
        Ball.Velocity = v;
        GoalDetermine.share!.eventShoot();
    }

    private void Record(bool isGoal, Area area) => Results.Add((isGoal, area));
}
