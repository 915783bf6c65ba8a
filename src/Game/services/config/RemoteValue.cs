namespace PinPup.Game.Services.Config;

using System.Text.RegularExpressions;
using PinPup.Engine.Web;

/// <summary>
/// Checks for values that come from the remote records before anything is fetched or opened with them:
/// addresses must be absolute http or https addresses, package identifiers must look like one
/// (letters, digits and underscores in two or more parts separated by full stops).
/// </summary>
public static partial class RemoteValue
{
    public static bool IsWebAddress(string? text) => WebAddress.IsFetchable(text);

    public static bool IsPackageIdentifier(string? text) => text is not null && text.Length <= 255 && PackagePattern().IsMatch(text);

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+\\z", RegexOptions.CultureInvariant)]
    private static partial Regex PackagePattern();
}
