using System.Numerics;
using Engine;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players.PlayerController;

namespace MatchEngine.MatchScenes.Implementations;

/// <summary>After the final whistle: the match step is suspended for good and the players walk off the pitch.</summary>
public sealed class GoToDressingRoomScene : IMatchScene
{
    public bool isMatchCompleted;

    private readonly Action<FinalWhistleEvent> onFinalWhistle;

    public GoToDressingRoomScene()
    {
        onFinalWhistle = FinalWhistle;
        EventManager.Subscribe(onFinalWhistle);
    }

    public void FinalWhistle(FinalWhistleEvent e) => isMatchCompleted = true;

    ESceneResult IMatchScene.Update()
    {
        if (!isMatchCompleted)
        {
            return ESceneResult.Failed;
        }

        GoToDressingRoom();
        return ESceneResult.BlockLogic;
    }

    void IMatchScene.Dispose() => EventManager.UnSubscribe(onFinalWhistle);

    /// <summary>One step of the walk: everybody heads for a point level with the halfway line, 50 m off the near touchline.</summary>
    private static void GoToDressingRoom()
    {
        var manager = MatchManager.Current;
        if (manager == null)
        {
            return;
        }

        float x = manager.SizeOfField.X;
        float dt = Time.DeltaTime;
        float time = Time.TimeSinceStart;

        // The ball is set free once; releasing a free ball again every frame would change nothing but its timers.
        var ball = manager.ball;
        if (ball != null && ball.HolderPlayer != null)
        {
            ball.Release();
        }

        var exit = new Vector3(x / 2f, 0f, -50f);

        // Home side first, as the match lists its players; the arrays are walked directly so the step allocates nothing.
        Walk(manager.GameTeam1, exit, time, dt);
        Walk(manager.GameTeam2, exit, time, dt);
    }

    private static void Walk(GameTeam? team, Vector3 exit, float time, float dt)
    {
        if (team == null)
        {
            return;
        }

        var players = team.GamePlayers;
        for (int i = 0; i < players.Length; i++)
        {
            var player = players[i];
            if (player == null)
            {
                continue;
            }

            if (player.PlayerController != null)
            {
                player.PlayerController.IsPhysicsEnabled = true;
            }

            if (!player.MoveTo(dt, exit, true, MovementType.Relax))
            {
                player.ProcessMovement(time, dt);
            }
        }
    }
}
