/*
 * Moves and fades the shadow discs of a unit from its height. Start finds the discs, stores their
 * size and local positions, works out the light direction and listens for quality changes. Update
 * then reads unitHeight each frame, places every disc and sets its alpha. ShadowDeath shrinks the
 * discs, and enabling the object again restores them for another use.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The blob shadows of a body: flat soft discs on the ground that slide away from a fixed light
/// as the unit rises and fade with height. The unit views write the unit's height each frame.
/// </summary>
public sealed class ShadowBehaviour : Behaviour
{
    /// <summary>The client's services, set by the template that holds this.</summary>
    public ClientServices services = null!;

    public const float POSITION_Y = 0f;
    public const float POSITION_WEIGHT = 50f;
    public const float LIGHT_RADIUS_FACTOR = -45.183f;

    private static Material? _material;

    /// <summary>The shared shadow material: a ground decal drawn by the blob-shadow program.</summary>
    public static Material ShadowMaterial => _material ??= new Material("BlobShadow", "Quorbel/BlobShadow", Color.white) { renderQueue = RenderQueue.Decal };

    public Vector3 LIGHT_ROTATION = new(56f, -140f, -47f);
    public int shadowCount = 1;
    public Transform?[] shadow = Array.Empty<Transform?>();
    public MeshRenderer?[] shadowRenderer = Array.Empty<MeshRenderer?>();
    /// <summary>
    /// The first disc's scale, used for all of them; zero until Start has read it.
    /// </summary>
    public Vector3 startSize;
    public Vector3[] startLocalPosition = Array.Empty<Vector3>();
    public float unitHeight;
    public Vector3 lightDir;

    private bool subscribed;

    /// <summary>
    /// Looks for "Shadow", then "Shadow1", "Shadow2" and so on up to shadowCount. If the first is
    /// missing, no renderer or start position is stored for the others. Discs begin hidden at
    /// quality level 0.
    /// </summary>
    protected override void Start()
    {
        shadow = new Transform?[shadowCount];
        shadowRenderer = new MeshRenderer?[shadowCount];
        startLocalPosition = new Vector3[shadowCount];
        for (int i = 0; i < shadowCount; i++)
            shadow[i] = transform.FindDeep(i == 0 ? "Shadow" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "Shadow{0}", i));
        if (shadowCount > 0 && shadow[0] != null)
        {
            startSize = shadow[0]!.localScale;
            bool show = ClientPlatform.qualityLevel != 0;
            for (int i = 0; i < shadowCount; i++)
            {
                var s = shadow[i];
                if (s == null) continue;
                shadowRenderer[i] = s.GetComponent<MeshRenderer>();
                startLocalPosition[i] = s.localPosition;
                s.gameObject.SetActive(show);
            }
        }
        lightDir = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, MathEx.Euler(LIGHT_ROTATION)));
        var bus = services.Events;
        if (bus != null)
        {
            bus.AddListener<ChangeQualityEvent>(SetShadow);
            subscribed = true;
        }
    }

    protected override void OnEnable()
    {
        // Enabling comes before Start the first time, when startSize is still zero and a reset
        // would have nothing to restore. Later it undoes the zero scale ShadowDeath leaves.
        if (startSize != Vector3.Zero) ResetShadow();
        unitHeight = 0f;
    }

    protected override void OnDestroy()
    {
        if (subscribed) services.Events?.RemoveListener<ChangeQualityEvent>(SetShadow);
    }

    public void SetPlayerHeight(float height) => unitHeight = height;

    /// <summary>
    /// Reads the level from ClientPlatform, not from the event, and applies the same rule as Start:
    /// hidden at 0, shown otherwise.
    /// </summary>
    public void SetShadow(ChangeQualityEvent e)
    {
        bool show = ClientPlatform.qualityLevel != 0;
        foreach (var s in shadow)
            if (s != null) s.gameObject.SetActive(show);
    }

    public void ResetShadow()
    {
        foreach (var s in shadow)
            if (s != null) s.localScale = startSize;
    }

    /// <summary>Every shown shadow shrinks to nothing over a second.</summary>
    public void ShadowDeath()
    {
        foreach (var s in shadow)
        {
            if (s == null || !s.gameObject.activeSelf) continue;
            s.localScale = startSize;
            var target = s;
            services.Animations?.ScaleTo(target, Vector3.Zero, 1f, EasingType.EaseInBack, null);
        }
    }

    protected override void Update()
    {
        // The array stays empty until Start has run.
        if (shadow.Length == 0) return;
        // Slides against the light in proportion to height: 50 / -45.183 is about -1.11, so each
        // unit of height moves the disc 1.11 times the light's X and Z.
        var offset = lightDir * unitHeight / LIGHT_RADIUS_FACTOR * POSITION_WEIGHT;
        // Full strength is 60 / 255, about 0.24, on the ground; it halves at height 2 and reaches
        // 0 at height 4 and above.
        float alpha = (1f - Math.Clamp(unitHeight * 0.25f, 0f, 1f)) * 60f / 255f;
        for (int i = 0; i < shadow.Length; i++)
        {
            var s = shadow[i];
            if (s == null) continue;
            // Counts from the stored start position, so offsets don't add up over frames.
            s.localPosition = startLocalPosition[i] + new Vector3(offset.X, 0f, offset.Z);
            var p = s.position;
            // Sets the world height after the local move, so the disc stays 0.012 above the ground
            // plane however high its parent rises.
            s.position = new Vector3(p.X, POSITION_Y + 0.012f, p.Z);
            var r = shadowRenderer[i];
            if (r != null) r.color = new Color(0f, 0f, 0f, alpha);
        }
    }
}
