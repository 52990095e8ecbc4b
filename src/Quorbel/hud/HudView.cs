using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// What the match screen's panels share: sounds, names and the building blocks of their trees.
/// </summary>
public static class HudView
{
    public const int NAME_MAX_CHARS = 16;

    /// <summary>The metals of second and third place, and of a unit's first two stages.</summary>
    public static readonly Color Silver = new Color32(205, 214, 224, 255), Bronze = new Color32(214, 140, 82, 255);

    /// <summary>Plays a game effect on the services' audio, when there is one.</summary>
    public static void Play(this ClientServices services, AudioConfig sound) => services.Audio?.Play(sound.name, AudioType.GameEffect, sound.volume);

    /// <summary>Triggers an event on the services' bus, when there is one.</summary>
    public static void Raise(this ClientServices services, GameEvent e) => services.Events?.Trigger(e);

    /// <summary>A player's name as sent: shown literally, never read as markup, and cut to its field.</summary>
    public static string CutName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "Unknown";
        name = name.Replace('\n', ' ').Replace('\r', ' ');
        return name.Length <= NAME_MAX_CHARS ? name : name[..(NAME_MAX_CHARS - 1)] + "…";
    }

    public static string NameOf(PlayerData? data) => CutName(data?.player?.playerInfo?.GetName());

    /// <summary>A label for a player's name: no rich text, one line, ending in "…" when too wide.</summary>
    public static Text NameLabel(Transform parent, string name, float size, Vector2 rect, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var t = UILook.Label(parent, "", size, true, UIPalette.Text, alignment, rect);
        t.name = name;
        t.richText = false;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.ellipsis = true;
        return t;
    }

    public static Text Label(Transform parent, string name, string text, float size, Vector2 rect, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool bold = true, Color? color = null)
    {
        var t = UILook.Label(parent, text, size, bold, color, alignment, rect);
        t.name = name;
        return t;
    }

    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)UIBuilder.CreateObject(name, parent).transform;
        return rt.Anchor(anchor, position, size);
    }

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool rounded = true)
    {
        var img = UIBuilder.Create<Image>(name, parent);
        img.rectTransform.Anchor(anchor, position, size);
        img.color = color;
        if (rounded)
        {
            img.sprite = UILook.RoundedSprite;
            img.type = Image.Type.Sliced;
        }
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A round plate: badges, rings and the like.</summary>
    public static Image Disc(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var img = Box(name, parent, anchor, position, size, color, false);
        img.sprite = UILook.RoundSprite;
        img.type = Image.Type.Simple;
        return img;
    }

    public static Image Icon(string name, Transform parent, IconKind kind, Vector2 position, float size, Vector2? anchor = null)
    {
        var img = UILook.IconImage(parent, kind, size);
        img.name = name;
        img.rectTransform.Anchor(anchor ?? new Vector2(0.5f), position, new Vector2(size, size));
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A horizontal bar whose fill amount is the shown share.</summary>
    public static Image FillBar(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var back = Box(name + "Back", parent, anchor, position, size, UIPalette.Inset);
        var img = UIBuilder.Create<Image>(name, back.transform);
        img.rectTransform.Stretch();
        img.rectTransform.offsetMin = new Vector2(3, 3);
        img.rectTransform.offsetMax = new Vector2(-3, -3);
        img.color = fill;
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillAmount = 1f;
        img.raycastTarget = false;
        return img;
    }

    public static float OutQuint(float t)
    {
        float u = 1f - t;
        return 1f - u * u * u * u * u;
    }

    public static float InQuint(float t) => t * t * t * t * t;

    public static void SetAlpha(Graphic g, float alpha)
    {
        var c = g.color;
        c.a = alpha;
        g.color = c;
    }

    /// <summary>A fading rotation shake about the view axis.</summary>
    public static Tween ShakeRotation(Transform t, float strength, float duration, int vibrato)
    {
        var rest = t.localRotation;
        return Tweens.Value(0f, 1f, duration, p =>
        {
            float angle = strength * (1f - p) * MathF.Sin(p * vibrato * MathF.PI);
            t.localRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }).OnComplete(() => t.localRotation = rest);
    }

    public static T? Find<T>(Component root, string name) where T : class => UIBuilder.Find<T>(root.transform, name);

    public static GameObject? FindObject(Component root, string name) => UIBuilder.FindObject(root.transform, name);

    /// <summary>Screen shape by width over height, as the layouts tell them apart.</summary>
    public static float AspectRatio => Screen.height > 0 ? Screen.width / (float)Screen.height : 16f / 9f;

    public static bool Near(float ratio, float shape) => MathF.Abs(ratio - shape) < 0.01f;

    public static bool IsTabletShape(float ratio) => Near(ratio, 1.33f) || Near(ratio, 1.5f);
}
