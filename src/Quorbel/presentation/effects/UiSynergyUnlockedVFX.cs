/*
 * Queues synergy announcements and plays them one at a time. SetSynergyData looks up a prepared
 * look in UiSynergyDataManager and only appends it; ShowPopUp starts the run by taking the first
 * entry, feeding it to the text and icons, and launching the tweens and a waiting coroutine. That
 * coroutine calls ShowPopUp again while entries remain, and otherwise clears runningQueue. Awake
 * creates the data and finds the parts, and Start saves the text's resting place, so both come
 * before the first pop-up.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>How a race's or a class's unlocked pop-up looks: its text, icon and colours.</summary>
public class UiSynergyData
{
    public enum TypeDesired { None = 0, Class = 1, Race = 2 }

    public TypeDesired typeDesired;
    /// <summary>
    /// The manager fills in the id of the entry's own kind and leaves the other at its default,
    /// which the queue's removal relies on.
    /// </summary>
    public DataUnitClass classId;
    public DataUnitRace raceId;
    public string popUpText = "";
    public Sprite? icon;
    public Color primaryColor = Color.white, secondaryColor = Color.white;
}

/// <summary>The pop-up looks by race and by class, drawn from the look's emblems; unknown ids get the kind's None entry.</summary>
public class UiSynergyDataManager
{
    public readonly Dictionary<DataUnitClass, UiSynergyData> dataDictClass = new();
    public readonly Dictionary<DataUnitRace, UiSynergyData> dataDictRace = new();
    public bool initialized;

    public UiSynergyDataManager() => InitializeData();

    public void InitializeData()
    {
        // Emptied first so the tables can be filled again. Entries already queued stay the old
        // objects, which is why removal compares ids and not references.
        dataDictClass.Clear();
        dataDictRace.Clear();
        // None is listed too and gets an empty text, which makes it the entry unknown ids fall
        // back to.
        foreach (var c in Enum.GetValues<DataUnitClass>())
            dataDictClass[c] = new UiSynergyData
            {
                typeDesired = UiSynergyData.TypeDesired.Class,
                classId = c,
                popUpText = c == DataUnitClass.None ? "" : c.ToString().ToUpperInvariant(),
                icon = UILook.ClassEmblem(c),
                primaryColor = UIPalette.Accent,
                secondaryColor = UIPalette.Token,
            };
        foreach (var r in Enum.GetValues<DataUnitRace>())
            dataDictRace[r] = new UiSynergyData
            {
                typeDesired = UiSynergyData.TypeDesired.Race,
                raceId = r,
                popUpText = r == DataUnitRace.None ? "" : Env.GetUnitRaceString(r).ToUpperInvariant(),
                icon = UILook.RaceEmblem(r),
                primaryColor = UIPalette.Gold,
                secondaryColor = UIPalette.Trophy,
            };
        initialized = true;
    }

    public UiSynergyData? GetUnitData(DataUnitClass id)
    {
        // The constructor has already filled the tables, so this refills them only after the
        // public flag has been set back to false.
        if (!initialized) InitializeData();
        return dataDictClass.TryGetValue(id, out var d) ? d : dataDictClass.GetValueOrDefault(DataUnitClass.None);
    }

    public UiSynergyData? GetUnitData(DataUnitRace id)
    {
        if (!initialized) InitializeData();
        return dataDictRace.TryGetValue(id, out var d) ? d : dataDictRace.GetValueOrDefault(DataUnitRace.None);
    }
}

/// <summary>
/// Announces unlocked synergies one after the other: the name grows out of the panel while
/// icons burst and fly to the synergy's row.
/// </summary>
public class UiSynergyUnlockedVFX : Behaviour
{
    public const int PARTICLES = 6;
    /// <summary>
    /// Least seconds between two pop-ups. It outlasts the burst's default 1 s delay plus 1 s
    /// flight, but not the text's fade, which ends at 0.15 + 0.5 + 2 = 2.65 s.
    /// </summary>
    public const float MIN_GAP = 2.3f;

    /// <summary>Plays the pop-up's sound; none leaves it silent.</summary>
    public AudioManager? audio;

    public Text? textToAppear;
    public Vector3 moveToPosition;
    public float movementDuration = 1f, fadeOutTime = 0.5f, textFadeOutDuration = 2f, particlesVFXFadeDuration = 1f, particlesVFXDelay = 1f, scalingCartoonGap = 0.15f;
    public Tween? textFadeOutTween;
    public GameObject? particleContainer;
    public RectTransform? particleRectTrasnform;
    /// <summary>
    /// Set in Awake; queueing or removing a synergy before then would find no manager.
    /// </summary>
    public UiSynergyDataManager mData = null!;
    public Vector3 initialTextPosition;
    public Vector2 initialVFXPosition;
    public Vector3 targetPosition;
    public readonly List<UiSynergyData> popUpQueue = new();
    /// <summary>
    /// Stays true from the first ShowPopUp until the coroutine finds the queue empty, including the
    /// gaps between pop-ups.
    /// </summary>
    public bool runningQueue { get; private set; }

    protected override void Awake()
    {
        mData = new UiSynergyDataManager();
        if (transform.childCount > 0)
        {
            // The first child is taken as the burst, so the order of the children matters. Its
            // position is saved before it is hidden, because each flight moves it away.
            particleContainer = transform.GetChild(0).gameObject;
            particleRectTrasnform = particleContainer.transform as RectTransform;
            if (particleRectTrasnform != null) initialVFXPosition = particleRectTrasnform.anchoredPosition;
            particleContainer.SetActive(false);
        }
        textToAppear ??= GetComponentsInChildren<Text>(true).FirstOrDefault();
    }

    protected override void Start()
    {
        if (textToAppear == null) return;
        initialTextPosition = textToAppear.transform.localPosition;
        // Zero scale hides the text until a pop-up grows it.
        textToAppear.transform.localScale = Vector3.Zero;
    }

    public void SetSynergyData(DataUnitRace raceIn) => Enqueue(mData.GetUnitData(raceIn));

    public void SetSynergyData(DataUnitClass classIn) => Enqueue(mData.GetUnitData(classIn));

    private void Enqueue(UiSynergyData? d)
    {
        if (d != null) popUpQueue.Add(d);
    }

    public void RemoveSynergyData(DataUnitRace race) => EliminateSynergyDataFromQueue(mData.GetUnitData(race));

    public void RemoveSynergyData(DataUnitClass cls) => EliminateSynergyDataFromQueue(mData.GetUnitData(cls));

    private void EliminateSynergyDataFromQueue(UiSynergyData? d)
    {
        if (d == null) return;
        // Both ids have to match: race entries share the same default classId, so comparing that
        // alone would drop them together. The pop-up on screen has already left the queue and
        // plays to its end.
        popUpQueue.RemoveAll(q => q.classId == d.classId && q.raceId == d.raceId);
    }

    public void SetTargetPosition(Vector3 position) => targetPosition = position;

    public void ShowPopUp()
    {
        var gains = Env.SFX_UNIT_SYNERGY_GAIN;
        // One of the gain sounds is picked at random; an empty list plays nothing.
        if (gains.Length > 0) audio?.Play(gains[ViewRandom.Range(0, gains.Length)], AudioType.GameEffect);
        runningQueue = true;
        // With nothing queued, the text and icons keep what they were last fed and the animation
        // still runs.
        if (popUpQueue.Count > 0)
        {
            var next = popUpQueue[0];
            popUpQueue.RemoveAt(0);
            Feed(next);
        }
        AppearObject();
        StartCoroutine(WaitEffectOnFinish());
    }

    private void Feed(UiSynergyData d)
    {
        if (textToAppear != null) textToAppear.text = d.popUpText;
        if (particleContainer == null) return;
        var images = particleContainer.GetComponentsInChildren<Image>(true);
        for (int i = 0; i < images.Length; i++)
        {
            images[i].sprite = d.icon;
            // Even icons take the primary colour and odd ones the secondary, so six icons split
            // three and three.
            images[i].color = i % 2 == 0 ? d.primaryColor : d.secondaryColor;
        }
    }

    private void AppearObject()
    {
        if (particleContainer != null && particleRectTrasnform != null)
        {
            // The last flight left the container at its target, so it goes back before the icons
            // spread again.
            particleRectTrasnform.anchoredPosition = initialVFXPosition;
            particleContainer.SetActive(true);
            var images = particleContainer.GetComponentsInChildren<Image>(true);
            for (int i = 0; i < images.Length; i++)
            {
                // Spaces the icons evenly on a circle of radius 70: with six, icon 1 sits at 60
                // degrees and moves to about (35, 61).
                float angle = MathF.Tau * i / Math.Max(1, images.Length);
                var rt = images[i].rectTransform;
                rt.anchoredPosition = Vector2.Zero;
                rt.TweenAnchorPos(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 70f, 0.4f).SetEase(Ease.OutCubic);
            }
            var c = particleRectTrasnform;
            // The container carries the icons along, so their own spread is untouched by the
            // flight. Switching it off at the end is also the signal WaitEffectOnFinish waits for.
            Tweens.To(() => c.position, v => c.position = v, targetPosition, particlesVFXFadeDuration).SetTarget(c).SetDelay(particlesVFXDelay)
                .OnComplete(() => particleContainer.SetActive(false));
        }
        // The previous fade can still be running, as it ends at 2.65 s and the next pop-up may
        // start at 2.3 s. It is finished before the colour is set to white; otherwise it would go
        // on fading the new text.
        textFadeOutTween?.Complete();
        if (textToAppear == null) return;
        var t = textToAppear.transform;
        textToAppear.color = Color.white;
        t.localPosition = initialTextPosition;
        t.localScale = Vector3.Zero;
        t.TweenLocalMove(moveToPosition, movementDuration);
        // Height and width grow in separate tweens, the width starting 0.15 s later, so the text
        // stretches upwards first. Each setter reads the other axis as it is now, so neither
        // undoes the other's progress.
        Tweens.To(() => t.localScale.Y, y => t.localScale = new Vector3(t.localScale.X, y, 1), 1f, movementDuration).SetTarget(t);
        Tweens.To(() => t.localScale.X, x => t.localScale = new Vector3(x, t.localScale.Y, 1), 1f, movementDuration).SetTarget(t).SetDelay(scalingCartoonGap);
        textFadeOutTween = textToAppear.TweenColor(new Color(0, 0, 0, 0), textFadeOutDuration).SetDelay(scalingCartoonGap + fadeOutTime);
    }

    private System.Collections.IEnumerator WaitEffectOnFinish()
    {
        yield return new WaitForSeconds(MIN_GAP);
        while (particleContainer != null && particleContainer.activeSelf) yield return null;
        if (particleRectTrasnform != null) particleRectTrasnform.anchoredPosition = initialVFXPosition;
        // ShowPopUp starts a new coroutine for the next entry and this one ends, so the chain goes
        // on until the queue is empty.
        if (popUpQueue.Count > 0) ShowPopUp();
        else runningQueue = false;
    }

    /// <summary>The pop-up's look: the text and its first child, the icon burst.</summary>
    public static UiSynergyUnlockedVFX Build(Transform parent, AudioManager? audio)
    {
        var go = UIBuilder.CreateObject("SynergyUnlocked", parent);
        ((RectTransform)go.transform).Stretch();
        // Created before the text so that it is child 0, where Awake looks for it.
        var burst = UIBuilder.CreateObject("Particles", go.transform);
        ((RectTransform)burst.transform).Anchor(new Vector2(0.5f), new Vector2(0, 120), new Vector2(10, 10));
        for (int i = 0; i < PARTICLES; i++)
        {
            var img = UIBuilder.Create<Image>("IconPopUp", burst.transform);
            img.rectTransform.Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(48, 48));
            img.preserveAspect = true;
            img.raycastTarget = false;
        }
        var text = UILook.Title(go.transform, "", 84);
        text.name = "SynergyText";
        text.rectTransform.Anchor(new Vector2(0.5f), new Vector2(0, 120), new Vector2(900, 120));
        // Added after the burst and the text, since Awake searches the children for both.
        var vfx = go.AddComponent(new UiSynergyUnlockedVFX { audio = audio });
        vfx.moveToPosition = new Vector3(0, 200, 0);
        return vfx;
    }
}
