using System.Globalization;
using Engine;
using Engine.UI;

namespace Vandrel.Arcade.HUD;

/// <summary>
/// The match clock: while the referee is in play it runs 180 / "TimeMatch" clock seconds per second of game time
/// (36 with the default length 5), shown as "mm:ss" on the label of its object.
/// </summary>
public sealed class ScorerTimeHUD : Behaviour
{
    public const int DefaultLength = 5;

    public float timeMatch;
    public int minutes;
    public int seconds;
    public CoreGame? coreGame;
    public int timeMatchOptions = DefaultLength;

    private static readonly string[] TwoDigits = BuildTwoDigits();

    // Every label from 00:00 to 99:59, made once, so the running clock makes no new text.
    private static readonly string[] Labels = BuildLabels();
    private Text? label;
    private int shownMinutes = -1;
    private int shownSeconds = -1;

    /// <summary>The clock as shown, "mm:ss".</summary>
    public string Label { get; private set; } = "00:00";

    protected override void Start()
    {
        coreGame ??= SceneManager.FindFirst<CoreGame>();
        label = SceneObject.GetComponent<Text>();
        timeMatchOptions = ReadLength();
        Show();
    }

    /// <summary>
    /// The stored match length ("TimeMatch"), 5 when absent; a stored value below 1 would make the clock never
    /// start or run backwards, so it falls back to 5 as well.
    /// </summary>
    public static int ReadLength()
    {
        if (!Preferences.HasKey("TimeMatch"))
        {
            return DefaultLength;
        }

        int stored = Preferences.GetInt("TimeMatch", DefaultLength);
        if (stored < 1)
        {
            Log.Warning("[ScorerTimeHUD] Match length " + stored + " is below 1; playing the default " + DefaultLength + ".");
            return DefaultLength;
        }

        return stored;
    }

    protected override void FixedUpdate()
    {
        if (coreGame != null && coreGame.state == CoreGame.InGameState.PLAYING)
        {
            timeMatch += Time.DeltaTime * (180f / timeMatchOptions);
        }

        int c = (int)(timeMatch * 100f);
        minutes = c / 6000;
        seconds = c % 6000 / 100;
        Show();
    }

    private void Show()
    {
        if (minutes == shownMinutes && seconds == shownSeconds)
        {
            return;
        }

        shownMinutes = minutes;
        shownSeconds = seconds;
        Label = Format(minutes, seconds);
        if (label != null)
        {
            label.Value = Label;
        }
    }

    /// <summary>"{0:00}:{1:00}": at least two digits each.</summary>
    public static string Format(int minutes, int seconds)
    {
        if (minutes >= 0 && minutes < 100 && seconds >= 0 && seconds < 60)
        {
            return Labels[(minutes * 60) + seconds];
        }

        string m = minutes >= 0 && minutes < 100 ? TwoDigits[minutes] : minutes.ToString("00", CultureInfo.InvariantCulture);
        string s = seconds >= 0 && seconds < 100 ? TwoDigits[seconds] : seconds.ToString("00", CultureInfo.InvariantCulture);
        return string.Concat(m, ":", s);
    }

    private static string[] BuildLabels()
    {
        var a = new string[100 * 60];
        for (int i = 0; i < a.Length; i++)
        {
            a[i] = string.Concat(TwoDigits[i / 60], ":", TwoDigits[i % 60]);
        }

        return a;
    }

    private static string[] BuildTwoDigits()
    {
        var a = new string[100];
        for (int i = 0; i < a.Length; i++)
        {
            a[i] = i.ToString("00", CultureInfo.InvariantCulture);
        }

        return a;
    }
}
