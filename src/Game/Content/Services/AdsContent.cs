namespace Vandrel.Content.Services;

/// <summary>The ad facade's template and its placement in the run.</summary>
public static class AdsContent
{
    public static void Register()
    {
    }

    public static void EnsureFacade()
    {
    }
}
