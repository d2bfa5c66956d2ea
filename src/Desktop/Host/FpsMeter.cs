namespace Desktop.Host;

/// <summary>Frames per second over the last half second of real time.</summary>
internal sealed class FpsMeter
{
    private float elapsed;
    private int frames;

    public float Value { get; private set; }

    public void Tick(float dt)
    {
        elapsed += dt;
        frames++;
        if (elapsed >= 0.5f)
        {
            Value = frames / elapsed;
            elapsed = 0f;
            frames = 0;
        }
    }
}
