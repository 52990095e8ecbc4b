using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

// Small components the menus attach to buttons and panels; each does one thing to its own object.

/// <summary>A main button's hover state on its animator: bool "IsOver" and the weight of layer 1.</summary>
public class MainButtonsOver : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public const string IS_OVER = "IsOver";
    public Animator? btnAnim;
    public bool wasClicked;

    public void OnPointerEnter(PointerEventData eventData) => SetHover(true);

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!wasClicked) SetHover(false);
    }

    public void SetWasClicked(bool clicked) => wasClicked = clicked;

    public void SetHover(bool over)
    {
        if (btnAnim == null) return;
        btnAnim.SetBool(IS_OVER, over);
        btnAnim.SetLayerWeight(1, over ? 1f : 0f);
    }
}

/// <summary>Freezes a button column's computed layout shortly after start, then hands the buttons to their animators.</summary>
public class ActivateButtonsAnimator : Behaviour
{
    public const float FREEZE_DELAY = 0.2f;
    public Animator[] btns = Array.Empty<Animator>();
    public VerticalLayoutGroup? verticalLayout;
    public ContentSizeFitter? contentFitter;
    private Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Start() => Invoke(nameof(Freeze), FREEZE_DELAY);

    public void Freeze()
    {
        if (contentFitter != null) contentFitter.enabled = false;
        if (verticalLayout != null) verticalLayout.enabled = false;
    }

    public void ActivateAnimators()
    {
        if (animator != null) animator.enabled = false;
        foreach (var btn in btns) btn.enabled = true;
    }
}

/// <summary>Activates an object while the pointer is over this one.</summary>
public class HoverActivateObject : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public GameObject? objectToActivate;

    public void OnPointerEnter(PointerEventData eventData) => objectToActivate?.SetActive(true);

    public void OnPointerExit(PointerEventData eventData) => objectToActivate?.SetActive(false);
}

/// <summary>Runs its callbacks when the pointer goes down over its object.</summary>
public class PointerDownHandler : Behaviour, IPointerDownHandler
{
    public UIEvent onPointerDown = new();

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();
}

/// <summary>Activates an object when this one is disabled.</summary>
public class ActivateObjectOnDisable : Behaviour
{
    public GameObject? objToActivate;

    protected override void OnDisable() => objToActivate?.SetActive(true);
}

/// <summary>Runs its callbacks when its object is disabled.</summary>
public class EventOnDisable : Behaviour
{
    public UIEvent OnDisableEvent = new();

    protected override void OnDisable() => OnDisableEvent.Invoke();
}

/// <summary>Each click of its button shows or hides a set of objects; disabling it starts them hidden again.</summary>
public class ToggleGameObjects : Behaviour
{
    public GameObject[] gameObjects = Array.Empty<GameObject>();
    public bool deactivateOnDisable = true;
    public bool showGameObjects;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public void OnClick()
    {
        showGameObjects = !showGameObjects;
        foreach (var go in gameObjects) go.SetActive(showGameObjects);
    }

    protected override void OnDisable()
    {
        showGameObjects = false;
        if (!deactivateOnDisable) return;
        foreach (var go in gameObjects) go.SetActive(false);
    }
}

/// <summary>An optional replacement text.</summary>
public class AlternativeText
{
    public bool hasAlternative;
    public string alternativeText = "";
}
