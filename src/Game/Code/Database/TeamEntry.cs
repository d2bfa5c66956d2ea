using Vandrel.Data;
using Vandrel.Scriptables;

namespace Vandrel.Database;

/// <summary>A team record: name, logo, kits, formation and the squad in formation-slot order.</summary>
public class TeamEntry : ScriptableAsset
{
    public string TeamName = "New Team";

    public LogoEntry TeamLogo = new();

    public KitEntry HomeKit = new();

    public KitEntry AwayKit = new();

    /// <summary>The squad in formation-slot order: entry i plays slot i; eleven entries.</summary>
    public PlayerEntry[] Players = [];

    public Formations Formation;

    /// <summary>Set on records that passed the checks of the database load; clones leave it false.</summary>
    public bool IsValid;

    /// <summary>The rating of the side: the sum of the players' ratings divided by 11, rounded half to even.</summary>
    public int Overall
    {
        get
        {
            int sum = 0;
            var players = Players;
            for (int i = 0; i < players.Length; i++)
            {
                if (players[i] != null)
                {
                    sum += players[i].Overall;
                }
            }

            return (int)MathF.Round(sum / 11.0f, MidpointRounding.ToEven);
        }
    }

    /// <summary>A new record sharing logo and kits, with a clone of every player pointing to the new record.</summary>
    public virtual TeamEntry Clone()
    {
        var copy = new TeamEntry
        {
            Name = Name,
            TeamName = TeamName,
            TeamLogo = TeamLogo,
            HomeKit = HomeKit,
            AwayKit = AwayKit,
            Formation = Formation,
        };
        var players = new PlayerEntry[Players.Length];
        for (int i = 0; i < players.Length; i++)
        {
            players[i] = Players[i].Clone(copy);
        }

        copy.Players = players;
        return copy;
    }
}
