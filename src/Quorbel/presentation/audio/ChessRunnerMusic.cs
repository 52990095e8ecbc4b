using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;

namespace Quorbel.Presentation;

/// <summary>
/// The match's music: a horn and calm music when a preparation begins, a war cry and battle
/// music before the fights, the queueing music once the results are up.
/// </summary>
public class ChessRunnerMusic : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    private const float FadeDuration = 0.5f;
    private const float BattleMusicDelay = 2.5f;

    private bool onMatchResultEvent;
    private bool listening;

    protected override void Start()
    {
        var bus = services.Events;
        if (bus == null) return;
        bus.AddListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        bus.AddListener<ShowMatchResultEvent>(OnShowMatchResult);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening && services.Events is { } bus)
        {
            bus.RemoveListener<GameStateUpdatedEvent>(OnGameStateUpdated);
            bus.RemoveListener<ShowMatchResultEvent>(OnShowMatchResult);
        }
        listening = false;
        services.Audio?.StopMusic();
    }

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        if (onMatchResultEvent) return;
        var audio = services.Audio;
        if (audio == null) return;
        switch (e.currentState)
        {
            case ChessGameState.Preparing:
                audio.Play(Env.SFX_ROUND_HORN.name, AudioType.GameEffect, Env.SFX_ROUND_HORN.volume);
                var prep = Pick(Env.AUDIO_PREP_PHASE);
                if (prep.HasValue) audio.PlayMusic(prep.Value.name, prep.Value.volume, true, FadeDuration);
                break;
            case ChessGameState.Ready:
                audio.StopMusic();
                audio.Play(Env.SFX_WAR_CRY.name, AudioType.GameEffect, Env.SFX_WAR_CRY.volume);
                // The battle track comes even if the state moved on meanwhile, but not once the
                // match scene is gone: leaving it silences the music.
                services.Time?.Delay(() => { if (this) StartBattleMusic(); }, BattleMusicDelay);
                break;
        }
    }

    private void StartBattleMusic()
    {
        var battle = Pick(Env.AUDIO_BATTLE_PHASE);
        if (battle.HasValue) services.Audio?.PlayMusic(battle.Value.name, battle.Value.volume, false, 0f);
    }

    private void OnShowMatchResult(ShowMatchResultEvent e)
    {
        onMatchResultEvent = true;
        services.Audio?.PlayMusic(Env.MENU_QUEUEING.name, Env.MENU_QUEUEING.volume, true, FadeDuration);
    }

    private static AudioConfig? Pick(AudioConfig[]? tracks)
    {
        if (tracks == null || tracks.Length == 0) return null;
        // The view's own stream: a client's track never shifts the match's seeded draws.
        return tracks[ViewRandom.Range(0, tracks.Length)];
    }
}
