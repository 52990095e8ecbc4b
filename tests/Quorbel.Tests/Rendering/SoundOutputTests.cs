/*
 * Checks when SoundOutput.Present reports sound on a Linux machine. Its lookups of files, folders,
 * file contents and environment variables are passed in as functions, so each row describes a
 * whole system and the result does not depend on the one running the test.
 */
using Quorbel.Engine.Raylib;

namespace Quorbel.Tests.Rendering;

public class SoundOutputTests
{
    [Theory]
    // kernel's card list, /dev/snd, a sound server's setting, its socket under the runtime folder
    [InlineData(null, false, null, null, false)]
    [InlineData("--- no soundcards ---\n", false, null, null, false)]
    [InlineData("--- no soundcards ---\n", true, null, null, false)]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", false, null, null, true)]
    [InlineData(null, true, null, null, true)]
    [InlineData(null, false, "tcp:10.0.0.2", null, true)]
    [InlineData("--- no soundcards ---\n", false, null, "pulse/native", true)]
    [InlineData(null, false, null, "pipewire-0", true)]
    public void ThereIsSoundWhereACardOrASoundServerIs(string? cards, bool devSnd, string? pulseServer, string? socket, bool present)
    {
        const string runtime = "/run/user/1000";
        // Any other path or variable answers as absent, so only the row's values and the fixed
        // runtime folder can decide.
        bool found = SoundOutput.Present(
            path => socket != null && path == Path.Combine(runtime, socket),
            path => devSnd && path == "/dev/snd",
            path => path == "/proc/asound/cards" ? cards : null,
            name => name switch { "PULSE_SERVER" => pulseServer, "XDG_RUNTIME_DIR" => runtime, _ => null });
        Assert.Equal(present, found);
    }
}
