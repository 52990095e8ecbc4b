using System.Diagnostics;

namespace Quorbel.Core;

/// <summary>Opens web pages in the desktop's browser.</summary>
public static class SystemBrowser
{
    /// <summary>Opens an http or https address; anything else is refused with a warning. False when nothing opened.</summary>
    public static bool Open(string url) => Open(url, null);

    /// <summary>As <see cref="Open(string)"/>; <paramref name="onFailed"/> runs on the opener's exit thread when it ends with a failure (no browser found or none started).</summary>
    public static bool Open(string url, Action? onFailed)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Logger.WarningFormat("Not opening \"{0}\": only web addresses open in the browser", url);
            return false;
        }
        try
        {
            // An argument list, never a shell line: the address cannot become a command.
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            var process = Process.Start(psi);
            if (process == null) return false;
            if (onFailed == null)
            {
                process.Dispose();
                return true;
            }
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                bool failed = process.ExitCode != 0;
                process.Dispose();
                if (failed) onFailed();
            };
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Logger.WarningFormat("Could not open the browser: {0}", e.Message);
            return false;
        }
    }
}
