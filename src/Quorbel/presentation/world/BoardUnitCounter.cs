/*
 * Writes the unit count and the allowance as text into one of three child containers and hides the
 * other two. TurnOnCounterFromInput compares the numbers and picks a state method; those and
 * TurnOnPasiveCounter pass their container and text to Show, which does the switching and writing.
 * Find looks the containers up by name once and keeps them in the fields the other methods read.
 */
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>The board's units against the level's allowance (count/max), in one of three looks.</summary>
public sealed class BoardUnitCounter : Behaviour
{
    public GameObject? availableCapacityContainer, equilibriumCapacityContainer, excedeedCapacityContainer;
    public TextMesh? availableCapacityCounter, equilibriumCapacityCounter, exceededCapacityCounter;

    private bool found;

    protected override void Start() => Find();

    private void Find()
    {
        if (found) return;
        // Set before the lookups, so a container that is missing now is not searched for again;
        // the children must be in place by the first call.
        found = true;
        (availableCapacityContainer, availableCapacityCounter) = Look("MissingUnits");
        (equilibriumCapacityContainer, equilibriumCapacityCounter) = Look("EnoughUnits");
        (excedeedCapacityContainer, exceededCapacityCounter) = Look("ExceededUnits");
    }

    private (GameObject?, TextMesh?) Look(string name)
    {
        var t = transform.FindDeep(name);
        if (t == null) return (null, null);
        // The text is expected on the container's first child. A container without children is
        // still switched on and off, only without text.
        var text = t.childCount > 0 ? t.GetChild(0).GetComponent<TextMesh>() : null;
        return (t.gameObject, text);
    }

    public void TurnOnCounterFromInput(int currentUnitCount, int currentUnitMaxCapacity)
    {
        // With an allowance of 5, 3 units show "3/5" in the available look, 5 show "5/5" in the
        // equilibrium look and 6 show "6/5" in the exceeded look.
        if (currentUnitCount < currentUnitMaxCapacity) StateAvailableCapacityCounter(currentUnitCount, currentUnitMaxCapacity);
        else if (currentUnitCount == currentUnitMaxCapacity) StateEquilibriumCapacityCounter(currentUnitCount);
        else StateMaxCapacityCounter(currentUnitCount, currentUnitMaxCapacity);
    }

    public void StateAvailableCapacityCounter(int count, int max) => Show(availableCapacityContainer, availableCapacityCounter, count, max);

    /// <summary>
    /// Count stands in for the maximum too, since this state means the two are equal.
    /// </summary>
    public void StateEquilibriumCapacityCounter(int count) => Show(equilibriumCapacityContainer, equilibriumCapacityCounter, count, count);

    public void StateMaxCapacityCounter(int count, int max) => Show(excedeedCapacityContainer, exceededCapacityCounter, count, max);

    /// <summary>
    /// Uses the equilibrium look whatever the numbers are, so 3 of 5 appears there as "3/5".
    /// </summary>
    public void TurnOnPasiveCounter(int count, int max) => Show(equilibriumCapacityContainer, equilibriumCapacityCounter, count, max);

    public void TurnOffAllCounters()
    {
        // Needed here because this may be called before Start, when the fields are still null and
        // nothing would be hidden.
        Find();
        Set(availableCapacityContainer, false);
        Set(equilibriumCapacityContainer, false);
        Set(excedeedCapacityContainer, false);
    }

    private void Show(GameObject? container, TextMesh? text, int count, int max)
    {
        Find();
        // Comparing each container with the chosen one switches the old look off in the same pass
        // that switches the new one on.
        foreach (var c in new[] { availableCapacityContainer, equilibriumCapacityContainer, excedeedCapacityContainer })
            Set(c, c == container);
        if (text != null)
            text.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + max.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Set(GameObject? go, bool on)
    {
        // Skips missing containers and those already in the wanted state, so repeated updates do
        // not toggle objects needlessly.
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>The text of the look shown now, or none.</summary>
    public string? ShownText =>
        availableCapacityContainer?.activeSelf == true ? availableCapacityCounter?.text
        : equilibriumCapacityContainer?.activeSelf == true ? equilibriumCapacityCounter?.text
        : excedeedCapacityContainer?.activeSelf == true ? exceededCapacityCounter?.text : null;
}
