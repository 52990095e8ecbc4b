/*
 * Turns the changing distance between two fingers into steps of the DynamicCamera's zoom level.
 * Update measures the pinch each frame; pinch, wheel and offset callers meet in SetCameraZoom,
 * which clamps the level and hands it on. The DynamicCamera is looked up in Start, and without one
 * zoom requests are dropped.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>Two-finger pinch zoom of the match camera, and the wheel and offset zoom for other callers.</summary>
public sealed class CameraZoom : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public DynamicCamera? dynamicCamera;
    public float MaxZoom = 6f;
    public float MinZoom = 0.1f;
    public float ZoomSpeedMouse = 0.1f;
    public float ZoomSpeedTouch = 0.5f;
    public float oldDistance;
    public bool skipSmooth;
    public float heightPadding, widthPadding;
    public bool canZoom = true;

    private bool subscribed;

    protected override void Start()
    {
        dynamicCamera = GetComponent<DynamicCamera>();
        heightPadding = 0.2f * Screen.height;
        widthPadding = 0.15f * Screen.width;
        var bus = services.Events;
        if (bus == null) return;
        bus.AddListener<OnChangePlayerCanZoom>(SetCanZoom);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) services.Events?.RemoveListener<OnChangePlayerCanZoom>(SetCanZoom);
    }

    public void SetCameraZoom(float delta)
    {
        if (dynamicCamera == null) return;
        dynamicCamera.SetZoomLevel(Math.Clamp(dynamicCamera.GetZoomLevel() + delta, MinZoom, MaxZoom), skipSmooth);
    }

    public void ZoomCamera(float offset, float speed)
    {
        if (offset != 0f) SetCameraZoom(offset * speed);
    }

    public void OnMouseWheel()
    {
        float axis = Input.mouseScrollDelta.Y;
        if (canZoom && axis != 0f) SetCameraZoom(-axis * ZoomSpeedMouse);
    }

    public void SetCanZoom(OnChangePlayerCanZoom e) => canZoom = e.zoomState;

    protected override void Update()
    {
        if (Input.touchCount < 2)
        {
            canZoom = true;
            oldDistance = 0f;
            return;
        }
        var a = Input.GetTouch(0).position;
        var b = Input.GetTouch(1).position;
        // A finger in the border ends the pinch: on a 1000 by 500 screen both must lie within x
        // 150 to 850 and y 100 to 400.
        if (!Inside(a) || !Inside(b))
        {
            canZoom = false;
            oldDistance = 0f;
            return;
        }
        canZoom = true;
        float distance = Vector2.Distance(a, b);
        // Zero means no earlier sample, so the first frame of a pinch only records its distance.
        // Spreading from 300 to 301 pixels gives (300 - 301) * 0.5 = -0.5, a lower level and a
        // closer view.
        if (oldDistance != 0f && oldDistance != distance) SetCameraZoom((oldDistance - distance) * ZoomSpeedTouch);
        oldDistance = distance;
    }

    private bool Inside(Vector2 p) =>
        p.Y >= heightPadding && p.Y <= Screen.height - heightPadding && p.X >= widthPadding && p.X <= Screen.width - widthPadding;
}
