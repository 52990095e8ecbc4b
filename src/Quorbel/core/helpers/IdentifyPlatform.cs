using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// The match screen's layout switch: the desktop keeps the desktop drawer and shop button, a
/// phone or tablet the touch drawer, and the tablet's shop button on screens no wider than 4:3.
/// </summary>
public class IdentifyPlatform : Behaviour
{
    public const float TABLET_ASPECT_LIMIT = 1.34f;

    public GameObject? pcDrawer;
    public GameObject? mobileDrawer;
    public GameObject? ShopPcBtn;
    public GameObject? ShopIPadBtn;
    public bool isPc = true;
    private GameObject? drawer;

    protected override void Awake()
    {
        isPc = !ClientPlatform.isMobile;
        var keep = isPc ? pcDrawer : mobileDrawer;
        var drop = isPc ? mobileDrawer : pcDrawer;
        if (drop != null) Destroy(drop);
        if (keep != null) keep.SetActive(true);
        drawer = keep;

        float aspect = Camera.main?.aspect ?? (float)Screen.width / Math.Max(1, Screen.height);
        bool tabletButton = !isPc && aspect <= TABLET_ASPECT_LIMIT;
        if (tabletButton)
        {
            if (ShopIPadBtn != null) ShopIPadBtn.SetActive(true);
            if (ShopPcBtn != null) Destroy(ShopPcBtn);
        }
        else if (ShopIPadBtn != null)
        {
            Destroy(ShopIPadBtn);
        }
    }

    /// <summary>The kept drawer's scene object; the drawer itself is its child "Drawer".</summary>
    public GameObject? GetDrawer() => drawer;
}
