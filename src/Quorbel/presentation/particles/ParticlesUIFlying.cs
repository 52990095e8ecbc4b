using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// The spawner of flying currency on a canvas: each request takes a burst holder from the pool,
/// gives it the currency's sounds and the caller's actions, and lets it fly from the origin
/// element to the counter. Every operation returns the burst, or none when nothing flies; -1 or none means the default.
/// </summary>
public sealed class ParticlesUIFlying : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string HOLDER_TEMPLATE = "Prefabs/Menu/Particles/UIParticles";
    public const string PARTICLE_TEMPLATE = "Prefabs/HUD/Particles/{0}";

    /// <summary>Each counter's resting place, taken the first time a burst flies to it.</summary>
    public readonly Dictionary<CurrencyType, Vector2> destinationsStartPosition = new();

    private static readonly AudioConfig Silent = new("", 1f);

    /// <summary>[spread loop, spread tail, landing loop, landing tail] of a currency.</summary>
    public static (AudioConfig[] spread, AudioConfig[] path) Sounds(CurrencyType c) => c switch
    {
        CurrencyType.Gem => (new[] { Env.SFX_GEMS_LOOP_SPAWN, Env.SFX_GEMS_TAIL_SPAWN }, new[] { Env.SFX_GEMS_LOOP_LAND, Env.SFX_GEMS_TAIL_LAND }),
        CurrencyType.GoldGame or CurrencyType.GoldAccount => (new[] { Env.SFX_GOLD_LOOP_SPAWN, Env.SFX_GOLD_TAIL_SPAWN }, new[] { Env.SFX_GOLD_LOOP_LAND, Env.SFX_GOLD_TAIL_LAND }),
        CurrencyType.XP => (new[] { Silent, Silent }, new[] { Env.SFX_GOLD_LOOP_LAND, Env.SFX_GOLD_TAIL_LAND }),
        CurrencyType.Units => (new[] { Env.SFX_HORSE_LOOP_SPAWN, Env.SFX_HORSE_TAIL_SPAWN }, new[] { Env.SFX_HORSE_LOOP_LAND, Env.SFX_HORSE_TAIL_LAND }),
        CurrencyType.Trophies => (new[] { Env.SFX_TROPHIES_LOOP_SPAWN, Env.SFX_TROPHIES_TAIL_SPAWN }, new[] { Env.SFX_TROPHIES_LOOP_LAND, Env.SFX_TROPHIES_TAIL_LAND }),
        CurrencyType.Tokens => (new[] { Env.SFX_TOKENS_LOOP_SPAWN, Silent }, new[] { Env.SFX_TOKENS_LOOP_LAND, Silent }),
        _ => (new[] { Silent, Silent }, new[] { Silent, Silent }),
    };

    protected override void Awake() => ParticleTemplates.Register();

    public ParticlesUIInstance? SetEffect(RectTransform origin, RectTransform destination, int amount, CurrencyType currencyType) =>
        SetAllEffect(origin, destination, currencyType, amount, -1f, -1f, -1f, -1f, null, null, false);

    public ParticlesUIInstance? SetEffect(RectTransform origin, RectTransform destination, int amount, float radiusSpread, CurrencyType currencyType) =>
        SetAllEffect(origin, destination, currencyType, amount, -1f, -1f, -1f, radiusSpread, null, null, false);

    public ParticlesUIInstance? SetEffectWithSpreadTime(RectTransform origin, RectTransform destination, int amount, CurrencyType currencyType, float spreadTime) =>
        SetAllEffect(origin, destination, currencyType, amount, -1f, spreadTime, -1f, -1f, null, null, false);

    public ParticlesUIInstance? SetEffectWithSpreadPathTimeRadiusPatchAction(RectTransform origin, RectTransform destination, int amount, CurrencyType currencyType,
        float pathTime, float spreadTime, float spreadradius, Action? startPatchAction, Action? endPatchAction) =>
        SetAllEffect(origin, destination, currencyType, amount, pathTime, spreadTime, -1f, spreadradius, null, new[] { startPatchAction, endPatchAction }, false);

    public ParticlesUIInstance? SetEffectPathActionsNSpreadTime(RectTransform origin, RectTransform destination, int amount, CurrencyType currencyType,
        float pathTime, float delayToFly, Action? startPathAction, Action? endPathAction, float spreadTime, Ease pathEase, float size) =>
        SetAllEffect(origin, destination, amount, currencyType, pathTime, spreadTime, delayToFly, -1f, null, new[] { startPathAction, endPathAction }, pathEase, size, false);

    /// <summary>The request with the default size and the holder's own path ease.</summary>
    public ParticlesUIInstance? SetAllEffect(RectTransform origin, RectTransform destination, CurrencyType currencyType, int amount, float pathDuration, float spreadTime,
        float extraDelayBetweenSpreadNPath, float radiusSpread, Action?[]? spreadActions, Action?[]? pathActions, bool overrideRadius) =>
        Request(origin, destination, amount, currencyType, pathDuration, spreadTime, radiusSpread, spreadActions, pathActions, null, ParticlesUIInstance.DEFAULT_SIZE);

    /// <summary>The request with the given path ease and size.</summary>
    public ParticlesUIInstance? SetAllEffect(RectTransform origin, RectTransform destination, int amount, CurrencyType currencyType, float pathDuration, float spreadTime,
        float extraDelayBetweenSpreadNPath, float radiusSpread, Action?[]? spreadActions, Action?[]? pathActions, Ease pathEase, float size, bool overrideRadius) =>
        Request(origin, destination, amount, currencyType, pathDuration, spreadTime, radiusSpread, spreadActions, pathActions, pathEase, size);

    // The pause between spread and flight is always the holder's own: the delay arguments do not change a burst.
    private ParticlesUIInstance? Request(RectTransform? origin, RectTransform? destination, int amount, CurrencyType currencyType, float pathDuration, float spreadTime,
        float radiusSpread, Action?[]? spreadActions, Action?[]? pathActions, Ease? pathEase, float size)
    {
        if (origin == null || destination == null || amount <= 0) return null;
        var holderObject = services.Pools?.GetObject(HOLDER_TEMPLATE, transform, true);
        var holder = holderObject?.GetComponent<ParticlesUIInstance>();
        if (holder == null) return null;
        holder.services = services;
        var (spread, path) = Sounds(currencyType);
        holder.spreadSound = spread;
        holder.pathSound = path;
        holder.pathActions = pathActions;
        holder.spreadActions = spreadActions;
        holder.SetSize(size);
        if (pathEase is { } ease) holder.SetPathEase(ease);
        holder.SetSpreadTime(spreadTime);
        if (!destinationsStartPosition.TryGetValue(currencyType, out var rest))
        {
            var local = destination.localPosition;
            rest = destinationsStartPosition[currencyType] = new Vector2(local.X, local.Y);
        }
        holder.SetAllEffect(origin, destination, amount, currencyType, pathDuration, spreadTime, -1f, radiusSpread, rest, false);
        // A currency without a particle ends at once: there is no burst to hand back.
        return holder.activeParticles > 0 ? holder : null;
    }

    /// <summary>A spawner stretched over <paramref name="parent"/>, drawn above its siblings.</summary>
    public static ParticlesUIFlying Build(Transform parent, ClientServices services)
    {
        var go = UIBuilder.CreateObject("ParticlesUIFlying", parent);
        ((RectTransform)go.transform).Stretch();
        go.transform.SetAsLastSibling();
        return go.AddComponent(new ParticlesUIFlying { services = services });
    }
}
