/*
 * Wires a click sound to the button or toggle on the same object in Awake, choosing the handler by
 * the object's tag. Those handlers go through Play, which reads the audio service at each click,
 * so services must be set before the first click but not before Awake. The play click works apart
 * from them: its source is held in playSound so that StopClickSound can end it.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu;

/// <summary>Gives a button or toggle its click sound by its object's tag.</summary>
public class AddClickSound : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string MAIN_MENU_SCENE = SceneNames.MAIN_MENU;

    private Button? button;
    private Toggle? toggle;
    private AudioManagerSource? playSound;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        toggle = GetComponent<Toggle>();
        // Returning here keeps these tags from the generic fallback below, which would give their
        // buttons the plain click. A "Toggle" object that also has a Button gets no listener at
        // all.
        switch (gameObject.tag)
        {
            case "TrophyRoadReward":
            case "CloseChestBtn":
            case "Back":
                return;
            case "Toggle":
                if (toggle != null && button == null) toggle.onValueChanged.AddListener(SoundToogleClick);
                return;
        }
        Action handler = gameObject.tag switch
        {
            "CloseButton" => SoundCloseClick,
            "CloseCardsButton" => SoundCloseCards,
            "CardsButton" or "DrawerButton" => SoundCardsClick,
            "TrophyRoadCenterButton" => TrophyRoadCenterButton,
            "Flip" => SoundFlipClick,
            "ContinueBtn" => SoundContinueClick,
            _ => SoundGenericClick,
        };
        button?.onClick.AddListener(handler);
    }

    private bool InMenuScene => services.Scenes?.CurrentSceneName == MAIN_MENU_SCENE;

    private void Play(AudioConfig sound, AudioType channel) => services.Audio?.Play(sound.name, channel, sound.volume);

    /// <summary>
    /// Worked out at each click: the menu channel in the main menu, the game channel in another
    /// scene or when Scenes is null.
    /// </summary>
    private AudioType SceneChannel => InMenuScene ? AudioType.MenuEffect : AudioType.GameEffect;

    public void SoundGenericClick() => Play(Env.SFX_PLAYER_CLICK, SceneChannel);

    public void SoundCloseClick() => Play(Env.SFX_PLAYER_CLICK_BACK, SceneChannel);

    public void SoundCloseCards() => Play(Env.SFX_CLOSE_CARD_POPUP, AudioType.MenuEffect);

    public void SoundCardsClick() => Play(Env.SFX_CARD_CLICK, AudioType.MenuEffect);

    public void TrophyRoadCenterButton() => Play(Env.TROPHY_ROAD_REWARD_CENTER_BUTTON, AudioType.MenuEffect);

    public void SoundContinueClick() => Play(Env.SFX_PLAYER_CLICK, AudioType.MenuEffect);

    public void SoundFlipClick() => Play(Env.TROPHY_ROAD_REWARD_FLIP, AudioType.MenuEffect);

    public void SoundToogleClick(bool on) => Play(Env.SFX_PLAYER_TOGGLE, AudioType.MenuEffect);

    public void SoundPlayClick()
    {
        // A held source blocks a second start until StopClickSound clears it. With no audio
        // service nothing is held, so the next call tries again.
        if (playSound != null) return;
        var sound = Env.SFX_PLAY_CLICK;
        playSound = services.Audio?.Play(sound.name, AudioType.MenuEffect, sound.volume);
    }

    public void StopClickSound()
    {
        var held = playSound;
        playSound = null;
        if (held != null) services.Audio?.Stop(held);
    }
}
