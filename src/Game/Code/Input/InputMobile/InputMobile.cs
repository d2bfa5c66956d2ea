using Engine;
using Engine.UI;

namespace Vandrel.Input;

/// <summary>
/// Carries the touch controls (their canvas) and a cancel button. Created once after the first scene of the run
/// has loaded and kept across every later scene load; starts hidden until the presentation shows it.
/// </summary>
public sealed class InputMobile : Behaviour
{
    public const string MATCH_ENGINE_ACTION_MAP = "MatchEngine";
    public const string RESOURCE_PATH = "InputMobile";

    public SceneObject? canvas;
    public SceneObject? cancelButton;

    /// <summary>Instantiates the resource "InputMobile" and keeps the copy alive across scene loads.</summary>
    public static SceneObject? Load()
    {
        var template = Resources.Load<Prefab>(RESOURCE_PATH);
        if (template == null)
        {
            Log.Error("[InputMobile] Resource not found: " + RESOURCE_PATH);
            return null;
        }

        var copy = template.Instantiate();
        SceneManager.DontDestroyOnLoad(copy);
        return copy;
    }

    /// <summary>Runs <see cref="Load"/> once, right after the first scene of the run has loaded.</summary>
    public static void LoadAfterFirstScene()
    {
        void OnLoaded(Scene scene, LoadSceneMode mode)
        {
            SceneManager.SceneLoaded -= OnLoaded;
            Load();
        }

        SceneManager.SceneLoaded += OnLoaded;
    }

    public void ActvateCanvases(bool status)
    {
        canvas?.SetActive(status);
        cancelButton?.SetActive(status);
    }

    public void ActvateCanvases(int status)
    {
        SetAlpha(canvas, status);
        SetAlpha(cancelButton, status);
    }

    protected override void Start() => ActvateCanvases(false);

    private static void SetAlpha(SceneObject? target, float alpha)
    {
        if (target == null)
        {
            return;
        }

        var group = target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
    }
}
