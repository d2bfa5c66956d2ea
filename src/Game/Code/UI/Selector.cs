using Engine;
using Engine.UI;
using Vandrel.Data;

namespace Vandrel.UI;

/// <summary>A cyclic index over <see cref="Max"/> choices; the owning screen hears each change.</summary>
public class Selector : Behaviour
{
    public int Max;

    public bool updateSilently;

    /// <summary>Told the new index on every change that is not silent (assigned by the owning screen).</summary>
    public Action<int>? OnSelectionUpdate;

    /// <summary>The current choice; writing it tells nobody.</summary>
    public int CurrentSelected { get; set; }

    public void Next()
    {
        CurrentSelected = CurrentSelected + 1 < Max ? CurrentSelected + 1 : 0;
        Notify();
    }

    public void Back()
    {
        CurrentSelected = CurrentSelected - 1 < 0 ? Max - 1 : CurrentSelected - 1;
        Notify();
    }

    /// <summary>Selects <paramref name="index"/> (an index at or past <see cref="Max"/> selects 0) and tells the screen.</summary>
    public void SetSelected(int index)
    {
        CurrentSelected = index - 1;
        Next();
    }

    public void SetSelectedSilent(int index)
    {
        updateSilently = true;
        SetSelected(index);
        updateSilently = false;
    }

    public void UpdateSelection() => OnSelectionUpdate?.Invoke(CurrentSelected);

    private void Notify()
    {
        if (!updateSilently)
        {
            OnSelectionUpdate?.Invoke(CurrentSelected);
        }
    }
}

/// <summary>The label of a squad position: the member's name, "ALL" for the count member.</summary>
public class SquadPosition : Behaviour
{
    public Text? positionText;

    public void SetPosition(Positions position)
    {
        if (EngineObject.IsAlive(positionText))
        {
            positionText!.Value = position == Positions.ParametersCount ? "ALL" : position.ToString();
        }
    }
}
