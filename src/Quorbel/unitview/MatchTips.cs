using Quorbel.Core;

namespace Quorbel.UnitView;

/// <summary>The kind of tip bubble a tip is for.</summary>
public enum ToolTipType { settings = 0, experience = 1, showDrawer = 2, maxUnits = 3, recommendedBuilds = 4 }

/// <summary>Asks the bubble of one kind to show a tip (a new record for every raise).</summary>
public class ShowTipEvent : GameEvent
{
    public ToolTipType type = ToolTipType.settings;
    public float timeToHide = 3f;
    public bool autoHide = true;
    /// <summary>Rich text; empty keeps the bubble's own text.</summary>
    public string message = "";
}

/// <summary>The match screen's tips and who gets them.</summary>
public static class MatchTips
{
    public const string MAX_UNITS = "You exceeded the <color=#FBB706>max units</color> on board!\n Buy Exp. or wait for next rounds to unlock more slots!";
    public const string AUTO_MERGE = "<color=#FBB706><size=35>TIP!</size></color>\nTry turning on the auto merge in settings";
    public const int NEW_PLAYER_PEAK_TROPHIES = 200;

    /// <summary>Whether the tips for new players show: every player counts as new.</summary>
    public static bool IsNewPlayer() => true;

    public static void Show(EventManager? bus, ToolTipType type, float timeToHide, string message) =>
        bus?.Trigger(new ShowTipEvent { type = type, timeToHide = timeToHide, message = message });
}
