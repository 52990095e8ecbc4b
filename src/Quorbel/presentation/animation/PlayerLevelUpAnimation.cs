/*
 * Plays a three-second celebration when the event bus reports a player level-up. OnPlayerLevelUp
 * counts each event in levelsAnimating, and only the first builds the sequence; later ones just
 * raise the number on the label. The sequence ends in EndPlayerUp, which starts the fade-outs,
 * announces the end and clears the counter so that the next event starts a new celebration.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Players;

namespace Quorbel.Presentation;

/// <summary>The level-up celebration of the match screen has ended.</summary>
public class OnPlayerLevelUpEndEvent : GameEvent { }

/// <summary>
/// The level-up celebration on the units icon: the icon swells and wobbles, a "+N" label pops and
/// flies, an effect shows; several level-ups before it ends share one celebration.
/// </summary>
public sealed class PlayerLevelUpAnimation : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public GameObject? vfx;
    public Image? unitsIcon;
    public RectTransform? unitsIconRT;
    public Text? textPlus;
    public RectTransform? textRT;
    /// <summary>
    /// Starts and ends at 0, so used as an ease it takes the icon to double size at 30% of the time
    /// and back to its starting scale.
    /// </summary>
    public AnimationCurve unitIconScaleCurve = new(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(1f, 0f));
    /// <summary>
    /// Tilt of the icon in degrees over the progress from 0 to 1, ending upright.
    /// </summary>
    public AnimationCurve unitIconShakeCurve = new(new Keyframe(0f, 0f), new Keyframe(0.25f, 12f), new Keyframe(0.5f, -12f), new Keyframe(0.75f, 8f), new Keyframe(1f, 0f));
    public AnimationCurve textScaleCurve = new(new Keyframe(0f, 0f), new Keyframe(0.4f, 1f), new Keyframe(1f, 0.6f));
    public AnimationCurve textMoveCurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    public Transform? textOriginGO, textDestinationGO;
    public Sequence? globalLevelUpSequence;
    /// <summary>
    /// Level-ups counted since the celebration began; 0 means that none is running.
    /// </summary>
    public int levelsAnimating;

    /// <summary>
    /// Remembers that the listener was added, so OnDestroy removes it only in that case.
    /// </summary>
    private bool subscribed;

    protected override void Start()
    {
        unitsIconRT = unitsIcon?.rectTransform;
        textRT = textPlus?.rectTransform;
        if (textPlus != null) textPlus.color = textPlus.color.WithAlpha(0f);
        var bus = services.Events;
        if (bus == null) return;
        bus.AddListener<OnPlayerLevelUpEvent>(OnPlayerLevelUp);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) services.Events?.RemoveListener<OnPlayerLevelUpEvent>(OnPlayerLevelUp);
    }

    public void ChangeLevelsText(int levels)
    {
        if (textPlus != null) textPlus.text = "+" + levels.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnPlayerLevelUp(OnPlayerLevelUpEvent e)
    {
        levelsAnimating++;
        ChangeLevelsText(levelsAnimating);
        // Three level-ups within one celebration give "+3" on a single sequence.
        if (levelsAnimating > 1) return;
        if (textPlus != null) textPlus.color = textPlus.color.WithAlpha(0f);
        var seq = Tweens.Sequence();
        seq.AppendInterval(1f);
        if (unitsIconRT != null)
        {
            var icon = unitsIconRT;
            seq.Insert(1f, icon.TweenScale(new Vector3(2f), 2f).SetEase(t => unitIconScaleCurve.Evaluate(t)));
            seq.Insert(1f, Tweens.Value(0f, 1f, 2f, v => icon.localRotation = MathEx.Euler(0f, 0f, unitIconShakeCurve.Evaluate(v))));
        }
        if (textRT != null)
        {
            var text = textRT;
            // Both ends of the flight are read now, when the sequence is built, not when the text
            // starts moving at 2.3 s.
            var from = textOriginGO != null ? new Vector3(textOriginGO.position.X, textOriginGO.position.Y, 0f) : text.position;
            var to = textDestinationGO != null ? new Vector3(textDestinationGO.position.X, textDestinationGO.position.Y, 0f) : text.position;
            seq.InsertCallback(2.3f, () => text.position = from);
            seq.Insert(2.3f, text.TweenMove(to, 0.6f).SetEase(t => textMoveCurve.Evaluate(t)));
            // The value runs from 1 to 1.5 and is mapped back to 0..1 for the curve. At 1.2 the
            // curve is at 0.4, its peak of 1, so the scale is 1.5; at the end it is 0.6 * 0.5 + 1
            // = 1.3.
            seq.Insert(1.2f, Tweens.Value(1f, 1.5f, 1.8f, v => text.localScale = new Vector3(textScaleCurve.Evaluate((v - 1f) / 0.5f) * 0.5f + 1f)));
        }
        if (textPlus != null)
        {
            var label = textPlus;
            seq.Insert(1.2f, Tweens.Value(0f, 1f, 0.3f, a => label.color = label.color.WithAlpha(a)));
        }
        seq.InsertCallback(2.2f, () => vfx?.SetActive(true));
        seq.InsertCallback(3f, EndPlayerUp);
        globalLevelUpSequence = seq;
    }

    /// <summary>
    /// Runs at 3 s, just after the text's move ends at 2.9 s. The effect stays on for one more
    /// second.
    /// </summary>
    public void EndPlayerUp()
    {
        var effect = vfx;
        services.Time?.Delay(() => effect?.SetActive(false), 1f);
        unitsIconRT?.TweenScale(Vector3.One, 0.5f);
        if (textPlus != null)
        {
            // The label fades out: it reads "+0" from here on and has nothing left to say.
            var label = textPlus;
            Tweens.Value(1f, 0f, 0.3f, a => label.color = label.color.WithAlpha(a));
        }
        // The event goes out before the counter is cleared, so its listeners can still read how
        // many levels were celebrated.
        services.Events?.Trigger(new OnPlayerLevelUpEndEvent());
        levelsAnimating = 0;
        ChangeLevelsText(0);
    }
}
