using Engine;

namespace Vandrel.Stadium;

/// <summary>A stadium model: the ground and the banner whose materials the shop and the match dress.</summary>
public class Stadium : Behaviour
{
    public const float PLAY_TIME_SCALE = 1.5f;

    public Renderer? ground;

    public Renderer? banner;

    public Renderer? Ground => ground;

    public Renderer? Banner => banner;

    /// <summary>The ground's shared material becomes <paramref name="material"/>.</summary>
    public void ChangeGroundMaterial(Material material)
    {
        if (ground != null)
        {
            ground.Material = material;
        }
    }

    /// <summary>The banner gets its own copy of <paramref name="material"/>.</summary>
    public void ChangeBannerMaterial(Material material)
    {
        if (banner != null && material != null)
        {
            banner.Material = new Material(material);
        }
    }

    protected override void Start() => Time.TimeScale = PLAY_TIME_SCALE;
}
