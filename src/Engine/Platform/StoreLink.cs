namespace PinPup.Engine.Platform;

/// <summary>A phone store link: the page of one package, or the search for one publisher's games.</summary>
public sealed record StoreLink(StoreLinkKind Kind, string Value)
{
    public const string DetailsPrefix = "market://details?id=";
    public const string PublisherSearchPrefix = "market://search?q=pub:";

    public static bool TryParse(string url, out StoreLink link)
    {
        // Assigned before any test, so a failed parse still yields a non-null Details link with an
        // empty value; a bare details prefix gives an equal link but returns true.
        link = new StoreLink(StoreLinkKind.Details, string.Empty);
        if (url.StartsWith(DetailsPrefix, StringComparison.Ordinal))
        {
            link = new StoreLink(StoreLinkKind.Details, url[DetailsPrefix.Length..]);
            return true;
        }

        if (url.StartsWith(PublisherSearchPrefix, StringComparison.Ordinal))
        {
            link = new StoreLink(StoreLinkKind.PublisherSearch, url[PublisherSearchPrefix.Length..]);
            return true;
        }

        return false;
    }
}
