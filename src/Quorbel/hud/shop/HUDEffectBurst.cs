/*
 * Animates a short interface effect, and builds the four variants of it that are registered as
 * templates. OnEnable resets the age, Update advances it, and both hand the progress from 0 to 1
 * to Apply, which sets scale, positions and alphas from that value alone. Register supplies the
 * factory that assembles the ring and sparks.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>
/// One of the match screen's interface effects: a ring that swells and fades with a few sparks
/// flying out of its centre. It starts over each time its pooled object is handed out.
/// </summary>
public sealed class HUDEffectBurst : Behaviour
{
    /// <summary>
    /// life is in seconds, size sets how far the sparks fly, and growth is the ring's final scale.
    /// </summary>
    public float life = 0.7f, size = 80f, growth = 1.5f;
    public Image? ring;
    public readonly List<Image> sparks = new();

    private float age;

    protected override void OnEnable()
    {
        age = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        // The lower bound avoids a division by zero life, and the clamp holds the faded end state
        // once the time is up.
        Apply(Math.Clamp(age / MathF.Max(0.01f, life), 0f, 1f));
    }

    private void Apply(float t)
    {
        // Fast at first, then slowing: at t = 0.5, ease is 0.75 and fade 0.5, so with growth 1.5
        // the ring's scale is 0.6 + 0.9 × 0.75 = 1.275.
        float ease = 1f - (1f - t) * (1f - t);
        float fade = 1f - t;
        if (ring != null)
        {
            ring.rectTransform.localScale = new Vector3(0.6f + (growth - 0.6f) * ease);
            Fade(ring, 0.35f * fade * fade);
        }
        for (int i = 0; i < sparks.Count; i++)
        {
            // Spreads the sparks evenly round the circle, 60 degrees apart for six. Their distance
            // grows from 0.2 to 0.8 of size, so from 16 to 64 for size 80.
            float a = i * MathF.Tau / sparks.Count;
            sparks[i].rectTransform.anchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (size * 0.2f + size * 0.6f * ease);
            Fade(sparks[i], fade);
        }
    }

    private static void Fade(Graphic g, float alpha)
    {
        var c = g.color;
        c.a = alpha;
        g.color = c;
    }

    /// <summary>Registers the drawn effects under the paths the effects panel spawns.</summary>
    public static void RegisterTemplates()
    {
        Register(HUDEffects.EXP_EFFECT, UIPalette.Experience, 90f, 6, IconKind.Star);
        Register(HUDEffects.MONEY_EFFECT, UIPalette.Gold, 56f, 6, IconKind.Coin);
        Register(HUDEffects.REROLL_BACK_EFFECT, UIPalette.Accent, 120f, 0, null);
        Register(HUDEffects.REROLL_FORE_EFFECT, UIPalette.Lighten(UIPalette.Accent, 0.4f), 100f, 8, IconKind.Star);
    }

    private static void Register(string path, Color colour, float size, int sparkCount, IconKind? spark) => Resources.RegisterTemplate(path, () =>
    {
        // The object is named after the last part of the path; without a slash LastIndexOf gives
        // -1 and the whole path is used.
        var go = UIBuilder.CreateObject(path[(path.LastIndexOf('/') + 1)..]);
        ((RectTransform)go.transform).sizeDelta = new Vector2(size, size);
        var burst = go.AddComponent<HUDEffectBurst>();
        burst.size = size;
        var ring = UIBuilder.Create<Image>("Ring", go.transform);
        ring.rectTransform.Stretch();
        ring.sprite = UILook.RoundSprite;
        ring.color = colour;
        ring.raycastTarget = false;
        burst.ring = ring;
        for (int i = 0; i < sparkCount && spark != null; i++)
        {
            var s = UILook.IconImage(go.transform, spark.Value, size * 0.22f);
            s.name = "Spark" + i;
            s.raycastTarget = false;
            burst.sparks.Add(s);
        }
        return go;
    });
}
