/*
 * Polls PrimaryPointer once per Update, records position, movement and phase in public fields, and
 * then raises the matching events with itself as the argument, so handlers read the gesture from
 * those fields. A touch runs from a press through moved or stationary frames to a release, where a
 * swipe or tap is decided before the end is announced. Two or more touches suspend this path until
 * fewer remain. Callers get the single instance from share(), and it stays across scene loads
 * until it is destroyed.
 */
using System.Numerics;
using Engine;
using Engine.Inputs;
using LegacyInput = Engine.Inputs.Input;

namespace Vandrel.Shooting;

/// <summary>A handler of the touch service's events.</summary>
public delegate void EventTouchDelegate(EventTouch touch);

/// <summary>
/// Turns the primary pointer into touch phases, taps and four-way swipes. Made on demand by <see cref="share"/>.
/// Speeds are measured on real time, so a paused game never reads a false swipe.
/// </summary>
public sealed class EventTouch : Behaviour
{
    public const string ObjectName = "EventTouchSingleTon";

    private static EventTouch? _instance;

    /// <summary>
    /// The sample before _currentPos; held frames are compared with it to tell rest from movement.
    /// </summary>
    public Vector2 _previousPos;
    public Vector2 _currentPos;
    public Vector2 _deltaPos;
    /// <summary>
    /// Seconds between the last two moving samples. Resting frames do not advance _currentTime, so
    /// a rest counts toward the next move: 30 pixels after 0.5 seconds of rest is only 60 pixels
    /// per second.
    /// </summary>
    public float _deltaTime;
    public float _currentTime;
    public TouchPhase _phase = TouchPhase.Canceled;
    /// <summary>
    /// Set by the first movement after a press and kept until the next press, so that a release
    /// after a drag is not a tap.
    /// </summary>
    public bool _isMoved;
    public bool _isMultiTouchBegan;
    /// <summary>
    /// Lowest swipe speed, in screen pixels per second.
    /// </summary>
    public float _touchThresHold = 50f;

    /// <summary>
    /// Raised last in each frame with fewer than two touches, also when idle, where _phase is
    /// Canceled.
    /// </summary>
    public event EventTouchDelegate? eventTouch;
    public event EventTouchDelegate? eventSwipeLeft;
    public event EventTouchDelegate? eventSwipeRight;
    public event EventTouchDelegate? eventSwipeUp;
    public event EventTouchDelegate? eventSwipeDown;
    public event EventTouchDelegate? eventTap;
    public event EventTouchDelegate? eventTouchBegan;
    public event EventTouchDelegate? eventTouchStationary;
    public event EventTouchDelegate? eventTouchMoved;
    public event EventTouchDelegate? eventTouchEnded;
    public event EventTouchDelegate? eventTouchMultiTouchBegan;
    public event EventTouchDelegate? eventTouchMultiTouchEnded;

    /// <summary>The service, made with its own object the first time it is asked for.</summary>
    public static EventTouch share()
    {
        if (_instance == null)
        {
            // One for the whole run: it outlives scene loads.
            var so = new SceneObject(ObjectName);
            SceneManager.DontDestroyOnLoad(so);
            _instance = so.AddComponent<EventTouch>();
        }

        return _instance;
    }

    protected override void Update()
    {
        float now = Time.UnscaledTime;
        if (LegacyInput.touchCount >= 2)
        {
            _isMultiTouchBegan = true;
            // Raised on every frame with two or more touches, not only the first. The return skips
            // the single-pointer events, eventTouch included.
            eventTouchMultiTouchBegan?.Invoke(this);
            return;
        }

        bool read = PrimaryPointer.Read(out var phase, out var pointer);
        if (_isMultiTouchBegan)
        {
            // Raised before the reset below, so handlers still see the fields as they were. The
            // reset then makes the remaining pointer a fresh touch, and the distance between
            // fingers does not count as a move.
            eventTouchMultiTouchEnded?.Invoke(this);
            _currentPos = pointer;
            _currentTime = now;
            _isMultiTouchBegan = false;
            _deltaTime = 0f;
            _deltaPos = Vector2.Zero;
            _isMoved = false;
            _phase = TouchPhase.Began;
        }
        else if (read && phase == PointerPhase.Pressed)
        {
            // Both samples start at the press point, so a finger that stays there reads as
            // stationary.
            _previousPos = _currentPos = pointer;
            _currentTime = now;
            _phase = TouchPhase.Began;
            _deltaTime = 0f;
            _deltaPos = Vector2.Zero;
            _isMoved = false;
            eventTouchBegan?.Invoke(this);
        }
        else if (read && phase == PointerPhase.Held)
        {
            // The limit is a squared distance, about 0.00001 pixels, so practically any shift is a
            // move. A finger that stops first gives one more Moved with a zero delta, as
            // _previousPos lags by one sample; a pause before the release therefore leaves no
            // swipe.
            if (Vector2.DistanceSquared(_previousPos, pointer) < 1e-10f)
            {
                _phase = TouchPhase.Stationary;
                eventTouchStationary?.Invoke(this);
            }
            else
            {
                // Time and position differences must be taken before _currentTime and _currentPos
                // are overwritten, or both would be zero.
                _deltaTime = now - _currentTime;
                _currentTime = now;
                _deltaPos = pointer - _currentPos;
                _previousPos = _currentPos;
                _currentPos = pointer;
                _phase = TouchPhase.Moved;
                _isMoved = true;
                eventTouchMoved?.Invoke(this);
            }
        }
        else if (read && phase == PointerPhase.Released)
        {
            _phase = TouchPhase.Ended;
            _previousPos = _currentPos;
            _currentPos = pointer;
            // _deltaPos and _deltaTime still hold the last Moved frame here, so the swipe is
            // judged on that step and not on the whole drag. Without any move _deltaTime is 0,
            // which rules out a swipe, so a tap and a swipe do not come from the same release.
            SwipeGesture();
            if (!_isMoved)
            {
                eventTap?.Invoke(this);
            }

            eventTouchEnded?.Invoke(this);
        }
        else
        {
            _phase = TouchPhase.Canceled;
        }

        eventTouch?.Invoke(this);
    }

    /// <summary>The swipe of the last move before the release, when it was fast enough.</summary>
    public void SwipeGesture()
    {
        // The method is public, so a call outside the release frame is ignored.
        if (_phase != TouchPhase.Ended)
        {
            return;
        }

        switch (Classify(_deltaPos, _deltaTime, _touchThresHold))
        {
            case SwipeDirection.Left: eventSwipeLeft?.Invoke(this); break;
            case SwipeDirection.Right: eventSwipeRight?.Invoke(this); break;
            case SwipeDirection.Up: eventSwipeUp?.Invoke(this); break;
            case SwipeDirection.Down: eventSwipeDown?.Invoke(this); break;
        }
    }

    /// <summary>Which swipe a last move of d pixels in t seconds is, at a threshold in pixels per second.</summary>
    public static SwipeDirection Classify(Vector2 d, float t, float threshold)
    {
        // No time has passed when nothing moved since the press; this also keeps the divisions
        // below from dividing by zero.
        if (t <= 0f)
        {
            return SwipeDirection.None;
        }

        // The longer axis decides, and a tie counts as vertical. A step of (12, 3) in 0.1 seconds
        // is 120 pixels per second sideways, which at a threshold of 50 is a swipe to the right.
        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
        {
            if (MathF.Abs(d.X / t) < threshold || d.X == 0f)
            {
                return SwipeDirection.None;
            }

            return d.X > 0f ? SwipeDirection.Right : SwipeDirection.Left;
        }

        // Vertical speed must exceed the threshold, while a sideways speed equal to it passes. A
        // zero step also ends here as None.
        if (MathF.Abs(d.Y / t) <= threshold || d.Y == 0f)
        {
            return SwipeDirection.None;
        }

        // Screen y grows upward, so a positive step is Up.
        return d.Y > 0f ? SwipeDirection.Up : SwipeDirection.Down;
    }

    protected override void OnApplicationQuit()
    {
        eventTouch = null;
        eventSwipeLeft = null;
        eventSwipeRight = null;
        eventSwipeUp = null;
        eventSwipeDown = null;
        eventTap = null;
        eventTouchBegan = null;
        eventTouchStationary = null;
        eventTouchMoved = null;
        eventTouchEnded = null;
        // Destroying the object leads to OnDestroy, which releases the static instance.
        EngineObject.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        // Only the instance in use clears the field, so the end of another copy leaves the service
        // in place. Afterwards the next share() builds a new one, to which handlers must subscribe
        // again.
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}

/// <summary>The four swipe directions of the touch service.</summary>
public enum SwipeDirection
{
    None,
    Left,
    Right,
    Up,
    Down,
}
