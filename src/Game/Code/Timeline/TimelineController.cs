using System.Collections;
using Engine;
using Engine.Cutscenes;
using Engine.UI;
using Vandrel.Input;
using Vandrel.MatchEngine.Cameras;
using Vandrel.Utilities;

/// <summary>
/// Plays the intro and goal cut-scenes over the match. While one plays the match camera is blinded (far clip plane
/// 1), the cut-scene cameras take over, the cut-scene canvas shows and the on-screen match controls are hidden; when
/// it ends the match camera comes back and the cut-scene's listeners run.
/// </summary>
public class TimelineController : SceneObjectSingleton<TimelineController>
{
    public const string INPUT_POINTER_NAME = "InputPointer(Clone)";
    public const float GOAL_TIMELINE_DELAY = 2f;
    public const float BLINDED_FAR_CLIP = 1f;
    public const float MATCH_FAR_CLIP = 1000f;

    /// <summary>Called when the goal cut-scene has ended.</summary>
    public delegate void OnGoalTimelineCompletedCallback();

    public CutscenePlayer? _playableDirector;

    /// <summary>The cut-scene camera's brain; its object is on only while a cut-scene plays.</summary>
    public CameraBrain? _virtualCameraBrain;

    public Cutscene? introTimeline;
    public Cutscene? goalTimeline;

    /// <summary>The overlay canvas shown only while a cut-scene plays.</summary>
    public SceneObject? timelineCanvas;

    public SceneObject[] goalTimelineHomeCharacters = [];
    public SceneObject[] goalTimelineAwayCharacters = [];

    /// <summary>The on-screen controls, looked up while a cut-scene plays.</summary>
    public InputMobile? inputMobile;

    public SceneObject? inputPointer;

    /// <summary>A cut-scene was started and its end has not been handled yet.</summary>
    public bool timelineStarted;

    public bool gotUIRef;
    public bool gotPointerRef;

    /// <summary>Listeners run when the intro ends.</summary>
    public UIEvent OnEntryTimelineComplete = new();

    /// <summary>Runs when the goal cut-scene ends.</summary>
    public OnGoalTimelineCompletedCallback? onGoalTimelineCompleted;

    private Routine? goalRoutine;

    public void PlayIntroTimeline()
    {
        SetBrain(true);
        Play(introTimeline);
        timelineStarted = true;
        timelineCanvas?.SetActive(true);
        SetMatchCameraFarClip(BLINDED_FAR_CLIP);
    }

    /// <summary>Starts the goal cut-scene 2 s of game time from now.</summary>
    public void PlayGoalTimeline(bool isHome)
    {
        if (goalRoutine != null && !goalRoutine.IsDone)
        {
            StopRoutine(goalRoutine);
        }

        goalRoutine = StartRoutine(GoalTimeline(isHome));
    }

    /// <summary>Shows the on-screen controls again, opaque.</summary>
    public void ActivateInputMobile()
    {
        if (inputMobile != null && EngineObject.IsAlive(inputMobile))
        {
            inputMobile.SceneObject.SetActive(true);
        }

        if (inputPointer != null && EngineObject.IsAlive(inputPointer))
        {
            inputPointer.SetActive(true);
        }

        if (inputMobile != null && EngineObject.IsAlive(inputMobile))
        {
            inputMobile.ActvateCanvases(true);
            inputMobile.ActvateCanvases(1);
        }
    }

    /// <summary>Playback speed of the cut-scene player.</summary>
    public void TimelineSpeed(float speed)
    {
        if (_playableDirector != null)
        {
            _playableDirector.Speed = speed;
        }
    }

    protected override void Update()
    {
        if (!timelineStarted)
        {
            return;
        }

        var director = _playableDirector;
        if (director != null && director.IsPlaying)
        {
            FindControls();
            return;
        }

        timelineStarted = false;
        SetBrain(false);
        director?.Stop();
        SetMatchCameraFarClip(MATCH_FAR_CLIP);
        timelineCanvas?.SetActive(false);

        var played = director?.Asset;
        if (played != null && played == goalTimeline)
        {
            ActivateInputMobile();
            onGoalTimelineCompleted?.Invoke();
        }

        if (played != null && played == introTimeline)
        {
            OnEntryTimelineComplete.Invoke();
        }
    }

    private IEnumerator GoalTimeline(bool isHome)
    {
        yield return new WaitSeconds(GOAL_TIMELINE_DELAY);
        SetBrain(true);
        Play(goalTimeline);
        timelineStarted = true;
        timelineCanvas?.SetActive(true);
        if (inputMobile != null && EngineObject.IsAlive(inputMobile))
        {
            inputMobile.SceneObject.SetActive(false);
        }

        if (inputPointer != null && EngineObject.IsAlive(inputPointer))
        {
            inputPointer.SetActive(false);
        }

        SetMatchCameraFarClip(BLINDED_FAR_CLIP);

        // Each side's characters wear the kit their side wears in the match.
        Dress(goalTimelineHomeCharacters, isHome);
        Dress(goalTimelineAwayCharacters, !isHome);
    }

    private static void Dress(SceneObject[] characters, bool isHomeSide)
    {
        for (int i = 0; i < characters.Length; i++)
        {
            var character = characters[i];
            if (character == null || !EngineObject.IsAlive(character))
            {
                continue;
            }

            character.GetComponent<ChangePlayerTexture>()?.ChangeTexture(isHomeSide);
        }
    }

    private void FindControls()
    {
        if (!gotUIRef)
        {
            var found = SceneManager.FindFirst<InputMobile>();
            if (found != null)
            {
                inputMobile = found;
                gotUIRef = true;
                found.SceneObject.SetActive(false);
            }
        }

        if (!gotPointerRef)
        {
            var pointer = SceneObject.Find(INPUT_POINTER_NAME);
            if (pointer != null)
            {
                inputPointer = pointer;
                gotPointerRef = true;
                pointer.SetActive(false);
            }
        }
    }

    private void Play(Cutscene? cutscene)
    {
        if (_playableDirector == null)
        {
            return;
        }

        if (cutscene == null)
        {
            Log.Warning("[TimelineController] No cut-scene to play.");
            _playableDirector.Stop();
            return;
        }

        _playableDirector.Play(cutscene);
    }

    private void SetBrain(bool on)
    {
        if (_virtualCameraBrain != null && EngineObject.IsAlive(_virtualCameraBrain))
        {
            _virtualCameraBrain.SceneObject.SetActive(on);
        }
    }

    private static void SetMatchCameraFarClip(float distance)
    {
        var rig = CameraSystem.Current;
        if (rig != null && rig.camera != null)
        {
            rig.camera.FarClipPlane = distance;
        }
    }
}
