namespace Shared;

/// <summary>
/// A piecewise-linear curve over (time, value) points, clamped at both ends. The points are sorted by time once,
/// stably, so points of equal time keep their given order: at such a time the first of them holds, and past the last
/// point the value of the last one in the array holds.
/// </summary>
public readonly struct Curve
{
    private readonly Point[] points;

    public Curve(params Point[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        this.points = (Point[])points.Clone();

        // Insertion sort: stable, and the lists are short.
        for (int i = 1; i < this.points.Length; i++)
        {
            var p = this.points[i];
            int k = i - 1;
            while (k >= 0 && this.points[k].Time > p.Time)
            {
                this.points[k + 1] = this.points[k];
                k--;
            }

            this.points[k + 1] = p;
        }
    }

    /// <summary>The value at <paramref name="time"/>. Fails for a curve without points.</summary>
    public float Evaluate(float time)
    {
        if (points == null || points.Length == 0)
        {
            throw new InvalidOperationException("The curve has no points.");
        }

        var lower = default(Point);
        var upper = default(Point);
        float lowerDistance = 0f;
        float upperDistance = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (p.Time <= time)
            {
                float d = time - p.Time;
                if (!lower.IsValid || d < lowerDistance)
                {
                    lower = p;
                    lowerDistance = d;
                }
            }

            if (p.Time >= time)
            {
                float d = p.Time - time;
                if (!upper.IsValid || d < upperDistance)
                {
                    upper = p;
                    upperDistance = d;
                }
            }
        }

        if (!lower.IsValid)
        {
            lower = points[0];
        }

        if (!upper.IsValid)
        {
            upper = points[^1];
        }

        if (time - lower.Time == 0f)
        {
            return lower.Value;
        }

        if (upper.Time - lower.Time == 0f)
        {
            return upper.Value;
        }

        return lower.Value + ((upper.Value - lower.Value) * ((time - lower.Time) / (upper.Time - lower.Time)));
    }

    public readonly struct Point
    {
        public Point(float time, float value)
        {
            IsValid = true;
            Time = time;
            Value = value;
        }

        /// <summary>True for a point made by the constructor; a default point is not valid.</summary>
        public bool IsValid { get; }

        public float Time { get; }

        public float Value { get; }
    }
}
