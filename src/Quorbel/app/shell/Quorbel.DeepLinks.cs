using System.Web;

namespace Quorbel.App;

public partial class Quorbel
{
    public const string IGNORED_VALIDATE_LINK = "Ignored a validate link that this client did not ask for";

    /// <summary>
    /// A link into the app, from the platform that receives it. A "validate" link with a user key
    /// goes to the session, which takes it only in answer to the browser login this client started;
    /// a "join" link is read and changes nothing; anything else is ignored. Returns whether the
    /// link was taken.
    /// </summary>
    public bool OnDeepLinkActivated(string url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        var query = QueryOf(url);
        if (url.Contains("validate", StringComparison.Ordinal) && !string.IsNullOrEmpty(query["userKey"]))
            return session.OnValidateLink(url);
        return url.Contains("join", StringComparison.Ordinal) && query["key"] != null;
    }

    private static System.Collections.Specialized.NameValueCollection QueryOf(string url)
    {
        int q = url.IndexOf('?');
        return HttpUtility.ParseQueryString(q < 0 ? "" : url[(q + 1)..]);
    }
}
