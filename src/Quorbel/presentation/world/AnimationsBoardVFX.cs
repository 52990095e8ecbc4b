using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The match scene's victory and level-up board effects are on in their content: once the scene
/// has started they are switched off until a victory or a level-up plays them.
/// </summary>
public sealed class AnimationsBoardVFX : Behaviour
{
    public const string VICTORY_VFX = "VictoryVFX";
    public const string BOARD_XP_VFX = "BoardXpVFX";
    public const float START_DELAY = 0.01f;

    public GameObject? victoryBoardVFX;
    public GameObject? xpBoardVFX;

    protected override void Start() => StartCoroutine(SwitchOff());

    private System.Collections.IEnumerator SwitchOff()
    {
        yield return new WaitForSeconds(START_DELAY);
        victoryBoardVFX = GameObject.Find(VICTORY_VFX);
        xpBoardVFX = GameObject.Find(BOARD_XP_VFX);
        victoryBoardVFX?.SetActive(false);
        xpBoardVFX?.SetActive(false);
    }
}
