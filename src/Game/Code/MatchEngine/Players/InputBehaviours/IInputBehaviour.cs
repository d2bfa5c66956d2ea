using System.Numerics;

namespace Vandrel.MatchEngine.Players.InputBehaviours;

/// <summary>A behaviour the human's buttons arm: the controller marks it triggered and hands it the stick's aim.</summary>
public interface IInputBehaviour
{
    bool IsTriggered { set; }

    Vector3 InputDirection { set; }
}
