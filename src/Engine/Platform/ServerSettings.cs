namespace PinPup.Engine.Platform;

/// <summary>
/// The addresses of the maker's web service that the game uses. The defaults sit on a host that never
/// resolves, so a plain run takes the offline road; <c>--server URL</c> points every address at one base
/// (the dev server, for instance) through <see cref="ForBase"/>.
/// </summary>
public sealed record ServerSettings
{
    public const string DefaultBase = "https://services.pinpup.invalid";

    // The default base where an address goes on (a path, a query or the end), not a longer host name.
    private static readonly System.Text.RegularExpressions.Regex s_defaultHostPattern =
        new(System.Text.RegularExpressions.Regex.Escape(DefaultBase) + "(?=[/?#\"]|$)", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    public const string CommonDataPath = "/config/CommonData.json";
    public const string BaseDataPath = "/config/BaseData.json";
    public const string TimePath = "/time.php";
    public const string ProbePath = "/";
    public const string PrivacyPolicyPath = "/privacypolicy.html";
    public const string UserAgreementPath = "/useragreement.html";

    public static ServerSettings Default { get; } = ForBase(DefaultBase);

    /// <summary>The base every address below was built from, without a trailing slash.</summary>
    public required string BaseAddress { get; init; }

    public required string CommonDataUrl { get; init; }

    public required string BaseDataUrl { get; init; }

    /// <summary>The server time, answered as day-month-year#hours:minutes:seconds.</summary>
    public required string TimeUrl { get; init; }

    /// <summary>The base of the install ping, without a trailing slash; the game appends its path and query.</summary>
    public required string TrackServer { get; init; }

    /// <summary>The page the connectivity probe fetches.</summary>
    public required string ProbeUrl { get; init; }

    public required string PrivacyPolicyUrl { get; init; }

    public required string UserAgreementUrl { get; init; }

    /// <summary>Every address on one base. Throws <see cref="ArgumentException"/> for a base that is not plain http or https.</summary>
    public static ServerSettings ForBase(string baseAddress)
    {
        if (!TryNormaliseBase(baseAddress, out var normalised, out var error))
        {
            throw new ArgumentException(error, nameof(baseAddress));
        }

        return new ServerSettings
        {
            BaseAddress = normalised,
            CommonDataUrl = normalised + CommonDataPath,
            BaseDataUrl = normalised + BaseDataPath,
            TimeUrl = normalised + TimePath,
            TrackServer = normalised,
            ProbeUrl = normalised + ProbePath,
            PrivacyPolicyUrl = normalised + PrivacyPolicyPath,
            UserAgreementUrl = normalised + UserAgreementPath,
        };
    }

    /// <summary>Checks a <c>--server</c> value: an absolute http or https address without query or fragment.</summary>
    public static bool TryNormaliseBase(string? text, out string normalised, out string error)
    {
        normalised = string.Empty;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            error = $"\"{text}\" is not an absolute address such as http://127.0.0.1:5080";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            error = $"the server address must use http or https, not \"{uri.Scheme}\"";
            return false;
        }

        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo))
        {
            error = "the server address must not carry a query, a fragment or a user name";
            return false;
        }

        normalised = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Text (a packaged record, say) with every address on <see cref="DefaultBase"/> moved onto this base, so
    /// that with <c>--server</c> nothing is still asked of the host that never resolves.
    /// </summary>
    public string RebaseDefaultAddresses(string text)
    {
        if (BaseAddress == DefaultBase || string.IsNullOrEmpty(text))
        {
            return text;
        }

        return s_defaultHostPattern.Replace(text, BaseAddress);
    }

    /// <summary>Whether the base is on this machine (then the loopback network counts as reachable).</summary>
    public bool IsLoopback => Uri.TryCreate(BaseAddress, UriKind.Absolute, out var uri) && uri.IsLoopback;
}
