/*
 * Registers factories with Resources by path, so a burst holder or a currency's particle can be
 * had by name without a prefab. Register runs from the spawner's Awake, before any burst is
 * requested; the factories build the objects later, with colours from Glow and sprites from
 * UILook.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// The flying currency's templates, drawn by code: the burst holder, and per currency a particle
/// whose child 0 is its glowing trail and child 1 its icon (with a group for the 3-D currencies).
/// </summary>
public static class ParticleTemplates
{
    public const float PARTICLE_SIZE = 44f;

    public static void Register()
    {
        // The holder's path stands for the whole set: once it exists, another spawner's Awake
        // registers nothing again.
        if (Resources.Exists(ParticlesUIFlying.HOLDER_TEMPLATE)) return;
        Resources.RegisterTemplate(ParticlesUIFlying.HOLDER_TEMPLATE, () =>
        {
            var go = UIBuilder.CreateObject("UIParticles");
            ((RectTransform)go.transform).Stretch();
            go.AddComponent<ParticlesUIInstance>();
            return go;
        });
        foreach (var c in Enum.GetValues<CurrencyType>())
        {
            if (c == CurrencyType.None) continue;
            var currency = c;
            Resources.RegisterTemplate(ParticlesUIInstance.ParticlePath(c), () => Particle(currency));
        }
    }

    public static Color Glow(CurrencyType c) => c switch
    {
        CurrencyType.Gem => UIPalette.Gem,
        CurrencyType.GoldGame or CurrencyType.GoldAccount => UIPalette.Gold,
        CurrencyType.XP => UIPalette.Experience,
        CurrencyType.Trophies => UIPalette.Trophy,
        CurrencyType.Tokens => UIPalette.Token,
        CurrencyType.Health => UIPalette.Negative,
        _ => UIPalette.Text,
    };

    private static GameObject Particle(CurrencyType c)
    {
        var go = UIBuilder.CreateObject("Particle" + c);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(PARTICLE_SIZE, PARTICLE_SIZE);
        // Created before the icon because child order matters: the trail must be child 0 and the
        // icon child 1, and later siblings draw on top.
        var trail = UIBuilder.Create<Image>("Trail", go.transform);
        trail.sprite = UILook.RoundSprite;
        trail.color = Glow(c).WithAlpha(0.4f);
        trail.raycastTarget = false;
        // 44 * 1.5 = 66 pixels, centred, so the glow reaches 11 pixels past the particle on each
        // side.
        trail.rectTransform.Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(PARTICLE_SIZE * 1.5f, PARTICLE_SIZE * 1.5f));
        var icon = UIBuilder.Create<Image>("Icon", go.transform);
        icon.sprite = UILook.CurrencyIcon(c);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Stretch();
        if (ParticlesUIInstance.Is3D(c)) icon.gameObject.AddComponent<CanvasGroup>();
        return go;
    }
}
