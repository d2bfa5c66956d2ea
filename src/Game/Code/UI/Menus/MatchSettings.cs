using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;
using Shared.Responses;
using Vandrel.Data;
using Vandrel.MatchEngine.Enums;

namespace Vandrel.UI.Menus;

/// <summary>The match lengths a player can choose; the match clock ends every one of them.</summary>
public static class MatchLengths
{
    public const int Step = 30;
    public const int Shortest = 30;

    /// <summary>The clock runs on to the match length when it is above 90, so every length here ends.</summary>
    public const int Longest = 180;

    public const int Default = 60;

    /// <summary>The lengths in the order the settings offer them.</summary>
    public static readonly int[] Offered = { 30, 60, 90, 120, 150, 180 };

    /// <summary>A stored length brought into the offered range.</summary>
    public static int Clamp(int length) => Math.Clamp(length, Shortest, Longest);

    public static string Text(int length) => string.Format(CultureInfo.InvariantCulture, "{0} sec", length);
}

/// <summary>Two steppers of the main menu: the match length and the computer's difficulty, both stored.</summary>
public class MatchSettingsSelectionPanel : Behaviour
{
    public const string SETTING_AILEVEL = "SETTING_AILEVEL";
    public const string SETTING_DURATION = "SETTING_DURATION";

    public Text? difficultyText;
    public Text? durationText;
    public AudioClip? btnClickSound;

    /// <summary>The level the stepper shows and moves from.</summary>
    public int currentDiffLevel;

    static MatchSettingsSelectionPanel()
    {
        EngineLoop.ResetHooks += static () => AILEVEL = AILevel.Amateur;
    }

    /// <summary>The last stepped level.</summary>
    public static AILevel AILEVEL { get; private set; }

    protected override void OnEnable()
    {
        if (Preferences.HasKey(SETTING_DURATION))
        {
            Utils.duration = MatchLengths.Clamp(Preferences.GetInt(SETTING_DURATION, MatchLengths.Default));
        }
        else
        {
            Utils.duration = MatchLengths.Default;
            Preferences.SetInt(SETTING_DURATION, MatchLengths.Default);
        }

        currentDiffLevel = Math.Clamp(Preferences.GetInt(SETTING_AILEVEL, 0), 0, (int)AILevel.Legendary);
        SetText(difficultyText, ((AILevel)currentDiffLevel).ToString());
        SetText(durationText, MatchLengths.Text(Utils.duration));
    }

    public void ChangeDifficultyLevel(bool increase)
    {
        currentDiffLevel = Math.Clamp(currentDiffLevel + (increase ? 1 : -1), 0, (int)AILevel.Legendary);
        AILEVEL = (AILevel)currentDiffLevel;
        SetText(difficultyText, AILEVEL.ToString());
        Preferences.SetInt(SETTING_AILEVEL, currentDiffLevel);
    }

    public void ChangeDuration(bool increase)
    {
        Utils.duration = MatchLengths.Clamp(Utils.duration + (increase ? MatchLengths.Step : -MatchLengths.Step));
        SetText(durationText, MatchLengths.Text(Utils.duration));
        Preferences.SetInt(SETTING_DURATION, Utils.duration);
    }

    public void BtnClickAudio() => GetComponent<AudioSource>()?.PlayOneShot(btnClickSound);

    internal static void SetText(Text? text, string value)
    {
        if (EngineObject.IsAlive(text))
        {
            text!.Value = value;
        }
    }
}

/// <summary>The settings pop-up: time of day, difficulty, the user's side and the match length, each stored.</summary>
public class MatchSettingsPanel : Behaviour
{
    public const string SETTING_AILEVEL = "SETTING_AILEVEL";
    public const string SETTING_DAYTIME = "SETTING_DAYTIME";
    public const string SETTING_SIDE = "SETTING_SIDE";
    public const string SETTING_DURATION = "SETTING_DURATION";

    public Text? dayTimeText;
    public Text? sideText;
    public Text? difficultyText;
    public Text? durationText;
    public Selector? dayTimeSelector;
    public Selector? sideSelector;
    public Selector? aiLevelSelector;
    public Selector? durationSelector;

    static MatchSettingsPanel()
    {
        EngineLoop.ResetHooks += static () =>
        {
            DAYTIMES = DayTimes.Morning;
            AILEVEL = AILevel.Amateur;
            SIDE = MatchCreateRequest.UserTeam.None;
            DURATION = 0;
        };
    }

    public static DayTimes DAYTIMES { get; private set; }

    public static AILevel AILEVEL { get; private set; }

    public static MatchCreateRequest.UserTeam SIDE { get; private set; }

    public static int DURATION { get; private set; }

    protected override void Awake()
    {
        if (dayTimeSelector != null)
        {
            dayTimeSelector.Max = 3;
            dayTimeSelector.OnSelectionUpdate = OnDayTime;
        }

        if (aiLevelSelector != null)
        {
            aiLevelSelector.Max = 5;
            aiLevelSelector.OnSelectionUpdate = OnDifficulty;
        }

        if (sideSelector != null)
        {
            sideSelector.Max = 3;
            sideSelector.OnSelectionUpdate = OnSide;
        }

        if (durationSelector != null)
        {
            durationSelector.Max = MatchLengths.Offered.Length;
            durationSelector.OnSelectionUpdate = OnDuration;
        }

        int difficulty = Preferences.GetInt(SETTING_AILEVEL, 0);
        int side = Preferences.GetInt(SETTING_SIDE, 1);
        int dayTime = Preferences.GetInt(SETTING_DAYTIME, 0);

        // The length selector shows the stored length's option; an unknown length shows the first.
        int length = Array.IndexOf(MatchLengths.Offered, Preferences.GetInt(SETTING_DURATION, MatchLengths.Default));
        sideSelector?.SetSelected(side);
        aiLevelSelector?.SetSelected(difficulty);
        dayTimeSelector?.SetSelected(dayTime);
        durationSelector?.SetSelected(Math.Max(length, 0));
        SceneObject.SetActive(false);
    }

    private void OnDayTime(int v)
    {
        DAYTIMES = (DayTimes)v;
        MatchSettingsSelectionPanel.SetText(dayTimeText, DAYTIMES.ToString());
        Preferences.SetInt(SETTING_DAYTIME, v);
    }

    private void OnDifficulty(int v)
    {
        AILEVEL = (AILevel)v;
        MatchSettingsSelectionPanel.SetText(difficultyText, AILEVEL.ToString());
        Preferences.SetInt(SETTING_AILEVEL, (int)AILEVEL);
    }

    private void OnSide(int v)
    {
        SIDE = (MatchCreateRequest.UserTeam)v;
        MatchSettingsSelectionPanel.SetText(sideText, v == 0 ? "Spectate" : SIDE.ToString());
        Preferences.SetInt(SETTING_SIDE, v);
    }

    // The chosen option is the length: it is stored as the match length and takes effect at once.
    private void OnDuration(int v)
    {
        DURATION = MatchLengths.Offered[v];
        Utils.duration = DURATION;
        MatchSettingsSelectionPanel.SetText(durationText, MatchLengths.Text(DURATION));
        Preferences.SetInt(SETTING_DURATION, DURATION);
    }
}
