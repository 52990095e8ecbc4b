using Quorbel.Core;

namespace Quorbel.Presentation;

/// <summary>The master volume was set by one of its controls; <see cref="volume"/> is what plays and is stored.</summary>
public class MasterVolumeChangedEvent : GameEvent
{
    public float volume;
}
