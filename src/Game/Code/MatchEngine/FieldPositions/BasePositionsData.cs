using Engine;
using Vandrel.Data;
using Vandrel.Scriptables;

namespace Vandrel.MatchEngine.FieldPositions;

/// <summary>
/// Base of the placement tables: an array of slots and an index by exact position built on the first lookup. A new
/// table holds the seventeen default positions with placements 0.
/// </summary>
public abstract class BasePositionsData<T> : SerializedSingletonScriptable<T>, IFieldPositioning where T : BasePositionsData<T>
{
    /// <summary>The positions a new table starts with, in this order.</summary>
    public static readonly Positions[] DefaultPositions =
    [
        Positions.GK, Positions.CB, Positions.CB_R, Positions.CB_L, Positions.LB, Positions.RB,
        Positions.CM, Positions.CM_R, Positions.CM_L, Positions.RMF, Positions.LMF,
        Positions.AMF, Positions.AMF_R, Positions.AMF_L, Positions.ST, Positions.ST_R, Positions.ST_L,
    ];

    private FieldPosition[] fieldPositions;

    /// <summary>An editor flag: the array keeps its length.</summary>
    public bool FixedLength = true;

    /// <summary>Slots by exact position; built on the first lookup and not refreshed.</summary>
    public Dictionary<Positions, FieldPosition>? Indexed;

    protected BasePositionsData()
    {
        fieldPositions = new FieldPosition[DefaultPositions.Length];
        for (int i = 0; i < DefaultPositions.Length; i++)
        {
            fieldPositions[i] = new FieldPosition(DefaultPositions[i]);
        }
    }

    /// <summary>The slots in table order.</summary>
    public FieldPosition[] FieldPositions
    {
        get => fieldPositions;
        set => fieldPositions = value ?? [];
    }

    /// <summary>
    /// The slot of exactly <paramref name="position"/>. A position the table lacks is logged (once per position) and
    /// yields that position with placements 0; of two slots of one position the first counts.
    /// </summary>
    public FieldPosition GetPosition(Positions position)
    {
        var index = Indexed ??= BuildIndex();
        if (index.TryGetValue(position, out var slot))
        {
            return slot;
        }

        if (reportedMissing.Add(position))
        {
            Log.Error(string.Format("[{0}] No field position for {1}", typeof(T).Name, position));
        }

        return new FieldPosition(position);
    }

    private readonly HashSet<Positions> reportedMissing = new();

    private Dictionary<Positions, FieldPosition> BuildIndex()
    {
        var index = new Dictionary<Positions, FieldPosition>(fieldPositions.Length);
        foreach (var slot in fieldPositions)
        {
            if (!index.TryAdd(slot.Position, slot))
            {
                Log.Warning(string.Format("[{0}] {1} has more than one field position; the first is used", typeof(T).Name, slot.Position));
            }
        }

        return index;
    }
}
