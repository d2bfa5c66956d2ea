using Engine.Cutscenes;
using Vandrel.Scriptables;

/// <summary>One named cut-scene asset.</summary>
public class TimelineBucket : ScriptableAsset
{
    public enum Type
    {
        GroundLookAround = 0,
        PlayersEntering = 1,
        GoalCelebration = 2,
        TeamWinCelebration = 3,
    }

    public Cutscene? _timelineAsset;

    public Cutscene? timelineAsset
    {
        get => _timelineAsset;
        set => _timelineAsset = value;
    }
}

/// <summary>Cut-scene assets found by their asset name.</summary>
public class TimelineCollection : ScriptableAsset
{
    public TimelineBucket[] buckets = [];

    public TimelineBucket[] Buckets => buckets;

    /// <summary>The first bucket whose cut-scene is named <paramref name="id"/> (exact), or none.</summary>
    public TimelineBucket? Find(string id)
    {
        for (int i = 0; i < buckets.Length; i++)
        {
            var bucket = buckets[i];
            if (bucket?.timelineAsset != null && string.Equals(bucket.timelineAsset.Name, id, StringComparison.Ordinal))
            {
                return bucket;
            }
        }

        return null;
    }
}
