using Quorbel.Core;

namespace Quorbel.Tutorial;

/// <summary>The script of one tutorial match: an optional opening, the listed sections, an optional closing.</summary>
public class TutorialMatch
{
    public int customPlayerHealth = Env.TUTORIAL_PLAYER_HEALTH_DEFAULT;
    public TutorialSection? initSection;
    public List<TutorialSection?> section = new();
    public TutorialSection? endSection;

    // 0: the opening is next; k >= 1: list entry k - 1 is next.
    private int currentSection;

    public TutorialSection? NextSection()
    {
        int c = currentSection;
        if (c == 0)
        {
            currentSection = 1;
            if (initSection != null && !initSection.isDone) return initSection;
            c = 1;
        }
        // An empty entry is passed over: it holds no lesson, and ending there would record an unplayed match as completed.
        while (c - 1 < section.Count)
        {
            currentSection = c + 1;
            if (section[c - 1] is { } listed) return listed;
            c++;
        }
        currentSection = c;
        return endSection != null && !endSection.isDone ? endSection : null;
    }

    public TutorialSection? GetCurrentSection()
    {
        int c = currentSection;
        if (c == 0) return null;
        if (c == 1 && initSection != null && initSection.isActive) return initSection;
        if (c >= 2 && c - 2 < section.Count && section[c - 2] is { isActive: true } listed) return listed;
        if (c - 1 >= section.Count && endSection != null && endSection.isActive) return endSection;
        return null;
    }
}
