using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Social;

/// <summary>A row of selection frames of which one at most shows.</summary>
public class IconSelector : Behaviour
{
    public GameObject?[] selectors = [];

    /// <summary>Hides every frame, then shows the one at <paramref name="index"/> (none when out of range).</summary>
    public void ActivateSelector(int index)
    {
        foreach (var s in selectors) s?.SetActive(false);
        if (index >= 0 && index < selectors.Length) selectors[index]?.SetActive(true);
    }
}

/// <summary>An avatar tile's selection frame and label: the frame shows while the tile's avatar is the current one.</summary>
public class IdProfileAvatar : Behaviour
{
    public const string SELECTOR = "Selector", AVATAR_NAME = "AvatarName";

    public string nameToPreview = "";
    public string unitName = "";
    public ClientServices services = null!;
    public GameObject? selector;
    public Text? avatarName;

    protected override void Awake() => Refresh();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        selector ??= UIBuilder.FindObject(transform, SELECTOR);
        avatarName ??= UIBuilder.Find<Text>(transform, AVATAR_NAME);
        if (avatarName != null) avatarName.text = nameToPreview;
        selector?.SetActive(unitName == services.Session.AVATAR_NAME);
    }
}
