/*
 * Works out each frame where the match camera should stand and how large its view should be, then
 * eases both toward that goal. Calls from the match and events from the bus write only the goal: a
 * point or object to watch, a zoom level and depth offsets. LateUpdate turns these into position
 * and orthographic size. Start must run first, as it finds the camera and records the resting
 * offset. Shake and the black wipe are countdowns that LateUpdate also draws and runs down. The
 * latest writer of zoomLevel wins, be it a caller or an event.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;

namespace Quorbel.Presentation;

/// <summary>
/// The match's orthographic camera: it moves smoothly to the point the runner looks at, zooms by
/// screen shape, match phase, the drawer panel and dragging, shakes on request and plays a black
/// wipe when the watched board changes. It steps after every other per-frame step.
/// </summary>
public sealed class DynamicCamera : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const float DEFAULT_ZOOM = 1f;
    public const float DEFAULT_ZOOM_IPAD = 1.5f;
    public const float PLAYER_X_POSITION = 4f;
    public const float PLAYER_Z_POSITION = -4.5f;
    public const float MIN_CAM_SIZE = 4.2f;
    public const float MAX_CAM_SIZE = 6f;
    public const float MIN_CAM_SIZE_DIF = 0.1f;
    public const string EFFECTS_TEMPLATE = "Prefabs/Camera/CameraEffects";

    public Camera? mainCamera;
    public RectTransform? screenTransitionRect;
    public Image? screenTransitionImage;
    public Vector2 screenResolution;
    public Vector3 initialOffset;
    public float initialOrthoSize = 1f;
    public GameObject? target;
    public Vector3? position;
    public float smoothTime = 0.3f;
    public Vector3 smoothVelocity;
    public float zoomLevel = 1f;
    public bool skipSmoothing;
    public float shakeIntensity = 0.04f;
    public float shakeDuration;
    public float transitionDuration, transitionRemaining;
    public AnimationCurve transitionCurve = new();
    public float mobilePreparingZOffset;
    public float mobilePreparingZoomOffset;
    public float targetWidth = 1920f, targetHeight = 1080f;
    public float desiredSize = 5f;
    public float offsetOnZoom;
    public float ZOOM_ON_HIDE_DRAWER = 0.8f;
    public float OFFSET_ON_HIDE_DRAWER = -0.5f;
    public bool isDrawerHide;
    public float zoomSpeed = 0.6f;
    public bool isDragging;
    public float dragZoom = 0.7f;
    public float dragOffsetZoom = 0.65f;

    /// <summary>Random points of the unit sphere for the shake; the camera's own stream, not the game's.</summary>
    private readonly Random shakeRandom = new(1234);
    private bool subscribed;
    private GameObject? effects;

    protected override void Start()
    {
        mainCamera = GetComponent<Camera>() ?? Camera.main;
        initialOffset = transform.localPosition;
        initialOrthoSize = mainCamera?.orthographicSize ?? 5f;
        UpdateScreenResolution();
        InitCameraEffects();
        var bus = services.Events;
        if (bus == null) return;
        bus.AddListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        bus.AddListener<ToggleDrawerPanelEvent>(OnToggleDrawerPanel);
        bus.AddListener<OnDraggingEvent>(OnDragging);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        // The effects are instantiated without a parent, so they have to be destroyed here by
        // hand.
        if (effects != null) Destroy(effects);
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        bus.RemoveListener<ToggleDrawerPanelEvent>(OnToggleDrawerPanel);
        bus.RemoveListener<OnDraggingEvent>(OnDragging);
    }

    public void UpdateScreenResolution()
    {
        float w = Screen.width, h = Screen.height;
        float scale = MathF.Max(w / targetWidth, h / targetHeight);
        // The size shrinks on screens wider than the target shape but never below 5. A 2400 by
        // 1080 screen has scale 1.25, so 1080 / 1.25 * 5 / 1080 = 4, which is raised to 5.
        float size = MathF.Max(5f, h / scale * desiredSize / targetHeight);
        if (mainCamera != null) mainCamera.orthographicSize = size;
        initialOrthoSize = size;
        screenResolution = new Vector2(w, h);
    }

    private void InitCameraEffects()
    {
        var template = Resources.Load<GameObject>(EFFECTS_TEMPLATE);
        if (template != null)
        {
            effects = Instantiate(template);
            var transition = effects.transform.FindDeep("ScreenTransition");
            screenTransitionRect = transition as RectTransform;
            screenTransitionImage = transition?.GetComponent<Image>();
        }
        transitionCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(0.7f, 1f), new Keyframe(1f, 0f));
        screenTransitionRect?.gameObject.SetActive(false);
    }

    // ---- driven by the match

    public void SetPosition(Vector3 point, bool skipSmoothing)
    {
        // Point and object exclude each other: each setter clears the other's field, because
        // LateUpdate prefers the point and would ignore an object while one is set.
        target = null;
        position = point;
        this.skipSmoothing = skipSmoothing;
    }

    public void SetTarget(GameObject? follow, bool skipSmoothing)
    {
        position = null;
        target = follow;
        this.skipSmoothing = skipSmoothing;
    }

    public void SetZoomLevel(float zoom, bool skipSmoothing)
    {
        zoomLevel = zoom;
        this.skipSmoothing = skipSmoothing;
        // Keeps the depth shift in step with the zoom: level 0.8 gives 0.2, which LateUpdate
        // applies toward negative z. While the drawer is hidden, the shift chosen by
        // UpdateZoomOnEnvent stays.
        if (!isDrawerHide) offsetOnZoom = 1f - zoomLevel;
    }

    public float GetZoomLevel() => zoomLevel;

    public Camera? GetCamera() => mainCamera;

    public void StartScreenShake(float intensity, float duration)
    {
        shakeIntensity = intensity;
        shakeDuration = duration;
    }

    public void StartScreenTransition(float duration)
    {
        transitionDuration = transitionRemaining = duration;
        if (screenTransitionRect == null) return;
        screenTransitionRect.gameObject.SetActive(true);
        screenTransitionRect.anchoredPosition = new Vector2(1600f, 0f);
    }

    /// <summary>The point looked at from a player's board.</summary>
    public static Vector3 BoardPoint(Vector3 playerPosition) => playerPosition + new Vector3(PLAYER_X_POSITION, 0f, PLAYER_Z_POSITION);

    // ---- frame

    protected override void LateUpdate()
    {
        if (mainCamera == null) return;
        if (Screen.width != (int)screenResolution.X || Screen.height != (int)screenResolution.Y) UpdateScreenResolution();
        // From a base size of 5, Preparing on a wide screen gives 5 * 1 - 0.35 = 4.65 and other
        // phases 5.35. With the drawer hidden, Preparing gives 5 * 0.8 - 0.35 = 3.65, which the
        // clamp lifts to 4.2.
        float desiredSizeNow = Math.Clamp(initialOrthoSize * zoomLevel - mobilePreparingZoomOffset, MIN_CAM_SIZE, MAX_CAM_SIZE);
        Vector3 desired;
        // With neither a point nor an object the camera's goal is this transform's own position.
        Vector3? p = position ?? (target != null ? target.transform.position : null);
        if (p.HasValue)
            desired = p.Value + initialOffset * zoomLevel + new Vector3(0, 0, -1) * mobilePreparingZOffset + new Vector3(0, 0, -1) * offsetOnZoom;
        else desired = transform.position;
        var cam = mainCamera.transform;
        float current = mainCamera.orthographicSize;
        // A size gap of 0.1 or less does not start work by itself, so a resting camera may stop
        // that close to its goal; any difference in position does.
        if (cam.position != desired || MathF.Abs(desiredSizeNow - current) > MIN_CAM_SIZE_DIF || shakeDuration > 0f)
        {
            var smoothed = SmoothDamp(cam.position, desired, ref smoothVelocity, smoothTime, Time.deltaTime);
            // Closes a share of the remaining gap, so the zoom slows as it nears: at 0.02 s a
            // frame the share is 0.6 * 0.02 = 1.2%. The clamp keeps a very long frame from
            // overshooting.
            float size = current + (desiredSizeNow - current) * Math.Clamp(zoomSpeed * Time.deltaTime, 0f, 1f);
            Vector3 at;
            if (skipSmoothing)
            {
                // A snap serves one frame: the flag is cleared here, and later frames ease again
                // until a setter asks for another.
                skipSmoothing = false;
                at = desired;
                size = desiredSizeNow;
            }
            else at = smoothed;
            if (shakeDuration > 0f)
            {
                // The strength falls with the time left: 0.04 with 0.5 s to go moves the camera
                // 0.02 units. The countdown below runs even when the player has shaking turned
                // off, so the shake still ends.
                if (ClientSettings.CameraShake) at += OnUnitSphere() * (shakeIntensity * shakeDuration);
                shakeDuration -= Time.deltaTime;
            }
            cam.position = at;
            mainCamera.orthographicSize = size;
        }
        else smoothVelocity = Vector3.Zero;

        if (transitionRemaining > 0f)
        {
            // Runs from 0 to 1 as the time runs out. Halfway, the image is at x = 1600 - 3200 *
            // 0.5 = 0 and fully black by the curve, so the change of board is covered. The floor
            // avoids dividing by zero.
            float t = 1f - transitionRemaining / MathF.Max(1e-4f, transitionDuration);
            if (screenTransitionImage != null) screenTransitionImage.color = new Color(0f, 0f, 0f, transitionCurve.Evaluate(t));
            if (screenTransitionRect != null) screenTransitionRect.anchoredPosition = new Vector2(1600f + (-3200f) * t, 0f);
            transitionRemaining -= Time.deltaTime;
            if (transitionRemaining <= 0f)
            {
                transitionRemaining = transitionDuration = 0f;
                screenTransitionRect?.gameObject.SetActive(false);
            }
        }
    }

    private Vector3 OnUnitSphere()
    {
        // An even z together with an even angle spreads points evenly over the sphere; r is the
        // radius of the circle at that height, which keeps the length at 1.
        float z = (float)shakeRandom.NextDouble() * 2f - 1f;
        float a = (float)shakeRandom.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Critically damped smoothing toward a target (the engines' usual SmoothDamp).</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // A positive product means the step went past the target; landing on it with no velocity
        // prevents swinging back.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }

    // ---- zoom rules

    private static bool IsWideScreen => MathF.Abs((float)Screen.width / MathF.Max(1, Screen.height) - 1.33f) > 0.01f;

    public void OnGameStateUpdated(GameStateUpdatedEvent e) => SetCamereaMobile(e.currentState);

    public void SetCamereaMobile(ChessGameState state)
    {
        // Any shape not within 0.01 of 1.33 counts as wide: 1920 by 1080 (1.78) does, 1024 by 768
        // (1.333) does not.
        if (IsWideScreen)
        {
            if (state == ChessGameState.Preparing)
            {
                mobilePreparingZoomOffset = 0.35f;
                mobilePreparingZOffset = 0.9f;
            }
            else
            {
                mobilePreparingZoomOffset = -0.35f;
                mobilePreparingZOffset = 0.25f;
            }
            // A hidden drawer has its own zoom, which a change of phase must not undo.
            if (!isDrawerHide)
            {
                zoomLevel = 1f;
                offsetOnZoom = 0f;
            }
            return;
        }
        zoomLevel = DEFAULT_ZOOM_IPAD;
        offsetOnZoom = OFFSET_ON_HIDE_DRAWER;
    }

    public void OnToggleDrawerPanel(ToggleDrawerPanelEvent e)
    {
        isDrawerHide = e.isHide;
        UpdateZoomOnEnvent();
    }

    public void OnDragging(OnDraggingEvent e)
    {
        isDragging = e.isDragging;
        UpdateZoomOnEnvent();
    }

    public void UpdateZoomOnEnvent()
    {
        if (!IsWideScreen) return;
        // A shown drawer outranks a drag, so dragging changes the zoom only while the drawer is
        // hidden. Both flags are stored before this runs, so the order of the two events does not
        // matter.
        if (!isDrawerHide)
        {
            zoomLevel = 1f;
            offsetOnZoom = 0f;
        }
        else if (isDragging)
        {
            zoomLevel = dragZoom;
            offsetOnZoom = dragOffsetZoom;
        }
        else
        {
            zoomLevel = ZOOM_ON_HIDE_DRAWER;
            offsetOnZoom = OFFSET_ON_HIDE_DRAWER;
        }
    }
}
