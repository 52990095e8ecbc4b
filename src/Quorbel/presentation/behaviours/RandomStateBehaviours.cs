/*
 * Feeds random numbers to animator parameters so that idles, blinks and attacks vary. Each
 * behaviour reacts to its own state's callbacks and writes an integer, a trigger or a layer weight
 * for the animator to act on. The idle and attack behaviours also keep timers or a repeat counter
 * in their fields between callbacks.
 */
using Quorbel.Engine;

namespace Quorbel.Presentation;

// Behaviours of animation states that pick random idle, blink and attack variants.

/// <summary>On entering its state, picks one of the blink variants.</summary>
public class RandomBlinkSMB : StateMachineBehaviour
{
    public int numberOfStates = 2;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.SetInteger("RandomBlink", Rand.Range(0, numberOfStates));
}

/// <summary>Plays random idle variants after a random number of loops, and blinks on layer 1 now and then.</summary>
public class RandomIdleSMB : StateMachineBehaviour
{
    public int numberOfStates = 2;
    /// <summary>
    /// Counted in loops of the state, whereas the blink times below are in seconds.
    /// </summary>
    public float minNormTime;
    public float maxNormTime = 5f;
    public float minBlinkTime;
    public float maxBlinkTime = 5f;
    public float blinkTime;
    public float m_RandomNormTime;
    public float m_RandomBlinkTime;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        m_RandomNormTime = Rand.Range(minNormTime, maxNormTime);
        m_RandomBlinkTime = Rand.Range(minBlinkTime, maxBlinkTime);
        blinkTime = 0f;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        bool inTransition = animator.IsInTransition(0);
        // While this state is being left, -1 clears the choice so that the old variant is not
        // picked again.
        if (inTransition && animator.GetCurrentAnimatorStateInfo(0).fullPathHash == stateInfo.fullPathHash)
            animator.SetInteger("IdleRandom", -1);
        if (blinkTime > m_RandomBlinkTime && !inTransition)
        {
            blinkTime = 0f;
            animator.SetLayerWeight(1, 0.9f);
            animator.SetTrigger("Blink");
        }
        // Normalized time keeps growing over loops, so 2.5 means halfway through the third. Past
        // the limit a new variant is drawn on each update until a transition starts.
        if (numberOfStates > 0 && stateInfo.normalizedTime > m_RandomNormTime && !inTransition)
            animator.SetInteger("IdleRandom", Rand.Range(0, numberOfStates));
        blinkTime += Time.deltaTime;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        blinkTime = 0f;
        // Hides the blink layer, which a blink had raised to 0.9.
        animator.SetLayerWeight(1, 0f);
    }
}

/// <summary>Picks an attack variant, the fixed one seldom twice in a row.</summary>
public class RandomStateSMB : StateMachineBehaviour
{
    public const int MAX_REDRAWS = 6;

    public int numberOfStates = 2;
    public int stateIndex;
    public int repeatCounter;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.SetInteger("RandomAttack", GetNewIndex());

    /// <summary>
    /// Lets stateIndex through once, then redraws it on the next call. The field itself is not
    /// changed here.
    /// </summary>
    public int GetNewIndex()
    {
        if (numberOfStates < 2) return 0;
        int r = Rand.Range(0, numberOfStates);
        if (r != stateIndex)
        {
            repeatCounter = 0;
            return r;
        }
        if (repeatCounter == 0)
        {
            repeatCounter = 1;
            return r;
        }
        // The cap guarantees an end; with two states, all six redraws fail once in 64.
        for (int i = 0; i < MAX_REDRAWS && r == stateIndex; i++) r = Rand.Range(0, numberOfStates);
        // Stays at 1 until a first draw gives another index.
        repeatCounter = 1;
        return r;
    }
}
