using System.Collections;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tutorial;

/// <summary>An ordered list of menu-tutorial steps with a run condition; the scheduler shows it, it runs its steps and hides.</summary>
public class TutorialMenuSection : Behaviour
{
    public ClientServices services = null!;
    public int id;
    public int priority;
    public bool hideAvatarOnEnd = true;
    public event Action? OnSectionCompleted, OnSectionSkipped;
    public List<TutorialMenuStep> steps = new();
    public int currentStep;
    public Coroutine? runningRoutine;
    public bool debugMode, isEnableOnDebugMode;
    private bool initDone;

    public int Id => id;
    public int Priority => priority;

    protected override void Start() => EnsureInit();

    /// <summary>The start-up registration, run once whether the object starts first or a caller needs it earlier.</summary>
    public void EnsureInit()
    {
        if (initDone) return;
        initDone = true;
        Init();
    }

    protected override void OnDestroy()
    {
        Teardown();
        handler?.RemoveSection(this);
    }

    public virtual bool RunCondition() => false;

    public virtual bool IsDebugModeAndEnable() => debugMode && isEnableOnDebugMode;

    public virtual void OnDebugModeEnable() => isEnableOnDebugMode = true;

    /// <summary>The lessons' scheduler this section joins at its start; the builder hands it over.</summary>
    public TutorialMenuHandler? handler;

    public virtual void Init()
    {
        debugMode = handler?.IsDebugMode() ?? false;
        handler?.AddSection(this);
        foreach (var step in steps)
        {
            if (step == null) continue;
            step.SetMenuSection(this);
            step.handler ??= handler;
            step.Init();
            step.Hide();
        }
        Hide();
        if (debugMode) OnDebugModeEnable();
    }

    public virtual void Teardown() { }

    public bool IsValidUser() => TutorialMenuUser.IsValid(services);

    public virtual bool IsVisible() => gameObject.activeSelf;

    public virtual void Show()
    {
        if (steps.Count == 0)
        {
            Logger.Error(string.Format("No steps on {0}", gameObject.name));
            return;
        }
        gameObject.SetActive(true);
        runningRoutine = StartCoroutine(RunRoutine());
    }

    public virtual void Hide() => gameObject.SetActive(false);

    /// <summary>Ends the section as skipped; its running step is not resumed.</summary>
    public void Skip()
    {
        if (runningRoutine == null || runningRoutine.IsDone) return;
        StopCoroutine(runningRoutine);
        runningRoutine = StartCoroutine(SkipRoutine());
    }

    public virtual void OnCompleted()
    {
        if (hideAvatarOnEnd) handler?.guide?.Hide();
        OnSectionCompleted?.Invoke();
        if (debugMode) OnCompletedDebugMode();
    }

    public virtual void OnSkipped()
    {
        if (hideAvatarOnEnd) handler?.guide?.Hide();
        OnSectionSkipped?.Invoke();
        if (debugMode) OnSkippedDebugMode();
    }

    public virtual void OnCompletedDebugMode() { }

    public virtual void OnSkippedDebugMode() { }

    private IEnumerator RunRoutine()
    {
        yield return null;
        for (int i = 0; i < steps.Count; i++)
        {
            currentStep = i;
            if (i > 0) steps[i - 1]?.Hide();
            var step = steps[i];
            if (step == null) continue;
            step.Show();
            yield return null;
            yield return step.WaitForCompletion();
            yield return null;
        }
        OnCompleted();
        if (currentStep < steps.Count) steps[currentStep]?.Hide();
        runningRoutine = null;
        Hide();
    }

    private IEnumerator SkipRoutine()
    {
        OnSkipped();
        if (currentStep < steps.Count) steps[currentStep]?.Hide();
        yield return null;
        runningRoutine = null;
        Hide();
    }
}

/// <summary>A section that becomes runnable when one of its predecessors completes.</summary>
public class TutorialMenuSectionChained : TutorialMenuSection
{
    public TutorialMenuSection?[] prevSetion = Array.Empty<TutorialMenuSection?>();
    public bool enableSection;

    public override bool RunCondition() => enableSection;

    public override void Init()
    {
        base.Init();
        foreach (var prev in prevSetion)
            if (prev != null) prev.OnSectionCompleted += EnableSection;
    }

    public override void Teardown()
    {
        foreach (var prev in prevSetion)
            if (prev != null) prev.OnSectionCompleted -= EnableSection;
    }

    public void EnableSection() => enableSection = true;

    public override void OnCompleted()
    {
        base.OnCompleted();
        enableSection = false;
    }

    public override void OnSkipped()
    {
        base.OnSkipped();
        enableSection = false;
    }
}

/// <summary>The last section of a sequence: it ends the menu tutorial and, when completed, stores that the menu tutorial is done.</summary>
public class TutorialMenuSectionEndOfSequence : TutorialMenuSectionChained
{
    public int matchNumber = -1;

    public bool CheckMatch() => matchNumber < 0 || matchNumber == services.Session.TUTORIAL_CURRENT_MATCH;

    public override bool RunCondition() => (IsValidUser() || enableSection) && services.Session.FROM_GAMEPLAY_TUTORIAL && CheckMatch();

    public override void OnCompleted()
    {
        // The finished sequence is stored under the match it followed, where Env.IsTutorialMenuDone reads it.
        services.Storage?.SetBool(string.Format(Env.KEY_END_TUTORIAL_MENU, services.Session.TUTORIAL_CURRENT_MATCH + 1), true);
        EndSequence();
        base.OnCompleted();
    }

    public override void OnSkipped()
    {
        EndSequence();
        base.OnSkipped();
    }

    private void EndSequence()
    {
        services.Session.FROM_GAMEPLAY_TUTORIAL = false;
        if (services.Session.TUTORIAL_CURRENT_MATCH > 0) services.Session.TUTORIAL_CURRENT_MATCH = 0;
    }
}

public class TutorialMenuSectionLogin : TutorialMenuSection
{
    public override bool RunCondition() => services.Session.FROM_GAMEPLAY_TUTORIAL && services.User?.IsLoggedIn() != true;
}

public class TutorialMenuSectionFreeChest : TutorialMenuSection
{
    public override bool RunCondition() => services.Session.FROM_GAMEPLAY_TUTORIAL && services.Session.TUTORIAL_CURRENT_MATCH == 0 && IsValidUser() && HasTutorialChestAvailable();

    public bool HasTutorialChestAvailable() => services.Items is { } items && items.HasTutorialRewardsAvalible() && items.HasTutorialBasicChestAvailable();

    public override void OnCompletedDebugMode() => isEnableOnDebugMode = false;

    public override void OnSkippedDebugMode() => isEnableOnDebugMode = false;
}

public class TutorialMenuSectionLevelUpCards : TutorialMenuSectionChained
{
    public override bool RunCondition() => enableSection && services.Session.FROM_GAMEPLAY_TUTORIAL && services.Session.TUTORIAL_CURRENT_MATCH == 0 && IsValidUser();
}

public class TutorialMenuSectionRewardsOnGame : TutorialMenuSection
{
    public override bool RunCondition() => services.Session.FROM_GAMEPLAY_TUTORIAL && services.Session.TUTORIAL_CURRENT_MATCH == 1 && IsValidUser() && services.Items?.HasTutorialSecondMatchAvalible() == true;

    public override void OnCompletedDebugMode() => isEnableOnDebugMode = false;

    public override void OnSkippedDebugMode() => isEnableOnDebugMode = false;
}

public class TutorialMenuSectionPremiumChest : TutorialMenuSection
{
    public override bool RunCondition() => services.Session.FROM_GAMEPLAY_TUTORIAL && services.Session.TUTORIAL_CURRENT_MATCH == 1 && IsValidUser() && HasTutorialChestAvailable();

    public bool HasTutorialChestAvailable() => services.Items is { } items && items.HasTutorialRewardsAvalible() && items.HasTutorialPremiumChestAvalible();

    public override void OnCompletedDebugMode() => isEnableOnDebugMode = false;

    public override void OnSkippedDebugMode() => isEnableOnDebugMode = false;
}

public class TutorialMenuSectionEquipCard : TutorialMenuSectionChained
{
    public override bool RunCondition() => enableSection && services.Session.FROM_GAMEPLAY_TUTORIAL && services.Session.TUTORIAL_CURRENT_MATCH == 1 && IsValidUser();
}

public class TutorialMenuSectionTrophyRoad : TutorialMenuSectionChained
{
    /// <summary>The milestone whose reward the section claims: the road's first one that is not claimed with the account.</summary>
    public int milestoneId = 1;

    public override bool RunCondition() => enableSection && services.Session.FROM_GAMEPLAY_TUTORIAL && services.Session.TUTORIAL_CURRENT_MATCH == 1 && IsValidUser()
        && services.User?.user?.CanClaimTrophyRoadMilestone(milestoneId) == true;

    public override void OnCompletedDebugMode() => isEnableOnDebugMode = false;

    public override void OnSkippedDebugMode() => isEnableOnDebugMode = false;
}

/// <summary>Who the menu tutorial runs for.</summary>
internal static class TutorialMenuUser
{
    public static bool IsValid(ClientServices services) => services.User is { } users && users.IsLoggedIn() && users.user?.HasFriendCode() == true;
}
