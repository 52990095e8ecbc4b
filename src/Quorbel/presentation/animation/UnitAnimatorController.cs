using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The one animator controller of the unit bodies, built in code: the parameters the views
/// write and a state per thing a unit does, each a procedural clip, so that a player can tell at
/// a glance whether a unit stands, walks, jumps, strikes, casts, is stunned, celebrates or dies.
/// </summary>
public static class UnitAnimatorController
{
    public const string CurrentState = "CurrentState";
    public const string SpeedMultiplier = "SpeedMultiplier";
    public const string SpeedJump = "SpeedJump";
    public const string High = "High";
    public const string Stunned = "Stunned";
    public const string TriggerAttack = "TriggerAttack1";
    public const string TriggerUltimate = "TriggerUltimate";
    public const string Death = "Death";
    public const string Win = "Win";
    public const string BreakWin = "BreakWin";
    public const string Reset = "Reset";
    /// <summary>Ends a channelled ultimate's loop.</summary>
    public const string EndUltiLoop = "EndUltiLoop";
    /// <summary>True while the cast being shown is channelled: after its pass the body holds the loop until "EndUltiLoop".</summary>
    public const string UltiLoop = "UltiLoop";
    /// <summary>The idle variant to play next; -1 stays in the plain idle.</summary>
    public const string IdleRandom = "IdleRandom";
    public const string Blink = "Blink";
    public const string RandomBlink = "RandomBlink";
    public const string RandomAttack = "RandomAttack";
    /// <summary>The idle variants, in "IdleRandom" order.</summary>
    public static readonly string[] IdleVariants = ["IdleLook", "IdleStretch"];
    /// <summary>The eyes' layer: shut now and then while the unit idles.</summary>
    public const int BlinkLayer = 1;
    public const float IdleVariantLength = 1.6f;
    public const float BlinkLength = 0.5f;

    /// <summary>Seconds of the celebration's one pass (the views wait its length).</summary>
    public const float WinLength = 1.2f;
    public const float AttackLength = 0.45f;
    public const float CastLength = 0.8f;
    public const float CastLoopLength = 0.6f;
    public const float DeathLength = 1.6f;

    private static AnimatorController? _shared;

    public static AnimatorController Shared => _shared ??= Build();

    private static float Pulse(float t, float period) => MathF.Sin(t / period * MathF.Tau);

    private static UnitPose? Pose(GameObject go) => go.GetComponent<UnitPose>();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("UnitBody");
        c.AddParameter(CurrentState, AnimatorControllerParameterType.Int);
        c.AddParameter(SpeedMultiplier, AnimatorControllerParameterType.Float).defaultFloat = 1f;
        c.AddParameter(SpeedJump, AnimatorControllerParameterType.Float).defaultFloat = 1f;
        c.AddParameter(High, AnimatorControllerParameterType.Float);
        c.AddParameter(Stunned, AnimatorControllerParameterType.Bool);
        c.AddParameter(UltiLoop, AnimatorControllerParameterType.Bool);
        foreach (var trigger in new[] { TriggerAttack, TriggerUltimate, Death, Win, BreakWin, Reset, EndUltiLoop, Blink })
            c.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        c.AddParameter(IdleRandom, AnimatorControllerParameterType.Int).defaultInt = -1;
        c.AddParameter(RandomBlink, AnimatorControllerParameterType.Int);
        c.AddParameter(RandomAttack, AnimatorControllerParameterType.Int);
        // The first layer: the views read the state of layer 0.
        var sm = c.stateMachine;

        var idle = sm.AddState("Idle", new AnimationClip("Idle", 2f, true)
        {
            sample = (go, t, w) =>
            {
                var pose = Pose(go);
                if (pose == null) return;
                float breath = Pulse(t, 2f);
                pose.Add(w, new Vector3(0, 0.04f * breath, 0), Vector3.Zero, new Vector3(-0.015f, 0.03f, -0.015f) * breath);
                pose.Limbs(w, armSwing: 4f * breath, nod: 3f * Pulse(t + 0.4f, 2f), flap: 6f + 6f * breath, wag: 12f * Pulse(t, 1f));
            },
        });
        // Now and then, after a few breaths, the unit looks about or stretches, and it blinks on the eyes' layer.
        idle.AddStateMachineBehaviour(new Presentation.RandomIdleSMB
        {
            numberOfStates = IdleVariants.Length,
            minNormTime = 2f,
            maxNormTime = 5f,
            minBlinkTime = 1.5f,
            maxBlinkTime = 4f,
        });
        var lookAbout = sm.AddState(IdleVariants[0], new AnimationClip(IdleVariants[0], IdleVariantLength)
        {
            sample = (go, t, w) =>
            {
                // A glance to one side, then the other, and back to the front.
                float p = t / IdleVariantLength;
                float turn = MathF.Sin(p * MathF.Tau) * (1f - 0.3f * p);
                var pose = Pose(go);
                pose?.Add(w, Vector3.Zero, new Vector3(0, 28f * turn, 0), Vector3.Zero);
                pose?.Limbs(w, nod: -6f * MathF.Abs(turn), armSwing: 5f * turn, wag: 20f * turn);
            },
        });
        var stretch = sm.AddState(IdleVariants[1], new AnimationClip(IdleVariants[1], IdleVariantLength)
        {
            sample = (go, t, w) =>
            {
                // Up on its toes with the arms raised, then settling back.
                float up = MathF.Sin(t / IdleVariantLength * MathF.PI);
                var pose = Pose(go);
                pose?.Add(w, new Vector3(0, 0.06f * up, 0), new Vector3(-6f * up, 0, 0), new Vector3(-0.03f, 0.07f, -0.03f) * up);
                pose?.Limbs(w, raise: 120f * up, nod: -14f * up, flap: 30f * up, wag: 10f * up);
            },
        });
        var walk = sm.AddState("Walk", new AnimationClip("Walk", 0.5f, true)
        {
            sample = (go, t, w) =>
            {
                var pose = Pose(go);
                if (pose == null) return;
                float stride = Pulse(t, 0.5f);
                pose.Add(w, new Vector3(0, 0.08f * MathF.Abs(Pulse(t, 1f)), 0), new Vector3(8f, 0, 4f * stride), Vector3.Zero);
                pose.Limbs(w, legSwing: -32f * stride, armSwing: 28f * stride, flap: 10f + 8f * stride, wag: 18f * stride);
            },
        });
        var jump = sm.AddState("Jump", new AnimationClip("Jump", 0.4f, true)
        {
            sample = (go, t, w) =>
            {
                // Stretched on the way up, squashed on the way down, by the sign of "High".
                var a = go.GetComponent<Animator>();
                float up = a != null && a.GetFloat(High) > 0f ? 1f : -1f;
                var pose = Pose(go);
                pose?.Add(w, Vector3.Zero, new Vector3(-6f * up, 0, 0), new Vector3(-0.08f * up, 0.16f * up, -0.08f * up));
                // Legs tucked and arms up on the way up, reaching down for the landing.
                pose?.Limbs(w, legSwing: 0f, raise: up > 0f ? 70f : 25f, flap: up > 0f ? -25f : 35f, nod: -8f * up);
            },
        });
        jump.speedParameter = SpeedJump;
        var attack = sm.AddState("Attack", new AnimationClip("Attack", AttackLength)
        {
            sample = (go, t, w) =>
            {
                float p = t / AttackLength;
                var pose = Pose(go);
                if (pose == null) return;
                if (go.GetComponent<Animator>() is { } a && a.GetInteger(RandomAttack) == 1)
                {
                    TurningBlow(pose, w, p);
                    return;
                }
                // Wind back, lunge forward, come back.
                float z = p < 0.3f ? -0.12f * (p / 0.3f) : p < 0.55f ? -0.12f + 0.47f * ((p - 0.3f) / 0.25f) : 0.35f * (1f - (p - 0.55f) / 0.45f);
                float tilt = p < 0.3f ? -10f * (p / 0.3f) : p < 0.55f ? -10f + 28f * ((p - 0.3f) / 0.25f) : 18f * (1f - (p - 0.55f) / 0.45f);
                pose.Add(w, new Vector3(0, 0, z), new Vector3(tilt, 0, 0), new Vector3(0, -0.05f * MathF.Sin(p * MathF.PI), 0));
                Strike(pose, w, p);
            },
        });
        attack.speedParameter = SpeedMultiplier;
        attack.AddStateMachineBehaviour(new Presentation.RandomStateSMB { numberOfStates = 2, stateIndex = 0 });
        var cast = sm.AddState("Cast", new AnimationClip("Cast", CastLength)
        {
            sample = (go, t, w) =>
            {
                float p = t / CastLength;
                float rise = MathF.Sin(p * MathF.PI);
                var pose = Pose(go);
                pose?.Add(w, new Vector3(0, 0.25f * rise, 0), new Vector3(0, 360f * p, 0), new Vector3(0.06f, 0.06f, 0.06f) * rise, glow: rise);
                // Staff and arms raised high while the spell gathers.
                pose?.Limbs(w, raise: 150f * rise, nod: -12f * rise, flap: 40f * rise, wag: 25f * rise);
            },
        });
        // The channel: raised where the cast's pass peaks, turning slowly, pulsing with its glow.
        var castLoop = sm.AddState("CastLoop", new AnimationClip("CastLoop", CastLoopLength, true)
        {
            sample = (go, t, w) =>
            {
                float pulse = 0.5f + 0.5f * Pulse(t, CastLoopLength);
                var pose = Pose(go);
                pose?.Add(w, new Vector3(0, 0.2f + 0.05f * pulse, 0), new Vector3(0, 120f * t / CastLoopLength, 0),
                    new Vector3(0.04f, 0.04f, 0.04f) * (0.5f + pulse), glow: 0.6f + 0.4f * pulse);
                pose?.Limbs(w, raise: 140f + 15f * pulse, nod: -10f, flap: 30f + 15f * pulse);
            },
        });
        var stunned = sm.AddState("Stunned", new AnimationClip("Stunned", 1f, true)
        {
            sample = (go, t, w) =>
            {
                var pose = Pose(go);
                pose?.Add(w, new Vector3(0, -0.05f, 0), new Vector3(8f, 0, 14f * Pulse(t, 1f)), new Vector3(0.04f, -0.08f, 0.04f), stars: 1f);
                // Arms hang loose and the head lolls.
                pose?.Limbs(w, armSwing: 10f * Pulse(t, 1f), raise: -10f, nod: 22f + 8f * Pulse(t, 0.5f), flap: -10f);
            },
        });
        var win = sm.AddState("Win", new AnimationClip("Win", WinLength, true)
        {
            sample = (go, t, w) =>
            {
                float p = t / WinLength;
                float hop = MathF.Abs(MathF.Sin(p * MathF.Tau));
                var pose = Pose(go);
                pose?.Add(w, new Vector3(0, 0.35f * hop, 0), new Vector3(0, 360f * p, 0), new Vector3(0, 0.08f * hop, 0), glow: 0.3f);
                // Both arms thrown up, pumping with each hop.
                pose?.Limbs(w, raise: 150f + 20f * hop, legSwing: 15f * hop, nod: -15f, flap: 45f * hop, wag: 30f * hop);
            },
        });
        var death = sm.AddState("Death", new AnimationClip("Death", DeathLength)
        {
            sample = (go, t, w) =>
            {
                float fall = Math.Clamp(t / 0.5f, 0f, 1f);
                float sink = Math.Clamp((t - 0.3f) / (DeathLength - 0.3f), 0f, 1f);
                var pose = Pose(go);
                pose?.Add(w, new Vector3(0, -0.6f * sink, -0.2f * fall), new Vector3(-80f * fall * (2f - fall), 0, 0), Vector3.Zero,
                    dissolve: Math.Clamp((t - 0.4f) / (DeathLength - 0.4f), 0f, 1f) * 1.01f);
                // Falling back, the arms fly up and the legs give way.
                pose?.Limbs(w, raise: 70f * fall, legSwing: 0f, nod: 30f * fall, flap: -30f * fall);
            },
        });

        // Moving and standing follow "CurrentState"; a jump follows "High".
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.NotEqual, 1, CurrentState).duration = 0.1f;
        foreach (var from in new[] { idle, walk, lookAbout, stretch })
        {
            if (from != walk) from.AddTransition(walk).AddCondition(AnimatorConditionMode.Equals, 1, CurrentState).duration = 0.1f;
            from.AddTransition(jump).AddCondition(AnimatorConditionMode.Greater, 0.001f, High).duration = 0.05f;
            from.AddTransition(jump).AddCondition(AnimatorConditionMode.Less, -0.001f, High).duration = 0.05f;
            from.AddTransition(stunned).AddCondition(AnimatorConditionMode.If, 0, Stunned).duration = 0.1f;
        }
        // The idle's variants when it asks for one; moving comes first.
        for (int k = 0; k < IdleVariants.Length; k++)
        {
            var variant = k == 0 ? lookAbout : stretch;
            idle.AddTransition(variant).AddCondition(AnimatorConditionMode.Equals, k, IdleRandom).duration = 0.25f;
            var settle = variant.AddTransition(idle);
            settle.hasExitTime = true;
            settle.exitTime = 0.9f;
            settle.duration = 0.2f;
        }
        jump.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, 0.001f, High).AddCondition(AnimatorConditionMode.Greater, -0.001f, High).duration = 0.08f;
        stunned.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, Stunned).duration = 0.15f;
        // A loop shorter than the cast's pass ends it at once; a longer one holds the channel until it ends.
        cast.AddTransition(idle).AddCondition(AnimatorConditionMode.If, 0, EndUltiLoop).duration = 0.1f;
        var hold = cast.AddTransition(castLoop).AddCondition(AnimatorConditionMode.If, 0, UltiLoop);
        hold.hasExitTime = true;
        hold.exitTime = 0.6f;
        hold.duration = 0.15f;
        castLoop.AddTransition(idle).AddCondition(AnimatorConditionMode.If, 0, EndUltiLoop).duration = 0.15f;
        foreach (var (state, length) in new[] { (attack, AttackLength), (cast, CastLength) })
        {
            var back = state.AddTransition(idle);
            back.hasExitTime = true;
            back.exitTime = 0.95f;
            back.duration = 0.05f;
        }
        win.AddTransition(idle).AddCondition(AnimatorConditionMode.If, 0, BreakWin).duration = 0.15f;

        sm.AddAnyStateTransition(attack).AddCondition(AnimatorConditionMode.If, 0, TriggerAttack).duration = 0.04f;
        sm.AddAnyStateTransition(cast).AddCondition(AnimatorConditionMode.If, 0, TriggerUltimate).duration = 0.05f;
        sm.AddAnyStateTransition(death).AddCondition(AnimatorConditionMode.If, 0, Death).duration = 0.05f;
        var toWin = sm.AddAnyStateTransition(win);
        toWin.AddCondition(AnimatorConditionMode.If, 0, Win);
        toWin.duration = 0.1f;
        toWin.canTransitionToSelf = false;
        sm.AddAnyStateTransition(idle).AddCondition(AnimatorConditionMode.If, 0, Reset).duration = 0f;
        sm.defaultState = idle;
        BuildBlinkLayer(c);
        return c;
    }

    /// <summary>The eyes' layer: open, or one blink (a single or a double one) when the idle asks for it.</summary>
    private static void BuildBlinkLayer(AnimatorController c)
    {
        var layer = c.AddLayer("Blink", 0f);
        var open = layer.stateMachine.AddState("Open");
        var blink = layer.stateMachine.AddState(Blink, new AnimationClip(Blink, BlinkLength)
        {
            sample = (go, t, w) =>
            {
                var a = go.GetComponent<Animator>();
                bool twice = a != null && a.GetInteger(RandomBlink) == 1;
                Pose(go)?.Blink(w, Shut(t, twice));
            },
        });
        blink.AddStateMachineBehaviour(new Presentation.RandomBlinkSMB { numberOfStates = 2 });
        var shut = open.AddTransition(blink);
        shut.AddCondition(AnimatorConditionMode.If, 0, Blink);
        var back = blink.AddTransition(open);
        back.hasExitTime = true;
        back.exitTime = 1f;
        layer.stateMachine.defaultState = open;
    }

    /// <summary>How shut the eyes are <paramref name="t"/> seconds into a blink: down and up in 0.2 s, once or twice.</summary>
    public static float Shut(float t, bool twice)
    {
        const float one = 0.2f;
        if (twice && t >= 0.25f) t -= 0.25f;
        return t < 0f || t >= one ? 0f : MathF.Sin(t / one * MathF.PI);
    }

    /// <summary>The second attack: the body twists into the blow and the weapon arm sweeps across.</summary>
    private static void TurningBlow(UnitPose pose, float w, float p)
    {
        float wind = p < 0.35f ? p / 0.35f : p < 0.6f ? 1f - (p - 0.35f) / 0.25f : 0f;
        float hit = p < 0.35f ? 0f : p < 0.6f ? (p - 0.35f) / 0.25f : 1f - (p - 0.6f) / 0.4f;
        pose.Add(w, new Vector3(0, 0.06f * wind, 0.22f * hit), new Vector3(8f * hit, -35f * wind + 40f * hit, 0), new Vector3(0, 0.04f * wind, 0));
        pose.Limbs(w, weaponArm: -120f * wind - 70f * hit, offArm: -40f * wind + 20f * hit, legSwing: 14f * hit, nod: -10f * hit, flap: 30f * hit, wag: 25f * hit);
    }

    /// <summary>The weapon arm's part of an attack at progress <paramref name="p"/> (0..1), by the figure's style.</summary>
    private static void Strike(UnitPose pose, float w, float p)
    {
        // Wind up to 30 %, strike to 55 %, recover to the end.
        float wind = p < 0.3f ? p / 0.3f : p < 0.55f ? 1f - (p - 0.3f) / 0.25f : 0f;
        float hit = p < 0.3f ? 0f : p < 0.55f ? (p - 0.3f) / 0.25f : 1f - (p - 0.55f) / 0.45f;
        switch (pose.strike)
        {
            case StrikeStyle.Slash:
                pose.Limbs(w, weaponArm: -160f * wind - 60f * hit, offArm: -25f * hit);
                break;
            case StrikeStyle.Stab:
                pose.Limbs(w, weaponArm: 30f * wind - 95f * hit, offArm: 30f * hit - 80f * wind, legSwing: 12f * hit);
                break;
            case StrikeStyle.Shoot:
                // The bow arm holds forward while the drawing arm pulls back and lets go.
                float hold = MathF.Min(1f, p / 0.2f) * (p > 0.85f ? (1f - p) / 0.15f : 1f);
                pose.Limbs(w, offArm: -90f * hold, weaponArm: -80f * hold + 30f * wind);
                break;
            case StrikeStyle.Point:
                pose.Limbs(w, weaponArm: -130f * wind - 80f * hit, nod: -8f * hit);
                break;
        }
    }

    /// <summary>The length of the controller's clip of that name (the last one when several); 0 when it has none.</summary>
    public static float ClipLength(AnimatorController? controller, string clipName)
    {
        float length = 0f;
        if (controller == null) return 0f;
        foreach (var layer in controller.layers)
            foreach (var s in layer.stateMachine.states)
                if (s.motion != null && s.motion.name == clipName) length = s.motion.length;
        return length;
    }
}
