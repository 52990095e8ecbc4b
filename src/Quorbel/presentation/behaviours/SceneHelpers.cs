using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

// One-purpose components of the screens and the board.

/// <summary>Keeps an object on a target: its position, and its rotation when asked.</summary>
public class FollowTarget : Behaviour
{
    public Transform? target;
    public bool copyRotation;

    public void SetTarget(Transform? target, bool copyRotation)
    {
        this.target = target;
        this.copyRotation = copyRotation;
    }

    public void StopFollowing()
    {
        target = null;
        copyRotation = false;
    }

    protected override void Update()
    {
        if (target == null) return;
        transform.position = target.position;
        if (copyRotation) transform.rotation = target.rotation;
    }
}

/// <summary>Keeps the variant of an object made for this platform.</summary>
public class ChangeGoOnPlantfom : Behaviour
{
    public GameObject? pcGo;
    public GameObject? mobileGo;
    public GameObject? webGo;

    protected override void Awake()
    {
        bool mobile = ClientPlatform.isMobile;
        mobileGo?.SetActive(mobile);
        pcGo?.SetActive(!mobile);
        webGo?.SetActive(false);
    }
}

/// <summary>Pulses the glow of an upgrade button for ever.</summary>
public class GlowFadeAnim : Behaviour
{
    public Image? glowUpgradeBtn;
    private Tween? pulse;

    protected override void Start()
    {
        glowUpgradeBtn ??= GetComponent<Image>();
        var glow = glowUpgradeBtn;
        if (glow == null) return;
        glow.color = glow.color.WithAlpha(0.5f);
        pulse = Tweens.To(() => glow.color.a, a => glow.color = glow.color.WithAlpha(a), 1f, 1f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => pulse?.Kill();
}

/// <summary>Turns a preview model about its vertical axis as the pointer drags over it.</summary>
public class RotateForPreview : Behaviour, IDragHandler
{
    public Transform? character;
    public float rotationSpeed = 0.2f;

    public void OnDrag(PointerEventData eventData)
    {
        if (character == null) return;
        float degrees = eventData.delta.X * ToolHorizontalScroll.MOUSE_AXIS_PER_PIXEL * rotationSpeed;
        // About the downward axis: a drag to the right turns the model to the left.
        character.rotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitY, degrees * Mathf.Deg2Rad) * character.rotation;
    }
}

/// <summary>Shows an effect only while its rectangle is inside the band between two markers.</summary>
public class DesactiveUIEffect : Behaviour
{
    public GameObject? effect;
    public RectTransform? ownRect;
    public Transform? leftPos;
    public Transform? rightPos;

    protected override void Start()
    {
        leftPos = transform.FindInScene("LeftMinPos");
        rightPos = transform.FindInScene("RightMaxPos");
    }

    protected override void Update()
    {
        if (effect == null || ownRect == null || leftPos == null || rightPos == null) return;
        float x = ownRect.position.X;
        bool inside = x > leftPos.position.X && x < rightPos.position.X;
        if (effect.activeSelf != inside) effect.SetActive(inside);
    }
}

/// <summary>Animation events switch one object on and off through it.</summary>
public class ObjectHandlerOnAnim : Behaviour
{
    public GameObject? objectHandled;

    public void ActivateHandledObject() => objectHandled?.SetActive(true);

    public void DeactivateHandledObject() => objectHandled?.SetActive(false);
}

/// <summary>Hides a set of objects and brings each back as it was.</summary>
public class HideUIElements : Behaviour
{
    public List<GameObject> objectsToHide = new();
    public bool isActive = true;
    private readonly List<bool> remembered = new();

    public void Toggle()
    {
        isActive = !isActive;
        if (!isActive)
        {
            remembered.Clear();
            foreach (var go in objectsToHide)
            {
                remembered.Add(go != null && go.activeSelf);
                go?.SetActive(false);
            }
            return;
        }
        for (int i = 0; i < objectsToHide.Count; i++)
            objectsToHide[i]?.SetActive(i < remembered.Count && remembered[i]);
    }
}
