/*
 * Keeps the lists of running animators and particle systems and steps them, animators first.
 * Animators enter and leave the list through their own OnEnable and OnDisable. Each step is
 * guarded on its own, so an exception is logged and the rest still run.
 */
namespace Quorbel.Engine;

/// <summary>Steps every animator and particle system once a frame, after Update and before LateUpdate.</summary>
public static class AnimationRuntime
{
    internal static readonly List<Animator> _animators = new();
    internal static readonly List<ParticleSystem> _particles = new();

    internal static void Step(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.isActiveAndEnabled) continue;
            try { a.Update(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime); }
            catch (Exception e) { EngineLog.Exception(e, a); }
        }
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            try { p.Step(deltaTime, unscaledDeltaTime); }
            catch (Exception e) { EngineLog.Exception(e, p); }
        }
        // Runs backwards, so an entry removed while finishing does not shift those still to be
        // visited.
        for (int i = _particles.Count - 1; i >= 0; i--)
            if (_particles[i]._finished) _particles[i].FinishStop();
    }

    internal static void Reset()
    {
        _animators.Clear();
        _particles.Clear();
    }
}
