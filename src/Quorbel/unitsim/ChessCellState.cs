/*
 * Marks what special state a cell has; the default is None.
 */
namespace Quorbel.UnitSim;

public enum ChessCellState { None = 0, Ablaze = 1 }
