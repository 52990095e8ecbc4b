/*
 * Shows short messages on the match screen through a single toast that is built on first use and
 * then reused. Each Show method goes through Prepare, which finds or creates the toast, activates
 * it, places it and stores the text, and then starts either a timed or a conditional wait on it. A
 * new message therefore replaces the one on screen rather than queueing behind it. The toast
 * handles its own waiting, fading and hiding.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>The match screen's entry point for toasts: one toast, reused for every message.</summary>
public sealed class HUDInstantMessages : ShopSingleton<HUDInstantMessages>
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string NOT_ENOUGH_COINS = "Not enough coins!";
    public const string LOADOUT_FULL = "Loadout is full!";
    public const string NO_EMPTY_SLOT = "Move to an empty slot!";
    public const string PURCHASE_REFUSED = "Can't buy that unit. Try again!";
    public const string ERROR = "An error has ocurred!";
    public const string TOAST_NAME = "HUDMessages";

    public HUDMessages? messagesObject;

    protected override void Start()
    {
        if (UnitShopContext.Of(this).IsServer) enabled = false;
    }


    public HUDMessages ShowMessageWithTime(string message, Transform? parent, int seconds)
    {
        var toast = Prepare(message, parent);
        toast.InitTimer(seconds);
        return toast;
    }

    public HUDMessages ShowMessageWithCondition(string message, Transform? parent, Func<bool> condition)
    {
        var toast = Prepare(message, parent);
        toast.InitConditional(condition);
        return toast;
    }

    /// <summary>
    /// Replaces {0}, {1} and so on by plain text substitution, so "{0} of {1}" with "2" and "5"
    /// gives "2 of 5". A placeholder without a value stays in the text instead of throwing as
    /// string.Format would.
    /// </summary>
    public HUDMessages ShowMessageFormat(string format, Transform? parent, int seconds, params string[] values)
    {
        string text = format;
        for (int i = 0; i < values.Length; i++) text = text.Replace("{" + i + "}", values[i]);
        return ShowMessageWithTime(text, parent, seconds);
    }

    private HUDMessages Prepare(string message, Transform? parent)
    {
        // Tests for a null reference and then for a destroyed object; in either case a new toast
        // is built.
        var toast = messagesObject != null && messagesObject ? messagesObject : CreateMessage();
        // Activation comes before the callers start the wait, since it also cancels a fade left
        // from the last message.
        toast.ActiveObejct();
        // A null parent leaves the toast where it is. Otherwise it moves under the parent, and the
        // zero local position below puts it at that parent's origin.
        if (parent != null) toast.transform.SetParent(parent, false);
        toast.transform.localPosition = Vector3.Zero;
        // Only stores the text; InitTimer or InitConditional copies it to the label, so this must
        // come before them.
        toast.message = message;
        return toast;
    }

    /// <summary>The toast: a dark pill with one line of warm text, hidden under this object.</summary>
    public HUDMessages CreateMessage()
    {
        var go = UIBuilder.CreateObject(TOAST_NAME, transform);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(720, 84);
        var group = go.AddComponent<CanvasGroup>();
        // The toast lies over other controls, so neither the group nor its background may catch
        // the pointer.
        group.blocksRaycasts = false;
        group.interactable = false;
        var bg = UIBuilder.Create<Image>("Background", go.transform);
        bg.sprite = UILook.RoundSprite;
        bg.type = Image.Type.Sliced;
        bg.color = UIPalette.Overlay.WithAlpha(0.88f);
        bg.raycastTarget = false;
        bg.rectTransform.Stretch();
        var label = UILook.Label(go.transform, "", 36f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(680, 70));
        label.name = "MessageText";
        // The services are set as the component is made because ActiveObejct reads the event bus
        // from them.
        var toast = go.AddComponent(new HUDMessages { services = services });
        toast.container = group;
        toast.textLabel = label;
        // Remembers this object as the home to which the toast returns when it is hidden.
        toast.ParentObject = transform;
        go.SetActive(false);
        messagesObject = toast;
        return toast;
    }
}
