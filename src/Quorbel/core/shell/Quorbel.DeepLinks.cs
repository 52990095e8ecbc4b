using System.Web;

namespace Quorbel.Core;

public partial class Quorbel
{
    public const string IGNORED_VALIDATE_LINK = "Ignored a validate link that this client did not ask for";

    /// <summary>
    /// A link into the app. A "validate" link logs its user in only when it carries the state of
    /// the browser login this client started; any other is logged and ignored. A "join" link
    /// is read and changes nothing. Returns whether the link was taken.
    /// </summary>
    public bool OnDeepLinkActivated(string url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        var query = QueryOf(url);
        if (url.Contains("validate", StringComparison.Ordinal) && query["userKey"] is { Length: > 0 } userKey)
        {
            if (!browserLogin.TryConsume(query["state"]))
            {
                Logger.Warning(IGNORED_VALIDATE_LINK);
                return false;
            }
            session.LogInWithKey(userKey);
            return true;
        }
        if (url.Contains("join", StringComparison.Ordinal) && query["key"] != null)
            return true;
        return false;
    }

    private static System.Collections.Specialized.NameValueCollection QueryOf(string url)
    {
        int q = url.IndexOf('?');
        return HttpUtility.ParseQueryString(q < 0 ? "" : url[(q + 1)..]);
    }
}
