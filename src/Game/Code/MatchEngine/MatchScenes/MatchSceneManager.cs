using MatchEngine.MatchScenes.Implementations;

namespace MatchEngine.MatchScenes;

/// <summary>What a match scene tells the match step.</summary>
public enum ESceneResult
{
    /// <summary>A scene runs and the rest of the match step is skipped this frame.</summary>
    BlockLogic = 0,

    /// <summary>A scene runs and the rest of the step goes on.</summary>
    FreeLogic = 1,

    /// <summary>The scene is not running.</summary>
    Failed = 2,
}

/// <summary>A scripted stretch of the match that runs ahead of the simulation.</summary>
public interface IMatchScene
{
    ESceneResult Update();

    /// <summary>Ends the scene's event subscriptions.</summary>
    void Dispose();
}

/// <summary>
/// The match's two scenes, the dressing room first and then the goal celebration; asked once per match step, first
/// thing. The scene that answered last keeps being asked until it stops running.
/// </summary>
public sealed class MatchSceneManager
{
    public IMatchScene? activeScene;
    public readonly IMatchScene[] matchScenes;

    public MatchSceneManager()
    {
        matchScenes = [new GoToDressingRoomScene(), new GoalCelebrationScene()];
    }

    public GoToDressingRoomScene DressingRoom => (GoToDressingRoomScene)matchScenes[0];

    public GoalCelebrationScene GoalCelebration => (GoalCelebrationScene)matchScenes[1];

    public ESceneResult UpdateScenes()
    {
        if (activeScene != null)
        {
            var result = activeScene.Update();
            if (result != ESceneResult.Failed)
            {
                return result;
            }

            activeScene = null;
        }

        for (int i = 0; i < matchScenes.Length; i++)
        {
            var result = matchScenes[i].Update();
            if (result != ESceneResult.Failed)
            {
                activeScene = matchScenes[i];
                return result;
            }
        }

        return ESceneResult.Failed;
    }

    public void Dispose()
    {
        for (int i = 0; i < matchScenes.Length; i++)
        {
            matchScenes[i].Dispose();
        }
    }
}
