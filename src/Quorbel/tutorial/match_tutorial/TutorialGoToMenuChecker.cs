using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;

namespace Quorbel.Tutorial;

/// <summary>
/// The continue of the tutorial's own result: it leaves the tutorial, or, after the second
/// tutorial match of a logged-in player whose reward is waiting, first shows that reward on the
/// rewards screen, whose continue then leaves. On the desktop Return, Enter or Space press the
/// end screens' continue that is showing, or hurry the own result's entrance.
/// </summary>
public class TutorialGoToMenuChecker : Behaviour
{
    public ClientServices services = null!;
    public GameObject? userResumenPanelGO;
    public HUDRewardsResult? rewardsResult;
    public TutorialRunner? tutorialController;
    public bool wasResultsShowed;
    public int trophies, tokens, gold;

    /// <summary>The end screens' continue buttons, the one drawn on top first.</summary>
    public readonly List<Button> continueButtons = new();
    public PlayerResultEnGameInfo? ownResult;

    public void TutorialContinueButtons()
    {
        if (services.Session.TUTORIAL_CURRENT_MATCH == 0 || services.User?.IsLoggedIn() != true
            || services.Items?.HasTutorialSecondMatchAvalible() != true || wasResultsShowed || rewardsResult == null)
        {
            Runner?.EndTutorial();
            return;
        }
        wasResultsShowed = true;
        userResumenPanelGO?.SetActive(false);
        rewardsResult.Render();
        GetTutprialMatchRewards();
        rewardsResult.SetTutorialValues(trophies, tokens, gold);
        rewardsResult.SetTutorialAvatar(Runner?.player.GetAvatarTransform());
    }

    private TutorialRunner? Runner => tutorialController ? tutorialController : null;

    /// <summary>The coins and trophies of the second match's reward; a later entry of a kind replaces an earlier one.</summary>
    public void GetTutprialMatchRewards()
    {
        var rewards = services.Items?.GetTutorialSecondMatchReward();
        if (rewards == null) return;
        foreach (var r in rewards)
        {
            if (r.type == ApiUserReward.TYPE_COINS) gold = r.quantity;
            else if (r.type == ApiUserReward.TYPE_TROPHIES) trophies = r.quantity;
        }
    }

    protected override void Update()
    {
        if (Runner?.nextSection is not TutorialSection_End { isActive: true }) return;
        if (!(Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space))) return;
        foreach (var b in continueButtons)
        {
            if (!b || !b.gameObject.activeInHierarchy) continue;
            if (b.interactable) b.onClick.Invoke();
            // A continue still fading in is the screen's top one: the key waits for it, or hurries the own result.
            else if (ownResult != null && ownResult.continueBtn == b) ownResult.SkipAnimation();
            return;
        }
    }
}
