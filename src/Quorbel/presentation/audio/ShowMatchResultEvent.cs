using Quorbel.Core;

namespace Quorbel.Presentation;

/// <summary>The end-of-match results panel is on screen.</summary>
public class ShowMatchResultEvent : GameEvent { }
