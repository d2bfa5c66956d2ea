using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Vandrel.Arcade;

/// <summary>Shows the shield of the stored "Local" team on its own image; with none stored the image stays as it is.</summary>
public class AskLocalShield : Behaviour
{
    public Sprite?[] shields = new Sprite?[10];

    protected override void Start() => ShieldViews.ShowNamed(GetComponent<Image>(), shields, Preferences.GetString("Local"));
}

/// <summary>The same view as <see cref="AskLocalShield"/>, on the user's team panels.</summary>
public sealed class ShowMyTeam : AskLocalShield
{
}

/// <summary>Shows the shield of the stored "Visit" team and keeps it up to date (once a second).</summary>
public sealed class AskVisitShield : Behaviour
{
    public Sprite?[] shields = new Sprite?[10];
    public Image? imgComponent;
    public int index;

    protected override void Start()
    {
        imgComponent ??= GetComponent<Image>();
        string t = Preferences.GetString("Visit");
        if (string.IsNullOrEmpty(t))
        {
            t = "Brazil";
        }

        if (Preferences.GetInt("DummyLocal", 0) == 2)
        {
            index = Preferences.GetInt("DummyFlagIndex", 0);
        }

        for (int k = 0; k < shields.Length; k++)
        {
            if (shields[k] != null && shields[k]!.Name == t)
            {
                Log.Error("Dummyy Flag Index " + Preferences.GetInt("DummyFlagIndex", 0).ToString(CultureInfo.InvariantCulture));
                Show(FlagAt(index));
            }
        }

        StartRoutine(KeepUpToDate());
    }

    /// <summary>The shield at a stored flag index; an index outside the list falls back to the first shield.</summary>
    public Sprite? FlagAt(int at)
    {
        if (shields.Length == 0)
        {
            return null;
        }

        if (at < 0 || at >= shields.Length)
        {
            Log.Warning("[AskVisitShield] Flag index " + at.ToString(CultureInfo.InvariantCulture) + " is outside the " + shields.Length.ToString(CultureInfo.InvariantCulture) + " shields; the first is shown.");
            index = 0;
            at = 0;
        }

        return shields[at];
    }

    private IEnumerator KeepUpToDate()
    {
        while (true)
        {
            string visit = Preferences.GetString("Visit");
            if (!string.IsNullOrEmpty(visit))
            {
                bool dummy = Preferences.GetInt("DummyLocal", 0) == 2;
                if (dummy)
                {
                    index = Preferences.GetInt("DummyFlagIndex", 0);
                }

                for (int k = 0; k < shields.Length; k++)
                {
                    if (shields[k] != null && shields[k]!.Name == visit)
                    {
                        Show(dummy ? FlagAt(index) : shields[k]);
                    }
                }
            }

            yield return new WaitRealSeconds(1f);
        }
    }

    private void Show(Sprite? sprite)
    {
        if (imgComponent != null && sprite != null)
        {
            imgComponent.Sprite = sprite;
        }
    }
}

/// <summary>The up button of a team picker.</summary>
public sealed class OnClickUp : Behaviour
{
    public SceneObject? rawimage;
    public SelectTeamManager? selectTeamManager;

    public void OnClick() => selectTeamManager?.Up();

    public void enablepanel()
    {
        if (rawimage != null)
        {
            rawimage.Transform.LocalScale = Vector3.One;
        }
    }
}

/// <summary>The down button of a team picker: pressing it does nothing.</summary>
public sealed class OnClickDown : Behaviour
{
    public SelectTeamManager? selectTeamManager;

    public void OnClick()
    {
    }
}

internal static class ShieldViews
{
    public static void ShowNamed(Image? image, Sprite?[] shields, string team)
    {
        if (image == null || string.IsNullOrEmpty(team))
        {
            return;
        }

        for (int k = 0; k < shields.Length; k++)
        {
            if (shields[k] != null && shields[k]!.Name == team)
            {
                image.Sprite = shields[k];
            }
        }
    }
}
