using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>Enlarges the notification container and the add-friends object of the menu a little.</summary>
public class MenuHUDChanges : Behaviour
{
    public Transform? notificationContainer;
    public Transform? addFriends;

    protected override void Awake()
    {
        if (notificationContainer != null) notificationContainer.localScale = new Vector3(1.2f, 1.2f, 1f);
        if (addFriends != null) addFriends.localScale = new Vector3(1.2f, 1.2f, 1f);
    }
}

/// <summary>
/// Scales the menu's canvases by the screen's height. The screen's size goes to the log when it
/// changes, not every frame.
/// </summary>
public class MenuSize : Behaviour
{
    public Canvas? mainCanvas;
    public Canvas? auxiliaryCanvas;
    private int loggedWidth = -1, loggedHeight = -1;

    protected override void Start()
    {
        foreach (var canvas in new[] { mainCanvas, auxiliaryCanvas })
        {
            if (canvas == null) continue;
            canvas.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
            canvas.matchWidthOrHeight = 1f;
        }
    }

    protected override void Update()
    {
        if (Screen.width == loggedWidth && Screen.height == loggedHeight) return;
        loggedWidth = Screen.width;
        loggedHeight = Screen.height;
        Logger.Message("Screen Width : " + loggedWidth + " Screen Height : " + loggedHeight);
    }
}

/// <summary>
/// Repeats its image's sprite over the image: <see cref="targetTileX"/> across, and down as many as
/// keep each copy square on this screen. The image gets a material of its own for it, and follows
/// the screen when its size changes.
/// </summary>
public class MenuSkulls : Behaviour
{
    public float targetTileX = 6f;
    public Image? image;
    private int width = -1, height = -1;

    protected override void Start()
    {
        image ??= GetComponent<Image>();
        if (image == null) return;
        image.material = image.material != null ? new Material(image.material) : new Material("MenuSkulls", "UI/Default", Color.white);
        UpdateTile();
    }

    protected override void Update()
    {
        if (Screen.width != width || Screen.height != height) UpdateTile();
    }

    private void UpdateTile()
    {
        width = Screen.width;
        height = Screen.height;
        if (image?.material == null || width <= 0 || height <= 0) return;
        image.material.SetVector(Image.TILE_PROPERTY, new Vector4(0f, 0f, targetTileX, targetTileX / (width / (float)height)));
        image.SetVerticesDirty();
    }
}
