using Brawn.Game.Toolkit;
using Brawn.Platform.Input;

namespace Brawn.Game.Flow;

/// <summary>
/// Turns the touch layer's fingers into one tracked touch at a time: a small state machine that others poll
/// (<see cref="touchState"/>) and three events. Presses and releases come from the <see cref="TouchSurface"/>,
/// so a touch on a button or panel never becomes a game touch.
/// </summary>
public sealed class InputManager : MonoSingleton<InputManager>
{
    /// <summary>Time constant in seconds of the trailing position; 0 means no smoothing.</summary>
    public float frameDeltaSmoothing;

    /// <summary>
    /// A press on the touch surface was accepted (no touch was tracked): raised in the frame's input phase, after
    /// <see cref="touchState"/> turned Start, with the press. Listener: the input demo's info canvas.
    /// </summary>
    public event TouchDelegate? TouchStartEvent;

    /// <summary>
    /// Once per frame while the touch lasts, from the frame after the press, in the input manager's update (after
    /// every component that polls it), once <see cref="fingerScreenPos"/> moved. Listeners: the camera's drag
    /// turning and the input demos.
    /// </summary>
    public event TouchDelegate? TouchContinueEvent;

    /// <summary>
    /// The tracked finger was lifted, with the record as of its last position: raised in the input phase when the
    /// surface hears the release, or in the input manager's update when the finger ended where it could not (the
    /// surface went away mid-touch), after <see cref="touchState"/> turned End. Listeners: the chop input (a tap is a
    /// chop on release) and the input demos.
    /// </summary>
    public event TouchDelegate? TouchEndEvent;

    public TouchState touchState = TouchState.None;

    /// <summary>The tracked finger's pixels (z 0), as of the last press, frame step or release.</summary>
    public Vec3 fingerScreenPos;

    /// <summary>The record the last event carried; all zero from the frame step after a touch ends.</summary>
    public TouchData touchData;

    private Vec3 initialTouchPos;
    private Vec3 trailingTouchPos;
    private Finger? activeFinger;

    /// <summary>
    /// After every component that polls <see cref="touchState"/>, so that a touch that ends is seen as
    /// <see cref="TouchState.End"/> by each of them exactly once before it turns to <see cref="TouchState.None"/>.
    /// </summary>
    public override int UpdateOrder => 1000;

    protected override void Awake()
    {
        base.Awake();
        activeFinger = null;
        touchState = TouchState.None;
        touchData = default;
        initialTouchPos = trailingTouchPos = Vec3.Zero;
    }

    /// <summary>A press arrived on the touch surface: track the first active finger.</summary>
    public void OnPointerDown()
    {
        if (activeFinger != null) return;
        var fingers = World.Touch.ActiveFingers;
        if (fingers.Count == 0) return;
        Accept(fingers[0]);
    }

    /// <summary>
    /// A press of a known finger arrived on the touch surface. The surface passes the finger it was pressed by,
    /// because the first active finger may be one that is holding a button elsewhere; tracking that one would
    /// follow the wrong finger and never hear its release.
    /// </summary>
    public void OnPointerDown(int fingerId)
    {
        if (activeFinger != null) return;
        // Index loops here and below: a foreach over the read-only list allocates an enumerator per tap.
        var fingers = World.Touch.ActiveFingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (finger.Id != fingerId) continue;
            Accept(finger);
            return;
        }
    }

    private void Accept(Finger finger)
    {
        activeFinger = finger;
        touchState = TouchState.Start;
        fingerScreenPos = ScreenPos(finger);
        initialTouchPos = fingerScreenPos / World.Screen.Width;
        trailingTouchPos = initialTouchPos;
        touchData = GenerateTouchData();
        TouchStartEvent?.Invoke(touchData);
    }

    /// <summary>A release arrived on the touch surface; only the tracked finger's release ends the touch.</summary>
    public void OnPointerUp()
    {
        var fingers = World.Touch.ActiveFingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (!finger.IsEnded || finger != activeFinger) continue;
            Release(finger);
            return;
        }
    }

    private void Release(Finger finger)
    {
        touchData = GenerateTouchData();
        fingerScreenPos = ScreenPos(finger);
        activeFinger = null;
        touchState = TouchState.End;
        TouchEndEvent?.Invoke(touchData);
    }

    protected override void Update()
    {
        switch (touchState)
        {
            case TouchState.None:
                return;
            case TouchState.End:
                touchState = TouchState.None;
                touchData = default;
                return;
            case TouchState.Start:
                touchState = TouchState.Continue;
                Continue();
                return;
            case TouchState.Continue:
                Continue();
                return;
        }
    }

    private void Continue()
    {
        var finger = activeFinger;
        if (finger == null) return;
        // Releases reach us in the input phase, before any update. A tracked finger that has ended by now
        // was lifted where we could not hear it (the surface went away mid-touch, or the press was taken
        // from another finger); without ending the touch here every later press would be ignored for good.
        if (finger.IsEnded)
        {
            Release(finger);
            return;
        }

        fingerScreenPos = ScreenPos(finger);
        touchData = GenerateTouchData();
        TouchContinueEvent?.Invoke(touchData);

        // Moved after the event, so each event's frame delta is measured from the previous frame's trail.
        trailingTouchPos = frameDeltaSmoothing > 0f
            ? VeltoUtilities.Decay(trailingTouchPos, touchData.currentPos, 1f / frameDeltaSmoothing, DeltaTime)
            : touchData.currentPos;
    }

    private TouchData GenerateTouchData()
    {
        if (activeFinger == null) return default;
        float w = World.Screen.Width;
        var p = activeFinger.ScreenPosition;
        var current = new Vec3(p.X / w, p.Y / w, 0f);
        return new TouchData(initialTouchPos, current, current - initialTouchPos, current - trailingTouchPos);
    }

    private static Vec3 ScreenPos(Finger finger) => new(finger.ScreenPosition.X, finger.ScreenPosition.Y, 0f);
}
