using System.Numerics;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Validation;

namespace WardrobeDuet.Game.Core;

/// <summary>
/// Turns the first finger on the screen, or the left mouse button when no finger is down, into five events
/// for game logic: touch down, drag, touch up, tap and cancelled tap. A press that starts on a UI widget is
/// not reported as a touch down, so taps on buttons never reach the game world. Positions are view pixels
/// (origin top left, y down) with z = 0.
/// </summary>
public class TouchScreen : ValidatedComponent
{
    /// <summary>Where the current press began.</summary>
    [NonSerialized]
    public Vector3 vTouchStart;

    /// <summary>Where the previous drag step was reported.</summary>
    [NonSerialized]
    public Vector3 vTouchLastPos;

    /// <summary>How far in pixels a press may move and still count as a tap.</summary>
    public float tapTolerancePixels = 10f;

    [NonSerialized]
    public bool bIsDragging;

    /// <summary>The root UI canvas; may be absent.</summary>
    public Canvas? rootUICanvas;

    /// <summary>A press began away from the widgets; the argument is its position.</summary>
    public event Action<Vector3>? OnTouchDownEvent;

    /// <summary>The press moved while dragging: movement since the last report, then the current position.</summary>
    public event Action<Vector3, Vector3>? OnDragEvent;

    /// <summary>The press ended away from the widgets.</summary>
    public event Action<Vector3>? OnTouchUpEvent;

    /// <summary>The press ended, away from the widgets, without having become a drag.</summary>
    public event Action<Vector3>? OnTapEvent;

    /// <summary>The system took the touch away (away from the widgets).</summary>
    public event Action? OnCanceledTapEvent;

    /// <summary>True when a UI raycast at that position hits a widget.</summary>
    public bool IsPointOverUIObject(Vector3 screenPosition) =>
        Runtime.GetSystem<UiSystem>()?.IsPointOverUI(new Vector2(screenPosition.X, screenPosition.Y)) ?? false;

    /// <summary>The same test at the mouse position.</summary>
    public bool IsPointerOverUIObject() => IsPointOverUIObject(new Vector3(Runtime.Input.PointerPosition, 0f));

    /// <summary>
    /// Replaces the validated setup: widget drags and game drags are to start at the same distance, so the
    /// tolerance is scaled to the canvas and handed to every event system.
    /// </summary>
    protected override void OnCreated()
    {
        if (rootUICanvas.IsAlive())
        {
            tapTolerancePixels *= rootUICanvas.ScaleFactor;
        }

        var threshold = (int)MathF.Round(tapTolerancePixels);
        foreach (var eventSystem in Runtime.FindComponents<EventSystem>())
        {
            eventSystem.DragThreshold = threshold;
        }
    }

    protected override void OnEveryFrame()
    {
        var input = Runtime.Input;
        if (input.TouchCount > 0)
        {
            FollowFinger(input.GetTouch(0));
        }
        else
        {
            FollowMouse(input);
        }
    }

    private void FollowFinger(Touch touch)
    {
        var position = new Vector3(touch.Position, 0f);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Begin(position);
                break;
            case TouchPhase.Moved:
                Move(position, updateLastAlways: true);
                break;
            case TouchPhase.Ended:
                if (!IsPointOverUIObject(position))
                {
                    OnTouchUpEvent?.Invoke(position);
                }

                if (bIsDragging)
                {
                    bIsDragging = false;
                    OnDragEvent?.Invoke(position - vTouchLastPos, position);
                }
                else if (!IsPointOverUIObject(position))
                {
                    OnTapEvent?.Invoke(position);
                }

                break;
            case TouchPhase.Canceled:
                bIsDragging = false;
                if (!IsPointOverUIObject(position))
                {
                    OnCanceledTapEvent?.Invoke();
                }

                break;
        }
    }

    private void FollowMouse(InputState input)
    {
        var position = new Vector3(input.PointerPosition, 0f);
        if (input.GetPointerDown(PointerButton.Left))
        {
            Begin(position);
        }
        else if (input.GetPointer(PointerButton.Left))
        {
            Move(position, updateLastAlways: false);
        }

        if (!input.GetPointerUp(PointerButton.Left))
        {
            return;
        }

        if (!IsPointerOverUIObject())
        {
            OnTouchUpEvent?.Invoke(position);
        }

        if (bIsDragging)
        {
            bIsDragging = false;
            if (!IsPointerOverUIObject())
            {
                OnDragEvent?.Invoke(position - vTouchLastPos, position);
            }
        }
        else if (!IsPointerOverUIObject())
        {
            OnTapEvent?.Invoke(position);
        }
    }

    private void Begin(Vector3 position)
    {
        vTouchStart = position;
        vTouchLastPos = position;
        bIsDragging = false;
        if (!IsPointOverUIObject(position))
        {
            OnTouchDownEvent?.Invoke(position);
        }
    }

    private void Move(Vector3 position, bool updateLastAlways)
    {
        // Exactly the tolerance is still a tap.
        if (!bIsDragging && Vector3.DistanceSquared(position, vTouchStart) > tapTolerancePixels * tapTolerancePixels)
        {
            bIsDragging = true;
        }

        if (bIsDragging)
        {
            OnDragEvent?.Invoke(position - vTouchLastPos, position);
        }

        if (updateLastAlways || bIsDragging)
        {
            vTouchLastPos = position;
        }
    }
}
