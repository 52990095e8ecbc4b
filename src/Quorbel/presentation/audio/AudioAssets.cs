using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>The sound service's own assets: the mixer and the pooled sound object.</summary>
public static class AudioAssets
{
    public const string MIXER_PATH = "AudioMixer/SoundsMixer";
    public const string SOURCE_OBJECT_PATH = "Sounds/AudioSourceObject";

    /// <summary>Registers whichever of the two is not registered yet.</summary>
    public static void EnsureRegistered()
    {
        if (!Resources.Exists(MIXER_PATH))
            Resources.Register(MIXER_PATH, () => BuildMixer());
        if (!Resources.Exists(SOURCE_OBJECT_PATH))
            Resources.RegisterTemplate(SOURCE_OBJECT_PATH, () =>
            {
                var go = new GameObject("AudioSourceObject");
                go.AddComponent<AudioSource>();
                return go;
            });
    }

    /// <summary>
    /// Master over two buses; the music group sits under the music bus and both effect groups
    /// under the effects bus, so the bus names also match their children.
    /// </summary>
    public static AudioMixer BuildMixer()
    {
        var mixer = new AudioMixer("SoundsMixer");
        var master = mixer.AddGroup("Master", null, "MasterVolume");
        var musicBus = mixer.AddGroup("MasterMusic", master, "MusicVolume");
        mixer.AddGroup("Music", musicBus);
        var effectsBus = mixer.AddGroup("MasterEffects", master, "EffectsVolume");
        mixer.AddGroup("MenuEffects", effectsBus);
        mixer.AddGroup("GameEffects", effectsBus, "GameEffectsVolume");
        return mixer;
    }
}
