using System.Collections;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// Base of every clickable match-screen entry: binds its button to <see cref="OnTriggerClick"/>
/// once and runs a short click cool-down of its own. The cool-down only informs: entries that
/// must ignore quick repeats test <see cref="canClicked"/>.
/// </summary>
public class HUDItem : Behaviour
{
    public Button? m_Button;
    public float clickedCoolDown = 0.2f;
    public float coolDownTimer;
    public bool applyTriggerClick = true;
    public bool canClicked = true;

    private Button? boundButton;
    private Action? coolDownListener, clickListener;
    private Coroutine? coolDownRoutine;

    public virtual void SetInteractable(bool value)
    {
        if (m_Button != null) m_Button.interactable = value;
    }

    /// <summary>
    /// Finds the button and binds it. Owners may call it again (pooled entries are set up on
    /// every use): the button is bound once, so one click is one action.
    /// </summary>
    public virtual void Init()
    {
        m_Button = GetComponent<Button>();
        canClicked = true;
        if (m_Button == null || !applyTriggerClick || boundButton == m_Button) return;
        Unbind();
        coolDownListener ??= ActiveCoolDown;
        clickListener ??= () => OnTriggerClick();
        m_Button.onClick.AddListener(coolDownListener);
        m_Button.onClick.AddListener(clickListener);
        boundButton = m_Button;
    }

    protected override void Update() { }

    public virtual void Render() { }

    public virtual void OnTriggerClick() { }

    /// <summary>Starts (or restarts) this entry's cool-down; an inactive entry starts none.</summary>
    public void ActiveCoolDown()
    {
        if (!gameObject.activeInHierarchy) return;
        coolDownTimer = clickedCoolDown;
        canClicked = false;
        // One routine per entry: a repeat click restarts the timer instead of speeding it up.
        if (coolDownRoutine == null || coolDownRoutine.IsDone) coolDownRoutine = StartCoroutine(CoolDown());
    }

    private IEnumerator CoolDown()
    {
        while (coolDownTimer > 0f)
        {
            yield return null;
            coolDownTimer -= Time.deltaTime;
        }
        canClicked = true;
        coolDownRoutine = null;
    }

    protected override void OnDisable()
    {
        // A hidden entry's routine stops with it; it must not come back stuck in a cool-down.
        if (coolDownRoutine == null) return;
        StopCoroutine(coolDownRoutine);
        coolDownRoutine = null;
        coolDownTimer = 0f;
        canClicked = true;
    }

    private void Unbind()
    {
        if (boundButton == null) return;
        if (coolDownListener != null) boundButton.onClick.RemoveListener(coolDownListener);
        if (clickListener != null) boundButton.onClick.RemoveListener(clickListener);
        boundButton = null;
    }
}
