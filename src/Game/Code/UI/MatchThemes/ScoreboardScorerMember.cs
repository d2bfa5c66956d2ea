using System.Globalization;
using Engine;
using Engine.UI;
using Vandrel.Database;
using Vandrel.Loaders;

namespace Vandrel.UI.Events;

/// <summary>One scorer row of the big score board: the scorer's name and the minute of the goal.</summary>
public class ScoreboardScorerMember : Behaviour, IStaticPoolMember<PlayerEntry>
{
    /// <summary>The element whose appear and disappear animations show and hide the row.</summary>
    public InteractiveUIElement? TargetElement;

    public Text? scorerNameText;

    public Text? minuteText;

    /// <summary>The row holds a goal of this match.</summary>
    public bool IsActive { get; set; }

    public PlayerEntry? Member { get; private set; }

    public void MarkAsActive() => TargetElement?.Appear();

    public void MarkAsDeactive() => TargetElement?.Disappear();

    public Task SetMember(PlayerEntry? member)
    {
        Member = member;
        return Task.CompletedTask;
    }

    public void SetMinute(int minute)
    {
        if (minuteText != null)
        {
            minuteText.Value = minute.ToString(CultureInfo.InvariantCulture) + "'";
        }

        if (scorerNameText != null)
        {
            scorerNameText.Value = Member?.Name ?? string.Empty;
        }
    }
}
