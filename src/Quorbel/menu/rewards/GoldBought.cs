using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Rewards;

/// <summary>
/// A coin burst for the menu: coins burst out of the origin, scatter, then fly one after another
/// to the destination, shrinking and fading on the way. Its tweens carry it as their id, so
/// stopping it ends its own animations and no others.
/// </summary>
public sealed class GoldBought : Behaviour
{
    public GameObject? uiVfx;
    public GameObject? origin;
    public Transform? destination;
    public int amount = 20;
    public float initialSize = 1f;
    public float spreadTimeDuration = 0.35f;
    public Ease spreadEaseType = Ease.OutCubic;
    public float radiusSpread = 160f;
    public float spreadInitialFade = 0.4f;
    public float spreadInitialRate = 0.01f, spreadFinishRate = 0.03f;
    public Ease pathEasingRate = Ease.InQuad;
    public float pathStartDelay = 0.5f;
    public float pathTimeDuration = 0.5f;
    public float multipleEase = 0.02f;
    public Ease pathEaseTypeX = Ease.InQuad, pathEaseTypeY = Ease.OutQuad;
    public Ease scaleNFadeEase = Ease.InQuad;
    public Action? actionAnimationEnd;

    public readonly List<GameObject> vfx = new();
    public readonly List<Image?> vfxImage = new();
    public float rate;
    private Coroutine? routine;
    private readonly System.Random random = new();

    public void SetGoldQuantity(int value) => amount = value;
    public void SetOrigin(GameObject value) => origin = value;
    public void SetOriginCanvas(GameObject value) => origin = value;
    public void SetDestination(GameObject value) => destination = value.transform;

    public void SetDestinationCanvas(RectTransform value)
    {
        if (destination is RectTransform rt) rt.anchoredPosition = value.anchoredPosition;
    }

    protected override void OnEnable()
    {
        if (uiVfx == null || origin == null) return;
        while (vfx.Count < amount)
        {
            var coin = Instantiate(uiVfx, origin.transform.position, Quaternion.Identity, origin.transform);
            vfx.Add(coin);
            vfxImage.Add(coin.GetComponent<Image>());
            coin.SetActive(false);
        }
    }

    public void StartEffect() => routine = StartCoroutine(ToBarStatusEffect());

    public void StopEffect()
    {
        Tweens.Kill(this, false);
        for (int i = 0; i < vfx.Count; i++) ResetCoin(i);
        if (routine != null) StopCoroutine(routine);
        routine = null;
    }

    private void ResetCoin(int i)
    {
        if (vfxImage[i] is { } img) img.color = img.color.WithAlpha(1f);
        vfx[i].transform.localScale = new Vector3(initialSize);
        vfx[i].SetActive(false);
    }

    private System.Collections.IEnumerator ToBarStatusEffect()
    {
        StartCoroutine(SpreadParticles());
        yield return new WaitForSeconds(pathStartDelay);
        if (destination != null)
            for (int i = Math.Min(amount, vfx.Count) - 1; i >= 0; i--)
            {
                int k = i;
                float d = pathTimeDuration + multipleEase * i;
                var coin = vfx[k].transform;
                vfx[k].SetActive(true);
                var to = destination.position;
                Tweens.Value(coin.position.X, to.X, d, x => coin.position = new Vector3(x, coin.position.Y, coin.position.Z)).SetEase(pathEaseTypeX).SetId(this);
                Tweens.Value(coin.position.Y, to.Y, d, y => coin.position = new Vector3(coin.position.X, y, coin.position.Z)).SetEase(pathEaseTypeY).SetId(this);
                if (vfxImage[k] is { } img)
                    Tweens.Value(1f, 0.7f, d, a => img.color = img.color.WithAlpha(a)).SetEase(scaleNFadeEase).SetId(this);
                Tweens.Value(initialSize, 0.6f, d, s => coin.localScale = new Vector3(s)).SetEase(scaleNFadeEase).SetId(this);
                Tweens.DelayedCall(d, () => ResetCoin(k)).SetId(this);
            }
        routine = null;
        actionAnimationEnd?.Invoke();
    }

    private System.Collections.IEnumerator SpreadParticles()
    {
        if (origin == null) yield break;
        for (int i = 0; i < Math.Min(amount, vfx.Count); i++)
        {
            var start = origin.transform.position;
            float a = random.Next(0, 360) * MathF.PI / 180f, b = random.Next(0, 360) * MathF.PI / 180f;
            var target = start + radiusSpread * new Vector3(MathF.Cos(a), MathF.Sin(b), 0f);
            target.Z = 0f;
            var coin = vfx[i].transform;
            if (vfxImage[i] is { } img)
                Tweens.Value(spreadInitialFade, 1f, pathTimeDuration, v => img.color = img.color.WithAlpha(v)).SetId(this);
            coin.position = start;
            var go = vfx[i];
            Tweens.To(() => coin.position, p => coin.position = p, target, spreadTimeDuration).SetEase(spreadEaseType).OnStart(() => go.SetActive(true)).SetId(this);
            float z = random.Next(-30, 30);
            Tweens.Value(0f, z, 0.5f, r => coin.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r * MathF.PI / 180f)).SetLoops(10, LoopType.Yoyo).SetId(this);
            rate = spreadInitialRate + (spreadFinishRate - spreadInitialRate) * Easing.Evaluate(pathEasingRate, i / (float)amount);
            yield return new WaitForSeconds(rate);
        }
    }
}
