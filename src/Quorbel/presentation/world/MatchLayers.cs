using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>The layers and tags the match's pointer rays look for.</summary>
public static class MatchLayers
{
    public const int Units = 8;
    public const int MergeButton = 9;
    public const int Emotes = 10;
    public const int Gadgets = 11;

    public const int UnitsMask = 1 << Units;
    public const int MergeButtonMask = 1 << MergeButton;
    public const int EmotesMask = 1 << Emotes;
    public const int GadgetsMask = 1 << Gadgets;

    public const string MergeButtonTag = "MergeBtn";
    public const string EmoteTag = "Emote";

    /// <summary>Gives the layers their names (the names are part of the world, so each world names them).</summary>
    public static void Register()
    {
        LayerMask.SetLayerName(Units, "Units");
        LayerMask.SetLayerName(MergeButton, "MergeBtn");
        LayerMask.SetLayerName(Emotes, "Emotes");
        LayerMask.SetLayerName(Gadgets, "Gadgets");
    }
}
