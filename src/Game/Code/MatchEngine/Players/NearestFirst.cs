using System.Numerics;

namespace Vandrel.MatchEngine.Players;

/// <summary>Orders footballers nearest first from a point, making no garbage (main thread only).</summary>
internal static class NearestFirst
{
    // The point is kept in an array rather than in a static Vector3 field: the native compiler of this .NET release
    // fails on any method that reads or writes a static field of that type.
    private static readonly Vector3[] Origin = new Vector3[1];

    private static readonly Comparison<PlayerBase> ByDistance =
        static (a, b) => Vector3.Distance(a.Position, Origin[0]).CompareTo(Vector3.Distance(b.Position, Origin[0]));

    /// <summary>Sorts <paramref name="players"/> by their distance to <paramref name="origin"/>, nearest first (an unstable sort).</summary>
    public static void Sort(List<PlayerBase> players, Vector3 origin)
    {
        Origin[0] = origin;
        players.Sort(ByDistance);
    }
}
