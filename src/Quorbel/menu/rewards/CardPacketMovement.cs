using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Presentation;

namespace Quorbel.Menu.Rewards;

/// <summary>
/// Moves the pack between its closed, open and exit positions, plays its shake and throw
/// animations, turns the zipper's bones while the zipper tears, and plays the pack's sounds.
/// The pack's animator is the model's own poses: a shake tilts it, a throw squashes it.
/// </summary>
public sealed class CardPacketMovement : Behaviour
{
    public ClientServices services = null!;

    public static readonly Vector3 PACKET_CLOSED_POSITION = new(0f, 0f, 2.2f);
    public static readonly Vector3 PACKET_OPENED_POSITION = new(0f, -0.5f, 2.5f);
    public static readonly Vector3 PACKET_EXIT_POSITION = new(0f, -2f, 2.7f);
    public static readonly Vector2 PACKET_EFFECTS_CLOSED_POSITION = new(0f, -17.68f);
    public static readonly Vector2 PACKET_EFFECTS_EXIT_POSITION = new(0f, -275f);
    public const float BONE_FACTOR = 0.5f;
    public const float SHAKE_SECONDS = 0.6f, THROW_SECONDS = 0.3f;

    public event Action? OnOpenPositionReached;

    /// <summary>The model: its position is the packet object's, its y turn the packet root's.</summary>
    public PackModelGraphic? packetObj;
    public CardPacketZipping? zipper;
    public Engine.UI.RectTransform[] packetEffects = Array.Empty<Engine.UI.RectTransform>();
    public GameObject[] interactionSystems = Array.Empty<GameObject>();

    private AudioManagerSource? zippingSource;
    private float zippingSourceOriginalPitch = 1f;
    private Sequence? moveToOpen, moveToExit;
    private Tween? shake, throwPose;
    private bool packetIsZipped;
    private bool shakePending;

    public bool IsMovingToOpenPosition { get; private set; }
    public bool IsAtOpenPosition { get; private set; }
    public PacketTiers CurrentPacketTier { get; set; } = PacketTiers.FreePacket;

    /// <summary>The animator's boolean "PacketOpened".</summary>
    public bool PacketOpened { get; private set; }

    /// <summary>The animator's pending triggers, as the pose plays them.</summary>
    public bool ShakeTriggered => shakePending;

    protected override void Awake()
    {
        foreach (var fx in interactionSystems)
            if (fx) fx.SetActive(false);
        if (zipper != null)
        {
            zipper.zippingAction += OnPacketZipping;
            zipper.startedZipping += OnPacketStartedZipping;
        }
        PacketObject.OnPacketClosed += OnPacketClosed;
        PacketObject.OnThrowReward += PlayPacketAnimation;
    }

    protected override void OnDestroy()
    {
        if (zipper != null)
        {
            zipper.zippingAction -= OnPacketZipping;
            zipper.startedZipping -= OnPacketStartedZipping;
        }
        PacketObject.OnPacketClosed -= OnPacketClosed;
        PacketObject.OnThrowReward -= PlayPacketAnimation;
        Tweens.Kill(this);
    }

    private void Refresh() => packetObj?.Refresh();

    private void SetPosition(Vector3 p)
    {
        if (packetObj == null) return;
        packetObj.position = p;
        Refresh();
    }

    private void SetEffects(Vector2 p)
    {
        foreach (var rt in packetEffects)
            if (rt) rt.anchoredPosition = p;
    }

    public void MoveToClosedPosition()
    {
        SetPosition(PACKET_CLOSED_POSITION);
        SetEffects(PACKET_EFFECTS_CLOSED_POSITION);
    }

    public void OnPlayShake()
    {
        services.Audio?.Play(Env.SFX_BOOSTER_PACK_CUT_MUSIC, AudioType.MenuEffect);
        shakePending = true;
        shake?.Kill();
        // The shake: a few quick tilts that die down, and a little hop.
        shake = Tweens.Value(0f, 1f, SHAKE_SECONDS, t =>
        {
            if (packetObj == null) return;
            float decay = 1f - t;
            packetObj.rotation = new Vector3(0f, MathF.Sin(t * MathF.Tau * 2f) * 10f * decay, MathF.Sin(t * MathF.Tau * 4f) * 7f * decay);
            packetObj.scale = 1f + MathF.Sin(t * MathF.PI) * 0.04f;
            Refresh();
        }).OnComplete(() =>
        {
            shakePending = false;
            shake = null;
        }).SetId(this);
    }

    public void SkipPacketShake()
    {
        shakePending = false;
        shake?.Kill();
        shake = null;
        if (packetObj == null) return;
        packetObj.rotation = Vector3.Zero;
        packetObj.scale = 1f;
        Refresh();
    }

    public void OnPacketStartedZipping()
    {
        StopZippingSound();
        zippingSource = services.Audio?.PlayLooping(Env.SFX_BOOSTER_PACK_ZIPPING.name, AudioType.MenuEffect, Env.SFX_BOOSTER_PACK_ZIPPING.volume);
        zippingSourceOriginalPitch = zippingSource?.audioSource?.pitch ?? 1f;
        foreach (var fx in interactionSystems)
            if (fx) fx.SetActive(fx.name == CurrentPacketTier.ToString());
        if (!packetIsZipped)
        {
            packetIsZipped = true;
            services.Audio?.Play(Env.SFX_BOOSTER_PACK_FIRST_CUT, AudioType.MenuEffect);
        }
    }

    public void OnPacketZipping(float value)
    {
        if (packetObj != null)
        {
            packetObj.zipperAngle = Math.Clamp(packetObj.zipperAngle + value * BONE_FACTOR, -360f, 360f);
            Refresh();
        }
        if (zippingSource?.audioSource is { } source) source.pitch = value + 0.5f;
    }

    private void StopZippingSound()
    {
        if (zippingSource == null) return;
        if (zippingSource.audioSource is { } source) source.pitch = zippingSourceOriginalPitch;
        services.Audio?.Stop(zippingSource);
        zippingSource = null;
    }

    public void OnPacketZippingFinished(bool opened)
    {
        StopZippingSound();
        if (!opened) return;
        services.Audio?.Play(Env.SFX_BOOSTER_PACK_OPEN, AudioType.MenuEffect);
        if (packetObj != null)
        {
            packetObj.zipperScale = 0f;
            Refresh();
        }
        MoveToOpenPosition(() =>
        {
            PacketOpened = true;
            PlayPacketAnimation();
        });
    }

    public void MoveToOpenPosition(Action? onComplete)
    {
        IsMovingToOpenPosition = true;
        moveToOpen?.Kill();
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => packetObj?.position ?? PACKET_CLOSED_POSITION, SetPosition, PACKET_OPENED_POSITION, 0.25f).SetEase(Ease.OutBounce));
        seq.SetDelay(0.5f);
        seq.OnComplete(() =>
        {
            SetPosition(PACKET_OPENED_POSITION);
            onComplete?.Invoke();
            OnOpenPositionReached?.Invoke();
            IsAtOpenPosition = true;
            IsMovingToOpenPosition = false;
            moveToOpen = null;
        }).SetId(this);
        moveToOpen = seq;
    }

    public void SkipMoveToOpenPosition()
    {
        moveToOpen?.Complete();
        IsAtOpenPosition = true;
    }

    /// <summary>The throw pose: the pack dips and squashes as a card leaves it.</summary>
    public void PlayPacketAnimation()
    {
        throwPose?.Kill();
        throwPose = Tweens.Value(0f, 1f, THROW_SECONDS, t =>
        {
            if (packetObj == null) return;
            float s = MathF.Sin(t * MathF.PI);
            packetObj.scale = 1f - 0.05f * s;
            packetObj.rotation = new Vector3(-8f * s, 0f, 0f);
            Refresh();
        }).OnComplete(() => throwPose = null).SetId(this);
    }

    public void ResetThrowAnimation()
    {
        throwPose?.Kill();
        throwPose = null;
        if (packetObj == null) return;
        packetObj.scale = 1f;
        packetObj.rotation = Vector3.Zero;
        Refresh();
    }

    public void MoveToExitPosition()
    {
        moveToExit?.Kill();
        SetPosition(PACKET_CLOSED_POSITION);
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => packetObj?.position ?? PACKET_CLOSED_POSITION, SetPosition, PACKET_EXIT_POSITION, 0.5f));
        seq.Join(Tweens.Value(720f, 0f, 0.5f, y =>
        {
            if (packetObj == null) return;
            packetObj.rotation = new Vector3(0f, y, 0f);
            Refresh();
        }));
        foreach (var rt in packetEffects)
            if (rt)
            {
                var r = rt;
                r.anchoredPosition = PACKET_EFFECTS_CLOSED_POSITION;
                seq.Join(Tweens.To(() => r.anchoredPosition, v => r.anchoredPosition = v, PACKET_EFFECTS_EXIT_POSITION, 0.5f));
            }
        seq.OnComplete(() => moveToExit = null).SetId(this);
        moveToExit = seq;
    }

    public void OnPacketClosed()
    {
        moveToExit?.Kill();
        moveToExit = null;
        StopZippingSound();
        if (packetObj != null)
        {
            packetObj.rotation = Vector3.Zero;
            packetObj.scale = 1f;
            packetObj.zipperScale = 1f;
            packetObj.zipperAngle = 0f;
            Refresh();
        }
        packetIsZipped = false;
        IsMovingToOpenPosition = false;
        IsAtOpenPosition = false;
        PacketOpened = false;
    }
}

/// <summary>The zipper's tear: a short tween that reports its progress and its end.</summary>
public sealed class CardPacketZipping : Behaviour
{
    public const float FROM = 12f, TO = -12f, SECONDS = 0.3f, DELAY = 0.4f;

    public event Action? startedZipping;
    public event Action<float>? zippingAction;
    public event Action<bool>? OnFinishedZipping;

    public PacketVFX? mOpeningVFX;
    private Tween? zippingPacket;
    private float last;

    public bool IsZipping { get; private set; }
    public bool IsZippingComplete { get; private set; }
    public PacketTiers CurrentPacketTier { get; set; } = PacketTiers.FreePacket;

    protected override void Awake() => PacketObject.OnPacketClosed += OnPacketClosed;

    protected override void OnDestroy()
    {
        PacketObject.OnPacketClosed -= OnPacketClosed;
        zippingPacket?.Kill();
    }

    public void OnPlayZipperOpen()
    {
        IsZipping = true;
        startedZipping?.Invoke();
        CutCompletely();
    }

    private void CutCompletely()
    {
        mOpeningVFX?.GetPacketVFX(CurrentPacketTier);
        last = FROM;
        zippingPacket?.Kill();
        zippingPacket = Tweens.Value(FROM, TO, SECONDS, v =>
        {
            zippingAction?.Invoke(last - v);
            last = v;
        }).SetDelay(DELAY).OnComplete(() =>
        {
            zippingPacket = null;
            IsZippingComplete = true;
            OnFinishedZipping?.Invoke(true);
        }).SetId(this);
    }

    public void SkipZipping()
    {
        zippingPacket?.Complete();
        IsZippingComplete = true;
    }

    public void OnPacketClosed()
    {
        IsZipping = false;
        IsZippingComplete = false;
        mOpeningVFX?.TurnOffEffects();
    }
}
