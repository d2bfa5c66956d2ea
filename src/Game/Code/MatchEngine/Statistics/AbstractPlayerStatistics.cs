using System.Numerics;
using Vandrel.MatchEngine.Players;

namespace Vandrel.MatchEngine.Statistics;

/// <summary>Base of the per-player collectors: the match's player by database id, and the maps keyed by it.</summary>
public abstract class AbstractPlayerStatistics
{
    /// <summary>The first player of the match whose database id is <paramref name="id"/>, or none.</summary>
    public static PlayerBase? GetPlayer(int id)
    {
        foreach (var player in MatchManager.AllPlayers)
        {
            if (player.MatchPlayer?.Player.id == id)
            {
                return player;
            }
        }

        return null;
    }

    /// <summary>A new map with every id at zero, in array order; a repeated id fails.</summary>
    public static void InitList<T>(ref Dictionary<int, T> map, int[] players) where T : struct
    {
        map = new Dictionary<int, T>(players.Length);
        for (int i = 0; i < players.Length; i++)
        {
            map.Add(players[i], default);
        }
    }

    /// <summary>Adds one to the player's count; false (and nothing counted) for an id that is not of this match.</summary>
    protected static bool Increment(Dictionary<int, int> map, int id)
    {
        if (!map.TryGetValue(id, out int value))
        {
            return false;
        }

        map[id] = value + 1;
        return true;
    }

    protected static int TeamOf(PlayerBase? player) => player?.GameTeam?.TeamId ?? -1;

    protected static int IdOf(PlayerBase? player) => player?.MatchPlayer?.Player.id ?? -1;

    /// <summary>A percentage rounded to a whole number, halves to even.</summary>
    protected static int Percent(double share) => (int)Math.Round(share * 100.0, MidpointRounding.ToEven);
}

/// <summary>
/// Samples of every player's position, so that a collector can add the distance moved since the last sample. The
/// players are looked up by id once and kept, so sampling in the physics step allocates nothing.
/// </summary>
public abstract class PositionSampler : AbstractPlayerStatistics
{
    public int[] players;
    public int length;
    public Vector3[] lastPositions;
    private readonly PlayerBase?[] resolved;

    protected PositionSampler(int[] players)
    {
        this.players = players;
        length = players.Length;
        lastPositions = new Vector3[length];
        resolved = new PlayerBase?[length];
        ResetPositions();
    }

    /// <summary>Every found player's position becomes his sample, so a teleport is not counted as distance.</summary>
    public void ResetPositions()
    {
        for (int i = 0; i < length; i++)
        {
            var p = Resolve(i);
            if (p != null)
            {
                lastPositions[i] = p.Position;
            }
        }
    }

    public void Update()
    {
        for (int i = 0; i < length; i++)
        {
            var p = Resolve(i);
            if (p == null)
            {
                continue;
            }

            Vector3 now = p.Position;
            float moved = Vector3.Distance(now, lastPositions[i]);
            lastPositions[i] = now;
            Add(p, players[i], moved);
        }
    }

    protected abstract void Add(PlayerBase player, int id, float distance);

    private PlayerBase? Resolve(int i) => resolved[i] ??= GetPlayer(players[i]);
}
