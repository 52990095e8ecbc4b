/*
 * Drives the search banner from the party state. SetState turns a state string into visibility,
 * title and message, and draws a tip while matchmaking; a string it doesn't list leaves the banner
 * as it was. CancelSearch goes the other way: with a live party it withdraws readiness and
 * relabels the banner, and the "waiting" state is what then hides it.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Social;

/// <summary>A banner of the search screen: the party state's title and message, with a tip while searching.</summary>
public class UIPartyLoading : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string FOUND_MATCH_TRIGGER = "FoundMatch";

    public Animator? animator;
    public Text? titleText;
    public Text? messageText;
    public List<string> tips = new();
    public Button? CancelButton;

    private static readonly Random random = new();

    public void SetState(string state)
    {
        switch (state)
        {
            case "matchmaking":
                SetIsHide(false);
                SetTittle("Searching");
                GetTips();
                break;
            case "ingame":
                SetIsHide(false);
                SetTittle("Loading");
                SetMessage("Loading into game...");
                break;
            // Visibility is left alone here: only the texts, the sound and the animator trigger
            // change.
            case "connection":
                SetTittle("Joining");
                SetMessage("Join to game...");
                services.Audio?.Play(Env.SFX_MATCH_FOUND, AudioType.MenuEffect);
                animator?.SetTrigger(FOUND_MATCH_TRIGGER);
                break;
            case "waiting":
                SetIsHide(true);
                SetMessage("");
                // Undoes the lock CancelSearch put on the button, so the next search can be
                // cancelled too.
                if (CancelButton != null) CancelButton.interactable = true;
                break;
        }
    }

    public void SetIsHide(bool hide) => gameObject.SetActive(!hide);

    public void SetTittle(string text)
    {
        if (titleText != null) titleText.text = text;
    }

    public void SetMessage(string text)
    {
        if (messageText != null) messageText.text = text;
    }

    /// <summary>A random tip (the game data's when the scene set none); with none to choose from the message stays empty.</summary>
    public void GetTips()
    {
        // The loaded tips are copied into the list, so later calls find it filled and skip the
        // lookup.
        if (tips.Count == 0 && services.Data?.GetTips() is { Length: > 0 } loaded) tips.AddRange(loaded.Where(t => !string.IsNullOrEmpty(t)));
        if (messageText != null) messageText.richText = false;
        SetMessage(tips.Count > 0 ? tips[random.Next(tips.Count)] : "");
    }

    public void CancelSearch()
    {
        if (CancelButton != null) CancelButton.interactable = false;
        var live = services.Live;
        // Without a party there is no readiness to withdraw, so the banner hides itself at once.
        if (live == null || live.GetPartyData() == null)
        {
            SetIsHide(true);
            return;
        }
        live.SetReady(false);
        SetTittle("Cancel");
        SetMessage("");
    }
}
