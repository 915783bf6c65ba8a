/*
 * Tells which prefix StoreLink.TryParse matched; a failed parse also carries Details.
 */
namespace PinPup.Engine.Platform;

public enum StoreLinkKind
{
    Details,
    PublisherSearch,
}
