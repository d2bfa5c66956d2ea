using Engine;
using Vandrel.Events;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.UI;
using Vandrel.UI.Events;

namespace Vandrel.UI;

/// <summary>At the final whistle: the live scoreboard hides, the big score board shows, and 3 s later the end-of-match screen opens.</summary>
public class FinalWhistlePanel : Behaviour
{
    /// <summary>Milliseconds from the final whistle to the end-of-match screen.</summary>
    public const int showStatisticsAfterSeconds = 3000;

    private readonly Action<FinalWhistleEvent> onFinalWhistle;

    public FinalWhistlePanel()
    {
        onFinalWhistle = OnEventCalled;
    }

    public void OnEventCalled(FinalWhistleEvent e) => FinalWhistle().Forget("[FinalWhistlePanel] Final whistle");

    protected override void OnEnable() => EventManager.Subscribe(onFinalWhistle);

    protected override void OnDisable() => EventManager.UnSubscribe(onFinalWhistle);

    private static async Task FinalWhistle()
    {
        EventManager.Trigger<ShowScoreboardEvent>(null!);
        EventManager.Trigger(InfoboardEvent.Shown);
        await EngineTask.DelayReal(showStatisticsAfterSeconds / 1000f);
        EventManager.Trigger(new MatchStatisticsEvent());
    }
}
