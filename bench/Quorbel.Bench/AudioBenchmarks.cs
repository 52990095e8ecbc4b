using BenchmarkDotNet.Attributes;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Bench;

/// <summary>A sound played and ended in the steady state, and a frame with many sounds running.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const string Clip = "Sounds/Bench/Click";
    private AudioManager _audio = null!;

    [Params(0, 40)]
    public int Running;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        Audio.Backend = new NullAudioBackend();
        Resources.Register(Clip, new AudioClip(Clip, 0.5f));
        _audio = BenchRoot.Services.Audio!;
        for (int i = 0; i < Running; i++) _audio.PlayLooping(Clip, AudioType.GameEffect);
        // Warm the record queue so steady-state plays reuse it.
        _audio.Stop(_audio.Play(Clip, AudioType.GameEffect));
    }

    [Benchmark]
    public void PlayAndStop() => _audio.Stop(_audio.Play(Clip, AudioType.GameEffect, 0.8f));

    [Benchmark]
    public void Frame() => Runtime.Tick(1f / 60f);
}
