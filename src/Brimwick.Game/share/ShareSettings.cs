using System.Reflection;

namespace Brimwick.Game.Share;

/// <summary>
/// Where a share says the game is to be had: the game's own page, given to a release by scripts/publish.sh (the
/// <c>ShareAddress</c> property of the game's project). A build without one shares no address.
/// </summary>
public sealed record ShareSettings
{
    public const string ShareAddressKey = "ShareAddress";

    public required string ShareAddress { get; init; }

    /// <summary>The address this build was made with; "" when the build names none.</summary>
    public static ShareSettings FromBuild() => new()
    {
        ShareAddress = typeof(ShareSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == ShareAddressKey)?.Value ?? "",
    };
}
