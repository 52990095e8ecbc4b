/*
 * Runs the emote wheel and the touch reactions of the arena from one polled mouse press. Init must
 * run after the services are set: it builds the wheel, fills its entries through LoadEmotes and
 * subscribes to game state changes. Update then passes presses to DetectInteractions, which opens
 * the wheel, closes it or hands a tagged entry to SendEmote. The flag isOverEmotes decides how a
 * press is read, and timer holds input back for a moment. Opening hides the damage meter by an
 * event, and the ways of closing bring it back.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Match;
using Quorbel.Presentation;

namespace Quorbel.UnitView;

/// <summary>
/// The own board's taps outside the units: the avatar opens a wheel of emotes, an entry sends
/// its emote through the server, and an arena decoration plays its touch reaction. The wheel
/// has as many live entries as there are emotes: an entry without one stays hidden.
/// </summary>
public sealed class ChessPlayerInteractions : Behaviour
{
    public const string TEMPLATE = "Prefabs/Boards/Emotes";
    public const int ENTRIES = 5;

    public int emotesMask = MatchLayers.EmotesMask;
    public int gadgetsMask = MatchLayers.GadgetsMask;
    public GameObject? emotesGO;
    public SpriteRenderer?[] emotesImages = new SpriteRenderer?[ENTRIES];
    /// <summary>
    /// Shares its index with emotesImages and dataEmote: slot i is one entry's bubble, picture and
    /// emote.
    /// </summary>
    public Transform?[] emotesParent = new Transform?[ENTRIES];
    /// <summary>
    /// As long as the list of ids, not ENTRIES, so its length is checked before an entry index is
    /// used on it.
    /// </summary>
    public ItemData?[] dataEmote = Array.Empty<ItemData?>();
    public bool isOverEmotes;
    public string currentEmote = "";
    /// <summary>
    /// Seconds during which Update ignores presses; it starts at 0.2 and is set again after an
    /// emote is picked.
    /// </summary>
    public float timer = 0.2f;
    public string[] soundsClip = SoundCatalogue.EmoteClips.ToArray();
    public RaycastHit mouseHit;
    public InteractionObject? objInteractive;
    public GameObject? currentObj;

    /// <summary>The user's selected emote ids (4 slots) when someone is logged in; none otherwise.</summary>
    public Func<int[]?> selectedEmotes = () => null;
    /// <summary>Stores a repaired selection for the logged-in user.</summary>
    public Action<int[]> saveSelectedEmotes = _ => { };
    /// <summary>The emotes of a user without a selection, and the repair of an unknown one.</summary>
    public IReadOnlyList<int> defaultEmotes = Env.DEFAULT_EMOTES;

    /// <summary>The client's services, set by the seat's view that starts the wheel.</summary>
    public ClientServices services = null!;
    /// <summary>The board's player's runner, set by the seat's view.</summary>
    public Func<ChessRunner?> runner = () => null;
    /// <summary>
    /// Asked again on each press; when it gives null, DetectInteractions drops the press.
    /// </summary>
    public Func<Camera?> camera = () => Camera.main;
    /// <summary>Whether the pointer is over the match screen's interface this frame.</summary>
    public Func<bool> pointerOverInterface = ChessPlayerView.IsPointerOverInterface;

    /// <summary>
    /// Keeps a repeated Init from adding the listener twice, and tells OnDestroy whether there is
    /// one to remove.
    /// </summary>
    private bool subscribed;

    public void Init()
    {
        gadgetsMask = MatchLayers.GadgetsMask;
        soundsClip = SoundCatalogue.EmoteClips.ToArray();
        var template = Resources.Load<GameObject>(TEMPLATE);
        // The wheel opens over the own avatar, where the player pressed.
        var avatar = transform.FindDeep("AvatarPosition");
        var parent = avatar ?? (transform.childCount > 0 ? transform.GetChild(0) : transform);
        if (template != null)
        {
            emotesGO = Instantiate(template, parent);
            for (int i = 0; i < ENTRIES; i++)
            {
                var picture = emotesGO.transform.FindDeep("EmoteEntry_0" + i);
                emotesImages[i] = picture?.GetComponent<SpriteRenderer>();
                // The bubble that is moved, scaled and hidden sits two levels above the picture in
                // the template.
                emotesParent[i] = picture?.parent?.parent;
            }
            emotesGO.transform.localScale = new Vector3(1.5f, 1.5f, 0f);
            emotesGO.transform.localPosition = avatar != null ? new Vector3(0f, 2.5f, 0f) : new Vector3(-6.04f, 1.454f, -1.93f);
            emotesGO.SetActive(false);
        }
        // Must follow the lookup of the pictures, because the repair reads their sprite names and
        // the loaded sprites are written to them.
        LoadEmotes();
        var bus = services.Events;
        if (bus != null && !subscribed)
        {
            bus.AddListener<GameStateUpdatedEvent>(GameStatus);
            subscribed = true;
        }
    }

    /// <summary>The emote of each entry; unknown ids are repaired to a known one, never to -1.</summary>
    private void LoadEmotes()
    {
        var data = services.Data;
        var user = selectedEmotes();
        // Works on a copy, so a repair reaches the user's selection only through
        // saveSelectedEmotes.
        var ids = user != null ? (int[])user.Clone() : defaultEmotes.ToArray();
        dataEmote = new ItemData?[ids.Length];
        bool repaired = false;
        for (int i = 0; i < ids.Length; i++)
        {
            var record = data?.GetEmoteById(ids[i]);
            if (record == null && i < ENTRIES)
            {
                // Repair for an unknown id: the emote whose name matches the slot's current
                // picture comes first, then the default of the same slot. If slot 1 holds an
                // unknown 999 and its picture resolves to 12, ids[1] becomes 12. When neither
                // yields a record, the id stays as it was and the entry is hidden below.
                var picture = emotesImages[i]?.sprite?.name;
                int byPicture = data?.GetEmoteIdByInternalName(picture) ?? -1;
                int fallback = byPicture > 0 ? byPicture : i < defaultEmotes.Count ? defaultEmotes[i] : -1;
                record = fallback > 0 ? data?.GetEmoteById(fallback) : null;
                if (record != null && record.id != ids[i])
                {
                    ids[i] = record.id;
                    repaired = true;
                }
            }
            dataEmote[i] = record;
            if (record != null && i < ENTRIES && emotesImages[i] != null)
                emotesImages[i]!.sprite = services.Resources?.GetSpriteForEmote(record.internalName) ?? emotesImages[i]!.sprite;
        }
        // Defaults used for a user without a selection are not stored, even when one of them was
        // repaired.
        if (repaired && user != null) saveSelectedEmotes(ids);
        // An entry without an emote has nothing to send: it is not offered.
        for (int i = 0; i < ENTRIES; i++)
        {
            var bubble = emotesParent[i];
            // With four ids, entries 0 to 3 show if their record was found, and entry 4 stays
            // hidden.
            if (bubble != null) bubble.gameObject.SetActive(i < dataEmote.Length && dataEmote[i] != null);
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed) services.Events?.RemoveListener<GameStateUpdatedEvent>(GameStatus);
    }

    protected override void Update()
    {
        if (emotesGO == null) return;
        if (timer > 0f)
        {
            // The frame that brings the timer to zero still returns, so presses count from the
            // next frame on.
            timer -= Time.deltaTime;
            return;
        }
        if (pointerOverInterface())
        {
            // A press on the interface closes an open wheel but never reaches the board beneath
            // it.
            if (isOverEmotes && Input.GetMouseButtonDown(0)) Close(tellMeter: true);
            return;
        }
        if (Input.GetMouseButtonDown(0)) DetectInteractions();
    }

    private void Close(bool tellMeter)
    {
        // Read before the flags are cleared. The active check also covers the short time after a
        // pick, when isOverEmotes is already false but the wheel is still on screen.
        bool wasOpen = isOverEmotes || (emotesGO != null && emotesGO.activeSelf);
        isOverEmotes = false;
        emotesGO?.SetActive(false);
        // The meter stepped aside for the wheel: it comes back however the wheel closed.
        if (wasOpen && tellMeter) services.Events?.Trigger(new ToggleDPSPanelEvent { showDPSPanel = true, isTapingUI = true });
    }

    public void DetectInteractions()
    {
        var cam = camera();
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        if (!isOverEmotes)
        {
            // The emote layer is tested first, so a decoration reacts only when the ray misses
            // that layer.
            if (Engine.Physics.Raycast(ray, out mouseHit, 200f, emotesMask))
            {
                var clip = soundsClip[ViewRandom.Range(0, soundsClip.Length)];
                services.Audio?.Play("Sounds/Menu/Emotes/" + services.Session.AVATAR_NAME + "/" + clip, AudioType.GameEffect);
                EnableAnimation();
                isOverEmotes = true;
            }
            else if (Engine.Physics.Raycast(ray, out mouseHit, 200f, gadgetsMask))
            {
                currentObj = mouseHit.gameObject;
                objInteractive = currentObj?.GetComponentInParent<InteractionObject>();
                objInteractive?.TouchAnim();
            }
            return;
        }
        // With the wheel open, a press that misses the emote layer closes it, while a hit on that
        // layer without the entry tag leaves it open.
        if (!Engine.Physics.Raycast(ray, out mouseHit, 200f, emotesMask))
        {
            isOverEmotes = false;
            emotesGO?.SetActive(false);
        }
        else if (mouseHit.gameObject is { } hit && hit.CompareTag(MatchLayers.EmoteTag))
        {
            currentEmote = hit.name;
            // Longer than the 0.2 second growth in SendEmote, whose end hides the wheel; a press
            // accepted earlier could reopen a wheel that is about to vanish.
            timer = 0.3f;
            SendEmote();
            var use = Env.SFX_PLAY_EMOTE;
            services.Audio?.Play(use.name, AudioType.GameEffect, use.volume);
        }
        // Serves the press that closed the wheel by missing it. After a pick with a bubble the
        // wheel is still active here, and SendEmote has already raised the event.
        if (emotesGO == null || !emotesGO.activeSelf) services.Events?.Trigger(new ToggleDPSPanelEvent { showDPSPanel = true, isTapingUI = true });
    }

    public void EnableAnimation()
    {
        if (emotesGO == null) return;
        emotesGO.SetActive(true);
        for (int i = 0; i < ENTRIES; i++)
        {
            var bubble = emotesParent[i];
            if (bubble == null || !bubble.gameObject.activeSelf) continue;
            float s = bubble.localScale.X;
            // The resting place is kept before the bubble is moved halfway to its parent's origin:
            // a home of (2, 0, 0) starts at (1, 0, 0) and slides back out.
            var home = bubble.localPosition;
            bubble.localScale = Vector3.Zero;
            bubble.TweenScale(s, 0.4f).SetEase(Ease.OutQuart);
            bubble.localPosition = home * 0.5f;
            bubble.TweenLocalMove(home, 0.3f).SetEase(Ease.OutQuart);
            Fade(bubble.GetComponent<SpriteRenderer>(), 0f, 1f, 0.4f);
            Fade(emotesImages[i], 0f, 1f, 0.4f);
        }
        services.Events?.Trigger(new ToggleDPSPanelEvent { showDPSPanel = false, isTapingUI = true });
    }

    private static void Fade(SpriteRenderer? r, float from, float to, float duration)
    {
        if (r == null) return;
        r.color = r.color.WithAlpha(from);
        // Reads the colour afresh at each step and replaces only its alpha, so the tint is kept.
        Tweens.To(() => r.color.a, a => r.color = r.color.WithAlpha(a), to, duration).SetEase(Ease.OutQuart);
    }

    /// <summary>The entry's index by its object's name; any other name is entry 0.</summary>
    public static int EntryIndex(string name) => name switch
    {
        "Emote_00" => 0,
        "Emote_01" => 1,
        "Emote_02" => 2,
        "Emote_03" => 3,
        "Emote_04" => 4,
        _ => 0,
    };

    public void SendEmote()
    {
        int index = EntryIndex(currentEmote);
        var record = index < dataEmote.Length ? dataEmote[index] : null;
        var r = runner();
        // Without a runner or a named emote nothing is sent, yet the wheel still closes below.
        if (r != null && record?.internalName is { Length: > 0 } emote) r.SendEmote(emote);
        isOverEmotes = false;
        var picked = index < ENTRIES ? emotesParent[index] : null;
        if (picked != null)
        {
            // Kept so that the bubble returns to its size once hidden: a scale of 1 grows to 1.1,
            // then is set back to 1 for the next opening.
            var home = picked.localScale;
            picked.TweenScale(home.X + 0.1f, 0.2f).SetEase(Ease.OutQuad).OnComplete(() =>
            {
                emotesGO?.SetActive(false);
                picked.localScale = home;
            });
        }
        else emotesGO?.SetActive(false);
        for (int i = 0; i < ENTRIES; i++)
        {
            float d = i == index ? 0.4f : 0.2f;
            Fade(emotesParent[i]?.GetComponent<SpriteRenderer>(), 1f, 0f, d);
            // The pictures are left faded out; the fade in EnableAnimation brings them back.
            Fade(emotesImages[i], 1f, 0f, d);
        }
        services.Events?.Trigger(new ToggleDPSPanelEvent { showDPSPanel = true, isTapingUI = true });
    }

    public void GameStatus(GameStateUpdatedEvent e)
    {
        // The start of a battle closes the wheel; Close raises the meter event only if it was
        // open.
        if (e.currentState == ChessGameState.Battling && emotesGO != null) Close(tellMeter: true);
    }
}
