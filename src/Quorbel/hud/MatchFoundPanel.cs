using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// The "Match Found" screen over the whole match screen while the server waits for its players:
/// the title, the own name, a large gold skull and one grey skull per seat that lights as its
/// player arrives.
/// </summary>
public static class MatchFoundPanel
{
    public const string ROOT = "LoadingPlayers", SCREEN = "LoadingPlayersScreen", SKULLS = "PlayersSkulls";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static LoadingPlayersUI Build(Canvas canvas, ClientServices services)
    {
        var screen = UIBuilder.CreateObject(SCREEN, canvas.transform);
        ((RectTransform)screen.transform).Stretch();
        // A cover, not a wall: a client that joins after the wait (whose screen only a Pending hides) keeps its controls.
        screen.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var backdrop = UIBuilder.Create<Image>("Backdrop", screen.transform);
        backdrop.rectTransform.Stretch();
        backdrop.color = UIPalette.Background;
        backdrop.raycastTarget = false;

        var title = HudView.Label(screen.transform, "Title", LoadingPlayersUI.TITLE, 72, new Vector2(900, 100));
        title.rectTransform.Anchor(Centre, new Vector2(0, 300), new Vector2(900, 100));
        title.color = UIPalette.Gold;
        var name = HudView.Label(screen.transform, "PlayerName", "", 40, new Vector2(900, 60), bold: false);
        name.rectTransform.Anchor(Centre, new Vector2(0, 210), new Vector2(900, 60));

        var gold = Skull(screen.transform, "GoldSkull", new Vector2(0, 30), 150f);

        var row = HudView.Node(SKULLS, screen.transform, Centre, new Vector2(0, -170), new Vector2(ChessRunner.MAX_SEATS * 110, 100));
        row.gameObject.AddComponent<CanvasGroup>();
        var skulls = new List<Image>();
        for (int i = 0; i < ChessRunner.MAX_SEATS; i++)
        {
            var skull = Skull(row, "Skull" + i, new Vector2((i - (ChessRunner.MAX_SEATS - 1) / 2f) * 110, 0), 72f);
            // A seat's skull stays grey until its player has arrived.
            skull.material = SettingsManager.Greyscale;
            skulls.Add(skull);
        }

        var host = UIBuilder.CreateObject(ROOT, canvas.transform);
        host.SetActive(false);
        var ui = host.AddComponent(new LoadingPlayersUI
        {
            services = services,
            canvasParent = canvas,
            loadingPlayersScreen = screen,
            tittleCharging = title,
            playerNameCharging = name,
            playersSkulls = skulls,
            skullsCanvasGroup = row.GetComponent<CanvasGroup>(),
            goldSkull = gold,
        });
        host.SetActive(true);
        return ui;
    }

    /// <summary>A gold skull face: the head is the image the material greys; eyes and teeth are drawn over it.</summary>
    private static Image Skull(Transform parent, string name, Vector2 position, float size)
    {
        var head = HudView.Disc(name, parent, Centre, position, new Vector2(size, size * 0.9f), UIPalette.Gold);
        foreach (float x in new[] { -0.2f, 0.2f })
            HudView.Disc("Eye", head.transform, Centre, new Vector2(x * size, 0.05f * size), new Vector2(0.24f * size, 0.26f * size), UIPalette.Inset);
        HudView.Box("Teeth", head.transform, Centre, new Vector2(0, -0.28f * size), new Vector2(0.34f * size, 0.14f * size), UIPalette.Inset);
        return head;
    }
}
