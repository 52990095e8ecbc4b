using System.Text;
using System.Text.RegularExpressions;

// The live channel and the client mask with this one list.
namespace Quorbel.Contracts;

/// <summary>
/// Masks offensive words in player-typed text (names, clan texts, chat) before others see it.
/// Same text in, same text out.
/// </summary>
public static class Censor
{
    // Lower case; a few are spelled with digits or symbols. Entries are matched literally.
    private static readonly List<string> censoredWords = new()
    {
        "fuck", "fucks", "fucked", "fucker", "fuckers", "fucking", "fuckin", "fuckhead", "fuckface",
        "motherfucker", "motherfuckers", "motherfucking", "f*ck", "f*cking", "fck", "fuk", "fukn", "phuck",
        "shit", "shits", "shitty", "shithead", "shithole", "bullshit", "sh1t", "sh!t", "shiit",
        "bitch", "bitches", "bitchy", "b1tch", "biatch",
        "cunt", "cunts", "c*nt",
        "dick", "dicks", "dickhead", "d1ck",
        "cock", "cocks", "cocksucker", "c0ck",
        "pussy", "pussies", "pu55y",
        "asshole", "assholes", "a55hole", "arsehole", "a.s.s",
        "bastard", "bastards",
        "whore", "whores", "wh0re",
        "slut", "sluts", "slutty",
        "twat", "twats",
        "wank", "wanker", "wankers",
        "prick", "pricks",
        "douche", "douchebag",
        "jackass", "dumbass", "dipshit",
        "piss", "pissed", "pissing",
        "crap", "crappy",
        "tits", "titties", "t1ts",
        "boobs", "b00bs",
        "penis", "vagina", "anus", "dildo", "dildos", "blowjob", "handjob", "rimjob",
        "porn", "porno", "p0rn", "xxx",
        "cum", "cumshot", "jizz", "orgasm", "horny",
        "rape", "rapist", "raping",
        "nazi", "nazis", "hitler", "heil hitler", "kkk",
        "retard", "retarded", "r3tard",
        "fag", "fags", "faggot", "faggots", "f4ggot",
        "nigger", "niggers", "nigga", "niggas", "n1gger", "n1gga",
        "spic", "chink", "kike", "wetback", "tranny",
        "kill yourself", "kys", "go die",
        "son of a bitch", "suck my dick", "eat shit",
        "poop", "turd", "scat",
        "f+ck", "s+it", "d*ck", "a*s",
    };

    private static Regex? censoredWordsRegex;
    private static Regex? richTextRegex;

    public static string? Execute(string? text)
    {
        if (text == null)
            return null;
        censoredWordsRegex ??= BuildWordRegex();
        richTextRegex ??= new Regex("<.*?>", RegexOptions.Compiled);
        var stripped = richTextRegex.Replace(text, string.Empty);
        return censoredWordsRegex.Replace(stripped, StarCensoredMatch);
    }

    /// <summary>The text with every rich-text tag shown as typed: its angle brackets become the quotation marks that look like them.</summary>
    public static string EscapeRichText(string text) => text.Replace('<', '\u2039').Replace('>', '\u203A');

    public static string StarCensoredMatch(System.Text.RegularExpressions.Match m) => new('*', m.Length);

    private static Regex BuildWordRegex()
    {
        // Escaped, so a "." or "*" in an entry is that character and not a wildcard.
        var sb = new StringBuilder(@"\b(");
        for (int i = 0; i < censoredWords.Count; i++)
        {
            if (i > 0) sb.Append('|');
            sb.Append(Regex.Escape(censoredWords[i]));
        }
        sb.Append(@")\b");
        return new Regex(sb.ToString(), RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.Compiled);
    }
}
