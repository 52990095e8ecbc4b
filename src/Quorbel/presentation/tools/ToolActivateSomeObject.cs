using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>Switches objects on and off from buttons and animation events.</summary>
public class ToolActivateSomeObject : Behaviour
{
    public GameObject? objectToActive;
    public GameObject? optionalSecondObjectToActive;
    public GameObject? objectToDesactive;

    public void ActivateObject() => objectToActive?.SetActive(true);

    /// <summary>The optional second object when there is one, else the first.</summary>
    public void ActivateSecondItem() => (optionalSecondObjectToActive ?? objectToActive)?.SetActive(true);

    public void ActivateDefeat() => ActivateSecondItem();

    public void DeleteOptionalObject() => optionalSecondObjectToActive = null;

    public void DesactiveObject() => objectToDesactive?.SetActive(false);
}
