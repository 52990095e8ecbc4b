using System.Security.Cryptography;
using System.Text;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.BackendClient;

// The logins: a guest of this installation, this device, and the backend's own login in the
// system browser. Each task ends on the main thread: true when a user is logged in then.
public partial class UserService
{
    /// <summary>Opens the system browser; a host may give another (tests drive the page themselves).</summary>
    public ISystemBrowser systemBrowser = new XdgOpenBrowser();

    private BrowserLoginListener? browserLogin;
    private TaskCompletionSource<bool>? browserLoginDone;

    /// <summary>The desktop has no Google sign-in service to configure.</summary>
    public void Init() { }

    /// <summary>
    /// A guest account bound to this installation: the device login with a random id made once and
    /// kept in the credential store, so the same account comes back after a revoked key.
    /// </summary>
    public Task<bool> StartGuestLogin()
    {
        string? id = CredentialStore.Get(CredentialStore.GuestDeviceId);
        if (id == null)
        {
            id = ApiConfig.GetPlatform() + "-guest-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            CredentialStore.Set(CredentialStore.GuestDeviceId, id);
        }
        return LoginWithDevice(id);
    }

    public Task<bool> StartDeviceLogin() => LoginWithDevice(string.Format("{0}-{1}", ApiConfig.GetPlatform(), DeviceIdentifier()));

    private Task<bool> LoginWithDevice(string deviceId) =>
        Install((api, found, failed) => api.ValidateDeviceLogin(deviceId, r => found(r.user), failed), error =>
        {
            Logger.ErrorFormat("Failed to authenticate server with Device ID: {0}", error.Message);
            DeleteUserData();
        });

    /// <summary>
    /// This machine's identifier as the backend may see it: an app-specific digest of the machine
    /// id, so the raw id never leaves; the installation's random id where there is no machine id.
    /// </summary>
    private static string DeviceIdentifier()
    {
        string? machine = null;
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path)) machine = File.ReadAllText(path).Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (!string.IsNullOrEmpty(machine)) break;
        }
        if (string.IsNullOrEmpty(machine))
        {
            machine = CredentialStore.Get(CredentialStore.GuestDeviceId) ?? Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            CredentialStore.Set(CredentialStore.GuestDeviceId, machine);
        }
        return Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes("quorbel-device-login"), Encoding.UTF8.GetBytes(machine)));
    }

    // ---- the backend's own login in the system browser

    /// <summary>
    /// Opens the backend's login page in the system browser. The page sends the browser back to
    /// a listener on this machine with the user key and the random state made here; only that
    /// answer logs in.
    /// </summary>
    public Task<bool> StartDovrinLogin()
    {
        CancelBrowserLogin();
        var api = Api;
        if (api == null) return Task.FromResult(false);
        BrowserLoginListener? listener = null;
        try
        {
            listener = BrowserLoginListener.Start(link => OnValidateLink(link), () =>
            {
                if (browserLogin == listener) CancelBrowserLogin();
            });
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Logger.ErrorFormat("Fail to start the browser login: {0}", e.Message);
            return Task.FromResult(false);
        }
        browserLogin = listener;
        browserLoginDone = new TaskCompletionSource<bool>();
        var done = browserLoginDone;
        string address = api.AddressOf("/user/login/dovrin?platform=" + ApiPath.Query(ApiConfig.GetPlatform())
            + "&redirect_uri=" + ApiPath.Query(listener.RedirectUri) + "&state=" + ApiPath.Query(listener.State));
        if (!systemBrowser.Open(address, () => MainThreadQueue.Post(() => { if (browserLogin == listener) BrowserNotOpened(); })))
            BrowserNotOpened();
        return done.Task;
    }

    public const string BROWSER_NOT_OPENED_MESSAGE = "No web browser could be opened for the login";

    // The player pressed a button and waits: say why nothing comes, where the menu can show it.
    private void BrowserNotOpened()
    {
        Logger.Error("Fail to open the system browser for the login");
        CancelBrowserLogin();
        Services.Events?.Trigger(new MenuMessageEvent { text = BROWSER_NOT_OPENED_MESSAGE, isError = true });
    }

    /// <summary>
    /// A validate link, from the login listener or a deep link: it logs in only when it answers
    /// the browser login this client started, with that login's state, and only once.
    /// </summary>
    public bool OnValidateLink(string link)
    {
        if (!link.Contains("validate", StringComparison.Ordinal)) return false;
        var query = QueryOf(link);
        var listener = browserLogin;
        if (listener == null || !query.TryGetValue("state", out var state) || !listener.TakeState(state)
            || !query.TryGetValue("userKey", out var userKey) || userKey.Length == 0)
        {
            Logger.Warning("Ignored a validate link that this client did not ask for");
            return false;
        }
        CompleteBrowserLogin(userKey);
        return true;
    }

    private void CompleteBrowserLogin(string userKey)
    {
        var done = browserLoginDone;
        CancelBrowserLogin(false);
        LogInWithKey(userKey).ContinueWith(t => done?.TrySetResult(t.Result), TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Fetches the user of a key handed back by a login and installs it; a failure logs out.</summary>
    public Task<bool> LogInWithKey(string userKey) =>
        Install((api, found, failed) => api.GetUser(userKey, r => found(r.user), failed), _ => DeleteUserData());

    /// <summary>Closes a browser login that has not been answered.</summary>
    public void CancelBrowserLogin() => CancelBrowserLogin(true);

    private void CancelBrowserLogin(bool answer)
    {
        browserLogin?.Dispose();
        browserLogin = null;
        if (answer) browserLoginDone?.TrySetResult(false);
        browserLoginDone = null;
    }

    private static Dictionary<string, string> QueryOf(string link)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        int q = link.IndexOf('?');
        if (q < 0) return result;
        foreach (var pair in link[(q + 1)..].Split('&'))
        {
            int eq = pair.IndexOf('=');
            if (eq <= 0) continue;
            result.TryAdd(Uri.UnescapeDataString(pair[..eq]), Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' ')));
        }
        return result;
    }

    // ---- platform logins this desktop does not offer

    public void StartFacebookLogin() => Logger.Error("Facebook SDK has not been initialized...");

    public void StartGoogleLogin() => Logger.Error("Google sign-in is not available on this platform");

    public void StartSteamLogin() { }

    public void StartGameCenterLogin() { }

    public void StartAppleLogin() { }

    public bool CanLoginWithApple() => false;
}
