using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Hud;

/// <summary>The units on the own board against the limit, written over the board during preparation; red while over the limit.</summary>
public class HUDUnitsInBoard : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>The tunables of the client's match, or of its root before the match arrives.</summary>
    private MatchTunables Tunables => services.HudRunner.Tunables;

    public const string WITHIN = "<color=#6CFF40>{0}/{1}</color>", EXCEEDED = "<color=#FF3C54>{0}/{1}</color>";

    public TextMesh? unitsText;

    /// <summary>
    /// Where the text stands from the own board's origin, before its step back in depth: at the right
    /// end of the line between the two halves, inside the field's rail, where the round's banner does
    /// not reach; its plate stands behind it.
    /// </summary>
    public static readonly Vector3 BoardAnchor = new(Presentation.BoardTemplates.CounterAnchor.X, 0.3f, -2.78f);

    /// <summary>The text as written, tags and all; the world text shows its characters in its colour.</summary>
    public string shownText = "";

    private readonly HudListeners listeners = new();
    private readonly List<RichChar> parsed = new();

    protected override void Start()
    {
        unitsText ??= GetComponentInChildren<TextMesh>(true);
        SetText(string.Format(WITHIN, 0, Tunables.GetMaxUnitsByLevel(Tunables.GetLevelByExpience(Tunables.PlayerInitialExp))));
        transform.position += new Vector3(0f, 0f, -1f);
        // "10/10" still fits its plate.
        if (unitsText != null) unitsText.fontSize = 13;
        listeners.Add<GameStateUpdatedEvent>(services.Events, OnGameStateUpdated);
        listeners.Add<OnPlayerUnitsUpdated>(services.Events, PlayerUnitsUpdated);
        listeners.Add<PlayerEliminatedEvent>(services.Events, PlayerEliminated);
    }

    protected override void OnDestroy() => listeners.RemoveAll();

    public void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        FollowOwnBoard();
        unitsText?.gameObject.SetActive(e.currentState == ChessGameState.Preparing);
    }

    public void PlayerUnitsUpdated(OnPlayerUnitsUpdated e)
    {
        var runner = services.HudRunner.Current;
        if (runner == null || e.playerIndex != runner.GetPlayerIndex() || services.HudRunner.LocalPlayer is not { } own) return;
        FollowOwnBoard();
        int limit = Tunables.GetMaxUnitsByLevel(own.GetLevel());
        SetText(string.Format(own.amountUnitsInBoard > limit ? EXCEEDED : WITHIN, own.amountUnitsInBoard, limit));
    }

    public void PlayerEliminated(PlayerEliminatedEvent e)
    {
        if (e.playerEliminated != null && e.playerEliminated.playerIndex == services.HudRunner.LocalIndex) gameObject.SetActive(false);
    }

    /// <summary>The text is made with the match screen, before the seats: it moves onto the own board once that is known.</summary>
    private void FollowOwnBoard()
    {
        if (services.HudRunner.LocalPlayer is not { } own || transform.parent == own.transform) return;
        transform.SetParent(own.transform, false);
    }

    private void SetText(string text)
    {
        shownText = text;
        if (unitsText == null) return;
        RichText.Parse(text, true, parsed);
        var plain = new System.Text.StringBuilder(parsed.Count);
        foreach (var c in parsed)
            if (!c.isSprite) plain.Append(char.ConvertFromUtf32(c.codepoint));
        unitsText.text = plain.ToString();
        if (parsed.Count > 0 && parsed[0].hasColor) unitsText.color = parsed[0].color;
    }
}
