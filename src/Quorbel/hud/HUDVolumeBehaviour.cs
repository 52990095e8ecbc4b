using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// The match's master volume: a slider and a speaker button that mutes and unmutes. Both set the
/// volume the settings panel sets, through the same stored preference, so either shows the other's change.
/// </summary>
public class HUDVolumeBehaviour : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public Button? toggleButton;
    public int maxToggleValue = 1;
    public int minToggleValue = 0;
    public Slider? volumeSlider;
    /// <summary>The speaker on the button.</summary>
    public Image? speakerIcon;

    private SettingsPreferences? stored;
    private SettingsPreferences preferences => stored ??= new SettingsPreferences(services);
    private readonly HudListeners listeners = new();

    /// <summary>The master volume as it plays now.</summary>
    public float MasterVolume => services.Audio?.GetMasterVolume() ?? 1f;

    protected override void Start()
    {
        volumeSlider?.onValueChanged.AddListener(OnSliderChanged);
        toggleButton?.onClick.AddListener(ToggleVolume);
        listeners.Add<MasterVolumeChangedEvent>(services.Events, OnMasterVolumeChanged);
        ShowVolume(MasterVolume);
    }

    protected override void OnDestroy() => listeners.RemoveAll();

    public void OnSliderChanged(float value)
    {
        preferences.SetMasterVolume(value);
        ShowSpeaker();
    }

    /// <summary>Mutes when anything is heard, else turns the volume up to the top.</summary>
    public void ToggleVolume()
    {
        float volume = MasterVolume > minToggleValue ? minToggleValue : maxToggleValue;
        preferences.SetMasterVolume(volume);
        ShowVolume(volume);
    }

    private void OnMasterVolumeChanged(MasterVolumeChangedEvent e) => ShowVolume(e.volume);

    private void ShowVolume(float volume)
    {
        volumeSlider?.SetValueWithoutNotify(volume);
        ShowSpeaker();
    }

    /// <summary>The muted speaker exactly while the button would turn the volume up.</summary>
    private void ShowSpeaker()
    {
        if (speakerIcon != null) speakerIcon.sprite = UILook.Icon(MasterVolume > minToggleValue ? IconKind.Speaker : IconKind.SpeakerMuted);
    }
}
