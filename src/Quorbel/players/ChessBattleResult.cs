namespace Quorbel.Players;

/// <summary>The outcome of a battle as one player sees it; one byte on the wire.</summary>
public enum ChessBattleResult : byte { Win = 0, Lose = 1, Draw = 2 }
